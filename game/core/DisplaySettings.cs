namespace Wobble.Game.Core;

/// <summary>
/// The settings-store keys of what a desktop player sets about the window: full screen, the
/// frame pacing and the frame-rate counter. The settings panel writes them; the window reads
/// them every frame, so a change (or F11) takes effect at once and is kept for the next start.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "Fullscreen";

    /// <summary>Int 1 (the default): frames follow the display's refresh; 0: only the frame cap paces them.</summary>
    public const string VsyncKey = "Vsync";

    /// <summary>Int frames a second at most; 0 (the default) sets no cap.</summary>
    public const string FrameCapKey = "FrameCap";

    public const string ShowFpsKey = "ShowFps";

    /// <summary>The frame pacings the settings panel offers, in the order it steps through them.</summary>
    public static readonly FramePacing[] Pacings =
    [
        new(true, 0, "DISPLAY"),
        new(false, 30, "30"),
        new(false, 60, "60"),
        new(false, 120, "120"),
        new(false, 144, "144"),
        new(false, 240, "240"),
        new(false, 0, "NO LIMIT"),
    ];

    /// <summary>The pacing as stored; a cap below 10 or above 1000 counts as none.</summary>
    public static FramePacing Read(Platform.Storage.SettingsStore settings)
    {
        var vsync = settings.GetInt(VsyncKey, 1) != 0;
        var cap = settings.GetInt(FrameCapKey, 0);
        cap = cap is >= 10 and <= 1000 ? cap : 0;
        foreach (var pacing in Pacings)
        {
            if (pacing.Vsync == vsync && pacing.Cap == cap)
            {
                return pacing;
            }
        }

        // A pairing the panel does not offer, from a hand-edited file, is kept as it is.
        return new FramePacing(vsync, cap, cap.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>How frames are paced: with the display's refresh (<see cref="Vsync"/>), and at most <see cref="Cap"/> a second (0: no cap).</summary>
public sealed record FramePacing(bool Vsync, int Cap, string Caption);
