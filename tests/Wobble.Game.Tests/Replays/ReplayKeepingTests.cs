/*
 * Covers what stays on disk after a run and what the player sees of it. The first tests use
 * ReplayStore and CourseRecords directly on a temporary folder that is made per test and deleted
 * after it. The last two play the whole game on autoplay through RunHost, win a course and follow
 * it into the next run, where the ghost is looked for among the engine's objects and the texts are
 * read from ReplayManager.Instance.
 */
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Replays;
using Wobble.Game.Run;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Logging;
using Wobble.Platform.Storage;

namespace Wobble.Game.Tests.Replays;

/// <summary>What is kept of the runs: the last twenty, each course's best run and records, and "New best!".</summary>
public sealed class ReplayKeepingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TwentyThreeRuns_KeepTheLastTwenty()
    {
        var store = new ReplayStore(new DataStorage(folder), new Log());

        for (var i = 0; i < 23; i++)
        {
            Assert.NotNull(store.SaveRun(ReplayFileTests.Sample()));
        }

        // Numbers start at 1, so after 23 runs 1 to 3 are gone and 4 to 23 remain, oldest first.
        Assert.Equal(Enumerable.Range(4, 20), store.RunFiles().Select(r => r.Number));
    }

    [Fact]
    public void DamagedBestRun_IsIgnoredWithAWarning()
    {
        var logs = new LogCapture();
        var log = new Log();
        log.AddSink(logs);
        var store = new ReplayStore(new DataStorage(folder), log);
        var replay = ReplayFileTests.Sample();
        Assert.True(store.SaveBest(replay));
        var path = store.BestPath(replay.CourseHashText);
        // Cut after 100 bytes, the file exists but cannot be read, which must give null and a
        // warning, not an exception.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);

        Assert.Null(store.LoadBest(replay.CourseHashText));
        Assert.Contains(logs.TextsAt(LogLevel.Warning), t => t.StartsWith($"Replay '{Path.GetFileName(path)}' cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps count 60 to the second, so 600 is 10.00 s. In the last row 540 steps and one hit equal
    /// both records, and a tie is not a new best.
    /// </summary>
    [Theory]
    [InlineData(true, 600, 1, true, true, "New best! 10.00 s, 1 hit")]
    [InlineData(false, 480, 3, true, false, "New best! 8.00 s")]
    [InlineData(false, 660, 0, false, true, "New best! no hits in 11.00 s")]
    [InlineData(false, 660, 2, false, false, "11.00 s (best 9.00 s)")]
    [InlineData(false, 540, 1, false, false, "9.00 s (best 9.00 s)")]
    public void WonRuns_AreWeighedAgainstTheCoursesRecords(bool firstWin, int steps, int hits, bool newTime, bool newHits, string line)
    {
        var records = new CourseRecords(new SettingsStore(new DataStorage(folder), new Log()));
        if (!firstWin)
        {
            // Earlier wins: 9 s with two hits and 10 s with one, so the records are 9 s and one hit.
            records.Offer(Won(540, 2));
            records.Offer(Won(600, 1));
        }

        var result = records.Offer(Won(steps, hits));

        Assert.Equal((newTime, newHits, line), (result.NewBestTime, result.NewFewestHits, result.Text));
    }

    [Fact]
    public void WonRun_ShowsNewBestOnTheSuccessPanel_AndBecomesTheGhostOfTheNextRun()
    {
        using var run = new RunHost(autoplay: true, courseFile: ReplayHosts.Course("03-side-step.json"));
        // Up to 3600 frames, a minute of play at 60 a second.
        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.SuccessPanel), 60 * 60));

        Assert.StartsWith("New best! ", ReplayManager.Instance!.resultLine!.Value, StringComparison.Ordinal);
        var best = Directory.GetFiles(Path.Combine(run.Engine.Storage.PersistentDataPath, "replays"), "best-*.wrp");
        Assert.Single(best);

        Assert.True(run.Host.StepUntil(() => GameManager.Instance!.Level == 1, 600));
        run.Host.Step(2);
        Assert.Contains(run.Engine.Objects, o => o.Name == "Best Run Ghost" && !o.IsDestroyed);
        // The gap is read after the controls are handed over and the run has gone on for 60
        // frames.
        Assert.True(run.Host.StepUntil(() => PlayerController.Instance!.controlsEnabled, 300));
        run.Host.Step(60);
        Assert.StartsWith("GHOST ", ReplayManager.Instance.ghostGap!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void GhostSwitchedOff_NoGhostIsShown()
    {
        using var run = new RunHost(autoplay: true, courseFile: ReplayHosts.Course("03-side-step.json"));
        ReplayManager.Instance!.ToggleGhost();
        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.SuccessPanel), 60 * 60));
        // Waiting for the next level matters, since that is where a ghost would show up after a
        // win.
        Assert.True(run.Host.StepUntil(() => GameManager.Instance!.Level == 1, 600));
        run.Host.Step(2);

        Assert.False(ReplayManager.Instance.GhostOn);
        Assert.Equal("GHOST: OFF", ReplayManager.Instance.ghostCaption!.Value);
        Assert.DoesNotContain(run.Engine.Objects, o => o.Name == "Best Run Ghost" && !o.IsDestroyed);
    }

    private static Replay Won(int steps, int hits)
    {
        var replay = ReplayFileTests.Sample();
        // With StartStep 0 the run length is OutcomeStep itself; Sample's own 1 would make 540
        // steps 539. The course hash is the same in each replay, so the wins share one set of
        // records.
        replay.StartStep = 0;
        replay.OutcomeStep = steps;
        replay.Hits = hits;
        return replay;
    }
}
