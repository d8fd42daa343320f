using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Scenes;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Hosting;

namespace Wobble.Bench.Run;

/// <summary>
/// The whole game, headless, with the pilot playing one course: each invocation is one whole
/// level, from the main menu through the run, the finale and the success panel to the press on
/// continue that loads the next. Beside the time per course the benchmark
/// writes the per-frame cost over every course played, as median, 99th percentile and worst frame,
/// and the bytes allocated per steady running frame (one thread, the deterministic solver).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class AutoplayRunBenchmarks
{
    private const int MaxFrames = 60 * 90;

    private readonly List<double> frameMicroseconds = [];
    private HeadlessHost host = null!;
    private string folder = "";
    private long steadyBytes;
    private int steadyFrames;

    [Params("01-first-slide.json", "08-grand-tour.json")]
    public string Course { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("wobble-bench-").FullName;
        var launch = new LaunchSettings { Autoplay = true, CoursePath = Path.Combine(CourseLibrary.DefaultFolder, Course) };
        host = new HeadlessHost(scenes => WobbleScenes.Register(scenes, launch), new HeadlessHostOptions { DataFolder = folder, Seed = 5 });
        host.LoadScene(WobbleScenes.First);
        host.Step(3);
    }

    /// <summary>One level, frame by frame, until the next game scene is loaded.</summary>
    [Benchmark]
    public int WholeCourse()
    {
        var loads = host.Engine.Scenes.LoadCount;
        var clock = new Stopwatch();
        var frames = 0;
        var runningFor = 0;
        while (frames < MaxFrames && host.Engine.Scenes.LoadCount == loads)
        {
            runningFor = PlayerController.Instance is { controlsEnabled: true } ? runningFor + 1 : 0;
            // Past the run's first second, when every course object has started and run once.
            var running = runningFor > 60;
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            frameMicroseconds.Add(clock.Elapsed.TotalMicroseconds);
            if (running)
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }

            frames++;
        }

        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        frameMicroseconds.Sort();
        if (frameMicroseconds.Count > 0)
        {
            var median = frameMicroseconds[frameMicroseconds.Count / 2];
            var p99 = frameMicroseconds[(int)(frameMicroseconds.Count * 0.99)];
            var worst = frameMicroseconds[^1];
            Console.WriteLine($"// {Course}: {frameMicroseconds.Count} frames, median {median:0} us, p99 {p99:0} us, worst {worst:0} us; " +
                $"{(steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0):0} bytes allocated per running frame");
        }

        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
