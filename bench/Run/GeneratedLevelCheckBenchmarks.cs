using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wobble.Game.Run.Course;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Trial;
using Wobble.Platform.Logging;

namespace Wobble.Bench.Run;

/// <summary>
/// What the check of a generated level costs while the level loads: one try of the human-like
/// pilot on a generated course, and the whole check (tries until the level is accepted, a new
/// version when one is refused) of a few levels.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class GeneratedLevelCheckBenchmarks
{
    private CourseGenerator generator = null!;
    private CourseDefinition course = null!;

    [Params(0, 12, 24)]
    public int Step { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        generator = new CourseGenerator(new PieceLibrary(new Log()).LoadFolder(PieceLibrary.DefaultFolder), GameSceneBuilder.Reader());
        course = generator.Read(Step, 0);
    }

    [Benchmark]
    public bool OneTry() => CourseTrial.Run(course, 7001).Won;

    [Benchmark]
    public CourseDefinition? WholeCheck() => GeneratedLevels.Check(generator, Step, new Log(), out _);
}
