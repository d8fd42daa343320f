using System.Diagnostics;
using System.Globalization;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Trial;
using Wobble.Platform.Logging;

// Plays each course many times with the human-like pilot and prints how often it is won, the
// hits taken and where the failures happen. Each course is measured in a worker process of its
// own, since a trial engine uses the game's single instances.
var tries = 40;
var seed = 1;
var jobs = Environment.ProcessorCount;
string? measure = null;
var files = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--tries" when i + 1 < args.Length:
            tries = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--seed" when i + 1 < args.Length:
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--jobs" when i + 1 < args.Length:
            jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        case "--measure" when i + 1 < args.Length:
            measure = args[++i];
            break;
        case "--help" or "-h":
            Console.WriteLine("difficulty-table [COURSE.json ...] [--tries N (40)] [--seed S (1)] [--jobs J (cores)]");
            Console.WriteLine("Without files it measures the game's own courses, in level order.");
            return 0;
        default:
            files.Add(args[i]);
            break;
    }
}

var library = new CourseLibrary(new CourseReader(9f), new Log());
if (measure != null)
{
    if (library.LoadFile(measure) is not { } course)
    {
        Console.Error.WriteLine($"'{measure}' is not a course that can be read");
        return 1;
    }

    Console.WriteLine(DifficultyRow.Measure(course, tries, seed).ToRecord());
    return 0;
}

if (files.Count == 0)
{
    files.AddRange(Directory.GetFiles(CourseLibrary.DefaultFolder, "*.json").Order(StringComparer.Ordinal));
}

var clock = Stopwatch.StartNew();
var rows = new DifficultyRow?[files.Count];
Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { "--measure", files[i], "--tries", tries.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
    {
        start.ArgumentList.Add(a);
    }

    using var worker = Process.Start(start)!;
    var output = worker.StandardOutput.ReadToEnd();
    var errors = worker.StandardError.ReadToEnd();
    worker.WaitForExit();
    rows[i] = output.Split('\n').Select(DifficultyRow.FromRecord).LastOrDefault(r => r != null);
    if (rows[i] == null)
    {
        Console.Error.WriteLine($"{Path.GetFileName(files[i])}: not measured: {errors.Trim()}");
    }
});

var width = Math.Max(6, rows.Max(r => r?.Course.Length ?? 0));
Console.WriteLine(DifficultyRow.Header(width));
foreach (var row in rows)
{
    if (row != null)
    {
        Console.WriteLine(row.Line(width));
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tries} tries a course, seeds {seed}..{seed + tries - 1}, reaction 180 ms; measured in {clock.Elapsed.TotalSeconds:0.0} s"));
return 0;
