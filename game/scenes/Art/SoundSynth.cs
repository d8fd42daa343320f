using Wobble.Platform.Audio;

namespace Wobble.Game.Scenes.Art;

/// <summary>The game's sounds, synthesised when the first scene is built.</summary>
internal static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>A springy jump: a sine sweeping up with a wobble, dying away.</summary>
    public static AudioClip Boing() => Render("Boing", 0.4, t =>
    {
        var frequency = 150 + (350 * (1 - Math.Exp(-t * 12))) + (25 * Math.Sin(2 * Math.PI * 9 * t));
        return (frequency, Math.Exp(-t * 6));
    });

    /// <summary>A wet landing: a falling thump under a burst of softened noise.</summary>
    public static AudioClip Splat()
    {
        var noise = new Random(7);
        var samples = new float[(int)(0.3 * Rate)];
        var smoothed = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var cutoff = 0.5 * Math.Exp(-t * 8);
            smoothed += cutoff * (((noise.NextDouble() * 2) - 1) - smoothed);
            var thump = Math.Sin(2 * Math.PI * (90 - (100 * t)) * t) * Math.Exp(-t * 20);
            samples[i] = (float)((smoothed * 2.5 * Math.Exp(-t * 14)) + (thump * 0.8));
        }

        return Normalized("Splat", samples);
    }

    /// <summary>Three falling notes and a sad slide down.</summary>
    public static AudioClip FailPhrase() => Phrase("FailPhrase", [392, 330, 262], 0.22, glideTo: 130, tail: 0.55);

    /// <summary>A rising arpeggio with the top note held.</summary>
    public static AudioClip WinPhrase() => Phrase("WinPhrase", [523, 659, 784, 1047], 0.14, glideTo: null, tail: 0.45);

    /// <summary>
    /// A helicopter's rotor chop to loop: eight noise chops over a low hum, 0.64 s long, with a
    /// whole number of hum cycles so the loop has no seam.
    /// </summary>
    public static AudioClip RotorChop()
    {
        var noise = new Random(11);
        var samples = new float[(int)(0.64 * Rate)];
        var smoothed = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var inChop = (t * 12.5) % 1.0;
            var chop = Math.Min(1, inChop * 40) * Math.Exp(-inChop * 6);
            smoothed += 0.15 * (((noise.NextDouble() * 2) - 1) - smoothed);
            var hum = Math.Sin(2 * Math.PI * 56.25 * t);
            samples[i] = (float)((smoothed * 3 * chop) + (hum * 0.35 * (0.6 + (0.4 * chop))));
        }

        return Normalized("RotorChop", samples);
    }

    private static AudioClip Phrase(string name, double[] notes, double noteSeconds, double? glideTo, double tail)
    {
        var samples = new List<float>();
        var phase = 0.0;
        for (var n = 0; n < notes.Length; n++)
        {
            var last = n == notes.Length - 1;
            var length = noteSeconds + (last ? tail : 0);
            var count = (int)(length * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)Rate;
                var frequency = last && glideTo is { } end ? notes[n] + ((end - notes[n]) * Math.Clamp((t - noteSeconds) / tail, 0, 1)) : notes[n];
                phase += 2 * Math.PI * frequency / Rate;
                var envelope = Math.Min(1, t * 200) * (last ? Math.Exp(-t * 3) : Math.Exp(-t * 5));
                samples.Add((float)((Math.Sin(phase) + (0.3 * Math.Sin(3 * phase)) + (0.15 * Math.Sin(2 * phase))) * envelope));
            }
        }

        return Normalized(name, [.. samples]);
    }

    private static AudioClip Render(string name, double seconds, Func<double, (double Frequency, double Amplitude)> voice)
    {
        var samples = new float[(int)(seconds * Rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            var (frequency, amplitude) = voice(t);
            phase += 2 * Math.PI * frequency / Rate;
            samples[i] = (float)(Math.Sin(phase) * amplitude * Math.Min(1, t * 300));
        }

        return Normalized(name, samples);
    }

    /// <summary>The clip scaled so its loudest sample is 0.8.</summary>
    public static AudioClip Normalized(string name, float[] samples)
    {
        var peak = samples.Max(static s => MathF.Abs(s));
        if (peak > 0f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = samples[i] / peak * 0.8f;
            }
        }

        return new AudioClip(name, samples, Rate);
    }
}
