using Wobble.Desktop.Window;
using Wobble.Game.Core;
using Wobble.Game.Replays;
using Wobble.Game.Scenes;
using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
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

    /// <summary>The exit code when a replay did not play back as it was recorded.</summary>
    public const int ReplayDiffered = 4;

    private static readonly TimeSpan HeadlessStartOfDay = TimeSpan.FromHours(12);

    public static int Run(LaunchOptions options)
    {
        var (replay, replayCourse, refused) = options.ReplayPath is { } replayPath ? ReplayLaunch.Open(replayPath, AppInfo.FromEntryAssembly().Version) : default;
        if (refused != null)
        {
            Console.Error.WriteLine(refused);
            return 2;
        }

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
        // A replay stands in for the input and the clock; the run it plays is a practice run, so nothing saved changes.
        var playback = replay != null ? new ReplayPlayback(replay, log) : null;
        if (playback != null && backend is RaylibBackend window)
        {
            window.ReportsFocusAndMinimise = false;
        }
        using var engine = new Engine(new EngineSetup
        {
            DataFolder = folder,
            Log = log,
            Seed = seed,
            App = AppInfo.FromEntryAssembly(),
            Clock = options.Headless ? null : new SystemWallClock(),
            InputSource = (IInputSource?)playback ?? (backend as RaylibBackend)?.Input,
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
            Autoplay = options.Autoplay && playback == null,
            Level = replay?.Level ?? options.Level,
            CoursePath = replayCourse ?? options.CoursePath,
            WatchCourse = options.WatchCourse && replayCourse == null,
        });
        engine.Scenes.LoadNow(WobbleScenes.First);
        try
        {
            var loop = new HostLoop(engine, signals.Watch(backend, log));
            var fingerprint = options.Fingerprint ? new RunFingerprint() : null;
            fingerprint?.Follow(loop);
            if (playback != null && backend is VirtualClockBackend virtualClock)
            {
                // Headless, a replay ends the session once it has played and been compared.
                loop.FrameEnded += _ =>
                {
                    if (playback.Finished && playback.Matched != null)
                    {
                        virtualClock.RequestQuit();
                    }
                };
            }

            var ran = loop.Run(options.Frames ?? (playback != null && options.Headless ? playback.Replay.Frames.Count + 600 : null));
            fingerprint?.Report(log);
            log.Info($"Wobble stopped after {ran} frames");
            return playback?.Matched == false ? ReplayDiffered : 0;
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
