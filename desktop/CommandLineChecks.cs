using Wobble.Desktop.Window;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Logging;

namespace Wobble.Desktop;

/// <summary>Refuses option combinations that cannot work, with a message that says why.</summary>
internal static class CommandLineChecks
{
    public static string? Check(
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
}
