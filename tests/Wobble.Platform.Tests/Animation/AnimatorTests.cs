/*
 * Drives one Animator through a small state graph and checks how triggers are kept, consumed and
 * blended. The constructor builds the graph; each test sets triggers and steps the host, since
 * transitions are taken during frames and not inside SetTrigger.
 */
using Wobble.Platform.Animation;
using Wobble.Platform.Hosting;
using Xunit;

namespace Wobble.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(_ => { });
    private readonly Animator animator;

    public AnimatorTests()
    {
        animator = host.Engine.CreateObject("jelly").AddComponent<Animator>();
        animator.AddState("Idle", Pose.Neutral);
        animator.AddState("Slide", new Pose(0f, 0.2f, 0f, 0f, 1f));
        animator.AddState("Air", new Pose(0f, 0f, 1f, 1f, 1f));
        animator.AddState("Hit", new Pose(0f, 1f, 0f, 0f, 0f));
        animator.AddTransition("Idle", "Slide", "Slide", 0f);
        // The one transition here that takes time, 0.5 s. Air can be entered from Slide alone,
        // which the tests on waiting triggers and on blending depend on.
        animator.AddTransition("Slide", "Air", "Air", 0.5f);
        animator.AddAnyStateTransition("Hit", "Hit", 0f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Trigger_IsConsumedByTheTransitionItFires()
    {
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetTrigger("Slide");
        host.Step();
        Assert.Equal("Slide", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Slide"));
    }

    [Fact]
    public void Trigger_WithoutATransitionFromHere_StaysSetUntilItCanFire()
    {
        animator.SetTrigger("Air");
        host.Step(5);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Air"));

        // Air is still waiting, so the two frames allow both moves: Idle to Slide, then Slide to
        // Air, which uses up the older trigger.
        animator.SetTrigger("Slide");
        host.Step(2);
        Assert.Equal("Air", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Air"));
    }

    [Fact]
    public void ResetTrigger_ClearsItBeforeItFires()
    {
        animator.SetTrigger("Slide");
        // No frame runs between setting and resetting, so the transition has no chance to fire.
        animator.ResetTrigger("Slide");
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void TransitionTime_BlendsThePose()
    {
        animator.SetTrigger("Slide");
        host.Step();
        animator.SetTrigger("Air");
        host.Step();
        // The target state is already current when the blend begins; the weight tells how far the
        // pose has come.
        Assert.Equal("Air", animator.CurrentState);
        // Fifteen frames are about half of the blend. Comparing to one decimal leaves room for a
        // frame more or less, and the twenty frames after that run past the end, where the weight
        // must stop at exactly 1.
        host.Step(15);
        Assert.Equal(0.5f, animator.BlendWeight, 1);
        Assert.Equal(0.5f, animator.CurrentPose.Stretch, 1);
        host.Step(20);
        Assert.Equal(1f, animator.BlendWeight);
        Assert.Equal(new Pose(0f, 0f, 1f, 1f, 1f), animator.CurrentPose);
    }

    [Fact]
    public void AnyStateTransition_FiresFromEveryState_ButNotIntoItself()
    {
        animator.SetTrigger("Hit");
        host.Step();
        Assert.Equal("Hit", animator.CurrentState);
        // Already in Hit, so the second trigger finds no transition to fire and stays set.
        animator.SetTrigger("Hit");
        host.Step(3);
        Assert.True(animator.IsTriggerSet("Hit"));
        Assert.Equal(0f, animator.CurrentPose.Eyes);
    }

    [Fact]
    public void UnknownTrigger_IsLoggedOnce()
    {
        animator.SetTrigger("Dance");
        animator.SetTrigger("Dance");
        // The warning comes from SetTrigger itself, with no frame stepped, and repeating the same
        // name adds no second line.
        Assert.Single(host.Logs.TextsAt(Wobble.Platform.Logging.LogLevel.Warning), t => t.Contains("no trigger 'Dance'", StringComparison.Ordinal));
    }
}
