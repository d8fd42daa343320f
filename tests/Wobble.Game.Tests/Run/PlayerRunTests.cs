/*
 * Checks the player's run through a hosted game: start, drag steering, stalls, jumps and landings,
 * turns, slide animations and the debug line. A test usually builds its own RunHost, calls
 * StartRun, steps frames past the first second if the rule needs it, then acts through input or a
 * direct call on the PlayerController and reads speed, flags, effects, sounds and haptics. Input
 * and physics show only after a Step, while state set by a direct call can be read at once.
 * UIManager, SoundManager and PlayerController are reached through static instances that belong to
 * the loaded scene, so they are read after the host exists.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;
using Wobble.Platform.Physics;
using Wobble.Platform.Services;

namespace Wobble.Game.Tests.Run;

public sealed class PlayerRunTests
{
    [Fact]
    public void BeforeTheStart_ThePointerDoesNothing_AndTheBodyWaitsKinematic()
    {
        using var run = new RunHost();
        // With the menu out of the way, a press and drag reach only the controller.
        UIManager.Instance!.ClosePanel(PanelNames.MainMenu);
        run.Host.Input.PointerDown(new Vector2(300f, 900f));
        run.Host.Step();
        run.Host.Input.MovePointer(new Vector2(500f, 900f));
        run.Host.Step(30);

        Assert.True(run.Player.rb!.IsKinematic);
        Assert.Equal(Vector3.Zero, run.Player.rb.Velocity);
        // Two lives allow three hits: the count goes 1, 0, then -1, and only -1 ends the run.
        Assert.Equal(2, run.Player.lives);
        // Nor does it choose a slide animation while the character waits.
        Assert.DoesNotContain(run.Host.Logs.Texts, t => t.StartsWith("Steering: ", StringComparison.Ordinal));
        var p = run.Player;
        Assert.Equal((false, false, false, false), (p.slideEffectA!.ActiveSelf, p.slideEffectB!.ActiveSelf, p.landEffect!.ActiveSelf, p.jumpTrailEffect!.ActiveSelf));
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
        // The rig's forward speed, 9 units a second.
        Assert.Equal(9f, run.Local.Z, 3);
        Assert.True(run.Player.slideEffectA!.ActiveSelf && !run.Player.landEffect!.ActiveSelf);
    }

    [Fact]
    public void TenPixelDragLeft_AddsThatImpulseAlongTheBodysOwnX_AndTheDownFrameAddsNone()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        // StartRun leaves its press held down. Letting go here gives the press below a down frame
        // of its own, with no earlier pointer position to measure from.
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
        // Read after the move's own step, the speed is still 0; the impulse from those 10 pixels
        // shows in the body's speed one step later.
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

        // An absolute range as well as a relative one: without it, a character that never moved
        // would give two equal distances of 0 and pass.
        Assert.InRange(reference, 12f, 15f);
        Assert.InRange(distance, reference * 0.99f, reference * 1.01f);
    }

    [Fact]
    public void Steering_IsLoggedOncePerChangeOfSlideDirection()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        // The pointer goes from 500 left to 350 in five moves, then right to 590 in eight. The way
        // back is longer because it must first cancel the leftward speed before it can build
        // enough to the right for RightSlide.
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
    /// The limit is strict: exactly 0.1 keeps the run going, and 0.099 ends it.
    /// </summary>
    [Theory]
    [InlineData(0.099f, 0f, 0f, true)]
    [InlineData(0.1f, 0f, 0f, false)]
    // The length of the whole velocity counts: 0.087 stalls, 0.104 does not.
    [InlineData(0.05f, 0.05f, 0.05f, true)]
    [InlineData(0.06f, 0.06f, 0.06f, false)]
    public void AfterTheFirstSecond_ASpeedBelowPointOneStalls(float x, float y, float z, bool stalls)
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        // A drift of 1 is well above the limit, so the step that follows cannot stall and the run
        // is still alive when the speed under test is set.
        Floating(run, 1f);
        run.Host.Step();
        Assert.True(run.Player.canFail);
        var rb = run.Player.rb!;
        // Set in the body's frame, which leaves the length unchanged. The last case stalls if the
        // forward part is zeroed before the check, since 0.06 on two axes is only 0.085, so the
        // check has to see the velocity as it is set here.
        rb.Velocity = rb.TransformDirection(new Vector3(x, y, z));

        run.Host.Step();

        // A failure of any kind clears canFail, so the flag turning false is the sign that the
        // stall was taken.
        Assert.Equal(stalls, !run.Player.canFail);
        Assert.Equal(stalls ? FailReason.Stall : FailReason.None, run.Player.Failure);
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

        // 55 frames stay just inside the first second and the 10 after them go beyond it. The body
        // has no speed throughout, so only the elapsed time separates the two results.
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

        var player = run.Player;
        var sounds = SoundManager.Instance!.sounds;

        player.Jump();
        run.Host.Step();
        // Once in the air the animation has no way back to "Air": the second trigger waits.
        player.Jump();
        run.Host.Step(10);

        // 9 x 1.2 x 1.2.
        Assert.Equal(12.96f, player.zSpeed, 3);
        Assert.Equal(12.96f, run.Local.Z, 3);
        Assert.True(player.afterJumpTrigger!.ActiveSelf);
        Assert.True(player.rb!.Position.Y > 1f);
        Assert.Equal("Air", player.animator!.CurrentState);
        Assert.Equal((false, false, false, true), (player.slideEffectA!.ActiveSelf, player.slideEffectB!.ActiveSelf, player.landEffect!.ActiveSelf, player.jumpTrailEffect!.ActiveSelf));
        Assert.Equal(2, sounds[SoundTrigger.Jump].PlayCount);
        // The start press and the two jumps.
        Assert.Equal([HapticStrength.Light, HapticStrength.Light, HapticStrength.Light], run.Engine.Haptics.Pulses.Select(p => p.Strength));

        Assert.True(run.Host.StepUntil(() => !player.isJumping, 400), $"still jumping at {player.rb.Position}");
        // Compared without a tolerance: landing has to bring back the base speed itself, however
        // many jumps multiplied it.
        Assert.Equal(9f, player.zSpeed);
        Assert.False(player.afterJumpTrigger.ActiveSelf);
        Assert.Equal((true, true, true, false), (player.slideEffectA.ActiveSelf, player.slideEffectB.ActiveSelf, player.landEffect.ActiveSelf, player.jumpTrailEffect.ActiveSelf));
        Assert.Equal(1, sounds[SoundTrigger.Land].PlayCount);
        // Three pulses came before the landing, so the landing adds exactly one.
        Assert.Equal(4, run.Engine.Haptics.Pulses.Count);
        Assert.InRange(player.rb.Position.Y, 0.6f, 0.9f);
        run.Host.Step();
        Assert.Equal("Land", player.animator.CurrentState);
        // The second jump's trigger was still waiting in the air. Had the landing not cleared it,
        // the animator could go back to "Air" with the character on the road.
        Assert.False(player.animator.IsTriggerSet("Air"));

        player.Jump();
        Assert.False(player.landEffect.ActiveSelf);
    }

    [Fact]
    public void ALandingOnTheLastLife_StillLands()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        // Zero is the last life, not a lost run. A landing check written as "lives above 0" would
        // leave the character jumping here for good.
        run.Player.lives = 0;
        run.Player.Jump();

        run.Player.Collide();

        Assert.False(run.Player.isJumping);
        Assert.Equal(9f, run.Player.zSpeed);
        // A second hop at once: each jump and each landing sounds, over whatever still plays.
        run.Player.Jump();
        run.Player.Collide();
        var sounds = SoundManager.Instance!.sounds;
        Assert.Equal((2, 2), (sounds[SoundTrigger.Jump].PlayCount, sounds[SoundTrigger.Land].PlayCount));
    }

    [Fact]
    public void ALandingAfterTheWin_IsAHappyBounce_AndNoReturnToRunning()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        run.Player.Jump();
        run.Host.Step();
        // Taking the controls away in the air is enough to make Collide treat the run as won,
        // without a helicopter or the camera move.
        run.Player.controlsEnabled = false;

        run.Player.Collide();

        Assert.True(run.Player.animator!.IsTriggerSet("Happy"));
        Assert.False(run.Player.jumpTrailEffect!.ActiveSelf);
        Assert.False(run.Player.landEffect!.ActiveSelf);
        // The flag and the raised speed, 9 x 1.2 = 10.8, both stay, which shows that the normal
        // landing was skipped and not merely silenced.
        Assert.True(run.Player.isJumping);
        Assert.Equal(10.8f, run.Player.zSpeed, 4);
        Assert.Equal(0, SoundManager.Instance!.sounds[SoundTrigger.Land].PlayCount);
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
        // Below zero the run is lost, so the landing must leave the jump flag and the 10.8 speed
        // alone.
        run.Player.lives = -1;
        run.Player.Collide();
        Assert.True(run.Player.isJumping);
        Assert.Equal(10.8f, run.Player.zSpeed, 3);
    }

    [Fact]
    public void ChangeRotation90_TurnsTheHeadingOverOneSecond_AndTheRunWithIt()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(30);

        run.Player.ChangeRotation(90f);
        run.Host.Step(30);
        // Half a second into a one-second turn the heading is near 45 degrees, which rules out a
        // turn made in one jump.
        Assert.InRange(run.Player.rb!.Transform.EulerAngles.Y, 40f, 50f);
        run.Host.Step(32);

        Assert.Equal(90f, run.Player.rb.Transform.EulerAngles.Y, 1);
        // At a heading of 90 degrees the body's forward axis lies along world X, so nearly all of
        // the 9 units a second must appear there.
        Assert.True(run.Player.rb.Velocity.X > 8f, $"velocity {run.Player.rb.Velocity}");
    }

    [Fact]
    public void StartGamePlay_PulsesCuesTheRunAndStartsTheSlide_WithoutAFingerOnTheScreen()
    {
        using var run = new RunHost();

        run.Player.StartGamePlay();

        Assert.True(run.Player.isStarted);
        Assert.Equal([HapticStrength.Light], run.Engine.Haptics.Pulses.Select(p => p.Strength));
        Assert.Equal(1, SoundManager.Instance!.cues[SoundCue.RunStart].PlayCount);
        // No frame has run since the call, so the trigger is still pending; the steps below let
        // the animator use it up and enter the state.
        Assert.True(run.Player.animator!.IsTriggerSet("Slide"));
        Assert.True(run.Player.slideEffectB!.ActiveSelf);
        Assert.True(run.IsOpen(PanelNames.InGame));
        Assert.False(run.IsOpen(PanelNames.MainMenu));
        run.Host.Step(5);
        Assert.Equal("Slide", run.Player.animator.CurrentState);
    }

    [Fact]
    public void AStartWithTheFingerAlreadyDown_CountsNoDragFromBeforeIt()
    {
        using var run = new RunHost();
        UIManager.Instance!.ClosePanel(PanelNames.MainMenu);
        // The finger is down at 300 before the controller starts reading it. Measuring the first
        // drag from a zero position would count as 300 pixels and push the body sideways.
        run.Host.Input.PointerDown(new Vector2(300f, 900f));
        run.Host.Step();

        run.Player.StartGamePlay();
        run.Host.Step(3);

        Assert.Equal(0f, run.Local.X, 4);
    }

    [Fact]
    public void ASteerAskedForBeforeTheStart_IsDropped()
    {
        using var run = new RunHost();
        run.Player.Steer(100f);
        // The step lies between the request and the start, so a steer kept for later would still
        // be waiting and would show as sideways speed below.
        run.Host.Step();

        run.StartRun();
        run.Host.Step(2);

        Assert.Equal(0f, run.Local.X, 4);
    }

    /// <summary>A finger moved, or a key held and let go, while the game is paused.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteeringWhileGameTimeStandsStill_IsNoDragWhenItRunsAgain(bool withKey)
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        // Frames and input go on while game time stands still, so pointer or key movement could
        // pile up unseen and come out as one large impulse on resuming.
        run.Engine.Time.TimeScale = 0f;
        if (withKey)
        {
            run.Host.Input.KeyDown(Key.D);
            run.Host.Step(3);
            run.Host.Input.KeyUp(Key.D);
        }
        else
        {
            foreach (var x in new[] { 560f, 600f, 640f })
            {
                run.Host.Input.MovePointer(new Vector2(x, 900f));
                run.Host.Step();
            }
        }

        run.Engine.Time.TimeScale = 1f;
        // Two steps, because an impulse measured in the first frame shows in the body's speed only
        // after the next.
        run.Host.Step(2);

        Assert.Equal(0f, run.Local.X, 4);
    }

    [Fact]
    public void LettingGo_ForgetsThePointerPositions()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Input.MovePointer(new Vector2(560f, 880f));
        run.Host.Step();
        Assert.Equal(new Vector3(560f, 880f, 0f), run.Player.currentPos);

        run.Host.Input.PointerUp();
        run.Host.Step();

        // Both positions go back to zero, so the next press cannot be measured against where the
        // last one ended.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (run.Player.oldPos, run.Player.currentPos));
    }

    /// <summary>
    /// The limits belong to the sides: exactly -1 and 1 already choose LeftSlide and RightSlide.
    /// NaN fails every comparison, so no slide is chosen, yet the old triggers are still cleared.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, "LeftSlide")]
    [InlineData(-1f, "LeftSlide")]
    [InlineData(-0.999f, "Slide")]
    [InlineData(0.999f, "Slide")]
    [InlineData(1f, "RightSlide")]
    [InlineData(float.NaN, "")]
    public void TheSidewaysSpeedInTheBodysFrame_ChoosesTheSlide_AndClearsTheOthers(float sideways, string slide)
    {
        using var run = new RunHost();
        var animator = run.Player.animator!;
        string[] slides = ["Slide", "LeftSlide", "RightSlide"];
        // All three are set beforehand, so the result shows which triggers were cleared as well as
        // which one was chosen.
        foreach (var name in slides)
        {
            animator.SetTrigger(name);
        }

        var rb = run.Player.rb!;
        rb.Velocity = rb.TransformDirection(new Vector3(sideways, 0f, 0f));

        run.Player.controlAnimation();

        Assert.Equal(slide, string.Join(" ", slides.Where(animator.IsTriggerSet)));
    }

    [Fact]
    public void TheForwardSpeedHeld_IsZSpeedTimesTheSlowDown()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);

        run.Player.zSpeed = 8f;
        run.Player.speedMultip = 0.5f;
        run.Host.Step(2);

        Assert.Equal(4f, run.Local.Z, 3);
    }

    [Fact]
    public void InProgress_OnlyWhileThePlayerHasTheRun()
    {
        using var run = new RunHost();
        Assert.False(run.Player.InProgress);

        run.StartRun();
        Assert.True(run.Player.InProgress);
        // Two hits bring the lives to 0, where the run must still count as in progress.
        run.Player.ObstacleHit();
        run.Player.ObstacleHit();
        Assert.Equal(0, run.Player.lives);
        Assert.True(run.Player.InProgress);

        // A fall leaves the controls on, but the run is over.
        run.Player.FellDown();
        Assert.True(run.Player.controlsEnabled);
        Assert.False(run.Player.InProgress);
    }

    [Fact]
    public void TheDebugLine_ShowsWhereTheRunStands()
    {
        using var run = new RunHost();
        Assert.Equal("run waiting, lives 2", RunLine(run));

        run.StartRun();
        Assert.Equal("run just started, lives 2", RunLine(run));
        run.Host.Step(70);
        Assert.Equal("run running, lives 2", RunLine(run));
        run.Player.ObstacleHit();
        run.Player.Jump();
        Assert.Equal("run airborne, lives 1", RunLine(run));
        // What the win leaves: controls taken away in the air.
        run.Player.controlsEnabled = false;
        Assert.Equal("run won, lives 1", RunLine(run));
        run.Player.canFail = false;
        Assert.Equal("run failed, lives 1", RunLine(run));
    }

    [Fact]
    public void Instance_IsTheLoadedScenesController_AndNoneOnceItIsGone()
    {
        using var run = new RunHost();
        var first = run.Player;

        run.Host.LoadScene("GameScene");
        run.Host.Step();
        // The old controller goes away in the same reload that brings the new one, and its going
        // must not clear the reference the new one has set.
        var second = PlayerController.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        run.Engine.Destroy(second.SceneObject);
        run.Host.Step();
        Assert.Null(PlayerController.Instance);
    }

    [Fact]
    public void ARetry_ShowsTheThreeLifeIconsAgain()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Player.ObstacleHit();
        run.Player.ObstacleHit();
        Assert.Equal([true, false, false], UIManager.Instance!.lives.Select(i => i.ActiveSelf));

        run.Host.LoadScene("GameScene");
        run.Host.Step();

        Assert.Equal([true, true, true], UIManager.Instance!.lives.Select(i => i.ActiveSelf));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ACharacterWithoutItsBodyOrItsAnimator_RunsWithoutErrors(bool withBody, bool withAnimator)
    {
        using var run = new RunHost();
        var player = run.Player;
        if (!withBody)
        {
            player.rb = null;
            // The grip keeps its own reference to the body, so clearing only the controller's
            // would leave the grip working on it.
            player.GetComponent<SlideGrip>()!.rb = null;
        }

        if (!withAnimator)
        {
            player.animator = null;
        }

        run.StartRun();
        // A drag, a jump, a turn and a landing follow, to take the character through the steps
        // that would use the missing body or animator.
        run.Host.Input.MovePointer(new Vector2(600f, 900f));
        run.Host.Step(70);
        player.Jump();
        player.ChangeRotation(90f);
        run.Host.Step();
        player.Collide();
        run.Host.Step(5);

        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
    }

    private static string RunLine(RunHost run)
    {
        var lines = new List<string>();
        run.Engine.DebugReadouts.Read(lines);
        // Single throws unless exactly one line starts with "run ", so a missing or doubled line
        // fails the test here.
        return lines.Single(l => l.StartsWith("run ", StringComparison.Ordinal));
    }

    private static float DragDistance(int hertz)
    {
        using var run = new RunHost();
        // Set before the start, so the run has the same frame length from its first frame.
        run.Host.FrameSeconds = 1d / hertz;
        run.StartRun();
        var start = run.Player.rb!.Position;
        var startTime = run.Seconds;
        // The small margin absorbs rounding in the summed frame times. One frame too many at 20 Hz
        // would add 0.05 s to 1.5 s, about 3 %, which is beyond the 1 % the test allows.
        while (run.Seconds - startTime < 1.5f - 1e-4f)
        {
            // The position comes from elapsed time, not from a step per frame, so the finger moves
            // at 80 px/s at any rate: 4 pixels a frame at 20 Hz, 1.33 at 60 Hz.
            run.Host.Input.MovePointer(new Vector2(540f + (80f * (run.Seconds - startTime)), 900f));
            run.Host.Step();
        }

        var moved = run.Player.rb.Position - start;
        // Height is left out, so settling or bouncing on the road does not count as ground
        // covered. Forward motion makes up most of it: 9 x 1.5 = 13.5.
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
        // The controller holds the forward speed at zSpeed, so without this it would push the body
        // back up to 9 and no stall could occur.
        run.Player.zSpeed = 0f;
        rb.Velocity = rb.TransformDirection(new Vector3(sidewaysSpeed, 0f, 0f));
    }
}
