/*
 * Exercises the running controller in real physics: starting, dragging, stalling, jumping, landing
 * and turning. A test builds a RunHost, presses start, feeds pointer moves or calls the
 * controller, and steps frames before reading the outcome. Speeds are mostly read from run.Local,
 * which is sampled as a physics step begins and so leaves out that step's friction. Tests that
 * need an exact speed call Floating to take road, gravity and drag out of play, and DragDistance
 * repeats one drag at a chosen frame rate.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Physics;

namespace Wobble.Game.Tests.Run;

public sealed class PlayerRunTests
{
    [Fact]
    public void BeforeTheStart_ThePointerDoesNothing_AndTheBodyWaitsKinematic()
    {
        // StartRun is deliberately not called, so the body should still be held kinematic when the
        // drag arrives.
        using var run = new RunHost();
        // With the menu out of the way, a press and drag reach only the controller.
        UIManager.Instance!.ClosePanel(PanelNames.MainMenu);
        run.Host.Input.PointerDown(new Vector2(300f, 900f));
        run.Host.Step();
        run.Host.Input.MovePointer(new Vector2(500f, 900f));
        run.Host.Step(30);

        Assert.True(run.Player.rb!.IsKinematic);
        Assert.Equal(Vector3.Zero, run.Player.rb.Velocity);
        Assert.Equal(2, run.Player.lives);
    }

    [Fact]
    public void StartPress_OpensTheInGamePanel_AndHoldsTheForwardSpeed()
    {
        using var run = new RunHost();

        run.StartRun();
        run.Host.Step(30);

        Assert.True(run.Player.controlsEnabled);
        Assert.False(run.Player.rb!.IsKinematic);
        Assert.True(run.IsOpen(PanelNames.InGame));
        Assert.False(run.IsOpen(PanelNames.MainMenu));
        // The forward speed is held by the controller, so it matches ZSpeed to three decimals even
        // though the road's friction acts on the body.
        Assert.Equal(PlayerRigBuilder.ZSpeed, run.Local.Z, 3);
        Assert.True(run.Player.slideEffectA!.ActiveSelf && !run.Player.landEffect!.ActiveSelf);
    }

    [Fact]
    public void TenPixelDragLeft_AddsThatImpulseAlongTheBodysOwnX_AndTheDownFrameAddsNone()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        // StartRun leaves the finger down. It has to be lifted first, or the press below would not
        // be a new one with a down frame of its own.
        run.Host.Input.PointerUp();
        run.Host.Step();
        run.Player.xSpeedMultiplier = 0.5f;
        run.Player.rb!.Mass = 20f;
        // The impulse alone, without the road's grip taking its share in the same step.
        run.Player.GetComponent<SlideGrip>()!.sideGrip = 0f;
        run.Host.Input.PointerDown(new Vector2(300f, 700f));
        run.Host.Step();

        run.Host.Input.MovePointer(new Vector2(290f, 700f));
        run.Host.Step();
        // The drag shows in Local one step after the pointer moved, so this reading still belongs
        // to the down frame and must be zero.
        var afterDownFrame = run.Local.X;
        run.Host.Step();

        // An impulse of -10 px x 0.5 on a body of 20 changes its speed by -0.25.
        Assert.Equal(0f, afterDownFrame, 4);
        Assert.Equal(-0.25f, run.Local.X, 4);
    }

    /// <summary>
    /// A drag of 80 px/s to the right for 1.5 s of game time from the start press, stepped with
    /// frames of 1/20 to 1/144 s; at 60 Hz it carries the character 13.5 units or so.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheSameDrag_CoversTheSameGround_AtAnyFrameRate(int hertz)
    {
        var reference = DragDistance(60);

        var distance = DragDistance(hertz);

        // Guards the comparison itself: without it, two drags that both went nowhere would agree
        // perfectly.
        Assert.InRange(reference, 12f, 15f);
        Assert.InRange(distance, reference * 0.99f, reference * 1.01f);
    }

    [Fact]
    public void Steering_IsLoggedOncePerChangeOfSlideDirection()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        run.Host.Input.PointerDown(new Vector2(500f, 700f));
        run.Host.Step();

        // Drags at a hand's pace, 30 pixels a frame: left, then right.
        foreach (var x in new[] { 470f, 440f, 410f, 380f, 350f, 380f, 410f, 440f, 470f, 500f, 530f, 560f, 590f })
        {
            run.Host.Input.MovePointer(new Vector2(x, 700f));
            run.Host.Step();
        }

        var steering = run.Host.Logs.Texts.Where(t => t.StartsWith("Steering: ", StringComparison.Ordinal)).ToList();
        // The grip slows the slide through the middle on its way from one side to the other.
        Assert.Equal(["Steering: Slide", "Steering: LeftSlide", "Steering: Slide", "Steering: RightSlide"], steering);
    }

    /// <summary>
    /// The limit itself does not stall: 0.099 is below 0.1 and fails the run, 0.1 keeps it going.
    /// </summary>
    [Theory]
    [InlineData(0.099f, true)]
    [InlineData(0.1f, false)]
    public void AfterTheFirstSecond_ASpeedBelowPointOneStalls(float speed, bool stalls)
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        // Drifting at 1 keeps the run above the stall limit for the next step, so the tested speed
        // is what decides and not the preparation.
        Floating(run, 1f);
        run.Host.Step();
        Assert.True(run.Player.canFail);
        var rb = run.Player.rb!;
        rb.Velocity = rb.TransformDirection(new Vector3(speed, 0f, 0f));

        run.Host.Step();

        // canFail turns false once the run has failed, so a stall is seen as its opposite, along
        // with the disabled capsule and the open panel.
        Assert.Equal(stalls, !run.Player.canFail);
        Assert.Equal(stalls, !run.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(stalls, run.IsOpen(PanelNames.FailPAnel));
    }

    [Fact]
    public void StandingStillInTheFirstSecond_IsNoStall()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Input.PointerUp();
        Floating(run, 0f);

        // These 55 steps and the one in StartRun stay under the 60 that make a second. The 10
        // further steps below pass it, and the same standstill then counts as a stall.
        run.Host.Step(55);

        Assert.True(run.Player.canFail);
        Assert.True(run.Player.isStarted);
        run.Host.Step(10);
        Assert.False(run.Player.canFail);
    }

    [Fact]
    public void TwoJumpsThenALanding_RaiseTheSpeedTwiceAndRestoreIt()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);

        run.Player.Jump();
        run.Player.Jump();
        run.Host.Step(10);

        // A jump multiplies the speed by 1.2, even in the air, so two give 1.2 x 1.2 = 1.44 and 9
        // becomes 12.96.
        Assert.Equal(PlayerRigBuilder.ZSpeed * 1.44f, run.Player.zSpeed, 3);
        Assert.Equal(PlayerRigBuilder.ZSpeed * 1.44f, run.Local.Z, 3);
        Assert.True(run.Player.afterJumpTrigger!.ActiveSelf);
        Assert.True(run.Player.rb!.Position.Y > 1f);

        Assert.True(run.Host.StepUntil(() => !run.Player.isJumping, 400), $"still jumping at {run.Player.rb.Position}");
        // Compared without tolerance: landing puts the original value back, where dividing by 1.2
        // twice could leave a rounding error.
        Assert.Equal(PlayerRigBuilder.ZSpeed, run.Player.zSpeed);
        Assert.False(run.Player.afterJumpTrigger.ActiveSelf);
        Assert.True(run.Player.landEffect!.ActiveSelf);
        Assert.InRange(run.Player.rb.Position.Y, 0.6f, 0.9f);
    }

    [Fact]
    public void LandingWhileNotJumping_OrAfterTheLastHit_ChangesNothing()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);

        run.Player.Collide();
        Assert.False(run.Player.landEffect!.ActiveSelf);

        run.Player.Jump();
        // Sets the state after the last hit directly. A landing must then leave the jump running
        // and the speed at 9 x 1.2 = 10.8.
        run.Player.lives = -1;
        run.Player.Collide();
        Assert.True(run.Player.isJumping);
        Assert.Equal(PlayerRigBuilder.ZSpeed * 1.2f, run.Player.zSpeed, 3);
    }

    [Fact]
    public void ChangeRotation90_TurnsTheHeadingOverOneSecond_AndTheRunWithIt()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(30);

        run.Player.ChangeRotation(90f);
        run.Host.Step(30);
        // Half of the one second turn is done, so the heading should be near 45 degrees.
        Assert.InRange(run.Player.rb!.Transform.EulerAngles.Y, 40f, 50f);
        run.Host.Step(32);

        Assert.Equal(90f, run.Player.rb.Transform.EulerAngles.Y, 1);
        // A heading of 90 degrees points the body's forward axis along world X, so the run's speed
        // of 9 must now show up there.
        Assert.True(run.Player.rb.Velocity.X > 8f, $"velocity {run.Player.rb.Velocity}");
    }

    private static float DragDistance(int hertz)
    {
        using var run = new RunHost();
        run.Host.FrameSeconds = 1d / hertz;
        run.StartRun();
        var start = run.Player.rb!.Position;
        var startTime = run.Seconds;
        // The small margin absorbs rounding in the summed time. At 20 frames a second the drag
        // takes 30 frames, and one extra would add over 3 percent, more than the 1 percent the
        // caller allows.
        while (run.Seconds - startTime < 1.5f - 1e-4f)
        {
            // The pointer's place comes from game time and not from a frame count, so the hand
            // moves at 80 pixels a second at any frame rate.
            run.Host.Input.MovePointer(new Vector2(540f + (80f * (run.Seconds - startTime)), 900f));
            run.Host.Step();
        }

        var moved = run.Player.rb.Position - start;
        return new Vector2(moved.X, moved.Z).Length();
    }

    /// <summary>
    /// Lifts the character off the road, with gravity and drag off, and sets it drifting sideways
    /// with no forward speed: from the next frame on the physics leaves its speed as it is.
    /// </summary>
    private static void Floating(RunHost run, float sidewaysSpeed)
    {
        var rb = run.Player.rb!;
        run.Engine.Physics.Gravity = Vector3.Zero;
        rb.LinearDamping = 0f;
        rb.Transform.Position += new Vector3(0f, 20f, 0f);
        // The controller holds the body at zSpeed, so a value left at 9 would bring the forward
        // speed back and hide the small sideways speed under test.
        run.Player.zSpeed = 0f;
        rb.Velocity = rb.TransformDirection(new Vector3(sidewaysSpeed, 0f, 0f));
    }
}
