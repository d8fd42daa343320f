using Wobble.Platform.Core;

namespace Wobble.Platform.Audio;

/// <summary>
/// Every audio source in the scene and the global pause. Positions advance with real time once a
/// frame, after the routines, and stand still while <see cref="Paused"/> is set.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> sources = [];

    /// <summary>The global pause: every source keeps its place and nothing is heard.</summary>
    public bool Paused { get; set; }

    /// <summary>The live sources, in creation order; the window's sound output reads them after each frame.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public void Advance(GameTime time)
    {
        if (Paused)
        {
            return;
        }

        foreach (var source in sources)
        {
            source.Advance(time.UnscaledDeltaTime);
        }
    }

    internal void Register(AudioSource source) => sources.Add(source);

    internal void Unregister(AudioSource source) => sources.Remove(source);
}
