/*
 * Turns the command line into one run of the game or one course report, and its result into the
 * process exit code. The options are declared, gathered under a root command and given an action,
 * which stays idle until the parsed result is invoked at the end. Parsing comes first, and its
 * errors end the program before the action can run. Inside the action, the report branch returns
 * early; otherwise combinations of options are checked, then packed into a LaunchOptions for
 * GameLauncher. Mistakes found here go to standard error with exit code 2.
 */
using System.CommandLine;
using Wobble.Desktop;
using Wobble.Desktop.Window;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, settings and logs (default: $XDG_DATA_HOME/wobble or ~/.local/share/wobble)" };
var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, on a virtual 60 Hz clock" };
// Nullable, so that an omitted option (null) stays distinct from a given 0; the same holds for the
// other whole-number options.
var frames = new Option<int?>("--frames") { Description = "Quit after this many frames", CustomParser = CommandLineChecks.WholeNumber };
var seed = new Option<int?>("--seed") { Description = "Seed for every random choice, to replay a run", CustomParser = CommandLineChecks.WholeNumber };
var autoplay = new Option<bool>("--autoplay") { Description = "A pilot plays the run by dragging, as a player would" };
var level = new Option<int?>("--level") { Description = "Practise this level; a practice run never writes the saved progress", CustomParser = CommandLineChecks.WholeNumber };
var course = new Option<string?>("--course") { Description = "Practise this course file instead of the built-in courses; the saved progress is not written" };
var window = new Option<string?>("--window") { Description = "Window size in pixels, WxH (default 540x960)" };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles it)" };
var mute = new Option<bool>("--mute") { Description = "No sound output" };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of frame --at-frame to this file, then quit" };
var atFrame = new Option<int?>("--at-frame") { Description = "The frame --screenshot captures (default 60)", CustomParser = CommandLineChecks.WholeNumber };
var logFps = new Option<bool>("--log-fps") { Description = "Write frame-time percentiles to the log at exit" };
var replay = new Option<string?>("--replay") { Description = "Play back a replay file (from replays/ in the data folder) in the window, or with --headless" };
var watch = new Option<bool>("--watch") { Description = "With --course: reload the course whenever its file is saved; a fault is shown on screen and the last good course goes on" };
var courseReport = new Option<string?>("--course-report") { Description = "Print how the human-like pilot fares on this course file (40 tries), then quit" };
var fingerprint = new Option<bool>("--fingerprint") { Description = "Write a hash of the character's position in every frame to the log at exit, to compare two runs" };

// Parsing knows just the options listed here: one declared above but left out would be rejected as
// an unrecognised argument when typed.
var root = new RootCommand("Wobble: steer a jelly along a crumbling road to the helicopter.")
{
    dataDir,
    headless,
    frames,
    seed,
    autoplay,
    level,
    course,
    watch,
    courseReport,
    window,
    fullscreen,
    mute,
    screenshot,
    atFrame,
    logFps,
    fingerprint,
    replay,
};

root.SetAction(parsed =>
{
    // Comes before the combination checks, so a report run ignores the other options except
    // --seed, even where they would clash in a game.
    if (parsed.GetValue(courseReport) is { } report)
    {
        return CourseReport.Run(report, parsed.GetValue(seed), Console.Out, Console.Error);
    }

    if (parsed.GetValue(watch) && parsed.GetValue(course) == null)
    {
        Console.Error.WriteLine("--watch needs --course FILE: it watches that file");
        return 2;
    }

    // Check gets --at-frame as typed, still null when omitted, because the default of 60 is filled
    // in only when the options are built. The window size comes back through size.
    var problem = CommandLineChecks.Check(
        parsed.GetValue(dataDir),
        parsed.GetValue(headless),
        parsed.GetValue(frames),
        parsed.GetValue(level),
        parsed.GetValue(course),
        parsed.GetValue(window),
        parsed.GetValue(screenshot),
        parsed.GetValue(atFrame),
        out var size);
    // Runs only if the first check found nothing, so at most one problem is printed: with a
    // message from Check already in problem, CheckReplay is not called.
    problem ??= CommandLineChecks.CheckReplay(parsed.GetValue(replay), parsed.GetValue(autoplay), parsed.GetValue(level), parsed.GetValue(course));
    if (problem != null)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    var options = new LaunchOptions
    {
        DataDir = parsed.GetValue(dataDir),
        Headless = parsed.GetValue(headless),
        Frames = parsed.GetValue(frames),
        Seed = parsed.GetValue(seed),
        Autoplay = parsed.GetValue(autoplay),
        Level = parsed.GetValue(level),
        CoursePath = parsed.GetValue(course),
        WatchCourse = parsed.GetValue(watch),
        Fingerprint = parsed.GetValue(fingerprint),
        ReplayPath = parsed.GetValue(replay),
        Window = new WindowSettings
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = parsed.GetValue(fullscreen),
            Mute = parsed.GetValue(mute),
            ScreenshotPath = parsed.GetValue(screenshot),
            ScreenshotFrame = parsed.GetValue(atFrame) ?? 60,
            LogFrameTimes = parsed.GetValue(logFps),
        },
    };
    return GameLauncher.Run(options);
});

var result = root.Parse(args);
// Must come before Invoke, which on a result with errors would run the library's own error action,
// with its own output and exit code, in place of these lines and the 2.
if (result.Errors.Count > 0)
{
    // One line per mistake, in the words of the option; the full help is one --help away.
    foreach (var error in result.Errors)
    {
        Console.Error.WriteLine(error.Message);
    }

    return 2;
}

// Runs the action set above, or the library's built-in one for --help or --version, and passes its
// number on as the exit code.
return result.Invoke();
