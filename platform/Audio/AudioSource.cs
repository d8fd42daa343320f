using Wobble.Platform.Core;

namespace Wobble.Platform.Audio;

/// <summary>
/// Plays a clip. The platform keeps the play position itself, from the clip's length and real
/// time, so <see cref="IsPlaying"/> answers the same headless and in the window; the window only
/// turns it into sound. While audio is paused globally the position stands still and nothing is
/// heard; a source started meanwhile stays silent at its start until audio resumes.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    public bool Loop { get; set; }

    public AudioChannel Channel { get; set; }

    /// <summary>What is heard: <see cref="Volume"/> times its channel's volume.</summary>
    public float OutputVolume => Volume * Engine.Audio.ChannelVolume(Channel);

    /// <summary>Started and not yet stopped or run to the end of a clip that does not loop.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing and not silenced by the global pause.</summary>
    public bool IsAudible => IsPlaying && !Engine.Audio.Silent;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    /// <summary>Counts every <see cref="Play"/>, so the output can tell a restart from a sound that goes on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        Position = 0d;
        IsPlaying = true;
        PlayCount++;
        Engine.Audio.Track(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0d;
    }

    public override void OnCreate() => Engine.Audio.Expect();

    public override void OnDestroyed()
    {
        IsPlaying = false;
        Engine.Audio.Forget(this);
    }

    internal void Advance(double seconds)
    {
        if (!IsPlaying || Clip == null)
        {
            return;
        }

        var length = Clip.LengthSeconds;
        Position += seconds;
        if (Position < length)
        {
            return;
        }

        if (Loop && length > 0d)
        {
            Position %= length;
        }
        else
        {
            IsPlaying = false;
            Position = 0d;
        }
    }
}
