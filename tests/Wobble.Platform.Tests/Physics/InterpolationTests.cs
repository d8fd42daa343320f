/*
 * Checks where bodies are drawn when frames and physics steps do not line up. Each test advances a
 * headless scene with Host.Step, then reads transforms inside a ShowBetweenPhysicsSteps block,
 * where they hold the drawn pose; leaving the block puts the physics pose back. The drawn pose
 * lies between the last two physics states, placed by the share of a step left over. FrameSeconds
 * decides that share: a frame of 1/144 s is worth 60/144 = 5/12 of a step.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class InterpolationTests : IDisposable
{
    private const float Speed = 6f;

    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void At144Hz_TheDrawnPoseMovesEveryFrameByItsShareOfTime_AndNeverBack()
    {
        var (body, child) = MovingBody();
        scene.Host.FrameSeconds = 1d / 144d;

        var drawn = new List<float>();
        var drawnChild = new List<float>();
        for (var frame = 0; frame < 144; frame++)
        {
            scene.Host.Step();
            // The stamp is kept with the position because a restore that brought back the right
            // numbers but raised the count would still pass for a change.
            var physics = (body.Transform.Position, body.Transform.ChangeCount);
            using (scene.Engine.ShowBetweenPhysicsSteps())
            {
                drawn.Add(body.Transform.Position.Z);
                drawnChild.Add(child.Transform.Position.Z);
            }

            // Drawing leaves no trace: the physics pose and its change stamp are back.
            Assert.Equal(physics, (body.Transform.Position, body.Transform.ChangeCount));
        }

        // 6 units a second at 144 frames a second: every frame 1/24 of a unit, steps or none.
        for (var i = 1; i < drawn.Count; i++)
        {
            // A physics step moves the body 0.1, so unblended frames would differ by 0 or 0.1; the
            // 3% band around 0.0417 rejects both.
            Assert.InRange(drawn[i] - drawn[i - 1], Speed / 144f * 0.97f, Speed / 144f * 1.03f);
            Assert.Equal(drawn[i] - drawn[i - 1], drawnChild[i] - drawnChild[i - 1], 4);
        }
    }

    [Fact]
    public void At60Hz_EachFrameDrawsAPhysicsStateUnblended()
    {
        var (body, _) = MovingBody();
        var before = body.Transform.Position;
        for (var frame = 0; frame < 30; frame++)
        {
            scene.Host.Step();
            // A frame of 1/60 s uses up exactly one step, so the blend sits on the older of the
            // two states.
            Assert.Equal(0f, scene.Engine.StepShareLeft);
            using (scene.Engine.ShowBetweenPhysicsSteps())
            {
                // One whole step behind, which a steady 60 Hz never shows.
                Assert.Equal(before, body.Transform.Position);
            }

            before = body.Transform.Position;
        }
    }

    [Fact]
    public void ASleepingOrKinematicBody_IsDrawnWhereItStands()
    {
        var (body, _) = MovingBody();
        scene.Host.FrameSeconds = 1d / 144d;
        scene.Host.Step(10);
        body.IsKinematic = true;
        // Ten frames make 4.17 steps and thirteen make 5.42, so one step does run after the switch
        // to kinematic.
        scene.Host.Step(3);

        var at = body.Transform.Position;
        using (scene.Engine.ShowBetweenPhysicsSteps())
        {
            Assert.Equal(at, body.Transform.Position);
        }
    }

    [Fact]
    public void ABodyThatSatOutTheLastStep_IsDrawnWhereItStands()
    {
        var ball = scene.Ball(new Vector3(3, 4, 5), gravity: false);
        ball.SceneObject.SetActive(false);
        scene.Host.FrameSeconds = 1d / 90d;
        // Two frames of 1/90 s make 1.33 steps: one runs without the ball, and a third of a step
        // is left to blend by.
        scene.Host.Step(2);
        ball.SceneObject.SetActive(true);

        using (scene.Engine.ShowBetweenPhysicsSteps())
        {
            Assert.Equal(new Vector3(3, 4, 5), ball.Transform.Position);
        }
    }

    [Fact]
    public void WhileShownBetweenSteps_TheBodyStillReportsItsPhysicsPose()
    {
        var (body, _) = MovingBody();
        body.AngularVelocity = new Vector3(0, 3, 0);
        scene.Host.FrameSeconds = 1d / 144d;
        // Three frames make 1.25 steps, so the drawn pose is a quarter of the way past the older
        // state, 0.075 behind along z.
        scene.Host.Step(3);
        var (position, rotation) = (body.Transform.Position, body.Transform.Rotation);

        using (scene.Engine.ShowBetweenPhysicsSteps())
        {
            Assert.NotEqual(position, body.Transform.Position);
            Assert.NotEqual(rotation, body.Transform.Rotation);
            Assert.Equal(position, body.Position);
            Assert.Equal(rotation, body.Rotation);
        }
    }

    [Fact]
    public void ABodyThatFellAsleep_IsDrawnWhereItStands()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = scene.Box(new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
        scene.Host.FrameSeconds = 1d / 144d;
        scene.Host.Step(600);
        Assert.True(box.IsSleeping);
        // 600 frames / 144 * 60 steps a second = 250, give or take one for rounding.
        Assert.InRange(scene.Engine.Physics.StepCount, 249, 251);

        var at = box.Transform.Position;
        using (scene.Engine.ShowBetweenPhysicsSteps())
        {
            Assert.Equal(at, box.Transform.Position);
        }
    }

    private (RigidBody Body, SceneObject Child) MovingBody()
    {
        var body = scene.Ball(Vector3.Zero, gravity: false);
        body.LinearDamping = 0f;
        var child = scene.Engine.CreateObject("camera", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 2f, -4f);
        scene.Host.Step();
        body.Velocity = new Vector3(0f, 0f, Speed);
        // Two steps at full speed leave the last two states 0.1 apart, so there is motion to blend
        // from the first drawn frame.
        scene.Host.Step(2);
        return (body, child);
    }
}
