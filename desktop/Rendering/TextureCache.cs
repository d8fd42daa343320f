using Raylib_cs;
using Wobble.Platform.Imaging;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The GPU copies of the platform's textures: uploaded when first drawn, uploaded again when the
/// texture's revision changes, and released after a few seconds unused.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 300;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = [];
    private int frame;

    public TextureCache()
    {
        // A native function binds on its first call, which allocates: bound here, as the renderer
        // is made with the window, rather than when the first unused copy is let go in a run.
        // Raylib passes over the texture id 0, which names none.
        Raylib.UnloadTexture(default);
    }

    public unsafe Texture2D Get(Texture texture)
    {
        if (entries.TryGetValue(texture, out var entry) && entry.Revision == texture.Revision)
        {
            entry.LastUsed = frame;
            return entry.Gpu;
        }

        if (entry != null)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        entries[texture] = new Entry { Gpu = gpu, Revision = texture.Revision, LastUsed = frame };
        // Every copy may fall unused in the same frame: the list of them grows with the uploads, not then.
        stale.EnsureCapacity(entries.Count);
        return gpu;
    }

    /// <summary>Once a frame: releases the copies nothing drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            // A copy last used in frame 10 survives frame 310 and is released in frame 311.
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu { get; init; }

        public int Revision { get; init; }

        public int LastUsed { get; set; }
    }
}
