/*
 * Checks that the shapes held by the physics engine follow the collider components: their size,
 * centre, object scale, place in the hierarchy and enabled state. `Make` creates an object with a
 * collider and runs one step, and `HalfExtent` then measures the shape on the physics side.
 * Changes made in play are read back only after another `Step`, which carries them over. Several
 * tests also compare `BodyCount`, to catch a body left behind or lost.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Half the extent of the shape the physics holds for the collider, along each of the object's axes.</summary>
    private static Vector3 HalfExtent(Collider collider)
    {
        // With no rotation and no offset the bounding box is centred on the origin, so its upper
        // corner is the half extent. The shape must exist already, which is why `Make` steps
        // before it returns.
        collider.State.Shape!.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return box.Max.ToNumerics();
    }

    /// <summary>
    /// The scale is set before the collider is added, so the first shape is already built with it.
    /// </summary>
    private T Make<T>(Vector3 scale, Action<T> setup)
        where T : ShapeCollider, new()
    {
        var o = scene.Engine.CreateObject(typeof(T).Name);
        o.Transform.LocalScale = scale;
        var collider = o.AddComponent(setup);
        scene.Host.Step();
        return collider;
    }

    /// <summary>
    /// Expected values are size times scale, halved, without the sign. In the second row y gives
    /// 0.5 * 4 / 2 = 1 although its scale is -4.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 4f, 1f, 1f, 1f, 1f, 0.25f, 2f)]
    [InlineData(2f, 0.5f, 4f, 1f, -4f, 0.5f, 1f, 1f, 1f)]
    // A flat box keeps a millimetre of thickness.
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 5e-4f, 5e-4f, 5e-4f)]
    public void Box_IsItsSizeTimesTheObjectsScale(float sx, float sy, float sz, float kx, float ky, float kz, float hx, float hy, float hz)
    {
        var box = Make<BoxCollider>(new Vector3(kx, ky, kz), c => c.Size = new Vector3(sx, sy, sz));
        AssertNear(new Vector3(hx, hy, hz), HalfExtent(box));
    }

    /// <summary>
    /// A sphere cannot be stretched, so the axis with the largest scale, sign ignored, sets the
    /// radius: 0.5 * 3 = 1.5 for a scale of 3 or -3. A radius of zero ends up as a millimetre.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 3f, 1f, 1.5f)]
    [InlineData(0.5f, 1f, 1f, -3f, 1.5f)]
    [InlineData(0f, 1f, 1f, 1f, 1e-3f)]
    public void Sphere_IsScaledByTheLargestAxis(float radius, float kx, float ky, float kz, float expected)
    {
        var sphere = Make<SphereCollider>(new Vector3(kx, ky, kz), c => c.Radius = radius);
        AssertNear(new Vector3(expected), HalfExtent(sphere));
    }

    // Radius 0.5 and height 2 unless said; the height counts the caps.
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, 1f)]
    [InlineData(2f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 1f, -2f, 1f, 1f)]
    [InlineData(1f, 3f, 1f, 0.5f, 3f)]
    // Shorter than its two caps: a ball.
    [InlineData(1f, 0.25f, 1f, 0.5f, 0.5f)]
    public void Capsule_RadiusFollowsTheWiderSideways_AndHeightTheUpwardScale(float kx, float ky, float kz, float radius, float halfHeight)
    {
        // The empty setup keeps the default sizes. A y scale of 3 gives a half height of 2 * 3 / 2
        // = 3. A y scale of 0.25 would give 0.25, less than the radius of 0.5, so the half height
        // stays at 0.5. Sideways the larger of x and z counts, again without its sign.
        var capsule = Make<CapsuleCollider>(new Vector3(kx, ky, kz), _ => { });
        AssertNear(new Vector3(radius, halfHeight, radius), HalfExtent(capsule));
    }

    [Theory]
    [InlineData("box size")]
    [InlineData("sphere radius")]
    [InlineData("capsule radius")]
    [InlineData("capsule height")]
    [InlineData("scale")]
    public void ChangingTheShapeInPlay_TakesEffectAtTheNextStep(string change)
    {
        // Counted before the collider exists, plus one for its own body. The final check thus
        // proves that a new shape replaces the old one without adding or losing a body.
        var bodies = scene.Engine.Physics.BodyCount + 1;
        Collider collider;
        Vector3 expected;
        switch (change)
        {
            case "box size":
                var box = Make<BoxCollider>(Vector3.One, _ => { });
                box.Size = new Vector3(4, 2, 6);
                (collider, expected) = (box, new Vector3(2, 1, 3));
                break;
            case "sphere radius":
                var sphere = Make<SphereCollider>(Vector3.One, _ => { });
                sphere.Radius = 2f;
                (collider, expected) = (sphere, new Vector3(2f));
                break;
            case "capsule radius":
                var thick = Make<CapsuleCollider>(Vector3.One, _ => { });
                // The default height of 2 equals two caps of radius 1, so the result is a ball
                // with a half extent of 1 on each axis.
                thick.Radius = 1f;
                (collider, expected) = (thick, new Vector3(1f));
                break;
            case "capsule height":
                var tall = Make<CapsuleCollider>(Vector3.One, _ => { });
                tall.Height = 5f;
                (collider, expected) = (tall, new Vector3(0.5f, 2.5f, 0.5f));
                break;
            default:
                var scaled = Make<BoxCollider>(Vector3.One, _ => { });
                scaled.Transform.LocalScale = new Vector3(2, 3, 4);
                (collider, expected) = (scaled, new Vector3(1, 1.5f, 2));
                break;
        }

        scene.Host.Step();

        AssertNear(expected, HalfExtent(collider));
        Assert.Equal(bodies, scene.Engine.Physics.BodyCount);
    }

    [Fact]
    public void AGrowingBoxUnderABody_LiftsIt()
    {
        // The floor's top is at 0.5, and the ball comes to rest with its centre at 1, half a unit
        // above it.
        var floor = scene.Floor(Vector3.Zero, new Vector3(4, 1, 4)).GetComponent<BoxCollider>()!;
        var ball = scene.Ball(new Vector3(0, 1, 0));
        scene.Host.Step(90);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);

        // The box grows both ways from its centre, so the top rises from 0.5 to 1.5 and ends up
        // inside the resting ball. The physics must push the ball out, to a centre at 2.
        floor.Size = new Vector3(4, 3, 4);
        scene.Host.Step(90);

        Assert.Equal(2f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void MovingTheCentre_MovesTheShape_OnAStaticColliderAndOnABody()
    {
        var floor = scene.Floor(new Vector3(5, 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
        // Without gravity the ball stays where it is, so only the changed centre can move its
        // shape.
        var ball = scene.Ball(new Vector3(-5, 0, 0), gravity: false);
        var sphere = ball.SceneObject.GetComponent<SphereCollider>()!;
        scene.Host.Step();

        floor.Center = new Vector3(0, 2, 0);
        sphere.Center = new Vector3(0, 0, 1);
        scene.Host.Step();

        AssertNear(new Vector3(5, 2, 0), floor.PhysicsCenter);
        AssertNear(new Vector3(-5, 0, 1), sphere.PhysicsCenter);
    }

    [Fact]
    public void StaticCollider_FollowsEveryAncestor_AcrossReparenting_HidingAndItsEnableFlag()
    {
        var top = scene.Engine.CreateObject("top");
        var middle = scene.Engine.CreateObject("middle", top.Transform);
        var other = scene.Engine.CreateObject("other");
        var piece = scene.Floor(new Vector3(1, 0, 0), Vector3.One);
        piece.Transform.SetParent(middle.Transform);
        var box = piece.GetComponent<BoxCollider>()!;
        var bodies = scene.Engine.Physics.BodyCount;
        scene.Host.Step();

        // Moves the grandparent only; the collider's own transform is not touched, yet its body
        // has to follow.
        top.Transform.Position = new Vector3(0, 0, 10);
        scene.Host.Step();
        AssertNear(new Vector3(1, 0, 10), box.PhysicsCenter);

        // Keeps the local position (1, 0, 0) instead of the world position, so the piece jumps to
        // its place under the new parent and then rises with it to (1, 5, 0).
        piece.Transform.SetParent(other.Transform, keepWorldPose: false);
        other.Transform.Position = new Vector3(0, 5, 0);
        scene.Host.Step();
        AssertNear(new Vector3(1, 5, 0), box.PhysicsCenter);
        // The former grandparent must no longer have any effect.
        top.Transform.Position = new Vector3(0, 0, 20);
        scene.Host.Step();
        AssertNear(new Vector3(1, 5, 0), box.PhysicsCenter);

        other.SetActive(false);
        scene.Host.Step();
        Assert.Equal(bodies - 1, scene.Engine.Physics.BodyCount);
        // Moved while hidden, when the collider has no body. Showing it again must build the body
        // at the new place and not at the old one.
        other.Transform.Position = new Vector3(0, 7, 0);
        other.SetActive(true);
        scene.Host.Step();
        Assert.Equal(bodies, scene.Engine.Physics.BodyCount);
        AssertNear(new Vector3(1, 7, 0), box.PhysicsCenter);

        box.Enabled = false;
        scene.Host.Step();
        Assert.Equal(bodies - 1, scene.Engine.Physics.BodyCount);
        box.Enabled = true;
        scene.Host.Step();
        Assert.Equal(bodies, scene.Engine.Physics.BodyCount);
    }

    /// <summary>
    /// The tolerance is below the smallest expected extent, 5e-4, so a box of zero thickness would
    /// still fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
