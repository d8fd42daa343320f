/*
 * Checks that a tween marked with ReuseWhenDone is handed out again as the same object and then
 * behaves like a new one. Each test ends a marked tween, starts the next on another object and
 * runs a newly made twin beside it as the yardstick for position. The reused tween has to be asked
 * for before the twin, or the twin would be the one to receive the old object.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Tweening;

public sealed class TweenReuseTests : IDisposable
{
    private readonly HeadlessHost host = new(_ => { });

    public TweenReuseTests()
    {
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Transform NewObject(string name = "thing") => host.Engine.CreateObject(name).Transform;

    [Fact]
    public void TweenHandedOutAgain_RunsAsANewOne_WithNothingOfItsLastLife()
    {
        var first = NewObject("first");
        var completions = 0;
        var old = first.LocalMoveTo(new Vector3(0, 5, 0), 0.5f).SetRelative().SetEase(Ease.InCubic)
            .SetLoops(3, LoopType.Yoyo).SetDelay(0.2f).OnComplete(() => completions++).ReuseWhenDone();
        // Delay and loops take 0.2 + 3 x 0.5 = 1.7 s, so 150 steps of 1/60 s (2.5 s) see it
        // through.
        host.Step(150);
        Assert.Equal(1, completions);

        var second = NewObject("second");
        second.LocalPosition = new Vector3(0, 0, 2);
        var reused = second.LocalMoveTo(new Vector3(0, 0, 6), 1f);
        var fresh = NewObject("fresh");
        fresh.LocalPosition = new Vector3(0, 0, 2);
        var made = fresh.LocalMoveTo(new Vector3(0, 0, 6), 1f);

        Assert.Same(old, reused);
        Assert.NotSame(reused, made);
        Assert.True(reused.IsActive && !reused.IsComplete && !reused.IsRelative);
        Assert.Equal(0, reused.CompletedLoops);
        host.Step(30);
        // The default ease, no delay, absolute, one loop: where the new tween is.
        Assert.Equal(fresh.LocalPosition, second.LocalPosition);
        host.Step(31);
        Assert.Equal(new Vector3(0, 0, 6), second.LocalPosition);
        Assert.True(reused.IsComplete);
        // Still 1: the handler set in the first life must not run at the end of the second.
        Assert.Equal(1, completions);
        // Not marked this time: its handle stays its own.
        host.Step();
        Assert.NotSame(reused, NewObject("third").LocalMoveTo(Vector3.One, 1f));
    }

    [Fact]
    public void KeptHandlesAreNeverHandedOutAgain_AndOneKilledInItsDelayComesBackWithout()
    {
        var t = NewObject();
        var kept = t.LocalMoveTo(Vector3.One, 0.1f);
        var waiting = NewObject("waiting");
        var calls = 0;
        var killed = waiting.LocalMoveTo(Vector3.One * 9, 5f).SetRelative().SetDelay(1f).OnComplete(() => calls++).ReuseWhenDone();
        host.Step(10);
        // About 0.17 s in, well inside the 1 s delay, so this tween ends without having moved its
        // object.
        waiting.KillTweens();
        host.Step();

        var moved = NewObject("moved");
        var next = moved.LocalMoveTo(new Vector3(0, 0, 6), 1f);
        var fresh = NewObject("fresh");
        var made = fresh.LocalMoveTo(new Vector3(0, 0, 6), 1f);
        host.Step(30);

        Assert.True(kept.IsComplete);
        Assert.Same(killed, next);
        Assert.NotSame(kept, made);
        // Half a second in, a leftover 1 s delay would still hold this object at zero.
        Assert.Equal(fresh.LocalPosition, moved.LocalPosition);
        // Rules out a match in which neither object moved.
        Assert.True(moved.LocalPosition.Z > 0f);
        host.Step(31);
        Assert.True(next.IsComplete);
        Assert.Equal(0, calls);
    }
}
