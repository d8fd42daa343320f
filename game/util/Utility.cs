using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Wobble.Platform.Core;

namespace Tamsel;

/// <summary>Number and text helpers for UI code. Stateless; everything runs on the main thread.</summary>
public static partial class Utility
{
    /// <summary>
    /// A compact number rounded half away from zero in the invariant culture: plain up to 999,
    /// then thousands with one decimal ("1.3K"), millions with two, billions with three. The
    /// magnitude is picked before rounding, so 999,950 reads "1000K".
    /// </summary>
    public static string FormatBigNumbers(int num)
    {
        var pattern = num switch
        {
            >= -999 and <= 999 => "0",
            >= -999_999 and <= 999_999 => "0,.#K",
            >= -999_999_999 and <= 999_999_999 => "0,,.##M",
            _ => "0,,,.###B",
        };
        return num.ToString(pattern, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A random integer in [<paramref name="min"/>, <paramref name="max"/>) other than
    /// <paramref name="currentIndex"/>, from the engine's random generator. A range that holds
    /// no other value would make the draw repeat for ever: it returns <paramref name="min"/> with a warning.
    /// </summary>
    public static int GetUniqueRandomIndex(Engine engine, int currentIndex, int min, int max)
    {
        var size = (long)max - min;
        if (size <= 0 || (size == 1 && currentIndex == min))
        {
            engine.Log.Warning($"GetUniqueRandomIndex: no index other than {currentIndex} in [{min}, {max}), returning {min}");
            return min;
        }

        int drawn;
        do
        {
            drawn = engine.Random.Range(min, max);
        }
        while (drawn == currentIndex);

        return drawn;
    }

    /// <summary>The nearest multiple of ten; halfway values go to the even tens digit (25 gives 20, 35 gives 40).</summary>
    public static int GetNearestTen(int number)
    {
        var a = number / 10f;
        double whole = Math.Truncate((double)a);
        double fraction = a - whole;
        float rounded;
        if (fraction == 0.5 || fraction == -0.5)
        {
            var even = whole % 2 == 0;
            rounded = (float)(even ? whole : whole + Math.Sign(fraction));
        }
        else
        {
            rounded = a >= 0f ? MathF.Floor(a + 0.5f) : MathF.Ceiling(a - 0.5f);
        }

        return (int)rounded * 10;
    }

    /// <summary>
    /// Splits a PascalCase name into words, each followed by one space: "MainMenu" gives
    /// "Main Menu ", the empty text gives " ".
    /// </summary>
    public static string DivideEnumToString(string toDivide)
    {
        var text = new StringBuilder();
        foreach (var piece in CapitalSplit().Split(toDivide))
        {
            text.Append(piece).Append(' ');
        }

        return text.ToString();
    }

    [GeneratedRegex("(?<!^)(?=[A-Z])", RegexOptions.CultureInvariant)]
    private static partial Regex CapitalSplit();
}
