using System.Text;

// The helpers are reached from everywhere as Extensions.X, without a using.
#pragma warning disable CA1050
/// <summary>Small text and pointer helpers shared by the game's components.</summary>
public static partial class Extensions
{
    /// <summary>
    /// Puts a space before every upper-case letter and every numeric character that does not
    /// already follow a space: "GameScene" gives "Game Scene", "Level10" gives "Level 1 0".
    /// Absent, empty or blank text gives the empty string.
    /// </summary>
    public static string AddSpaces(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "";
        }

        // Stryker disable once Arithmetic : only the builder's first capacity, which grows as needed
        var result = new StringBuilder(text.Length * 2);
        result.Append(text[0]);
        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            if ((char.IsUpper(c) || char.IsNumber(c)) && text[i - 1] != ' ')
            {
                result.Append(' ');
            }

            result.Append(c);
        }

        return result.ToString();
    }
}
#pragma warning restore CA1050
