/*
 * Exercises tweens of position, rotation and plain floats on a headless engine, along with their
 * loops, delays, kills and time scale. Each test creates a tween, advances the host by a number of
 * frames and compares the result with a value worked out by hand. At 1/60 s a step, 30 steps are
 * half a second. Where a tween is run just to its end, one step more than the exact count is
 * taken, so that rounding in the summed time cannot leave it a frame short.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(_ => { });

    public TweenTests()
    {
        // The loop's first frame moves no time; after it each step is 1/60 s.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Transform NewObject(string name = "thing") => host.Engine.CreateObject(name).Transform;

    [Fact]
    public void RelativeMove_TakesItsStartWhenItFirstRuns()
    {
        var t = NewObject();
        t.MoveTo(new Vector3(0, 10, 0), 1f).SetRelative().SetEase(Ease.Linear);
        // Moved after creation but before the tween's first frame: the offset applies from here.
        t.Position = new Vector3(5, 0, 0);
        host.Step(61);
        Assert.Equal(new Vector3(5, 10, 0), t.Position);
    }

    [Fact]
    public void LinearMove_IsHalfwayAtHalfTime_AndEndsExactly()
    {
        var t = NewObject();
        var tween = t.LocalMoveTo(new Vector3(0, 0, 6), 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(3f, t.LocalPosition.Z, 3);
        host.Step(31);
        // Compared without a tolerance: the last frame has to land on the target itself.
        Assert.Equal(6f, t.LocalPosition.Z);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void OneAxisMove_LeavesTheOtherAxesToOthers()
    {
        var t = NewObject();
        t.LocalPosition = new Vector3(1, 2, 3);
        // Only Y is driven: 2 - 25 = -23, while X and Z keep the values set above.
        t.LocalMoveYTo(-25f, 0.5f).SetRelative().SetEase(Ease.Linear);
        host.Step(31);
        Assert.Equal(new Vector3(1, -23, 3), t.LocalPosition);
    }

    [Fact]
    public void FullTurnRotation_SpinsAllTheWayRound_ShortestPathDoesNot()
    {
        var spinner = NewObject("spinner");
        var shortest = NewObject("shortest");
        spinner.LocalRotateTo(new Vector3(0, 360, 0), 4f, RotationPath.FullTurns).SetEase(Ease.Linear);
        shortest.LocalRotateTo(new Vector3(0, 360, 0), 4f).SetEase(Ease.Linear);
        // Two of four seconds: the full turn is at 180 degrees. For the shortest path 360 degrees
        // is the rotation it already has, so it stays at identity, where the dot product is 1.
        host.Step(120);
        Assert.Equal(180f, spinner.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, Quaternion.Dot(shortest.LocalRotation, Quaternion.Identity) - 1f, 4);
    }

    [Fact]
    public void ShortestPathRotation_GoesTheShortWayRound()
    {
        var t = NewObject();
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.Step(30);
        var y = t.EulerAngles.Y;
        // From 350 to 10 the short way is 20 degrees through zero, so halfway may read just under
        // 360 or just over 0. The long way round would read about 180.
        Assert.True(y > 355f || y < 5f, $"halfway should be near 0, was {y}");
    }

    [Fact]
    public void RelativeRotation_AddsToTheCurrentAngles()
    {
        var t = NewObject();
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.LocalRotateTo(new Vector3(-20, 0, 0), 1f).SetRelative();
        host.Step(61);
        var e = t.LocalEulerAngles;
        // Angles read back from 0 to 360, so -20 comes out as 340.
        Assert.Equal(340f, e.X, 2);
        Assert.Equal(90f, e.Y, 2);
    }

    [Fact]
    public void YoyoLoop_GoesBackWithoutAJump()
    {
        var t = NewObject();
        t.MoveTo(new Vector3(0, 1, 0), 1f).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        var previous = 0f;
        var largestStep = 0f;
        var top = 0f;
        // 240 steps are four one-second legs: up, down, up and down again, which is why Y ends
        // near 0.
        for (var i = 0; i < 240; i++)
        {
            host.Step();
            largestStep = MathF.Max(largestStep, MathF.Abs(t.Position.Y - previous));
            top = MathF.Max(top, t.Position.Y);
            previous = t.Position.Y;
        }

        // The curve is steepest in the middle of a leg, where one step moves about 0.048. A jump
        // back to the start would show as a step near 1.
        Assert.True(largestStep < 0.05f, $"largest step {largestStep}");
        Assert.Equal(1f, top, 2);
        Assert.Equal(0f, t.Position.Y, 2);
    }

    [Fact]
    public void RestartLoop_StartsEachLoopFromTheStartValue()
    {
        var t = NewObject();
        t.LocalMoveXTo(2f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 1.5 s is halfway through the second loop. A loop that carried on from 2 would read 3
        // here.
        host.Step(90);
        Assert.Equal(1f, t.LocalPosition.X, 2);
    }

    [Fact]
    public void Kill_StopsWhereItIs_WithoutCompleting()
    {
        var t = NewObject();
        var completed = false;
        var tween = t.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var other = t.LocalRotateTo(new Vector3(0, 90, 0), 1f);
        host.Step(30);
        tween.Kill();
        var stoppedAt = t.Position;
        host.Step(60);
        Assert.Equal(stoppedAt, t.Position);
        Assert.False(completed);
        // Killing the move leaves the rotation on the same object running to its end.
        Assert.True(other.IsComplete);

        t.MoveTo(Vector3.Zero, 1f);
        t.LocalRotateTo(Vector3.Zero, 1f);
        host.Step(10);
        // Only the two tweens just started are counted, not the finished or killed ones, and they
        // leave the active count at once, without another frame.
        Assert.Equal(2, Tween.KillAll(t));
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void FloatTween_CallsItsCompletionOnceAtTheEnd()
    {
        var value = 0.4f;
        var calls = 0;
        host.Engine.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        host.Step(30);
        // The start is read through the getter: halfway from 0.4 to 1 is 0.7.
        Assert.Equal(0.7f, value, 2);
        host.Step(60);
        Assert.Equal(1f, value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TimeScale_StretchesAOneSecondTweenToFourSeconds()
    {
        var done = false;
        var value = 0f;
        host.Engine.Time.TimeScale = 0.25f;
        host.Engine.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => done = true);
        // At quarter speed one second needs 240 steps, so 235 fall just short and 245 are past the
        // end.
        host.Step(235);
        Assert.False(done);
        host.Step(10);
        Assert.True(done);
    }

    [Fact]
    public void Tween_DiesWithItsObject()
    {
        var t = NewObject();
        var completed = false;
        t.MoveTo(Vector3.One, 0.5f).OnComplete(() => completed = true);
        host.Step(5);
        host.Engine.Destroy(t.SceneObject);
        // Well past the half second the tween had left, so a surviving tween would have completed
        // by now.
        host.Step(60);
        Assert.False(completed);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_WaitsBeforeReadingTheStart()
    {
        var t = NewObject();
        // The delay takes 30 steps and the move another 30. The offset is added to the position
        // found when the delay ends, so the later change to X = 3 counts.
        t.LocalMoveXTo(1f, 0.5f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(20);
        // A third of a second in, the delay still holds the tween: it has not moved the object.
        Assert.Equal(0f, t.LocalPosition.X);
        t.LocalPosition = new Vector3(3, 0, 0);
        host.Step(25);
        // 0.75 s in: halfway from where the object was when the delay ended.
        Assert.Equal(3.5f, t.LocalPosition.X, 2);
        host.Step(20);
        Assert.Equal(4f, t.LocalPosition.X, 3);
    }

    /// <summary>
    /// Each input is a point where the curve differs from a straight line, apart from the linear
    /// row itself. InOutCubic at 0.75, for example, gives 1 - 4 x 0.25^3 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void Eases_BendProgressAsNamed(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
}
