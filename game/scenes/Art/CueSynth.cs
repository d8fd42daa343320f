using Wobble.Platform.Audio;

namespace Wobble.Game.Scenes.Art;

/// <summary>The short cues of the run and the menus: soft, rounded and bouncy, to sound like jelly.</summary>
internal static class CueSynth
{
    private const int Rate = SoundSynth.Rate;

    /// <summary>A quick springy rise that lands on a bright ding.</summary>
    public static AudioClip RunStart() => Build("RunStart", 0.55, t =>
    {
        if (t < 0.18)
        {
            var sweep = 260 + (700 * (t / 0.18));
            return (sweep, 0.7 * Math.Min(1, t * 80), 0.3);
        }

        var ding = t - 0.18;
        return (1318.5, Math.Exp(-ding * 7), 0.15);
    });

    /// <summary>A wet squelch: a wobbling pitch falling under a splash of noise.</summary>
    public static AudioClip Hit()
    {
        var noise = new Random(23);
        var samples = new float[(int)(0.38 * Rate)];
        var phase = 0.0;
        var smoothed = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var frequency = (110 + (320 * Math.Exp(-t * 9))) * (1 + (0.12 * Math.Sin(2 * Math.PI * 22 * t)));
            phase += 2 * Math.PI * frequency / Rate;
            smoothed += 0.25 * (((noise.NextDouble() * 2) - 1) - smoothed);
            var body = Math.Sin(phase) * Math.Exp(-t * 7) * Math.Min(1, t * 400);
            samples[i] = (float)(body + (smoothed * 2.2 * Math.Exp(-t * 25)));
        }

        return SoundSynth.Normalized("Hit", samples);
    }

    /// <summary>Two bright notes, the second held: a coin picked up.</summary>
    public static AudioClip Coin() => Notes("Coin", [(987.8, 0.07), (1318.5, 0.32)], 0.35, decay: 9);

    /// <summary>A soft pop.</summary>
    public static AudioClip Button() => Build("Button", 0.09, t => (520 + (500 * (t / 0.09)), Math.Exp(-t * 45) * Math.Min(1, t * 600), 0.1));

    /// <summary>A creak of the lid, then a sparkle of rising notes.</summary>
    public static AudioClip ChestOpen()
    {
        var noise = new Random(31);
        var creak = new float[(int)(0.28 * Rate)];
        var phase = 0.0;
        for (var i = 0; i < creak.Length; i++)
        {
            var t = i / (double)Rate;
            // A low rasp whose pitch bends up as the lid swings.
            phase += 2 * Math.PI * (70 + (90 * t / 0.28)) / Rate;
            var rasp = (Math.Sin(phase) > 0.6 ? 1 : -0.2) + (0.3 * ((noise.NextDouble() * 2) - 1));
            creak[i] = (float)(rasp * 0.35 * Math.Sin(Math.PI * t / 0.28));
        }

        var sparkle = Notes("Sparkle", [(1568, 0.07), (2093, 0.07), (2637, 0.07), (3136, 0.3)], 0.5, decay: 8).Samples;
        return SoundSynth.Normalized("ChestOpen", [.. creak, .. sparkle]);
    }

    /// <summary>A dry tick, one per sector passing the pointer.</summary>
    public static AudioClip WheelTick()
    {
        var noise = new Random(41);
        var samples = new float[(int)(0.035 * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            samples[i] = (float)(((0.6 * Math.Sin(2 * Math.PI * 2200 * t)) + (0.4 * ((noise.NextDouble() * 2) - 1))) * Math.Exp(-t * 160));
        }

        return SoundSynth.Normalized("WheelTick", samples);
    }

    /// <summary>A bright major chord: the wheel has stopped on a prize.</summary>
    public static AudioClip WheelStop()
    {
        var samples = new float[(int)(0.8 * Rate)];
        foreach (var frequency in (ReadOnlySpan<double>)[1046.5, 1318.5, 1568])
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var t = i / (double)Rate;
                samples[i] += (float)(Math.Sin(2 * Math.PI * frequency * t) * Math.Exp(-t * 4) * Math.Min(1, t * 300));
            }
        }

        return SoundSynth.Normalized("WheelStop", samples);
    }

    /// <summary>A low "uh-uh": two buzzy falling notes.</summary>
    public static AudioClip Refused()
    {
        var samples = new List<float>();
        foreach (var (frequency, seconds) in (ReadOnlySpan<(double, double)>)[(196, 0.12), (0, 0.05), (147, 0.2)])
        {
            var count = (int)(seconds * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)Rate;
                var square = Math.Sign(Math.Sin(2 * Math.PI * frequency * t));
                var envelope = frequency > 0 ? Math.Min(1, t * 300) * Math.Min(1, (seconds - t) * 60) : 0;
                samples.Add((float)(((0.5 * square) + (0.5 * Math.Sin(2 * Math.PI * frequency * t))) * envelope));
            }
        }

        return SoundSynth.Normalized("Refused", [.. samples]);
    }

    /// <summary>Plucked notes one after another, the last one ringing for its own length.</summary>
    private static AudioClip Notes(string name, (double Frequency, double Seconds)[] notes, double ring, double decay)
    {
        var samples = new List<float>();
        for (var n = 0; n < notes.Length; n++)
        {
            var (frequency, seconds) = notes[n];
            var count = (int)((n == notes.Length - 1 ? ring : seconds) * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)Rate;
                var tone = Math.Sin(2 * Math.PI * frequency * t) + (0.25 * Math.Sin(2 * Math.PI * 2 * frequency * t));
                samples.Add((float)(tone * Math.Exp(-t * decay) * Math.Min(1, t * 500)));
            }
        }

        return SoundSynth.Normalized(name, [.. samples]);
    }

    /// <summary>One voice whose pitch, loudness and second-harmonic share follow the time.</summary>
    private static AudioClip Build(string name, double seconds, Func<double, (double Frequency, double Amplitude, double Harmonic)> voice)
    {
        var samples = new float[(int)(seconds * Rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var (frequency, amplitude, harmonic) = voice(t);
            phase += 2 * Math.PI * frequency / Rate;
            samples[i] = (float)(((Math.Sin(phase) * (1 - harmonic)) + (Math.Sin(2 * phase) * harmonic)) * amplitude);
        }

        return SoundSynth.Normalized(name, samples);
    }
}
