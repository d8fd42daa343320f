/*
 * Checks when routines run, wait and end, on a headless engine that the tests step forward by
 * hand. A test starts iterators on a Waiter, steps the host by frames or seconds, then compares
 * the Waiter's done list with the order it expects. A name enters that list after its wait is
 * over, so an empty list means the routine is still waiting or has been ended. Tests that look for
 * an ended routine therefore step well past the wait before they look.
 */
using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Platform.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> done = [];

        /// <summary>
        /// An iterator body does nothing until it is first advanced, and the name is added on the
        /// advance after the wait. A routine ended during the wait leaves no trace in the list.
        /// </summary>
        public IEnumerator<Wait> After(Wait wait, string name)
        {
            yield return wait;
            done.Add(name);
        }

        public IEnumerator<Wait> Outer()
        {
            done.Add("outer-begin");
            yield return Wait.For(Inner());
            done.Add("outer-end");
        }

        public void Ping() => done.Add("ping");

        private IEnumerator<Wait> Inner()
        {
            done.Add("inner-begin");
            yield return Wait.GameSeconds(0.5);
            done.Add("inner-end");
        }
    }

    private static (Testing host, Waiter waiter) Build()
    {
        // The scene builder assigns this while the scene loads inside Create, so it is set by the
        // time the tuple is built.
        Waiter? waiter = null;
        var host = TestEngine.Create(engine => waiter = engine.CreateObject("waiter").AddComponent<Waiter>());
        return (new Testing(host), waiter!);
    }

    /// <summary>
    /// Owns the host, so a test that disposes this wrapper also shuts the engine down.
    /// </summary>
    private sealed class Testing(Hosting.HeadlessHost host) : IDisposable
    {
        public Hosting.HeadlessHost Host => host;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeWaitsAndFixedSteps_ButNotRealTimeWaits()
    {
        var (t, waiter) = Build();
        using var _ = t;
        var host = t.Host;
        host.Engine.Time.TimeScale = 0f;
        waiter.StartRoutine(waiter.After(Wait.GameSeconds(0.5), "game"));
        waiter.StartRoutine(waiter.After(Wait.RealSeconds(0.5), "real"));

        // Two seconds is four times either wait. The real wait ends, while the game wait has
        // gained nothing because game time stands still at scale 0.
        host.StepSeconds(2);

        Assert.Equal(["real"], waiter.done);
        Assert.Equal(0, host.Engine.StepsThisFrame);
        Assert.Equal(0f, host.Engine.Time.Time);

        host.Engine.Time.TimeScale = 1f;
        // The game wait still needs its full 0.5 s here, which shows it was held and not dropped
        // while the scale was 0.
        host.StepSeconds(0.5);
        Assert.Equal(["real", "game"], waiter.done);
    }

    /// <summary>
    /// At scale 0.25 one game second takes four stepped seconds. After 3.9 s game time is 0.975,
    /// just short of the wait; after 4.05 s it is 1.0125 and the wait is over.
    /// </summary>
    [Fact]
    public void GameTimeWait_IsStretchedByTheTimeScale()
    {
        var (t, waiter) = Build();
        using var _ = t;
        t.Host.Engine.Time.TimeScale = 0.25f;
        waiter.StartRoutine(waiter.After(Wait.GameSeconds(1), "slow"));

        t.Host.StepSeconds(3.9);
        Assert.Empty(waiter.done);
        t.Host.StepSeconds(0.15);
        Assert.Equal(["slow"], waiter.done);
    }

    [Fact]
    public void NestedRoutine_RunsToItsEndBeforeTheOuterGoesOn()
    {
        var (t, waiter) = Build();
        using var _ = t;

        waiter.StartRoutine(waiter.Outer());
        // No frame has been stepped yet: StartRoutine itself runs the body, and the nested one, up
        // to the first timed wait.
        Assert.Equal(["outer-begin", "inner-begin"], waiter.done);

        t.Host.StepSeconds(0.6);
        Assert.Equal(["outer-begin", "inner-begin", "inner-end", "outer-end"], waiter.done);
    }

    /// <summary>
    /// Covers two ways to end: the first routine is stopped through its handle, the second loses
    /// its object. Stepping 0.5 s gives both 0.1 s waits ample time to fire if either were still
    /// alive, and the count of 0 shows the engine holds on to neither.
    /// </summary>
    [Fact]
    public void Routines_EndWhenStoppedOrWhenTheirObjectIsDestroyed()
    {
        var (t, waiter) = Build();
        using var _ = t;
        var stopped = waiter.StartRoutine(waiter.After(Wait.GameSeconds(0.1), "stopped"));
        waiter.StartRoutine(waiter.After(Wait.GameSeconds(0.1), "orphaned"));

        waiter.StopRoutine(stopped);
        t.Host.Engine.Destroy(waiter.SceneObject);
        t.Host.StepSeconds(0.5);

        Assert.Empty(waiter.done);
        Assert.True(stopped.IsDone);
        Assert.Equal(0, t.Host.Engine.Routines.Count);
    }

    [Fact]
    public void InvokeByName_CallsAfterGameTimeDelay_AndUnknownNamesAreLoggedNotThrown()
    {
        var (t, waiter) = Build();
        using var _ = t;

        waiter.Invoke(nameof(Waiter.Ping), 0.5f);
        waiter.Invoke("NoSuchOperation", 0.5f);
        // 0.45 s falls short of the 0.5 s delay and the next 0.1 s passes it. The unknown name
        // must not throw, either at Invoke or when its delay runs out.
        t.Host.StepSeconds(0.45);
        Assert.Empty(waiter.done);
        t.Host.StepSeconds(0.1);

        Assert.Equal(["ping"], waiter.done);
        Assert.Contains(t.Host.Logs.TextsAt(Logging.LogLevel.Error), e => e.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_EndWhenAnAncestorIsDeactivated_AndStayEndedWhenItIsShownAgain()
    {
        Waiter? child = null;
        Waiter? sibling = null;
        SceneObject? parent = null;
        using var host = TestEngine.Create(engine =>
        {
            parent = engine.CreateObject("parent");
            child = engine.CreateObject("child", parent.Transform).AddComponent<Waiter>();
            sibling = engine.CreateObject("sibling").AddComponent<Waiter>();
        });
        host.Step();
        child!.StartRoutine(child.After(Wait.GameSeconds(0.1), "child"));
        child.Invoke(nameof(Waiter.Ping), 0.1f);
        sibling!.StartRoutine(sibling.After(Wait.GameSeconds(0.1), "sibling"));

        // No frame is stepped between hiding and showing, so the routine and the pending Invoke
        // must end at the moment of deactivation. A check made once a frame would miss it and let
        // both go on.
        parent!.SetActive(false);
        parent.SetActive(true);
        host.StepSeconds(0.5);

        Assert.Empty(child.done);
        Assert.Equal(["sibling"], sibling.done);
    }

    [Fact]
    public void Routine_StartedOnAnInactiveObject_NeverRuns_AndOneMovedUnderAnInactiveParentEnds()
    {
        Waiter? waiter = null;
        SceneObject? hidden = null;
        using var host = TestEngine.Create(engine =>
        {
            waiter = engine.CreateObject("waiter").AddComponent<Waiter>();
            hidden = engine.CreateObject("hidden");
            hidden.SetActive(false);
        });
        host.Step();
        waiter!.StartRoutine(waiter.After(Wait.NextFrame, "moved"));
        waiter.Transform.SetParent(hidden!.Transform);
        // Sets the object's own flag, but it stays inactive in the hierarchy because its parent is
        // hidden. Outer then fails to record even "outer-begin", and its handle reports done.
        waiter.SceneObject.SetActive(true);
        var outer = waiter.StartRoutine(waiter.Outer());

        host.StepSeconds(1);

        Assert.Empty(waiter.done);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void ARoutineWhoseObjectIsMovedUnderAHiddenParentAndStraightBack_StaysEnded()
    {
        Waiter? waiter = null;
        SceneObject? hidden = null;
        using var host = TestEngine.Create(engine =>
        {
            waiter = engine.CreateObject("waiter").AddComponent<Waiter>();
            hidden = engine.CreateObject("hidden");
            hidden.SetActive(false);
        });
        host.Step();
        var routine = waiter!.StartRoutine(waiter.After(Wait.NextFrame, "resumed"));

        // The object is back at the root before any frame runs, so the end has to come from the
        // move itself.
        waiter.Transform.SetParent(hidden!.Transform);
        waiter.Transform.SetParent(null);
        host.Step(2);

        Assert.Empty(waiter.done);
        Assert.True(routine.IsDone);
    }
}
