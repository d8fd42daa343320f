using Wobble.Desktop.Window;
using Wobble.Game.Core;
using Wobble.Game.Scenes;
using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.Network;
using Wobble.Platform.Services;
using Wobble.Platform.Storage;

namespace Wobble.Desktop;

/// <summary>Builds the engine for the command line's choices and runs the host loop.</summary>
public static class GameLauncher
{
    /// <summary>The exit code when the data folder or the log file in it cannot be used.</summary>
    public const int DataFolderUnusable = 3;

    private static readonly TimeSpan HeadlessStartOfDay = TimeSpan.FromHours(12);

    public static int Run(LaunchOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        if (OpenLogFile(folder, out var problem) is not { } file)
        {
            Console.Error.WriteLine(problem);
            return DataFolderUnusable;
        }

        using var _ = file;
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        log.AddSink(file);
        // From here on a signal is a request to quit, answered once the loop runs.
        using var signals = new QuitSignals();

        IHostBackend backend;
        try
        {
            backend = options.Headless ? new VirtualClockBackend() : new RaylibBackend(options.Window, log, folder);
        }
        catch (WindowUnavailableException ex)
        {
            log.Error(ex.Message);
            return 1;
        }

        var seed = options.Seed ?? Environment.TickCount;
        using var engine = new Engine(new EngineSetup
        {
            DataFolder = folder,
            Log = log,
            Seed = seed,
            App = AppInfo.FromEntryAssembly(),
            Clock = options.Headless ? null : new SystemWallClock(),
            InputSource = (backend as RaylibBackend)?.Input,
        });
        engine.Analytics = new JsonLinesAnalyticsService(folder, log);
        engine.Social = new JsonLinesSocialService(folder, log);
        if (!options.Headless)
        {
            // Headless runs keep the default, which records addresses instead of starting a browser.
            engine.Network.UrlOpener = new SystemBrowserOpener();
        }
        if (engine.Clock is VirtualWallClock clock)
        {
            // Headless runs read no wall clock: the day starts at noon and follows the virtual
            // clock, so two runs with one seed log the same lines.
            clock.Start = HeadlessStartOfDay;
        }

        log.Info($"Wobble {engine.App.Version} starting ({(options.Headless ? "headless" : "window")}, seed {seed}, data in {folder})");
        WobbleScenes.Register(engine.Scenes, new LaunchSettings
        {
            Autoplay = options.Autoplay,
            Level = options.Level,
            CoursePath = options.CoursePath,
        });
        engine.Scenes.LoadNow(WobbleScenes.First);
        try
        {
            var loop = new HostLoop(engine, signals.Watch(backend, log));
            var fingerprint = options.Fingerprint ? new RunFingerprint() : null;
            fingerprint?.Follow(loop);
            var ran = loop.Run(options.Frames);
            fingerprint?.Report(log);
            log.Info($"Wobble stopped after {ran} frames");
            return 0;
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }

    /// <summary>The session's log file in a usable data folder, or null with the one line that says what is wrong.</summary>
    private static FileLogSink? OpenLogFile(string folder, out string? problem)
    {
        problem = DataFolder.Prepare(folder);
        if (problem != null)
        {
            return null;
        }

        var path = Path.Combine(folder, "wobble.log");
        if (Directory.Exists(path))
        {
            problem = $"The log file {path} is a folder, not a file";
            return null;
        }

        try
        {
            return new FileLogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The log file {path} cannot be written: {ex.Message}";
            return null;
        }
    }
}
