/*
 * Tests a tween component that moves its object once Play is called. The tests set it up through
 * the AddComponent callback, step the host by frames, and compare the local position with what
 * linear easing gives. Sixty frames make one second, so a position shows how long a tween has
 * really been running. The engine's count of active tweens exposes any started twice or left
 * behind.
 */
using System.Numerics;
using Wobble.Platform.Hosting;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Tweening;

public sealed class SceneTweenAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new(_ => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Play_StartsOnce_Kill_StopsForGood()
    {
        var o = host.Engine.CreateObject("swinging");
        var anim = o.AddComponent<SceneTweenAnimation>(a =>
        {
            a.Kind = SceneTweenKind.LocalMove;
            a.Amount = new Vector3(4, 0, 0);
            a.Duration = 1f;
            a.Ease = Ease.Linear;
            a.Loops = -1;
            a.LoopType = LoopType.Yoyo;
        });
        host.Step();
        // One frame has passed and nothing has moved: adding the component does not start it.
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);

        anim.Play();
        host.Step(30);
        // Playing again while it plays changes nothing: no restart, no second tween.
        anim.Play();
        host.Step(30);
        // 60 frames are the full 1 s duration, so X is at 4, where the yoyo turns. Had the second
        // Play restarted it, X would be about 2.
        Assert.Equal(4f, o.Transform.LocalPosition.X, 2);
        Assert.Equal(1, host.Engine.Tweens.ActiveCount);

        anim.Kill();
        var stoppedAt = o.Transform.LocalPosition;
        // Unlike Pause, Kill is final: this Play must have no effect.
        anim.Play();
        host.Step(30);
        Assert.Equal(stoppedAt, o.Transform.LocalPosition);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Play_AfterPause_Resumes()
    {
        var o = host.Engine.CreateObject("lift");
        var anim = o.AddComponent<SceneTweenAnimation>(a =>
        {
            a.Amount = new Vector3(0, 2, 0);
            a.Ease = Ease.Linear;
            a.Delay = 0.5f;
        });
        anim.Play();
        // 30 of these frames go to the 0.5 s delay and the other 30 to movement, so the pause
        // comes about halfway.
        host.Step(60);
        anim.Pause();
        var pausedAt = o.Transform.LocalPosition.Y;
        host.Step(30);
        Assert.Equal(pausedAt, o.Transform.LocalPosition.Y);
        anim.Play();
        // About 30 frames of movement remain, so 40 are enough. If Play started again from the
        // delay, 30 of them would be spent waiting and Y would fall short of 2.
        host.Step(40);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 3);
    }
    [Fact]
    public void CopiesOfATemplate_EachPlayTheirOwnMovement_AndDoNotStopEachOther()
    {
        // The settings are made once on the template; the copies carry them but must not share its
        // tween or its position.
        var template = host.Engine.CreateTemplate("swinger");
        template.AddComponent<SceneTweenAnimation>(a =>
        {
            a.Amount = new Vector3(2, 0, 0);
            a.Ease = Ease.Linear;
            a.Loops = -1;
        });
        var first = host.Engine.Spawn(template);
        var second = host.Engine.Spawn(template);
        host.Step();
        var a = first.GetComponent<SceneTweenAnimation>()!;
        var b = second.GetComponent<SceneTweenAnimation>()!;

        a.Play();
        host.Step(30);
        b.Play();
        host.Step(15);
        a.Kill();
        host.Step(15);

        Assert.Equal(1, host.Engine.Tweens.ActiveCount);
        Assert.True(b.IsPlaying);
        Assert.False(a.IsPlaying);
        // The first copy ran 30 + 15 frames before Kill, 2 * 45 / 60 = 1.5. The second ran 15 +
        // 15, giving 1, and went on after the other was killed.
        Assert.Equal(1.5f, first.Transform.LocalPosition.X, 1);
        Assert.Equal(1f, second.Transform.LocalPosition.X, 1);
        Assert.Equal(Vector3.Zero, template.Transform.LocalPosition);
    }
}
