/*
 * Checks how rigid bodies and colliders behave in the real physics world as game code moves,
 * pushes, hides, copies and destroys them. Tests place objects through a shared scene helper, step
 * its host by frames of 1/60 s, and compare poses and velocities with values worked out by hand.
 * Changes to transforms and active state are followed by a step before the world is expected to
 * show them, while impulses and settings can be read back at once. Bodies that the tests leave at
 * their default mass have mass 1, so an impulse equals the velocity change it causes.
 */
using System.Numerics;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so worlds are not shared.
    /// Disposing the scene also fails the test if an error was logged on the way.
    /// </summary>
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
        // Half a second at 5 units a second covers 2.5 units, which is why the position is
        // expected past 2.
        scene.Host.Step(30);
        Assert.Equal(5f, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.True(body.Transform.Position.Z > 2f);
        // Turned back into the body's own frame, the velocity must lie along -x again, the
        // direction in which the push was given.
        Assert.Equal(-5f, body.InverseTransformDirection(body.Velocity).X, 3);
    }

    /// <summary>
    /// The hit at (0.5, 0.5, 0) with impulse (0, 0, 3) gives a turning impulse of (1.5, -1.5, 0);
    /// the extra (0, 1, 0) leaves (1.5, -0.5, 0), so the two do not cancel out. A body with all
    /// axes frozen must ignore both, yet take the full push along z.
    /// </summary>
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
        // A quaternion and its negative are the same rotation, so the absolute value is taken; the
        // result is 0 for no turn and grows with the angle.
        var turned = 1f - MathF.Abs(Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity));
        Assert.Equal(spins, turned > 1e-3f);
        Assert.Equal(1f, body.Velocity.Z / 3f, 3);
    }

    /// <summary>
    /// Once the engine is disposed, its physics world is freed, and reading through to it would
    /// touch released memory. The body must therefore drop its reference and answer from values it
    /// kept itself.
    /// </summary>
    [Fact]
    public void Body_OutlivingItsEngine_LetsGoOfTheFreedWorld_AndKeepsItsLastPose()
    {
        var body = scene.Ball(new Vector3(0, 5, 0), gravity: false);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Host.Step(10);
        var pose = body.Transform.Position;

        scene.Host.Engine.Dispose();

        Assert.Null(body.Body);
        Assert.Equal(pose, body.Position);
        Assert.Equal(3f, body.Velocity.X, 3);
    }

    /// <summary>
    /// A kinematic body moves by its set velocity and ignores impulses: 3 units a second for 10
    /// steps is 0.5 units, with nothing added by the impulse of 100. The velocity must then survive
    /// the switch to dynamic.
    /// </summary>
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
        // The tween lasts 60 steps, and the extra ten let it finish.
        scene.Host.Step(70);
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        // The pusher ends at x = 2 with its front face at 2.5, so a ball whose centre is beyond
        // that was pushed ahead and not passed through.
        Assert.True(ball.Transform.Position.X > 2.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void StaticCollider_MovedByATween_IsThereAtTheNextStep()
    {
        var platform = scene.Floor(Vector3.Zero, new Vector3(2, 0.5f, 2));
        platform.Transform.MoveTo(new Vector3(10, 0, 0), 0.5f);
        // The tween takes 30 steps; one more makes sure that it has ended. The collider is checked
        // a step later, when physics has taken over the new place.
        scene.Host.Step(31);
        Assert.Equal(new Vector3(10, 0, 0), platform.Transform.Position);
        scene.Host.Step();
        Assert.Equal(new Vector3(10, 0, 0), platform.GetComponent<BoxCollider>()!.PhysicsCenter);

        // And it carries what lands on it there.
        var ball = scene.Ball(new Vector3(10, 2, 0));
        scene.Host.Step(120);
        // The platform's top is at 0.25 and the ball's radius is 0.5, so it rests at 0.75.
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.8f);
    }

    /// <summary>
    /// Takes two floors away by different means, destroying one and deactivating the other, and
    /// expects the ball on each to fall. Both balls are first seen at rest, so the later drop can
    /// be put down to the missing floor.
    /// </summary>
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
        // Counted after the floor is placed, so the difference below concerns the ball alone. A
        // collider that kept a body of its own beside the RigidBody would make it 2.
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
        // The world may hold bodies of its own, so the counts below are relative to this one.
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
        // The velocity set before the object was hidden must come back with it, although its body
        // was out of the world in between.
        Assert.Equal(1f, ball.Velocity.X, 3);

        scene.Engine.Destroy(ball.SceneObject);
        scene.Host.Step(2);
        Assert.Equal(empty, physics.BodyCount);
    }

    /// <summary>
    /// Without gravity or velocity nothing else moves the ball, so the exact position shows that
    /// the write to the transform reached the body and was not overwritten by the old simulated
    /// pose.
    /// </summary>
    [Fact]
    public void GameCodeMovingADynamicBody_TeleportsItBeforeTheNextStep()
    {
        var body = scene.Ball(Vector3.Zero, gravity: false);
        scene.Host.Step();
        body.Transform.Position = new Vector3(0, 0, 7);
        scene.Host.Step();
        Assert.Equal(new Vector3(0, 0, 7), body.Position);
    }

    /// <summary>
    /// Applies the same torque impulse about all three axes. Comparing the flag with "almost no
    /// spin" checks both directions: a frozen axis must stay still, and a free one must turn, at
    /// roughly 0.1 × 6 = 0.6 radians a second.
    /// </summary>
    [Theory]
    [InlineData(RotationAxes.None)]
    [InlineData(RotationAxes.X)]
    [InlineData(RotationAxes.Y)]
    [InlineData(RotationAxes.Z)]
    [InlineData(RotationAxes.X | RotationAxes.Z)]
    [InlineData(RotationAxes.All)]
    public void FrozenAxes_TakeNoSpin_TheOthersDo(RotationAxes frozen)
    {
        var body = scene.Box(Vector3.Zero, Quaternion.Identity, gravity: false);
        scene.Host.Step();
        body.FrozenRotation = frozen;

        body.AddTorqueImpulse(new Vector3(0.1f, 0.1f, 0.1f));
        scene.Host.Step();

        var spin = body.AngularVelocity;
        Assert.Equal(frozen.HasFlag(RotationAxes.X), MathF.Abs(spin.X) < 1e-4f);
        Assert.Equal(frozen.HasFlag(RotationAxes.Y), MathF.Abs(spin.Y) < 1e-4f);
        Assert.Equal(frozen.HasFlag(RotationAxes.Z), MathF.Abs(spin.Z) < 1e-4f);
    }

    [Fact]
    public void TorqueImpulse_TurnsTheBodyTheWayItPoints_ByTheInverseInertia()
    {
        // A unit cube of mass 1 has inertia 1/6 about each axis.
        var body = scene.Box(Vector3.Zero, Quaternion.Identity, gravity: false);
        scene.Host.Step();

        // 0.5 divided by an inertia of 1/6 gives 3 radians a second. The spin is read without a
        // step in between, so the impulse must act at once.
        body.AddTorqueImpulse(new Vector3(0, 0.5f, 0));

        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), body.AngularVelocity) < 1e-4f, $"{body.AngularVelocity}");
    }

    // Each setting is changed on a body already in the world.
    [Theory]
    [InlineData("bounciness 1", 1.4f, 2.1f)]
    [InlineData("bounciness 0", 0.4f, 0.6f)]
    [InlineData("friction 0", 1.5f, 4.5f)]
    [InlineData("friction 2", 0f, 0.01f)]
    [InlineData("linear damping", 0f, 0.1f)]
    [InlineData("angular damping", 0f, 0.1f)]
    [InlineData("no gravity", 4.99f, 5.01f)]
    [InlineData("mass 4", 2.49f, 2.51f)]
    public void SettingsChangedInPlay_TakeEffect(string setting, float low, float high)
    {
        // The cases share this floor and ball, and each leaves one number in measured for the
        // range check at the end.
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = scene.Ball(new Vector3(0, 2, 0));
        scene.Host.Step();
        float measured;
        switch (setting)
        {
            case "bounciness 1" or "bounciness 0":
                // The highest point after the first bounce, from a drop of 1.5 above resting height.
                ball.Bounciness = setting == "bounciness 1" ? 1f : 0f;
                // Waits until the ball has hit the floor. Recording from the start would take the
                // drop height of 2 as the highest point, whatever the bounciness.
                scene.Host.Step(40);
                measured = 0f;
                for (var i = 0; i < 60; i++)
                {
                    scene.Host.Step();
                    measured = MathF.Max(measured, ball.Transform.Position.Y);
                }

                break;
            case "friction 0" or "friction 2":
                // A box thrown at 5 units a second, sliding a second after it lands. (The library
                // fixes a pair's friction when they first touch, so the box is changed in the air.)
                var box = scene.Box(new Vector3(5, 1.5f, 0), Quaternion.Identity);
                // Locked so that the box slides and does not tumble, which would blur the effect
                // of friction on its speed.
                box.FrozenRotation = RotationAxes.All;
                scene.Host.Step();
                box.Friction = setting == "friction 0" ? 0f : 2f;
                box.Velocity = new Vector3(5, 0, 0);
                scene.Host.Step(80);
                // The range for friction 0 allows some loss from the starting 5, while friction 2
                // must bring the box to a near standstill.
                measured = box.Velocity.X;
                break;
            case "linear damping":
                ball.UseGravity = false;
                // Damping acts per step, not per second: halving 5 ten times leaves about 0.005,
                // well under the limit of 0.1. Halving it once a second would still leave about
                // 4.5 after these 10 steps.
                ball.LinearDamping = 0.5f;
                ball.Velocity = new Vector3(0, 0, 5);
                scene.Host.Step(10);
                measured = ball.Velocity.Length();
                break;
            case "angular damping":
                ball.UseGravity = false;
                ball.AngularDamping = 0.5f;
                ball.AngularVelocity = new Vector3(0, 5, 0);
                scene.Host.Step(10);
                measured = ball.AngularVelocity.Length();
                break;
            case "no gravity":
                ball.UseGravity = false;
                ball.Velocity = new Vector3(5, 0, 0);
                scene.Host.Step(30);
                // The length includes the vertical part, so any fall would push it above the
                // narrow range around 5.
                measured = ball.Velocity.Length();
                break;
            default:
                // Reached by "mass 4": an impulse of 10 on a mass of 4 gives 2.5, read at once
                // without a step.
                ball.UseGravity = false;
                ball.Mass = 4f;
                ball.AddImpulse(new Vector3(10, 0, 0));
                measured = ball.Velocity.X;
                break;
        }

        Assert.InRange(measured, low, high);
    }

    /// <summary>
    /// While its object is inactive a body has nothing in the world to write to, so it must store
    /// settings, velocities and pose itself, return them when asked, and hand them over on joining.
    /// An impulse that was kept would show at once as a velocity other than (1, 0, 0).
    /// </summary>
    [Fact]
    public void ABodyOutOfTheWorld_KeepsWhatItIsGiven_AndTakesItIn()
    {
        var ball = scene.Ball(new Vector3(0, 5, 0));
        ball.SceneObject.SetActive(false);
        scene.Host.Step();
        ball.IsKinematic = true;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        ball.AngularVelocity = new Vector3(0, 2, 0);
        ball.Transform.SetPositionAndRotation(new Vector3(3, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // Impulses need a body in the world.
        ball.AddImpulse(Vector3.UnitX);
        ball.AddRelativeImpulse(Vector3.UnitX);
        ball.AddImpulseAtPosition(Vector3.UnitX, Vector3.Zero);
        ball.AddTorqueImpulse(Vector3.UnitX);

        Assert.Equal(new Vector3(1, 0, 0), ball.Velocity);
        Assert.Equal(new Vector3(0, 2, 0), ball.AngularVelocity);
        Assert.Equal(new Vector3(3, 5, 0), ball.Position);
        Assert.Equal(ball.Transform.Rotation, ball.Rotation);
        Assert.False(ball.IsSleeping);

        // Kinematic is switched off before the next step, so the body joins with the last value
        // given and not with the one set while it was out.
        ball.SceneObject.SetActive(true);
        ball.IsKinematic = false;
        scene.Host.Step(60);
        // No gravity; the velocity it was given before joining carried it a unit along x.
        Assert.Equal(4f, ball.Position.X, 2);
        Assert.Equal(5f, ball.Position.Y, 3);
        Assert.Equal(2f, ball.AngularVelocity.Y, 3);
    }

    [Fact]
    public void AKinematicBodyJoiningTheWorld_StaysKinematic()
    {
        var ball = scene.Ball(new Vector3(0, 5, 0));
        ball.SceneObject.SetActive(false);
        scene.Host.Step();
        ball.IsKinematic = true;
        ball.SceneObject.SetActive(true);
        scene.Host.Step(30);
        // Compared without tolerance: a body that joined as dynamic for even one step would
        // already have dropped a little.
        Assert.Equal(5f, ball.Position.Y);

        ball.IsKinematic = false;
        scene.Host.Step(30);
        Assert.True(ball.Position.Y < 4.5f, $"ball at {ball.Position}");

        // And made kinematic again while in the world, it stops falling.
        ball.IsKinematic = true;
        // A kinematic body keeps travelling at its velocity, so the speed gained in the fall has
        // to be cleared or it would go on sinking.
        ball.Velocity = Vector3.Zero;
        var held = ball.Position;
        scene.Host.Step(30);
        Assert.Equal(held, ball.Position);
    }

    /// <summary>
    /// Tries three ways to wake a body: a torque impulse, a velocity and an angular velocity.
    /// Between them the box gets 240 steps, 4 seconds, to fall asleep again, since a body still
    /// awake would prove nothing about the next one.
    /// </summary>
    [Fact]
    public void ARestingBody_FallsAsleep_AndIsWokenByWhatGameCodeGivesIt()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = scene.Box(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        scene.Host.Step(240);
        Assert.True(ball.IsSleeping);
        // The transform's change counter reveals writes even when they store the same values,
        // which comparing poses would miss.
        var asleep = ball.Transform.ChangeCount;
        scene.Host.Step(10);
        // Nothing is written to a sleeping body's transform.
        Assert.Equal(asleep, ball.Transform.ChangeCount);

        ball.AddTorqueImpulse(new Vector3(0, 0.5f, 0));
        scene.Host.Step();
        Assert.NotEqual(Quaternion.Identity, ball.Transform.Rotation);

        scene.Host.Step(240);
        Assert.True(ball.IsSleeping);
        var at = ball.Position;
        ball.Velocity = new Vector3(1, 0, 0);
        scene.Host.Step();
        Assert.True(ball.Position.X > at.X);

        scene.Host.Step(240);
        Assert.True(ball.IsSleeping);
        var turned = ball.Rotation;
        ball.AngularVelocity = new Vector3(0, 1, 0);
        scene.Host.Step();
        Assert.NotEqual(turned, ball.Rotation);
    }

    [Fact]
    public void KinematicBody_StopsWhereGameCodeLeftIt_AndWakesWhenMovedAgain()
    {
        var pusher = scene.Box(Vector3.Zero, Quaternion.Identity, gravity: false);
        pusher.IsKinematic = true;
        scene.Host.Step();
        pusher.Transform.Position = new Vector3(1, 0, 0);
        scene.Host.Step();
        // The velocity is derived from the move: 1 unit within a step of 1/60 s makes 60 units a
        // second, which lets the body push what it meets.
        Assert.Equal(60f, pusher.Velocity.X, 2);
        scene.Host.Step();
        // With no further move the derived velocity must drop to zero, or the body would run on
        // past the place it was given.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        Assert.Equal(new Vector3(1, 0, 0), pusher.Position);

        // A long pause gives the body time to fall asleep before it is moved again.
        scene.Host.Step(240);
        pusher.Transform.Position = new Vector3(2, 0, 0);
        scene.Host.Step();
        Assert.Equal(new Vector3(2, 0, 0), pusher.Position);
    }

    /// <summary>
    /// The original is already in the world when it is copied. If the copy shared its body, the
    /// velocity given to one would move both; instead the copy alone covers 6 × 10 / 60 = 1 unit
    /// along z.
    /// </summary>
    [Fact]
    public void ASpawnedCopyOfALiveBody_IsABodyOfItsOwn()
    {
        var ball = scene.Ball(Vector3.Zero, gravity: false);
        scene.Host.Step();
        var copy = scene.Engine.Spawn(ball.SceneObject, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        scene.Host.Step();

        copy.Velocity = new Vector3(0, 0, 6);
        scene.Host.Step(10);

        Assert.Equal(Vector3.Zero, ball.Position);
        Assert.Equal(1f, copy.Position.Z, 3);
        Assert.Equal(5f, copy.Position.X, 3);
    }

    /// <summary>
    /// No step lies between making the ball and pushing it, so the impulse must not be lost while
    /// the body is being set up.
    /// </summary>
    [Fact]
    public void AnImpulseGivenInTheFrameTheBodyIsMade_Counts()
    {
        var ball = scene.Ball(Vector3.Zero, gravity: false);
        ball.AddImpulse(new Vector3(0, 0, 2));
        scene.Host.Step();
        Assert.Equal(2f, ball.Velocity.Z, 3);
    }

    /// <summary>
    /// Leaving and rejoining the world must bring the collider back along with the body. A body
    /// that returned without its shape would sink through the floor during these 60 steps.
    /// </summary>
    [Fact]
    public void ABodyBackInTheWorld_CollidesAgain()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.Host.Step(10);
        ball.SceneObject.SetActive(false);
        scene.Host.Step();
        ball.SceneObject.SetActive(true);
        scene.Host.Step(60);
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }

    /// <summary>
    /// Disabling the collider takes away the contact but leaves the body in the world, where
    /// gravity still pulls it.
    /// </summary>
    [Fact]
    public void ABodyWhoseColliderIsDisabled_FallsThroughTheFloor()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.Host.Step(10);
        ball.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        scene.Host.Step(60);
        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
    }

    // A thin rod on a child turned 30° about y points along (cos 30°, 0, -sin 30°); a pin on that
    // line pushes the body, the same pin mirrored across x does not.
    [Theory]
    [InlineData(-0.75f, true)]
    [InlineData(0.75f, false)]
    public void AColliderOnATurnedChild_IsTurnedOnTheBody(float pinZ, bool pushed)
    {
        // At x = 1.3 the rod's centre line is at z = -1.3 × tan 30° ≈ -0.75, so the first pin sits
        // inside the rod and the second is 1.5 units off. Gravity is off, so being pushed out of
        // the overlap is the one thing that can move the body.
        var pin = scene.Engine.CreateObject("pin");
        pin.Transform.Position = new Vector3(1.3f, 0, pinZ);
        pin.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        var o = scene.Engine.CreateObject("body");
        var body = o.AddComponent<RigidBody>(b => b.UseGravity = false);
        var rod = scene.Engine.CreateObject("rod", o.Transform);
        rod.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        rod.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 0.2f, 0.2f));

        scene.Host.Step(5);

        Assert.Equal(pushed, body.Position.Length() > 1e-3f);
    }

    /// <summary>
    /// Nothing touches the sleeping box itself, so moving its support has to wake it; otherwise it
    /// would stay hanging at 0.5.
    /// </summary>
    [Fact]
    public void ABodyAsleepOnAPlatform_FallsWhenThePlatformIsTakenAway()
    {
        var platform = scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var box = scene.Box(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        scene.Host.Step(240);
        Assert.True(box.IsSleeping);

        platform.Transform.Position = new Vector3(10, -0.5f, 0);
        scene.Host.Step(30);

        Assert.True(box.Position.Y < 0f, $"box at {box.Position}");
    }

    [Fact]
    public void ASpawnedCopyOfALiveCollider_CollidesOnItsOwn()
    {
        var floor = scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        scene.Host.Step();
        // The original spans x from -1 to 1, so at x = 10 the copy alone can hold the ball.
        scene.Engine.Spawn(floor, new Vector3(10, -0.5f, 0), Quaternion.Identity);
        var ball = scene.Ball(new Vector3(10, 2, 0));
        scene.Host.Step(90);
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }

    // A copy spawned under an inactive parent (a pool, say) is set up before it ever runs.
    [Theory]
    [InlineData("body")]
    [InlineData("trigger")]
    [InlineData("jelly")]
    public void ACopySetUpWhileOutOfTheWorld_LeavesTheOriginalAlone(string kind)
    {
        // Copies spawned under this inactive object are out of the world from the beginning, so
        // what is set on them must go to their own state and not to that of the live original.
        var hidden = scene.Engine.CreateObject("pool");
        hidden.SetActive(false);
        switch (kind)
        {
            case "body":
                var ball = scene.Ball(Vector3.Zero, gravity: false);
                scene.Host.Step();
                var copy = scene.Engine.Spawn(ball.SceneObject, hidden.Transform).GetComponent<RigidBody>()!;
                copy.Mass = 5f;
                copy.Velocity = new Vector3(0, 0, 6);
                copy.AddImpulse(new Vector3(3, 0, 0));
                scene.Host.Step(10);
                Assert.Equal(Vector3.Zero, ball.Position);
                // Also checks the mass: an impulse of 1 gives a velocity of 1 if the ball still
                // has mass 1, but 0.2 if the copy's mass of 5 had reached it.
                ball.AddImpulse(new Vector3(1, 0, 0));
                Assert.Equal(1f, ball.Velocity.X, 4);
                break;
            case "trigger":
                var volume = scene.Engine.CreateObject("volume");
                volume.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                var counter = volume.AddComponent<EntryCounter>();
                var visitor = scene.Ball(new Vector3(-4, 0, 0), gravity: false);
                scene.Host.Step();
                // Moved from outside to inside, so the volume records one entry before the copy
                // exists.
                visitor.Transform.Position = Vector3.Zero;
                scene.Host.Step(2);
                Assert.Single(counter.Entered);
                var volumeCopy = scene.Engine.Spawn(volume, hidden.Transform).GetComponent<BoxCollider>()!;
                // Resizing rebuilds what the collider needs. If that reached the original, the
                // visitor could be reported as entering again, and the list would no longer hold a
                // single entry.
                volumeCopy.Size = new Vector3(3, 3, 3);
                scene.Host.Step(2);
                Assert.Single(counter.Entered);
                break;
            default:
                var o = scene.Engine.CreateObject("jelly");
                var soft = o.AddComponent<SoftBody>(s => s.Mass = 1f);
                scene.Host.Step();
                var jellyCopy = scene.Engine.Spawn(o, hidden.Transform).GetComponent<SoftBody>()!;
                jellyCopy.Mass = 100f;
                // A vertex carries 1/27 of the soft body's mass, about 0.037; had the copy's mass
                // of 100 reached the original, it would be about 3.7.
                Assert.Equal(1f / 27f, soft.Built!.Vertices[0].Mass, 5);
                break;
        }
    }

    /// <summary>
    /// With no collider there is no shape to take a mass from, so the one that was set must count:
    /// 8 / 4 gives a velocity of 2.
    /// </summary>
    [Fact]
    public void ABodyWithoutColliders_TakesAnImpulseInTheFrameItIsMade_ByItsMass()
    {
        var rig = scene.Engine.CreateObject("rig").AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 4f;
        });
        rig.AddImpulse(new Vector3(0, 0, 8));
        scene.Host.Step();
        Assert.Equal(2f, rig.Velocity.Z, 3);
    }

    /// <summary>
    /// Copying runs through the components in their order, so the copy's collider exists before its
    /// body does. It must still end up as one body that falls and lands, not as a fixed collider
    /// with a separate body.
    /// </summary>
    [Fact]
    public void ASpawnedCopy_WhoseColliderComesBeforeItsBody_IsOneBody()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var o = scene.Engine.CreateObject("ball");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        o.AddComponent<SphereCollider>();
        o.AddComponent<RigidBody>();
        scene.Host.Step();
        // Taken after a step, when the floor and the original are already in the world, so the
        // copy accounts for the difference of 1.
        var bodies = scene.Engine.Physics.BodyCount;

        var copy = scene.Engine.Spawn(o, new Vector3(5, 3, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        scene.Host.Step(90);

        Assert.Equal(bodies + 1, scene.Engine.Physics.BodyCount);
        Assert.Equal(0.5f, copy.Position.Y, 1);
    }

    /// <summary>
    /// Here the motion comes from impulses and not from setting the velocity, so the body has to
    /// read it back from the physics when it leaves the world. A value remembered from the setters
    /// would be zero.
    /// </summary>
    [Fact]
    public void ABodyTakenOutOfTheWorld_KeepsTheMotionThePhysicsGaveIt()
    {
        var ball = scene.Ball(Vector3.Zero, gravity: false);
        scene.Host.Step();
        ball.AddImpulse(new Vector3(0, 0, 2));
        ball.AddTorqueImpulse(new Vector3(0, 0.1f, 0));
        scene.Host.Step();
        // Read back from the body and not worked out by hand, since the test is about keeping the
        // spin, whatever its size.
        var spin = ball.AngularVelocity;

        ball.SceneObject.SetActive(false);
        scene.Host.Step();
        ball.SceneObject.SetActive(true);
        scene.Host.Step();

        Assert.Equal(2f, ball.Velocity.Z, 3);
        Assert.Equal(spin.Y, ball.AngularVelocity.Y, 3);
    }
}
