using System.CommandLine.Parsing;
using System.Globalization;
using Wobble.Desktop.Window;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Logging;

namespace Wobble.Desktop;

/// <summary>Refuses option combinations that cannot work, with a message that says why.</summary>
internal static class CommandLineChecks
{
    public static string? Check(
        string? dataDir,
        bool headless,
        int? frames,
        int? level,
        string? course,
        string? window,
        string? screenshot,
        int? atFrame,
        out (int Width, int Height) size)
    {
        size = (WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);
        // An empty folder name would quietly mean the default folder, which the user did not ask for.
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir))
        {
            return "--data-dir needs a folder name";
        }

        if (frames is < 0)
        {
            return "--frames must be 0 or more";
        }

        if (level is < 0)
        {
            return "--level must be 0 or more";
        }

        if (course != null && !File.Exists(course))
        {
            return $"--course: no such file '{course}'";
        }

        // The player asked for this one file: a fault in it ends the start rather than playing something else.
        if (course != null && GameSceneBuilder.Courses(new Log()).Read(course, out var problem) == null)
        {
            return "--course: " + problem;
        }

        if (window != null)
        {
            if (WindowSettings.ParseSize(window) is not { } parsed)
            {
                return $"--window: '{window}' is not a size like 540x960";
            }

            if (parsed.Width > WindowSettings.MaxSide || parsed.Height > WindowSettings.MaxSide)
            {
                return $"--window: {window} is too large; each side is at most {WindowSettings.MaxSide}";
            }

            size = parsed;
        }

        if (screenshot != null && headless)
        {
            return "--screenshot needs a window to draw in and cannot be used with --headless";
        }

        if (atFrame != null && screenshot == null)
        {
            return "--at-frame only has a meaning with --screenshot FILE";
        }

        if (atFrame is < 1)
        {
            return "--at-frame must be 1 or more";
        }

        return null;
    }

    /// <summary>Parses a whole-number option, naming the option in its error rather than a .NET type.</summary>
    public static int? WholeNumber(ArgumentResult result)
    {
        var option = (result.Parent as OptionResult)?.Option.Name ?? "the option";
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{option} expects one whole number");
            return null;
        }

        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{option} expects a whole number up to {int.MaxValue}, not {text}"
                : $"{option} expects a whole number, not '{text}'");
            return null;
        }

        return value;
    }

    /// <summary>A replay brings its own course, level and input, so it takes none of those options.</summary>
    public static string? CheckReplay(string? replay, bool autoplay, int? level, string? course) => replay switch
    {
        null => null,
        _ when string.IsNullOrWhiteSpace(replay) => "--replay needs a file name",
        _ when autoplay || level != null || course != null => "--replay plays the run it recorded, so it cannot be combined with --autoplay, --level or --course",
        _ when !File.Exists(replay) => $"--replay: no such file '{replay}'",
        _ => null,
    };
}
