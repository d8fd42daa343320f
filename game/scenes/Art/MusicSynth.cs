using Wobble.Platform.Audio;

namespace Wobble.Game.Scenes.Art;

/// <summary>
/// The two music loops, written as note patterns on a beat grid. Each loop is a whole number of
/// bars and every note dies away inside the loop, so it repeats without a seam.
/// </summary>
internal static class MusicSynth
{
    private const int Rate = SoundSynth.Rate;

    // Semitones from middle C; -99 is a rest.
    private const int Rest = -99;

    /// <summary>A lazy, plucky tune at 96 beats a minute over a walking bass: four bars.</summary>
    public static AudioClip MenuLoop() => Render(
        "MenuMusic",
        beatsPerMinute: 96,
        stepsPerBeat: 2,
        lead: [12, Rest, 16, 19, 21, Rest, 19, 16, 17, Rest, 21, 24, 23, 21, 19, Rest, 16, Rest, 19, 21, 24, Rest, 21, 19, 17, 16, 14, 12, 14, Rest, Rest, Rest],
        bass: [-12, -5, -9, -5, -7, -3, -10, -5],
        beatsPerBass: 2,
        drums: false);

    /// <summary>A bouncy tune at 126 beats a minute with an octave bass and a soft kick: four bars.</summary>
    public static AudioClip RunLoop() => Render(
        "RunMusic",
        beatsPerMinute: 126,
        stepsPerBeat: 2,
        lead: [19, 16, 19, 24, 23, 19, 16, 19, 21, 17, 21, 26, 24, 21, 17, 21, 19, 16, 19, 24, 26, 24, 23, 21, 19, 21, 23, 19, 24, Rest, 24, Rest],
        bass: [0, 12, 0, 12, 5, 17, 5, 17, 0, 12, 0, 12, 7, 19, 7, 19],
        beatsPerBass: 1,
        drums: true);

    private static AudioClip Render(string name, double beatsPerMinute, int stepsPerBeat, int[] lead, int[] bass, int beatsPerBass, bool drums)
    {
        var beat = 60.0 / beatsPerMinute;
        var step = beat / stepsPerBeat;
        var total = (int)Math.Round(lead.Length * step * Rate);
        var samples = new float[total];
        for (var n = 0; n < lead.Length; n++)
        {
            if (lead[n] != Rest)
            {
                Pluck(samples, (int)(n * step * Rate), step * 1.6, Frequency(lead[n]), 0.32, brightness: 0.35, decay: 5);
            }
        }

        for (var n = 0; n < bass.Length; n++)
        {
            Pluck(samples, (int)(n * beat * beatsPerBass * Rate), beat * beatsPerBass * 0.9, Frequency(bass[n] - 12), 0.45, brightness: 0.1, decay: 3);
        }

        if (drums)
        {
            var noise = new Random(3);
            var beats = (int)Math.Round(lead.Length / (double)stepsPerBeat);
            for (var b = 0; b < beats; b++)
            {
                Kick(samples, (int)(b * beat * Rate));
                Hat(samples, (int)((b + 0.5) * beat * Rate), noise);
            }
        }

        return SoundSynth.Normalized(name, samples);
    }

    private static double Frequency(int semitonesFromMiddleC) => 261.63 * Math.Pow(2, semitonesFromMiddleC / 12.0);

    /// <summary>A soft marimba-like note added into <paramref name="into"/>, cut at the loop's end.</summary>
    private static void Pluck(float[] into, int start, double seconds, double frequency, double loudness, double brightness, double decay)
    {
        var count = Math.Min((int)(seconds * Rate), into.Length - start);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            var tone = Math.Sin(2 * Math.PI * frequency * t) + (brightness * Math.Sin(2 * Math.PI * 4 * frequency * t) * Math.Exp(-t * 20));
            // Fades to nothing at the note's end, so notes never click.
            var envelope = Math.Min(1, t * 400) * Math.Exp(-t * decay) * Math.Min(1, (seconds - t) * 30);
            into[start + i] += (float)(tone * envelope * loudness);
        }
    }

    private static void Kick(float[] into, int start)
    {
        var count = Math.Min((int)(0.16 * Rate), into.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (50 + (90 * Math.Exp(-t * 30))) / Rate;
            into[start + i] += (float)(Math.Sin(phase) * Math.Exp(-t * 22) * 0.55);
        }
    }

    private static void Hat(float[] into, int start, Random noise)
    {
        var count = Math.Min((int)(0.04 * Rate), into.Length - start);
        var last = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            var white = (noise.NextDouble() * 2) - 1;
            // The difference of successive samples keeps only the hiss.
            into[start + i] += (float)((white - last) * Math.Exp(-t * 90) * 0.08);
            last = white;
        }
    }
}
