/*
 * Plays short courses frame by frame to check what touching each trigger volume does to the run.
 * Some tests let the character run or fall into a volume and wait for the effect within a limit of
 * frames; others call SendTriggerEnter with a chosen collider, which settles exactly who enters
 * and when. Results are read from the character's state, the open panels, the particle effects,
 * the logs and the materials. StartRun has to come before any wait that relies on the character
 * running along the course.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Triggers;
using Wobble.Platform.Core;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Tests.Run;

public sealed class CourseTriggerTests
{
    [Fact]
    public void Triggers_ActOnTheCharacterWhoseColliderEntered_AndInstanceIsClearedWithItsObject()
    {
        using var run = new RunHost("""{ "type": "JumpPad", "at": 30 }""");
        var first = run.Player;
        run.StartRun();
        // The newer controller takes over Instance, so a trigger that went through Instance
        // instead of the entering collider would make the wrong character jump.
        var second = run.Engine.CreateObject("Second Character").AddComponent<PlayerController>();
        run.Host.Step();
        Assert.Same(second, PlayerController.Instance);

        run.Engine.SendTriggerEnter(run.Find("Jump Pad"), first.GetComponent<CapsuleCollider>()!);

        Assert.True(first.isJumping);
        Assert.False(second.isJumping);
        run.Engine.Destroy(second.SceneObject);
        run.Host.Step();
        // Instance does not fall back to the first character, although that one is still there.
        Assert.Null(PlayerController.Instance);
    }

    [Fact]
    public void OnceTriggers_IgnoreOtherTags_ThenFireOnceForTheCharacter()
    {
        // The roads leave a gap from 14 to 40 that only the jelly from 19 on fills, so the jump
        // from the pad at 10 has to come down on jelly.
        using var run = new RunHost("""
            { "type": "JumpPad", "at": 10 },
            { "type": "Jelly", "from": 19, "to": 40 },
            { "type": "LoosePart", "at": 50, "x": 0 },
            { "type": "Turn", "at": 70, "nextYrotation": -45 },
            { "type": "Road", "from": 0, "to": 14 },
            { "type": "Road", "from": 40, "to": 120, "width": 12 }
            """, length: 120f, withRoad: false);
        // A jelly crate dropped through the jump pad and the loose part before the run starts.
        foreach (var at in new[] { 10f, 50f })
        {
            var crate = run.Engine.CreateObject("Crate");
            crate.Tag = Tags.OBSTACLE;
            crate.Transform.Position = new Vector3(0f, 3f, at);
            crate.AddComponent<RigidBody>(r => r.Mass = 1f);
            crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        }

        // The crates need time to fall through the volumes. Had they used up the once-only
        // triggers, the jump and the lost life awaited below would not come.
        run.Host.Step(60);
        Assert.False(run.Player.isJumping);
        Assert.Equal(2, run.Player.lives);

        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.Player.isJumping, 120));
        // The pad's jump raises the forward speed from 9 to 10.8.
        Assert.Equal(9f * 1.2f, run.Player.zSpeed, 3);
        // The landing detector reports the jelly surface as a landing.
        Assert.True(run.Host.StepUntil(() => !run.Player.isJumping, 200));
        Assert.InRange(run.Player.rb!.Position.Z, 19f, 40f);
        // The loose part at 50 costs one of the two lives.
        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        Assert.All(run.Find("Loose Part").GetComponents<ParticleAttachment>(), a => Assert.False(a.Enabled));
        // Euler angles are read here as 0 to 360, so the heading of -45 shows up as 315.
        Assert.True(run.Host.StepUntil(() => run.Player.rb.Transform.EulerAngles.Y is > 300f and < 330f, 300));

        // Back through every volume again: nothing fires a second time.
        foreach (var name in new[] { "Jump Pad", "Loose Part", "Turn Marker" })
        {
            run.Engine.SendTriggerEnter(run.Find(name), run.Player.GetComponent<CapsuleCollider>()!);
        }

        // Leaves the turn time to settle on 315 and a wrongly repeated effect time to show.
        run.Host.Step(70);
        Assert.False(run.Player.isJumping);
        Assert.Equal(1, run.Player.lives);
        Assert.Equal(315f, run.Player.rb.Transform.EulerAngles.Y, 1);
    }

    /// <summary>Only road or jelly under the landing detector is a landing; once it has landed the detector is off.</summary>
    [Fact]
    public void LandingDetector_TakesRoadOrJelly_NotAnObstacle_ThenSwitchesOff()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(10);
        run.Player.Jump();
        run.Host.Step();
        Assert.True(run.Player.isJumping);
        var detector = run.Player.afterJumpTrigger!;
        var thing = run.Engine.CreateObject("Thing");
        var collider = thing.AddComponent<BoxCollider>();

        // The same collider is sent twice with only its tag changed, so the tag alone decides. The
        // obstacle has to go first, because an accepted landing switches the detector off.
        thing.Tag = Tags.OBSTACLE;
        run.Engine.SendTriggerEnter(detector, collider);
        Assert.True(run.Player.isJumping);
        Assert.True(detector.ActiveSelf);

        thing.Tag = Tags.JELLY;
        run.Engine.SendTriggerEnter(detector, collider);
        Assert.False(run.Player.isJumping);
        Assert.False(detector.ActiveSelf);
        Assert.Equal(9f, run.Player.zSpeed);
    }

    [Fact]
    public void FallZone_FailsTheCharacterFallingIntoIt_NotOthers()
    {
        using var run = new RunHost("""{ "type": "FallZone", "from": 20, "to": 40, "x": 4, "width": 2 }""", length: 120f);
        var zone = run.Find("Fall Zone");
        // A collider without a character must leave canFail true; it turns false once the
        // character has failed.
        run.Engine.SendTriggerEnter(zone, run.Engine.CreateObject("Stranger").AddComponent<SphereCollider>());
        Assert.True(run.Player.canFail);

        run.StartRun();
        run.Host.Step(10);
        // Placed 3.5 above the zone's centre, the character enters by falling, through the physics
        // and not a sent event.
        run.Player.rb!.Transform.Position = zone.Transform.Position + new Vector3(0f, 3.5f, 0f);

        Assert.True(run.Host.StepUntil(() => !run.Player.canFail, 60));
        Assert.True(run.IsOpen(PanelNames.FailPAnel));
        // Failing leaves the controls enabled, whereas winning turns them off, which is what the
        // finish test waits for.
        Assert.True(run.Player.controlsEnabled);
    }

    [Fact]
    public void DroppingOffTheRoadAnywhere_EndsInTheSafetyNet()
    {
        using var run = new RunHost(length: 120f);
        run.StartRun();
        run.Host.Step(10);
        // This course lays no fall zone, so the failure awaited below has to come from the net
        // under the whole course.
        run.Player.rb!.Transform.Position += new Vector3(8f, 0f, 0f);

        Assert.True(run.Host.StepUntil(() => !run.Player.canFail, 180));
        Assert.True(run.IsOpen(PanelNames.FailPAnel));
    }

    [Fact]
    public void Finish_ReplaysItsFourEffectsForAnyCollider_AndWinsOnceForTheCharacter()
    {
        using var run = new RunHost(length: 60f);
        var finish = run.Find("Win Trigger");
        var effects = new[] { "Celebration A", "Celebration B", "Celebration C", "Celebration D" }.Select(n => run.Find(n).GetComponent<ParticleSystem>()!).ToArray();
        Assert.All(effects, e => Assert.False(e.IsPlaying));

        // The stranger sets off the effects but must not win, so the character's own arrival can
        // still do so afterwards.
        run.Engine.SendTriggerEnter(finish, run.Engine.CreateObject("Stranger").AddComponent<SphereCollider>());
        Assert.All(effects, e => Assert.True(e.IsPlaying));
        Assert.True(run.Player.canFail && !run.Player.isJumping);

        run.StartRun();
        Assert.True(run.Host.StepUntil(() => !run.Player.controlsEnabled, 600));
        // A second entry after the win: the play count of 1 below shows that the winning sound was
        // not started again.
        run.Engine.SendTriggerEnter(finish, run.Player.GetComponent<CapsuleCollider>()!);
        run.Host.Step(300);

        Assert.True(run.IsOpen(PanelNames.SuccessPanel));
        Assert.Equal(1, SoundManager.Instance!.sounds[SoundTrigger.LevelWon].PlayCount);
    }

    [Fact]
    public void Ramp_StartsItsStripesRunningWhenTouched_AndLeavesTheSpeedAlone()
    {
        using var run = new RunHost("""{ "type": "Ramp", "from": 12, "to": 18, "rise": 1 }""", length: 120f);
        var renderer = run.Find("Ramp").GetComponent<MeshRenderer>()!;
        Assert.Equal(Vector4.Zero, DrawnStripeSpeed(renderer));
        run.StartRun();

        Assert.True(run.Host.StepUntil(() => DrawnStripeSpeed(renderer) != Vector4.Zero, 200));

        Assert.Equal(new Vector4(0f, -3f, 0f, 0f), DrawnStripeSpeed(renderer));
        Assert.Contains("Ramp Stripes", run.Host.Logs.TextsAt(Platform.Logging.LogLevel.Warning));
        // Unlike the jump pad, which multiplies the speed by 1.2, the ramp leaves it at 9.
        Assert.Equal(9f, run.Player.zSpeed);
    }

    [Fact]
    public void ARampTouched_RunsOnlyItsOwnStripes_LeavingTheMaterialItSharesAlone()
    {
        using var run = new RunHost();
        var shared = new Material("Ramp Stripes", Color.White);
        shared.SetVector("Speed_Vector2", Vector4.Zero);
        var ramp = run.Engine.CreateObject("Hand-made Ramp");
        var touched = ramp.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var beside = run.Engine.CreateObject("Beside It").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        // The trigger sits on a child of the ramp, so RampEnter has to reach the renderer on the
        // parent object.
        var marker = run.Engine.CreateObject("Ramp Marker", ramp.Transform);
        marker.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        marker.AddComponent<RampEnter>();
        run.Host.Step();

        run.Engine.SendTriggerEnter(marker, run.Player.GetComponent<CapsuleCollider>()!);

        Assert.Equal(new Vector4(0f, -3f, 0f, 0f), DrawnStripeSpeed(touched));
        Assert.Equal(Vector4.Zero, DrawnStripeSpeed(beside));
        // Writing to the shared material would have set the neighbour's stripes running too; the
        // touched renderer must get a material of its own first.
        Assert.Equal(Vector4.Zero, shared.GetVector("Speed_Vector2"));
    }

    // The material the painter draws a renderer with: its own once it has one, else the shared one.
    private static Vector4 DrawnStripeSpeed(MeshRenderer renderer) => renderer.SharedMaterial.GetVector("Speed_Vector2");

    [Fact]
    public void ARampMarkerWithoutARampUnderIt_DoesNothing()
    {
        using var run = new RunHost();
        // With no parent and no renderer, the marker has no stripes to start; entering it must
        // neither log an error nor give the warning that a working ramp gives.
        var marker = run.Engine.CreateObject("Loose Ramp Marker");
        marker.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        marker.AddComponent<RampEnter>();
        run.Host.Step();

        run.Engine.SendTriggerEnter(marker, run.Player.GetComponent<CapsuleCollider>()!);
        run.Host.Step();

        Assert.Empty(run.Host.Logs.TextsAt(Platform.Logging.LogLevel.Error));
        Assert.DoesNotContain("Ramp Stripes", run.Host.Logs.TextsAt(Platform.Logging.LogLevel.Warning));
    }

    [Theory]
    [InlineData(new[] { true }, 0.25f)]
    [InlineData(new[] { true, true }, 0.25f)]
    [InlineData(new[] { true, false }, 1f)]
    public void Slowmo_SetsTheTimeScale(bool[] calls, float expected)
    {
        using var run = new RunHost();
        var toggler = run.Engine.CreateObject("Slow Motion").AddComponent<SlowmoToggler>();
        // Starting from 0.6 shows that the scale is set outright: multiplying would give 0.15
        // after one call, and switching off gives 1, not the 0.6 from before. Two calls with true
        // still give 0.25.
        run.Engine.Time.TimeScale = 0.6f;

        foreach (var on in calls)
        {
            toggler.Slowmo(on);
        }

        Assert.Equal(expected, run.Engine.Time.TimeScale);
    }
}
