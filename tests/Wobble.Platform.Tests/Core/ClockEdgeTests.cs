/*
 * Steps a headless host with chosen frame lengths and checks how that time reaches physics steps,
 * frame hooks and delayed destruction. Small components record what their hooks see, and the tests
 * compare the records with arithmetic done by hand. A first step is spent before measuring,
 * because the loop's first frame moves no time.
 */
using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Platform.Tests.Core;

/// <summary>The clocks where they are easy to get wrong: the caps, the fixed step's leftovers, and game time that has drifted from real time.</summary>
public sealed class ClockEdgeTests
{
    /// <summary>
    /// Keeps the DeltaTime seen in each hook in its own list, since the same property gives the
    /// fixed step in one and the frame time in the other.
    /// </summary>
    private sealed class StepWatcher : Component
    {
        public readonly List<float> stepDeltas = [];
        public readonly List<float> frameDeltas = [];

        public override void OnPhysicsStep() => stepDeltas.Add(Time.DeltaTime);

        public override void OnFrame() => frameDeltas.Add(Time.DeltaTime);
    }

    private sealed class DestroyCounter : Component
    {
        public int destroyed;

        public override void OnDestroyed() => destroyed++;
    }

    /// <summary>
    /// Returns a host whose first, timeless frame is over, with no physics step recorded yet. The
    /// caller owns the host and must dispose of it.
    /// </summary>
    private static (Hosting.HeadlessHost Host, StepWatcher Watcher) Watched()
    {
        StepWatcher? watcher = null;
        var host = TestEngine.Create(engine => watcher = engine.CreateObject("watcher").AddComponent<StepWatcher>());
        host.Step();
        return (host, watcher!);
    }

    [Fact]
    public void ACappedFrame_DropsWhatItCouldNotStep_AndTheNextFrameStepsOnlyItsOwnTime()
    {
        var (host, watcher) = Watched();
        using var _ = host;
        host.FrameSeconds = 1d;
        host.Step();
        // The capped third of a second would hold 20 steps of 1/60 s, but a frame runs at most
        // five.
        Assert.Equal(5, host.Engine.StepsThisFrame);
        // A third of a second is the most a frame may report, whatever the clock says.
        Assert.Equal(1f / 3f, host.Engine.Time.UnscaledDeltaTime, 6);

        host.FrameSeconds = 1d / 60d;
        host.Step();

        Assert.Equal(1, host.Engine.StepsThisFrame);
        // Five steps plus one: had the time left over from the long frame been carried on, the
        // short frame would have run more.
        Assert.Equal(6, watcher.stepDeltas.Count);
    }

    [Fact]
    public void InsideAPhysicsStep_DeltaTimeIsTheFixedStep_AndInAFrameHookTheFrameTime()
    {
        var (host, watcher) = Watched();
        using var _ = host;
        host.FrameSeconds = 1d / 30d;

        host.Step(2);

        // A frame of 1/30 s holds two fixed steps of 1/60 s, so two frames record four.
        Assert.Equal([1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f], watcher.stepDeltas);
        Assert.Equal(1f / 30f, watcher.frameDeltas[^1], 6);
    }

    /// <summary>
    /// Negative, NaN and infinite scales are stored as 0, which stops game time instead of letting
    /// it run backwards or spoil the sums.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void TimeScale_TakesZeroOrMore_AndNothingThatIsNotANumber(float asked, float kept)
    {
        var time = new GameTime { TimeScale = asked };

        Assert.Equal(kept, time.TimeScale);
    }

    [Fact]
    public void DelayedDestruction_CountsGameTime_EndingInTheFrameThatPassesIt()
    {
        using var host = TestEngine.Create();
        host.FrameSeconds = 0.25;
        host.Step();
        var engine = host.Engine;
        engine.Time.TimeScale = 0.5f;
        var first = engine.CreateObject("first");
        var counter = first.AddComponent<DestroyCounter>();
        var second = engine.CreateObject("second");
        engine.Destroy(first, 0.3f);
        engine.Destroy(second, 0.55f);

        // Game time runs at half speed: 0.125 s a frame, so 0.3 s pass inside the third frame.
        host.Step(2);
        Assert.False(first.IsDestroyed);
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        // Five frames make 0.625 s of game time, past the 0.55 s delay; after four it was 0.5 s.
        host.Step(2);
        Assert.True(second.IsDestroyed);
        // Destroying an object that is already gone must not call its hook again, so the counter
        // stays at 1.
        engine.Destroy(first);
        host.Step();
        Assert.Equal(1, counter.destroyed);
    }

    [Fact]
    public void ADelayEndingOnAFrameBoundary_EndsInThatFrame_ThoughTheDelayIsAHairLongerAsAFloat()
    {
        using var host = TestEngine.Create();
        host.FrameSeconds = 0.05;
        host.Step();
        var target = host.Engine.CreateObject("target");

        // 0.1f is 0.10000000149 s: two frames of 0.05 s fall short of it by rounding alone.
        host.Engine.Destroy(target, 0.1f);
        host.Step();
        Assert.False(target.IsDestroyed);
        host.Step();

        Assert.True(target.IsDestroyed);
    }

    /// <summary>
    /// Hands out the given lengths in order and ignores the measured time. It throws once they run
    /// out, so a test may step no more frames than it lists.
    /// </summary>
    private sealed class RecordedFrames(params double[] seconds) : IFrameTimeSource
    {
        private int next;

        public double NextFrameSeconds(double measuredSeconds) => seconds[next++];
    }

    [Fact]
    public void AFrameTimeSource_StandsInForTheHostsClock_UnderTheSameCap()
    {
        var (host, watcher) = Watched();
        using var _ = host;
        host.FrameSeconds = 0.5;
        host.Engine.FrameTimeSource = new RecordedFrames(0.05, 2);

        host.Step();
        Assert.Equal(0.05f, host.Engine.Time.UnscaledDeltaTime);
        // 0.05 s is three steps of 1/60 s; the host's own 0.5 s would have run into the limit of
        // five.
        Assert.Equal(3, watcher.stepDeltas.Count);
        host.Step();

        // The source's 2 s are cut to a third of a second, as the host's own time would be.
        Assert.Equal(1f / 3f, host.Engine.Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void DestroyingAParent_TakesItsChildrenAndTheirRoutines_AndDetachesItFromItsOwnParent()
    {
        using var host = TestEngine.Create();
        host.Step();
        var engine = host.Engine;
        var holder = engine.CreateObject("holder");
        var doomed = engine.CreateObject("doomed", holder.Transform);
        var child = engine.CreateObject("child", doomed.Transform);
        var counter = child.AddComponent<DestroyCounter>();
        var routine = counter.StartRoutine(Forever());

        // Destroys the middle of three nested objects, so one call shows both directions: the
        // child goes with it, while the holder stays and loses its child.
        engine.Destroy(doomed);
        host.Step();

        Assert.True(child.IsDestroyed);
        Assert.Equal(1, counter.destroyed);
        Assert.True(routine.IsDone);
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.DoesNotContain(child, engine.Objects);
    }

    /// <summary>
    /// Never finishes by itself, so IsDone can become true here just through the destruction of its
    /// owner.
    /// </summary>
    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }
}
