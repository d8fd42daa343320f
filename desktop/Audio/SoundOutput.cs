using Raylib_cs;
using Wobble.Desktop.Native;
using Wobble.Platform.Audio;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;

namespace Wobble.Desktop.Audio;

/// <summary>
/// Turns the platform's audio model into sound after each frame: each source that starts,
/// restarts, stops, loops or changes volume (its own or its channel's) does so on a Raylib sound
/// of its own (an alias of its clip's sound, so sources of one clip can overlap), and the global
/// pause pauses them all. Without a sound device, or muted, it does nothing at all; the model
/// still tracks everything.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> live = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];

    private SoundOutput(bool active)
    {
        Active = active;
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool Active { get; }

    /// <summary>Opens the default sound device unless <paramref name="mute"/>; logs one line either way when there is none.</summary>
    public static SoundOutput Open(bool mute, Log log)
    {
        if (mute)
        {
            log.Info("Sound is off (--mute)");
            return new SoundOutput(false);
        }

        using (QuietStderr.Begin())
        {
            Raylib.InitAudioDevice();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened; the game runs silent");
            return new SoundOutput(false);
        }

        return new SoundOutput(true);
    }

    /// <summary>How many sounds the device is playing now.</summary>
    public int PlayingCount()
    {
        var count = 0;
        foreach (var voice in voices.Values)
        {
            count += Active && Raylib.IsSoundPlaying(voice.Sound) ? 1 : 0;
        }

        return count;
    }

    /// <summary>After each frame: brings every sound in line with its source.</summary>
    public void Update(Engine engine)
    {
        if (!Active)
        {
            return;
        }

        var paused = engine.Audio.Silent;
        live.Clear();
        // An indexed loop: a foreach over the read-only view would box an enumerator every frame.
        var sources = engine.Audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            live.Add(source);
            if (source.Clip is { } clip)
            {
                Follow(source, clip, paused);
            }
        }

        gone.Clear();
        foreach (var source in voices.Keys)
        {
            if (!live.Contains(source))
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
    }

    public void Dispose()
    {
        if (!Active)
        {
            return;
        }

        foreach (var voice in voices.Values)
        {
            Release(voice);
        }

        foreach (var sound in clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Follow(AudioSource source, AudioClip clip, bool paused)
    {
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != clip)
        {
            if (voice != null)
            {
                Release(voice);
            }

            voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)), source.PlayCount);
            voices[source] = voice;
            // A source already playing when first seen starts now.
            voice.Pending = source.IsPlaying;
        }

        if (source.PlayCount != voice.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            voice.Pending = source.IsPlaying;
        }

        if (!source.IsPlaying)
        {
            voice.Pending = false;
            if (voice.Started)
            {
                Raylib.StopSound(voice.Sound);
                voice.Started = false;
                voice.Paused = false;
            }

            return;
        }

        var volume = source.OutputVolume;
        if (voice.Volume != volume)
        {
            voice.Volume = volume;
            Raylib.SetSoundVolume(voice.Sound, volume);
        }

        if (paused)
        {
            if (voice.Started && !voice.Paused)
            {
                Raylib.PauseSound(voice.Sound);
                voice.Paused = true;
            }

            return;
        }

        if (voice.Pending)
        {
            Raylib.PlaySound(voice.Sound);
            voice.Pending = false;
            voice.Started = true;
            voice.Paused = false;
        }
        else if (voice.Paused)
        {
            Raylib.ResumeSound(voice.Sound);
            voice.Paused = false;
        }
        else if (source.Loop && voice.Started && !Raylib.IsSoundPlaying(voice.Sound))
        {
            Raylib.PlaySound(voice.Sound);
        }
    }

    /// <summary>The clip's sound, made once: 16-bit mono at the clip's rate.</summary>
    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var samples = clip.Samples;
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            data[i] = (short)MathF.Round(s * short.MaxValue);
        }

        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clips[clip] = sound;
        return sound;
    }

    private static void Release(Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }

    private sealed class Voice(AudioClip clip, Sound sound, int playCount)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public int PlayCount { get; set; } = playCount;

        public float Volume { get; set; } = -1f;

        /// <summary>Started in the model and waiting to be heard (held back while audio is paused).</summary>
        public bool Pending { get; set; }

        public bool Started { get; set; }

        public bool Paused { get; set; }
    }
}
