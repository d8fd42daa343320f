using Wobble.Platform.Core;

namespace Wobble.Platform.Audio;

/// <summary>
/// Every audio source in the scene and the global pause. Positions advance with real time once a
/// frame, after the routines, and stand still while <see cref="Silent"/>: the sound switch
/// (<see cref="Paused"/>) and a paused game (<see cref="Held"/>) each silence them on their own.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> sources = [];
    private readonly HashSet<AudioSource> tracked = [];
    private readonly float[] channelVolumes = [1f, 1f];
    private int expected;

    /// <summary>The global pause: every source keeps its place and nothing is heard.</summary>
    public bool Paused { get; set; }

    /// <summary>The volume of <paramref name="channel"/>, 0 to 1 (1 until set).</summary>
    public float ChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume) =>
        channelVolumes[(int)channel] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>The game is paused: every source keeps its place and nothing is heard, whatever the sound switch says.</summary>
    public bool Held { get; set; }

    public bool Silent => Paused || Held;

    /// <summary>The sources that have played, in the order they first did; the window's sound output reads them after each frame.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public void Advance(GameTime time)
    {
        // A source that never became active has no destroyed hook to forget it by.
        if (sources.RemoveAll(static s => s.SceneObject.IsDestroyed) > 0)
        {
            tracked.RemoveWhere(static s => s.SceneObject.IsDestroyed);
        }

        if (Silent)
        {
            return;
        }

        foreach (var source in sources)
        {
            source.Advance(time.UnscaledDeltaTime);
        }
    }

    /// <summary>From its first play on, a source is advanced every frame until it is destroyed.</summary>
    internal void Track(AudioSource source)
    {
        if (tracked.Add(source))
        {
            sources.Add(source);
        }
    }

    /// <summary>A source was made (it is forgotten when destroyed): room for it to be tracked, so its first play while a level runs allocates nothing.</summary>
    internal void Expect()
    {
        expected++;
        sources.EnsureCapacity(expected);
        tracked.EnsureCapacity(expected);
    }

    internal void Forget(AudioSource source)
    {
        expected--;
        if (tracked.Remove(source))
        {
            sources.Remove(source);
        }
    }
}
