using System.CommandLine;
using Wobble.Desktop;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, settings and logs (default: $XDG_DATA_HOME/wobble or ~/.local/share/wobble)" };
var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, on a virtual 60 Hz clock" };
var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
var seed = new Option<int?>("--seed") { Description = "Seed for every random choice, to replay a run" };

var root = new RootCommand("Wobble: steer a jelly along a crumbling road to the helicopter.")
{
    dataDir,
    headless,
    frames,
    seed,
};

root.SetAction(parsed =>
{
    var options = new LaunchOptions
    {
        DataDir = parsed.GetValue(dataDir),
        Headless = parsed.GetValue(headless),
        Frames = parsed.GetValue(frames),
        Seed = parsed.GetValue(seed),
    };
    if (options.Frames is < 0)
    {
        Console.Error.WriteLine("--frames must be 0 or more");
        return 2;
    }

    return GameLauncher.Run(options);
});

return root.Parse(args).Invoke();
