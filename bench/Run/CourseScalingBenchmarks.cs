using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wobble.Game.Run;
using Wobble.Game.Scenes.GameScene;

namespace Wobble.Bench.Run;

/// <summary>
/// Whether a frame's cost follows what is near the character or the whole course: the same
/// stretch of <c>07-sweepers.json</c> repeated to 1, 2, 4 and 8 times its length, the pilot
/// playing, and the frames measured while the character runs through the first stretch, the same
/// place on every length. Each invocation is a round that plays that stretch once on every length
/// in turn, the order reversed every other round and the heap collected before each game, so a
/// busy machine, the warm-up of a fresh game and the garbage of the one before weigh on all four
/// alike. The cleanup prints each length's median steady frame and the 8x/1x ratio of the medians,
/// and, as a check on the machine's noise, the spread of the rounds' own ratios. The game keeps its
/// managers in statics, so one game runs at a time, each from a fresh start.
/// </summary>
// Fifteen rounds: with the lengths differing by a fifth or less, five let one busy spell on the machine tip the ratio.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: RecordedRounds, invocationCount: 1)]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class CourseScalingBenchmarks
{
    private const string Source = "07-sweepers.json";
    private const float MeasuredFrom = 20f;
    private const float MeasuredTo = 170f;
    private const int MaxFrames = 60 * 60;
    private const int RecordedRounds = 15;
    private static readonly int[] Repeats = [1, 2, 4, 8];

    private readonly List<(int Repeats, string Path, FrameSamples Samples, FrameSamples Round)> courses = [];
    private readonly List<double> roundRatios = [];
    private string folder = "";
    private int invocations;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("wobble-scaling-").FullName;
        foreach (var repeats in Repeats)
        {
            var path = RepeatedCourse.Write(Path.Combine(CourseLibrary.DefaultFolder, Source), repeats, folder);
            courses.Add((repeats, path, new FrameSamples(MaxFrames * RecordedRounds), new FrameSamples(MaxFrames)));
        }
    }

    [Benchmark]
    public int FirstStretchOnEveryLength()
    {
        // The runner's first invocation is its warm-up: the code is still being optimised.
        var record = invocations > 0;
        var reversed = invocations++ % 2 == 1;
        var frames = 0;
        for (var k = 0; k < courses.Count; k++)
        {
            var (_, path, samples, round) = courses[reversed ? courses.Count - 1 - k : k];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            round.Clear();
            using var game = new HeadlessGame(path);
            frames += PlayFirstStretch(game, record ? samples : null, round);
        }

        if (record)
        {
            roundRatios.Add(courses[^1].Round.Percentile(0.5) / courses[0].Round.Percentile(0.5));
        }

        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var single = courses[0].Samples.Percentile(0.5);
        foreach (var (repeats, _, samples, _) in courses)
        {
            Console.WriteLine($"// {Source} x{repeats}: {samples.Summary()}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// 8x/1x median frame at the same place: {courses[^1].Samples.Percentile(0.5) / single:0.00}"));
        roundRatios.Sort();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"// 8x/1x within single rounds: median {roundRatios[roundRatios.Count / 2]:0.00}, {roundRatios[0]:0.00} to {roundRatios[^1]:0.00} over {roundRatios.Count} rounds"));
        if (File.Exists("/proc/loadavg"))
        {
            Console.WriteLine($"// load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        }

        Directory.Delete(folder, recursive: true);
    }

    private static int PlayFirstStretch(HeadlessGame game, FrameSamples? samples, FrameSamples round)
    {
        var clock = new Stopwatch();
        var runningFor = 0;
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            var running = HeadlessGame.Running(ref runningFor);
            var z = PlayerController.Instance?.Transform.Position.Z ?? 0f;
            if (z > MeasuredTo)
            {
                return frame;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            game.Loop.RunOneFrame();
            var elapsed = clock.Elapsed.TotalMicroseconds;
            if (running && z >= MeasuredFrom)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                samples?.Add(elapsed, allocated);
                round.Add(elapsed, allocated);
            }
        }

        return MaxFrames;
    }
}
