/*
 * Runs in two roles from one executable. Without a measure option it is the parent: it turns
 * course files or a range of levels into jobs, starts a copy of itself for each and prints the
 * collected rows as a table. With --measure or --measure-level it is a worker: it measures one
 * course, writes one record to standard output and exits before the parent's part is reached.
 * ToRecord and FromRecord are the link between the two, so both sides must agree on that format.
 */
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
// Set by the options the parent passes to its workers; the help text leaves them out.
string? measure = null;
int? measureLevel = null;
(int From, int To)? levels = null;
var files = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value to follow, and ++i consumes it. An option given last without its
        // value falls through to the default case and is taken for a file name.
        case "--tries" when i + 1 < args.Length:
            tries = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--seed" when i + 1 < args.Length:
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--jobs" when i + 1 < args.Length:
            // At least one, because a parallelism limit of zero is rejected by ParallelOptions.
            jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        case "--measure" when i + 1 < args.Length:
            measure = args[++i];
            break;
        case "--measure-level" when i + 1 < args.Length:
            measureLevel = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--levels" when i + 1 < args.Length:
            var range = args[++i].Split('-');
            // The last piece is the upper end, so "3-8" gives 3 to 8 and a single "5" gives 5 to
            // 5.
            levels = (int.Parse(range[0], CultureInfo.InvariantCulture), int.Parse(range[^1], CultureInfo.InvariantCulture));
            break;
        case "--help" or "-h":
            Console.WriteLine("difficulty-table [COURSE.json ...] [--levels A-B] [--tries N (40)] [--seed S (1)] [--jobs J (cores)]");
            Console.WriteLine("Without files it measures the game's own courses, in level order; --levels A-B measures the");
            Console.WriteLine("generated courses of levels A to B as the game numbers them (level 1 is the first course).");
            return 0;
        default:
            files.Add(args[i]);
            break;
    }
}

var library = GameSceneBuilder.Courses(new Log());
var handMade = Directory.GetFiles(CourseLibrary.DefaultFolder, "*.json").Length;
if (measureLevel is { } shown)
{
    // The game's level numbers start at 1; the generated ones follow the hand-made courses.
    var log = new Log();
    var checkClock = Stopwatch.StartNew();
    // Turns the level number into a zero-based index among the generated ones: with 10 hand-made
    // courses, level 11 gives 11 - 1 - 10 = 0.
    var generated = GeneratedLevels.Check(new CourseGenerator(new PieceLibrary(log).LoadFolder(PieceLibrary.DefaultFolder), GameSceneBuilder.Reader()), shown - 1 - handMade, log, out var version);
    var checkSeconds = checkClock.Elapsed.TotalSeconds;
    if (generated == null)
    {
        Console.Error.WriteLine($"level {shown}: no course could be generated");
        return 1;
    }

    // Replaces the course name in the row, so that the table shows the level, the version and the
    // time spent on generating and checking.
    var row = DifficultyRow.Measure(generated, tries, seed) with { Course = string.Create(CultureInfo.InvariantCulture, $"level {shown} (v{version}, checked in {checkSeconds:0.00} s)") };
    Console.WriteLine(row.ToRecord());
    return 0;
}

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

var jobsToRun = new List<string[]>();
// A range of levels takes precedence; file names given beside it are not measured.
if (levels is { } span)
{
    for (var level = span.From; level <= span.To; level++)
    {
        jobsToRun.Add(["--measure-level", level.ToString(CultureInfo.InvariantCulture)]);
    }
}
else
{
    if (files.Count == 0)
    {
        files.AddRange(Directory.GetFiles(CourseLibrary.DefaultFolder, "*.json").Order(StringComparer.Ordinal));
    }

    jobsToRun.AddRange(files.Select(f => new[] { "--measure", f }));
}

var clock = Stopwatch.StartNew();
// One slot per job: each parallel run writes only its own, so no lock is needed and the table
// keeps the order of the jobs whichever worker ends first.
var rows = new DifficultyRow?[jobsToRun.Count];
Parallel.For(0, jobsToRun.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
    // Tries and seed are handed on, or the workers would measure with their defaults.
    foreach (var a in jobsToRun[i].Concat(["--tries", tries.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture)]))
    {
        // Added one by one, so a path with spaces stays a single argument.
        start.ArgumentList.Add(a);
    }

    using var worker = Process.Start(start)!;
    var output = worker.StandardOutput.ReadToEnd();
    var errors = worker.StandardError.ReadToEnd();
    worker.WaitForExit();
    // Lines that are not records parse to null and are skipped; the last record found is the
    // result.
    rows[i] = output.Split('\n').Select(DifficultyRow.FromRecord).LastOrDefault(r => r != null);
    // A worker that fails costs only its own row; its error text is shown and the others go on.
    if (rows[i] == null)
    {
        Console.Error.WriteLine($"{string.Join(' ', jobsToRun[i])}: not measured: {errors.Trim()}");
    }
});

// Rows that were not measured count as length 0, and the column is at least 6 wide.
var width = Math.Max(6, rows.Max(r => r?.Course.Length ?? 0));
Console.WriteLine(DifficultyRow.Header(width));
foreach (var row in rows)
{
    if (row != null)
    {
        Console.WriteLine(row.Line(width));
    }
}

// The default seed 1 with 40 tries prints as 1..40. The time is that of the whole parallel run,
// not the sum over the workers.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tries} tries a course, seeds {seed}..{seed + tries - 1}, reaction 180 ms; measured in {clock.Elapsed.TotalSeconds:0.0} s"));
return 0;
