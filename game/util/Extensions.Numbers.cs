using System.Globalization;

// UI scripts reach these helpers from any namespace.
#pragma warning disable CA1050
/// <summary>
/// Small helpers for UI code: number display, list shuffling, network and pointer checks.
/// </summary>
public static partial class Extensions
{
    // Process-wide and unseeded on purpose: shuffles are cosmetic and need no replay.
    private static readonly Random rng = new();

    /// <summary>Fisher-Yates from the back, in place; a list of 0 or 1 elements stays as it is.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>
    /// At most three significant digits, truncated and never rounded up, with K, M or B from a
    /// thousand upward, in the current culture: 1999 gives "1.99K", -1500 with the sign "-$1.5K".
    /// </summary>
    public static string FormatNumber(int num, bool usdSign)
    {
        // A long holds the magnitude of int.MinValue, which an int cannot.
        long mag = Math.Abs((long)num);
        var e = mag == 0 ? 0 : (int)Math.Max(0d, Math.Log10(mag) - 2d);
        long p = 1;
        for (var i = 0; i < e; i++)
        {
            p *= 10;
        }

        var m = mag - (mag % p);
        var culture = CultureInfo.CurrentCulture;
        var text = m switch
        {
            >= 1_000_000_000 => (m / 1e9).ToString("0.##", culture) + "B",
            >= 1_000_000 => (m / 1e6).ToString("0.##", culture) + "M",
            >= 1000 => (m / 1e3).ToString("0.##", culture) + "K",
            _ => m.ToString("#,0", culture),
        };
        if (usdSign)
        {
            text = "$" + text;
        }

        return num < 0 ? "-" + text : text;
    }
}
#pragma warning restore CA1050
