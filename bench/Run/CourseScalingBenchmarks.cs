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
/// place on every length. Each invocation plays that stretch once on every length in turn, so a
/// busy machine weighs on all four alike; the cleanup prints each length's median steady frame and
/// the 8x/1x ratio. The game keeps its managers in statics, so one game runs at a time, each from
/// a fresh start.
/// </summary>
// Fifteen rounds: with the lengths differing by a fifth or less, five let one busy spell on the machine tip the ratio.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15, invocationCount: 1)]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class CourseScalingBenchmarks
{
    private const string Source = "07-sweepers.json";
    private const float MeasuredFrom = 20f;
    private const float MeasuredTo = 170f;
    private const int MaxFrames = 60 * 60;
    private static readonly int[] Repeats = [1, 2, 4, 8];

    private readonly List<(int Repeats, string Path, FrameSamples Samples)> courses = [];
    private string folder = "";
    private int invocations;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("wobble-scaling-").FullName;
        foreach (var repeats in Repeats)
        {
            var path = RepeatedCourse.Write(Path.Combine(CourseLibrary.DefaultFolder, Source), repeats, folder);
            courses.Add((repeats, path, new FrameSamples(MaxFrames * 16)));
        }
    }

    [Benchmark]
    public int FirstStretchOnEveryLength()
    {
        // The runner's first invocation is its warm-up: the code is still being optimised.
        var record = invocations++ > 0;
        var frames = 0;
        foreach (var (_, path, samples) in courses)
        {
            using var game = new HeadlessGame(path);
            frames += PlayFirstStretch(game, record ? samples : null);
        }

        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var single = courses[0].Samples.Percentile(0.5);
        foreach (var (repeats, _, samples) in courses)
        {
            Console.WriteLine($"// {Source} x{repeats}: {samples.Summary()}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// 8x/1x median frame at the same place: {courses[^1].Samples.Percentile(0.5) / single:0.00}"));
        Directory.Delete(folder, recursive: true);
    }

    private static int PlayFirstStretch(HeadlessGame game, FrameSamples? samples)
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
                samples?.Add(elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        return MaxFrames;
    }
}
