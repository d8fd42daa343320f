using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Platform.Cameras;
using Wobble.Platform.Services;

namespace Wobble.Game.Tests.Run;

public sealed class PlayerOutcomeTests
{
    [Fact]
    public void ThreeHits_CountLivesDown_AndTheThirdFailsWithThePanelOneSecondLater()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        var icons = UIManager.Instance!.lives;

        var hitCue = SoundManager.Instance!.cues[SoundCue.Hit];
        var pulsed = run.Engine.Haptics.Pulses.Count;

        run.Player.ObstacleHit();
        Assert.Equal((1, 0.4f), (run.Player.lives, run.Player.speedMultip));
        Assert.Equal([true, true, false], icons.Select(i => i.ActiveSelf));
        Assert.Equal(HapticStrength.Medium, run.Engine.Haptics.LastPulse!.Value.Strength);
        Assert.Equal(1, hitCue.PlayCount);
        run.Host.Step();
        Assert.Equal("Hit", run.Player.animator!.CurrentState);
        run.Player.ObstacleHit();
        Assert.Equal([true, false, false], icons.Select(i => i.ActiveSelf));
        run.Host.Step(5);
        var hitAt = run.Player.rb!.Position;
        run.Player.ObstacleHit();

        Assert.Equal(-1, run.Player.lives);
        Assert.Equal(3, hitCue.PlayCount);
        Assert.Equal(FailReason.ThreeHits, run.Player.Failure);
        Assert.False(run.Player.controlsEnabled);
        Assert.False(run.Player.slideEffectA!.ActiveSelf || run.Player.slideEffectB!.ActiveSelf || run.Player.landEffect!.ActiveSelf);
        run.Host.Step(30);
        Assert.Equal("Die", run.Player.animator!.CurrentState);
        Assert.Equal(Vector3.Zero, run.Player.rb!.Velocity);
        // Stopped dead where it was hit, not slowed down by friction.
        Assert.True(Vector3.Distance(hitAt, run.Player.rb.Position) < 0.05f, $"the character slid from {hitAt} to {run.Player.rb.Position}");
        // The display is not updated by the last hit.
        Assert.Equal([true, false, false], icons.Select(i => i.ActiveSelf));
        Assert.Null(MainCamera.Find(run.Engine)!.Transform.Parent);
        Assert.False(run.IsOpen(PanelNames.InGame));
        var failSound = SoundManager.Instance!.sounds[SoundTrigger.LevelFailed];
        run.Host.Step(28);
        Assert.False(run.IsOpen(PanelNames.FailPAnel));
        Assert.Equal(0, failSound.PlayCount);
        run.Host.Step(2);
        Assert.True(run.IsOpen(PanelNames.FailPAnel));
        // The failure sound comes with the panel, a second after the last hit.
        Assert.Equal(1, failSound.PlayCount);
        Assert.Equal(3, run.Host.Logs.Texts.Count(t => t == "ObstacleHit"));
        Assert.Equal([HapticStrength.Medium, HapticStrength.Medium, HapticStrength.Medium], run.Engine.Haptics.Pulses.Skip(pulsed).Select(p => p.Strength));
    }

    /// <summary>The panel waits a second of real time, the sound a second of game time: slowed down, the sound comes later.</summary>
    [Fact]
    public void TheLastHitInSlowMotion_OpensThePanelAfterARealSecond_AndPlaysTheFailureSoundAfterAGameSecond()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        var failSound = SoundManager.Instance!.sounds[SoundTrigger.LevelFailed];
        run.Engine.Time.TimeScale = 0.25f;

        for (var i = 0; i < 3; i++)
        {
            run.Player.ObstacleHit();
        }

        run.Host.Step(61);
        Assert.True(run.IsOpen(PanelNames.FailPAnel));
        Assert.Equal(0, failSound.PlayCount);
        run.Host.Step(176);
        Assert.Equal(0, failSound.PlayCount);
        run.Host.Step(6);
        Assert.Equal(1, failSound.PlayCount);
    }

    [Fact]
    public void ASecondHitDuringTheRecovery_StartsTheClimbAgainFromPointFour()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);

        run.Player.ObstacleHit();
        run.Host.Step(30);
        Assert.InRange(run.Player.speedMultip, 0.65f, 0.75f);
        run.Player.ObstacleHit();
        Assert.Equal(0.4f, run.Player.speedMultip);
        run.Host.Step(31);
        // Halfway up a climb from 0.4, not from where the first climb had got to.
        Assert.InRange(run.Player.speedMultip, 0.69f, 0.72f);
        Assert.InRange(run.Local.Z, 0.6f * 9f, 9f);
        run.Host.Step(31);

        Assert.Equal(1f, run.Player.speedMultip);
        Assert.Equal(9f, run.Local.Z, 3);
    }

    [Fact]
    public void HitWhileAirborne_CostsALifeWithoutTheHitAnimation()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        run.Player.Jump();
        run.Host.Step(10);

        run.Player.ObstacleHit();
        run.Host.Step(2);

        Assert.Equal(1, run.Player.lives);
        Assert.NotEqual("Hit", run.Player.animator!.CurrentState);
        Assert.Equal("Air", run.Player.animator.CurrentState);
        // Not left set either, to play on the landing.
        Assert.False(run.Player.animator.IsTriggerSet("Hit"));
    }

    [Fact]
    public void AFall_OpensTheFailPanelAtOnceAndOnlyOnce_AndKeepsControl()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);

        run.Player.FellDown();
        run.Player.FellDown();
        run.Player.ObstacleHit();
        run.Host.Step();

        Assert.True(run.IsOpen(PanelNames.FailPAnel));
        Assert.False(run.IsOpen(PanelNames.InGame));
        Assert.Null(MainCamera.Find(run.Engine)!.Transform.Parent);
        Assert.True(run.Player.controlsEnabled);
        Assert.Equal(9f * 0.4f, run.Local.Z, 1);
        Assert.Equal(1, run.Player.lives);
        Assert.Equal(1, SoundManager.Instance!.sounds[SoundTrigger.LevelFailed].PlayCount);
    }

    /// <summary>A failed run stays failed for the reason it failed: hits after a fall cost lives and nothing else.</summary>
    [Fact]
    public void HitsAfterAFall_CostLives_ButNeverFailTheRunAgain()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        run.Player.FellDown();
        Assert.Equal(FailReason.Fall, run.Player.Failure);
        Assert.False(run.Player.slideEffectA!.ActiveSelf || run.Player.slideEffectB!.ActiveSelf);
        Assert.Equal(HapticStrength.Medium, run.Engine.Haptics.LastPulse!.Value.Strength);

        for (var i = 0; i < 4; i++)
        {
            run.Player.ObstacleHit();
        }

        run.Host.StepSeconds(2);
        Assert.Equal(-2, run.Player.lives);
        Assert.Equal(FailReason.Fall, run.Player.Failure);
        // The hits' animation comes and goes; the fall's stays.
        Assert.Equal("Die", run.Player.animator!.CurrentState);
        Assert.True(run.Player.controlsEnabled);
        Assert.Equal(1, SoundManager.Instance!.sounds[SoundTrigger.LevelFailed].PlayCount);
    }

    /// <summary>
    /// After the last hit the run stays failed for that: a fall does nothing and a further hit is
    /// survived, with no second fail panel or failure sound.
    /// </summary>
    [Fact]
    public void AfterTheLastHit_AFallAndAnotherHit_FailNothingAgain()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        for (var i = 0; i < 3; i++)
        {
            run.Player.ObstacleHit();
        }

        run.Player.FellDown();
        run.Player.ObstacleHit();
        run.Host.StepSeconds(2);

        Assert.Equal((FailReason.ThreeHits, -2), (run.Player.Failure, run.Player.lives));
        Assert.Equal(1, SoundManager.Instance!.sounds[SoundTrigger.LevelFailed].PlayCount);
    }

    /// <summary>The land effect shows from a landing until the last hit or the win hide it; a fall leaves it on.</summary>
    [Theory]
    [InlineData("last hit", false)]
    [InlineData("win", false)]
    [InlineData("fall", true)]
    public void AfterALanding_TheLastHitAndTheWinHideTheLandEffect_AndAFallLeavesIt(string ending, bool shown)
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        run.Player.Jump();
        Assert.True(run.Host.StepUntil(() => !run.Player.isJumping, 200));
        Assert.True(run.Player.landEffect!.ActiveSelf);

        switch (ending)
        {
            case "last hit":
                for (var i = 0; i < 3; i++)
                {
                    run.Player.ObstacleHit();
                }

                break;
            case "win":
                run.Player.WinTriggered(run.Find("Helicopter").GetComponent<Helicopter>()!);
                break;
            default:
                run.Player.FellDown();
                break;
        }

        Assert.Equal(shown, run.Player.landEffect.ActiveSelf);
    }

    /// <summary>The fall's failure sound and the win's jump sound play whatever else is playing, the jump sound of a pad and the failure sound itself included.</summary>
    [Fact]
    public void TheFallAndTheWin_PlayTheirSounds_OverASoundStillPlaying()
    {
        using var run = new RunHost(length: 60f);
        run.StartRun();
        run.Host.Step(10);
        var sounds = SoundManager.Instance!.sounds;

        run.Player.Jump();
        run.Host.Step();
        Assert.True(sounds[SoundTrigger.Jump].IsPlaying);
        // As if left playing by a run that failed a moment before.
        sounds[SoundTrigger.LevelFailed].Play();
        run.Player.FellDown();
        Assert.Equal(2, sounds[SoundTrigger.LevelFailed].PlayCount);

        run.Player.WinTriggered(run.Find("Helicopter").GetComponent<Helicopter>()!);
        Assert.Equal(2, sounds[SoundTrigger.Jump].PlayCount);
    }

    /// <summary>The relative camera move takes its start after the camera is let go, so it moves from where the camera was.</summary>
    [Fact]
    public void Win_MovesTheFreedCameraUpAndAside_AndTurnsIt15Degrees_InHalfASecond()
    {
        using var run = new RunHost(length: 60f);
        run.StartRun();
        run.Host.Step(20);
        var camera = MainCamera.Find(run.Engine)!.Transform;
        var (position, angles) = (camera.Position, camera.EulerAngles);

        run.Player.WinTriggered(run.Find("Helicopter").GetComponent<Helicopter>()!);
        run.Host.Step(15);
        Assert.InRange(camera.Position.Y - position.Y, 0.5f, 4.5f);
        run.Host.Step(18);

        Assert.True(Vector3.Distance(position + new Vector3(-3f, 5f, 0f), camera.Position) < 0.01f, $"the camera went from {position} to {camera.Position}");
        Assert.Equal(angles + new Vector3(0f, 15f, 0f), camera.EulerAngles, (a, b) => Vector3.Distance(a, b) < 0.1f);
    }

    [Fact]
    public void Win_WithoutACarryPoint_GlidesTheCharacterToWhereTheHelicopterWas()
    {
        using var run = new RunHost(length: 60f);
        run.StartRun();
        run.Host.Step(10);
        var helicopter = run.Find("Helicopter").GetComponent<Helicopter>()!;
        helicopter.rbTransform = null;
        var target = helicopter.Transform.Position;

        run.Player.WinTriggered(helicopter);
        run.Host.StepSeconds(1.5);

        Assert.True(Vector3.Distance(target, run.Player.rb!.Position) < 0.05f, $"the character is at {run.Player.rb.Position}, not {target}");
        Assert.NotEqual(target, helicopter.Transform.Position);
    }

    /// <summary>A character without a body, or on a level laid out without a course, has no place on a course: its failure is at 0 %.</summary>
    [Theory]
    [InlineData("body")]
    [InlineData("course")]
    public void AFailure_WithNoPlaceOnACourse_IsAtTheStartOfTheCourse(string missing)
    {
        using var run = new RunHost();
        run.StartRun();
        // Far enough along that a place on the course would show.
        run.Host.Step(60);
        var player = run.Player;
        if (missing == "body")
        {
            player = run.Engine.CreateObject("Bodiless Character").AddComponent<PlayerController>();
            run.Host.Step();
        }
        else
        {
            LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!.course = null;
        }

        player.FellDown();

        Assert.Equal((FailReason.Fall, 0f), (player.Failure, player.FailedAtProgress));
        Assert.Contains("Run failed: Fall at 0% of the course", run.Host.Logs.Texts);
    }

    /// <summary>
    /// 0.004 and 0.006 show that the percentage is rounded, not cut off: 0.4 becomes 0 and 0.6
    /// becomes 1. Shares outside 0 to 1 are held at the ends, so -0.3 gives 0% and 1.7 gives 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.004f, "0%")]
    [InlineData(0.006f, "1%")]
    [InlineData(0.62f, "62%")]
    [InlineData(1f, "100%")]
    [InlineData(-0.3f, "0%")]
    [InlineData(1.7f, "100%")]
    public void Percent_IsTheShareInWholePercent_HeldBetween0And100(float share, string text)
    {
        Assert.Equal(text, PlayerController.Percent(share));
    }

    [Fact]
    public void Win_HandsOverAt151_AndTheSuccessPanelComesAtFourSeconds()
    {
        using var run = new RunHost(length: 30f);
        run.StartRun();
        var pulsed = run.Engine.Haptics.Pulses.Count;
        Assert.True(run.Host.StepUntil(() => !run.Player.controlsEnabled, 300));
        var won = run.Seconds;
        Assert.Equal([HapticStrength.Light], run.Engine.Haptics.Pulses.Skip(pulsed).Select(p => p.Strength));
        Assert.Equal("Air", run.Player.animator!.CurrentState);
        Assert.False(run.IsOpen(PanelNames.InGame));
        var camera = MainCamera.Find(run.Engine)!;
        var helicopter = run.Find("Helicopter");
        var carry = helicopter.GetComponent<Helicopter>()!.rbTransform!.Position;

        Assert.True(run.Player.isJumping);
        Assert.False(run.Player.slideEffectA!.ActiveSelf || run.Player.slideEffectB!.ActiveSelf || run.Player.landEffect!.ActiveSelf);
        Assert.True(run.Player.afterJumpTrigger!.ActiveSelf);
        Assert.Equal(FailReason.None, run.Player.Failure);
        Assert.True(run.Player.rb!.IsKinematic || run.Player.isJumping);
        Assert.Null(camera.Transform.Parent);
        Assert.True(run.Host.StepUntil(() => run.Player.Transform.Parent == helicopter.Transform, 200));
        Assert.InRange(run.Seconds - won, 1.5f, 1.55f);
        Assert.True(Vector3.Distance(carry, run.Player.rb.Position) < 0.05f);
        // Taken up by the helicopter where it hangs, not moved by the change of parent.
        Assert.True(Vector3.Distance(carry, run.Player.Transform.Position) < 0.05f, $"the character went to {run.Player.Transform.Position} at the hand-over");
        Assert.Equal("Heli", run.Player.animator.CurrentState);
        Assert.Equal([HapticStrength.Light, HapticStrength.Medium], run.Engine.Haptics.Pulses.Skip(pulsed).Select(p => p.Strength));

        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.SuccessPanel), 300));
        Assert.InRange(run.Seconds - won, 3.98f, 4.05f);
        // The helicopter has flown off with the character hanging from it.
        Assert.True(run.Player.rb.Position.Y > carry.Y + 1f);
    }
}
