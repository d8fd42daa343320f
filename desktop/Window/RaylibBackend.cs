using Raylib_cs;
using Wobble.Desktop.Audio;
using Wobble.Desktop.Native;
using Wobble.Desktop.Rendering;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Desktop.Window;

/// <summary>
/// The desktop window: a resizable portrait window on a paced 60 Hz loop. Before each frame it
/// reports focus and minimising and takes the F3 (debug overlay), F11 (full screen) and Print
/// Screen keys; after the frame it draws, outputs sound, takes a due screenshot and latches the
/// close request, which Raylib reports for one frame only.
/// </summary>
public sealed class RaylibBackend : IHostBackend, IDisposable
{
    /// <summary>The UI scales with the window's shorter side; below these its smallest text could no longer be read.</summary>
    private const int MinimumWidth = 320;
    private const int MinimumHeight = 480;

    private readonly WindowSettings settings;
    private readonly Log log;
    private readonly string dataFolder;
    private readonly FramePacer pacer = new();
    private readonly DisplayFollower display;
    private readonly FrameStatistics statistics;
    private readonly RaylibInput input = new();
    private readonly List<KeyboardKey> otherKeys = [];
    private readonly Fonts fonts;
    private readonly DebugOverlay overlay = new();
    private readonly FpsCounter fpsCounter = new();
    private readonly SoundOutput sound;
    private SceneRenderer? renderer;
    private bool closeSeen;
    private bool screenshotAsked;
    private string? lastDrawFault;
    private int screenshotsTaken;
    private bool focused;
    private bool minimised;
    private int presented;
    private double updateStarted;
    private float updateCostMs;

    public RaylibBackend(WindowSettings settings, Log log, string dataFolder)
    {
        this.settings = settings;
        this.log = log;
        this.dataFolder = dataFolder;
        statistics = new FrameStatistics(keepsHistory: settings.LogFrameTimes);
        display = new DisplayFollower(pacer, log);
        // Raylib's own chatter stays off the console; real failures are checked and logged here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (!DisplayProbe.CanOpenDisplay())
        {
            throw new WindowUnavailableException("No window could be opened: no display can be reached (DISPLAY is "
                + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? $"'{display}'" : "not set")
                + "); --headless runs the game without one");
        }

        // Raylib only ever adds window flags, so the window opens without multisampling first and
        // is opened again with it unless it draws on the processor, where smooth edges cost a
        // third of the frame and 60 fps matters more.
        OpenWindow(multisampling: false);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("No window could be opened; --headless runs the game without one");
        }

        var renderer = OpenGlInfo.RendererName();
        if (OpenGlInfo.IsSoftware(renderer))
        {
            log.Info($"Software renderer ({renderer}): multisampling is off");
        }
        else
        {
            Raylib.CloseWindow();
            OpenWindow(multisampling: true);
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        sound = SoundOutput.Open(settings.Mute, log);
        // Focus and minimising are reported as they change from how the window opened: a window
        // that gets its focus a moment after opening has not lost it.
        focused = Raylib.IsWindowFocused();
        minimised = Raylib.IsWindowMinimized();
        fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets"));
        if (!fonts.HasTypeface)
        {
            log.Warning($"Font {Fonts.FileName} not found next to the program; texts use the built-in font");
        }
    }

    public double Now => pacer.Now;

    public bool QuitRequested => closeSeen;

    /// <summary>
    /// Whether losing focus or minimising reaches the game (it pauses a run). Off while a replay
    /// plays: the replay repeats the events of its recording, and the window's own would make the
    /// run come out differently.
    /// </summary>
    public bool ReportsFocusAndMinimise { get; set; } = true;

    /// <summary>The engine samples the window's input through this source.</summary>
    public Platform.Input.IInputSource Input => input;

    public void PollEvents(Engine engine)
    {
        pacer.BeginFrame();
        otherKeys.Clear();
        input.TakeKeyPresses(otherKeys);
        foreach (var key in otherKeys)
        {
            if (key == KeyboardKey.F3)
            {
                overlay.Visible = !overlay.Visible;
            }
            else if (key == KeyboardKey.F11)
            {
                DisplayFollower.ToggleFullscreen(engine);
            }
            else if (key == KeyboardKey.PrintScreen)
            {
                screenshotAsked = true;
            }
        }

        display.Follow(engine);
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (ReportsFocusAndMinimise)
            {
                engine.NotifyFocus(focused);
            }
        }

        var nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            if (ReportsFocusAndMinimise)
            {
                engine.NotifyPause(minimised);
            }
        }

        updateStarted = pacer.Now;
    }

    public void Present(Engine engine)
    {
        updateCostMs = (float)((pacer.Now - updateStarted) * 1000d);
        renderer ??= CreateRenderer();
        Raylib.BeginDrawing();
        try
        {
            // Nobody sees a minimised window: the game goes on, the drawing waits.
            if (!minimised)
            {
                // Motion between the 1/60 s physics states, so any display rate shows it smoothly.
                using var poses = engine.ShowBetweenPhysicsSteps();
                renderer.Draw(engine);
            }
        }
        catch (Exception ex)
        {
            // A drawing fault costs one frame's picture, never the game; the same fault is logged once.
            var message = $"Drawing the frame failed: {ex.GetType().Name}: {ex.Message}";
            if (message != lastDrawFault)
            {
                lastDrawFault = message;
                log.Error(message);
            }
        }

        var fps = statistics.Count > 0 ? 1000f / Math.Max(1f, statistics.LastIntervalMs) : 0f;
        overlay.Draw(engine, new FrameNumbers(fps, statistics.LastCostMs, updateCostMs), fonts);
        if (display.ShowFps && !overlay.Visible)
        {
            fpsCounter.Draw(statistics.LastIntervalMs, fonts);
        }

        Raylib.EndDrawing();
        sound.Update(engine);
        presented++;
        TakeScreenshotIfDue();
        closeSeen |= Raylib.WindowShouldClose();
        if (presented > 1)
        {
            statistics.Add(pacer.Interval, pacer.Cost);
        }

        pacer.WaitForNextFrame();
    }

    public void Dispose()
    {
        if (settings.LogFrameTimes)
        {
            log.Info(statistics.Summary() + "; " + display.Describe());
        }

        renderer?.Dispose();
        fonts.Dispose();
        sound.Dispose();
        input.Dispose();
        Raylib.CloseWindow();
    }

    private void OpenWindow(bool multisampling)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(settings.Width, settings.Height, "Wobble");
    }

    private SceneRenderer CreateRenderer()
    {
        var created = new SceneRenderer(fonts);
        if (!created.ShaderValid)
        {
            log.Warning("The lighting shader did not build; solids are drawn flat");
        }

        return created;
    }

    /// <summary>The picture just presented, encoded as PNG whatever the file is called.</summary>
    private static unsafe byte[] ScreenPng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            var type = ".png"u8;
            byte* data;
            fixed (byte* typePointer = type)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)typePointer, &size);
            }

            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void TakeScreenshotIfDue()
    {
        if (screenshotAsked)
        {
            // The Print Screen key: numbered pictures in the data folder, the session goes on.
            screenshotAsked = false;
            screenshotsTaken++;
            WriteScreenshot(Path.Combine(dataFolder, "screenshots", $"wobble-{DateTime.Now:yyyyMMdd-HHmmss}-{screenshotsTaken}.png"));
        }

        if (settings.ScreenshotPath is { } path && presented == settings.ScreenshotFrame)
        {
            WriteScreenshot(path);
            closeSeen = true;
        }
    }

    private void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(full, ScreenPng());
            log.Info($"Screenshot of frame {presented} written to {full}");
        }
        catch (IOException ex)
        {
            log.Error($"Screenshot of frame {presented} could not be written to {full}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            log.Error($"Screenshot of frame {presented} could not be written to {full}: {ex.Message}");
        }
    }
}

/// <summary>The desktop has no display to open the window on.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
