using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The game's typeface, rasterised at the sizes it is drawn at so that text stays crisp at
/// every window size. Falls back to Raylib's built-in font when the file is missing.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string FileName = "NotoSans-Bold.ttf";

    // Sizes are rounded up to these steps so a resize does not rasterise a new font every frame.
    private const int SizeStep = 8;
    private const int MaxCached = 12;

    private readonly Dictionary<int, Font> loaded = [];
    private readonly string? path;
    private readonly int[] codepoints;

    public Fonts(string folder)
    {
        var candidate = Path.Combine(folder, FileName);
        path = File.Exists(candidate) ? candidate : null;
        // Latin-1 covers the game's texts, including the currency and multiplication signs.
        codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2026, 0x20AC]).ToArray();
    }

    public bool HasTypeface => path != null;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font At(float pixelSize)
    {
        if (path == null)
        {
            return Raylib.GetFontDefault();
        }

        var size = Math.Clamp(((int)MathF.Ceiling(pixelSize / SizeStep) + 1) * SizeStep, SizeStep, 256);
        if (loaded.TryGetValue(size, out var font))
        {
            return font;
        }

        if (loaded.Count >= MaxCached)
        {
            Dispose();
        }

        font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[size] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in loaded.Values)
        {
            Raylib.UnloadFont(font);
        }

        loaded.Clear();
    }
}
