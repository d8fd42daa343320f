namespace Wobble.Desktop.Window;

/// <summary>How the window opens and what it does besides showing the game.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>A PNG of frame <see cref="ScreenshotFrame"/> is written here, then the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Frame-time percentiles are written to the log when the game quits.</summary>
    public bool LogFrameTimes { get; init; }

    /// <summary>The largest window side the command line accepts, beyond any display made.</summary>
    public const int MaxSide = 16384;

    /// <summary>Parses "WxH" (for example "540x960"); null when the text is not two whole numbers of 1 or more.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w > 0 && h > 0)
        {
            return (w, h);
        }

        return null;
    }
}
