using System.Numerics;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void OwnFrameImpulse_OnABodyTurnedAboutY_MovesAlongWorldZ()
    {
        const float k = 0.5f;
        var body = scene.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), gravity: false);
        scene.Host.Step();
        // Own +x is world -z at +90° about y, so a push along own -x goes along world +z.
        body.AddRelativeImpulse(new Vector3(-10f * k, 0f, 0f));
        scene.Host.Step(30);
        Assert.Equal(5f, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.True(body.Transform.Position.Z > 2f);
        Assert.Equal(-5f, body.InverseTransformDirection(body.Velocity).X, 3);
    }

    [Theory]
    [InlineData(RotationAxes.All, false)]
    [InlineData(RotationAxes.None, true)]
    public void OffCentreHit_SpinsOnlyAnUnlockedBody(RotationAxes frozen, bool spins)
    {
        var body = scene.Box(Vector3.Zero, Quaternion.Identity, gravity: false);
        body.FrozenRotation = frozen;
        scene.Host.Step();
        body.AddImpulseAtPosition(new Vector3(0, 0, 3), new Vector3(0.5f, 0.5f, 0));
        body.AddTorqueImpulse(new Vector3(0, 1, 0));
        scene.Host.Step(30);
        var turned = 1f - MathF.Abs(Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity));
        Assert.Equal(spins, turned > 1e-3f);
        Assert.Equal(1f, body.Velocity.Z / 3f, 3);
    }

    [Fact]
    public void KinematicToDynamic_KeepsVelocity()
    {
        var body = scene.Ball(new Vector3(0, 5, 0), gravity: false);
        body.IsKinematic = true;
        body.Velocity = new Vector3(3, 0, 0);
        body.AddImpulse(new Vector3(100, 0, 0));
        scene.Host.Step(10);
        Assert.Equal(0.5f, body.Transform.Position.X, 2);
        body.IsKinematic = false;
        scene.Host.Step();
        Assert.Equal(3f, body.Velocity.X, 3);
    }

    [Fact]
    public void KinematicBody_MovedByATween_PushesWhatItMeets()
    {
        var pusher = scene.Box(new Vector3(-2, 0.5f, 0), Quaternion.Identity, gravity: false);
        pusher.IsKinematic = true;
        var ball = scene.Ball(new Vector3(0, 0.5f, 0), gravity: false);
        pusher.Transform.MoveTo(new Vector3(2, 0.5f, 0), 1f).SetEase(Ease.Linear);
        scene.Host.Step(70);
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        Assert.True(ball.Transform.Position.X > 2.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void StaticCollider_MovedByATween_IsThereAtTheNextStep()
    {
        var platform = scene.Floor(Vector3.Zero, new Vector3(2, 0.5f, 2));
        platform.Transform.MoveTo(new Vector3(10, 0, 0), 0.5f);
        scene.Host.Step(31);
        Assert.Equal(new Vector3(10, 0, 0), platform.Transform.Position);
        scene.Host.Step();
        Assert.Equal(new Vector3(10, 0, 0), platform.GetComponent<BoxCollider>()!.PhysicsCenter);

        // And it carries what lands on it there.
        var ball = scene.Ball(new Vector3(10, 2, 0));
        scene.Host.Step(120);
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void DestroyedOrInactiveFloor_LeavesTheWorld()
    {
        var floorA = scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var floorB = scene.Floor(new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        var a = scene.Ball(new Vector3(0, 0.5f, 0));
        var b = scene.Ball(new Vector3(10, 0.5f, 0));
        scene.Host.Step(30);
        Assert.Equal(0.5f, a.Transform.Position.Y, 1);
        scene.Engine.Destroy(floorA);
        floorB.SetActive(false);
        scene.Host.Step(60);
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.True(b.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ColliderAddedBeforeItsBody_JoinsThatBody()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var before = scene.Engine.Physics.World.RigidBodies.Count;
        var o = scene.Engine.CreateObject("ball");
        o.Transform.Position = new Vector3(0, 3, 0);
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<RigidBody>();
        scene.Host.Step(90);
        Assert.Equal(before + 1, scene.Engine.Physics.World.RigidBodies.Count);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Body_LeavesTheWorldWhenInactiveOrDestroyed_AndComesBackWhenActive()
    {
        var physics = scene.Engine.Physics;
        var empty = physics.BodyCount;
        var ball = scene.Ball(new Vector3(0, 5, 0), gravity: false);
        ball.Velocity = new Vector3(1, 0, 0);
        scene.Host.Step();
        Assert.Equal(empty + 1, physics.BodyCount);

        ball.SceneObject.SetActive(false);
        scene.Host.Step();
        Assert.Equal(empty, physics.BodyCount);
        ball.SceneObject.SetActive(true);
        scene.Host.Step();
        Assert.Equal(empty + 1, physics.BodyCount);
        Assert.Equal(1f, ball.Velocity.X, 3);

        scene.Engine.Destroy(ball.SceneObject);
        scene.Host.Step(2);
        Assert.Equal(empty, physics.BodyCount);
    }

    [Fact]
    public void GameCodeMovingADynamicBody_TeleportsItBeforeTheNextStep()
    {
        var body = scene.Ball(Vector3.Zero, gravity: false);
        scene.Host.Step();
        body.Transform.Position = new Vector3(0, 0, 7);
        scene.Host.Step();
        Assert.Equal(new Vector3(0, 0, 7), body.Position);
    }
}
