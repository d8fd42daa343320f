using System.Globalization;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Scenes;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Tools;

/// <summary>
/// Plays levels headless with the pilot, as <c>wobble --headless --autoplay</c> does, and reports
/// the bytes each steady running frame allocated (the character under control, past the run's
/// first second, and still under control when the frame ends; the first level is left out while
/// the code is optimised): the average, how many frames allocated at all, and the frames that
/// allocated most; then the frames in which control ended (the finish, a fall), apart.
/// The numbers name the frames to look at; the benchmark's figure is the one to quote.
/// </summary>
internal static class AllocationProbe
{
    private const int MaxFramesPerLevel = 60 * 90;
    private const int Worst = 15;

    public static int Run(string[] args)
    {
        var course = args.Length > 0 ? args[0] : "08-grand-tour.json";
        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var path = File.Exists(course) ? course : Path.Combine(Repository.Root, "game", "content", "courses", course);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No course '{course}'");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("wobble-alloc-probe-").FullName;
        try
        {
            using var engine = new Engine(new EngineSetup { DataFolder = folder, Log = new Log(), Seed = 5 });
            WobbleScenes.Register(engine.Scenes, new LaunchSettings { Autoplay = true, CoursePath = path });
            engine.Scenes.LoadNow(WobbleScenes.First);
            var loop = new HostLoop(engine, new VirtualClockBackend());
            var samples = new List<(int Level, int Frame, long Bytes)>(MaxFramesPerLevel * levels);
            var runEnds = new List<(int Level, int Frame, long Bytes)>(levels + 1);
            for (var level = 0; level <= levels; level++)
            {
                PlayLevel(engine, loop, level, level == 0 ? null : samples, runEnds);
            }

            Report(samples);
            foreach (var s in runEnds)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  control ended: level {s.Level} frame {s.Frame}: {s.Bytes} bytes"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void PlayLevel(Engine engine, HostLoop loop, int level, List<(int Level, int Frame, long Bytes)>? samples, List<(int Level, int Frame, long Bytes)> runEnds)
    {
        var loads = engine.Scenes.LoadCount;
        var runningFor = 0;
        for (var frame = 0; frame < MaxFramesPerLevel && (engine.Scenes.LoadCount == loads || frame < 3); frame++)
        {
            runningFor = PlayerController.Instance is { controlsEnabled: true } ? runningFor + 1 : 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.RunOneFrame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (samples != null && runningFor > 60)
            {
                (PlayerController.Instance is { controlsEnabled: true } ? samples : runEnds).Add((level, frame, allocated));
            }
        }
    }

    private static void Report(List<(int Level, int Frame, long Bytes)> samples)
    {
        var total = samples.Sum(s => s.Bytes);
        var allocating = samples.Count(s => s.Bytes > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{samples.Count} steady frames, {allocating} allocated, {total} bytes in all, {(samples.Count == 0 ? 0 : total / (double)samples.Count):0.0} bytes per frame"));
        foreach (var s in samples.Where(s => s.Bytes > 0).OrderByDescending(s => s.Bytes).Take(Worst))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {s.Level} frame {s.Frame}: {s.Bytes} bytes"));
        }

        Console.WriteLine("Frames by bytes allocated:");
        foreach (var g in samples.Where(s => s.Bytes > 0).GroupBy(s => s.Bytes).OrderByDescending(g => g.Count()).Take(Worst))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Key} bytes: {g.Count()} frames"));
        }
    }
}
