using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;

namespace Wobble.Platform.Hosting;

/// <summary>
/// Runs an engine without a window for tests and tools: build a registered scene, step frames of
/// the shipped <see cref="HostLoop"/> on a virtual clock, script input and application events,
/// and read back what was logged. Disposing it disposes the engine and its physics world.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedFolder;
    private readonly VirtualClockBackend backend;

    public HeadlessHost(Action<SceneManager> registerScenes, HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        if (options.DataFolder == null)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "wobble-test-" + Guid.NewGuid().ToString("N"));
        }

        var log = new Log();
        log.AddSink(Logs);
        Engine = new Engine(new EngineSetup
        {
            DataFolder = options.DataFolder ?? ownedFolder!,
            Log = log,
            Seed = options.Seed,
            App = options.App,
            InputSource = Input,
        });
        if (Engine.Clock is VirtualWallClock clock)
        {
            clock.Start = options.TimeOfDay;
            clock.StartUtc = options.UtcStart;
        }

        backend = new VirtualClockBackend(options.FrameSeconds);
        Loop = new HostLoop(Engine, backend);
        registerScenes(Engine.Scenes);
    }

    public Engine Engine { get; }

    /// <summary>The loop the host steps: the same one the window and <c>--headless</c> run.</summary>
    public HostLoop Loop { get; }

    public ManualInput Input { get; } = new();

    public LogCapture Logs { get; } = new();

    /// <summary>Real seconds each frame after the first reports to the engine (the first reports none).</summary>
    public double FrameSeconds
    {
        get => backend.SecondsPerFrame;
        set => backend.SecondsPerFrame = value;
    }

    public void LoadScene(string name) => Engine.Scenes.LoadNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.RunOneFrame();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="realSeconds"/> of real time have passed.</summary>
    public void StepSeconds(double realSeconds) => Step((int)Math.Ceiling((realSeconds / FrameSeconds) - 1e-9));

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void SetFocus(bool hasFocus) => Engine.NotifyFocus(hasFocus);

    public void SetPause(bool paused) => Engine.NotifyPause(paused);

    /// <summary>Asks to quit as the window's close button does: the next step runs the quit hook instead of a frame.</summary>
    public void RequestQuit() => backend.RequestQuit();

    /// <summary>Runs the quit hook now (once); no frame runs after it.</summary>
    public void Quit() => Loop.Quit();

    public void Dispose()
    {
        Engine.Dispose();
        if (ownedFolder != null && Directory.Exists(ownedFolder))
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder harms nothing.
            }
        }
    }
}

public sealed record HeadlessHostOptions
{
    /// <summary>Null makes a temporary folder that the host deletes when disposed.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = 1;

    public double FrameSeconds { get; init; } = 1d / 60d;

    /// <summary>The local time of day when the host starts.</summary>
    public TimeSpan TimeOfDay { get; init; } = TimeSpan.FromHours(12);

    /// <summary>The UTC date and time when the host starts.</summary>
    public DateTime UtcStart { get; init; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public AppInfo App { get; init; } = new() { Version = "1.0" };
}
