using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wobble.Game.Scenes.GameScene;

namespace Wobble.Bench.Run;

/// <summary>
/// The whole game, headless, with the pilot playing one course: each invocation is one whole
/// level, from the main menu through the run, the finale and the success panel to the press on
/// continue that loads the next. Beside the time per course the benchmark writes the cost of the
/// steady running frames (the character under control, past the run's first second) of the
/// measured levels, as median, 99th percentile and worst frame, and the bytes the game allocated
/// per such frame. The warm-up level is left out, so every figure is of optimised code. A frame
/// in which control ends (the finish, a fall or the last hit: the finale, its camera move and the
/// panel start in it) is the end of the run, not a steady frame, as the run's first second is its
/// start; those frames are counted apart, so what they cost stays in sight.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class AutoplayRunBenchmarks
{
    private const int MaxFrames = 60 * 90;
    private const int MeasuredLevels = 5;

    private readonly FrameSamples steady = new(MaxFrames * MeasuredLevels);
    private readonly FrameSamples runEnds = new(MaxFrames * MeasuredLevels);
    private HeadlessGame game = null!;
    private int levelsPlayed;

    [Params("01-first-slide.json", "08-grand-tour.json")]
    public string Course { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(Path.Combine(CourseLibrary.DefaultFolder, Course));
    }

    /// <summary>One level, frame by frame, until the next game scene is loaded.</summary>
    [Benchmark]
    public int WholeCourse()
    {
        // The runner's first invocation is its warm-up: the code is still being optimised.
        var record = levelsPlayed++ > 0;
        var loads = game.Engine.Scenes.LoadCount;
        var clock = new Stopwatch();
        var frames = 0;
        var runningFor = 0;
        while (frames < MaxFrames && game.Engine.Scenes.LoadCount == loads)
        {
            var running = HeadlessGame.Running(ref runningFor);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            game.Loop.RunOneFrame();
            var elapsed = clock.Elapsed.TotalMicroseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (record && running)
            {
                (HeadlessGame.UnderControl ? steady : runEnds).Add(elapsed, allocated);
            }

            frames++;
        }

        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Course}: {steady.Summary()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {Course}, frames in which control ended (not counted above): {runEnds.Count}, {runEnds.BytesPerFrame:0} bytes allocated per frame"));
        game.Dispose();
    }
}
