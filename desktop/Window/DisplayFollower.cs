using Raylib_cs;
using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;

namespace Wobble.Desktop.Window;

/// <summary>
/// Keeps the window in line with the stored display settings, checked every frame so that the
/// settings panel, F11 or a hand-edited file take effect at once: full screen, vsync and the
/// frame pacing. Frames follow the display's refresh by default; the pacer also holds them to
/// a little above that rate, since vsync does nothing on some displays (a virtual one among
/// them) and the loop would otherwise spin as fast as it can.
/// </summary>
internal sealed class DisplayFollower(FramePacer pacer, Log log)
{
    private const int FallbackRefreshRate = 60;
    private const double VsyncHeadroom = 1.03;
    private const int RefreshCheckFrames = 60;

    private bool? storedFullscreen;
    private FramePacing? pacing;
    private int frames;

    /// <summary>The display's refresh rate in hertz, as its video mode gives it (60 when it gives none).</summary>
    public int RefreshRate { get; private set; } = FallbackRefreshRate;

    public bool ShowFps { get; private set; }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11: the opposite of what the window shows now, kept for the next start too.</summary>
    public static void ToggleFullscreen(Engine engine)
    {
        engine.Settings.SetInt(DisplaySettings.FullscreenKey, IsFullscreen ? 0 : 1);
        engine.Settings.Flush();
    }

    /// <summary>Before each frame.</summary>
    public void Follow(Engine engine)
    {
        var settings = engine.Settings;
        if (frames++ % RefreshCheckFrames == 0)
        {
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            RefreshRate = rate is > 0 and < 1000 ? rate : FallbackRefreshRate;
        }

        // A stored change is applied; the first look only ever goes full screen, so that
        // --fullscreen holds for its session whatever is stored.
        var full = settings.GetInt(DisplaySettings.FullscreenKey, 0) != 0;
        if (full != storedFullscreen)
        {
            if ((storedFullscreen != null || full) && full != IsFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            storedFullscreen = full;
        }

        var wanted = DisplaySettings.Read(settings);
        if (wanted != pacing)
        {
            if (wanted.Vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            pacing = wanted;
            log.Info($"Frame pacing: {Describe()}");
        }

        pacer.FrameSeconds = wanted.Cap > 0 ? 1d / wanted.Cap : wanted.Vsync ? 1d / (RefreshRate * VsyncHeadroom) : 0d;
        ShowFps = settings.GetInt(DisplaySettings.ShowFpsKey, 0) != 0;
    }

    /// <summary>The display rate and how frames are paced, for the log.</summary>
    public string Describe() => pacing switch
    {
        null => $"display {RefreshRate} Hz",
        { Cap: > 0 } p => $"display {RefreshRate} Hz, at most {p.Cap} fps{(p.Vsync ? " with vsync" : "")}",
        { Vsync: true } => $"display {RefreshRate} Hz, following the display (vsync)",
        _ => $"display {RefreshRate} Hz, no limit",
    };
}
