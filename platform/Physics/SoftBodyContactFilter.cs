using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// The world's broad-phase filter: it finds the contacts of soft-body shapes the way the
/// library's own soft-body filter does (each touching tetrahedron gives one contact, on the
/// particle of its own nearest the touch), but adds them to their arbiters in one fixed order
/// rather than in the order the pairs are visited.
/// <para>
/// Several tetrahedra of a jelly often share that nearest particle, so several pairs feed one
/// arbiter, and an arbiter's manifold depends on the order its points arrive in. The library
/// visits the pairs in the order of a hash set seeded afresh in every process, so one seed and
/// one input gave a different run in each process once the character touched jelly. Here the
/// arbiter is still made while the pair is visited (so the step links it into its island and
/// solves it as before), and the points are added before the first substep's solve, sorted by the
/// two shapes' ids. Pairs of rigid shapes pass on to the library's own detection.
/// </para>
/// Runs on the stepping thread; the world is stepped on one thread only.
/// </summary>
internal sealed class SoftBodyContactFilter : IBroadPhaseFilter
{
    private readonly World world;
    private readonly List<Touch> touches = [];

    public SoftBodyContactFilter(World world)
    {
        this.world = world;
        world.PreSubStep += _ => RegisterTouches();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var softA = proxyA as SoftBodyShape;
        var softB = proxyB as SoftBodyShape;
        if (softA != null && softB != null)
        {
            FindSoftSoft(softA, softB);
            return false;
        }

        if (softA != null)
        {
            FindSoftRigid(softA, (RigidBodyShape)proxyB);
            return false;
        }

        if (softB != null)
        {
            FindSoftRigid(softB, (RigidBodyShape)proxyA);
            return false;
        }

        return true;
    }

    private void FindSoftSoft(SoftBodyShape a, SoftBodyShape b)
    {
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }

        if (!a.SoftBody.IsActive && !b.SoftBody.IsActive)
        {
            return;
        }

        // Soft-body shapes are in world coordinates.
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        if (!NarrowPhase.MprEpa(a, b, identity, origin, out var pointA, out var pointB, out var normal, out _))
        {
            return;
        }

        var particleA = a.GetClosest(pointA);
        var particleB = b.GetClosest(pointB);
        Add(a.ShapeId, b.ShapeId, particleA, particleB, pointA, pointB, normal, ContactData.SolveMode.None);
    }

    private void FindSoftRigid(SoftBodyShape soft, RigidBodyShape rigid)
    {
        var body = rigid.RigidBody;
        if (!soft.SoftBody.IsActive && !body.Data.IsActive)
        {
            return;
        }

        var orientation = body.Orientation;
        var position = body.Position;
        if (!NarrowPhase.MprEpa(soft, rigid, orientation, position, out var pointA, out var pointB, out var normal, out _))
        {
            return;
        }

        var particle = soft.GetClosest(pointA);
        Add(soft.ShapeId, rigid.ShapeId, particle, body, pointA, pointB, normal, ContactData.SolveMode.AngularBody1);
    }

    private void Add(ulong firstShape, ulong secondShape, JBody body1, JBody body2,
        in JVector point1, in JVector point2, in JVector normal, ContactData.SolveMode removeFlags)
    {
        world.GetOrCreateArbiter(body1.RigidBodyId, body2.RigidBodyId, body1, body2, out var arbiter);
        touches.Add(new Touch(arbiter, firstShape, secondShape, point1, point2, normal, removeFlags));
    }

    private void RegisterTouches()
    {
        if (touches.Count == 0)
        {
            return;
        }

        // Each pair of shapes is visited once a step, so the two ids order the touches fully.
        touches.Sort(static (x, y) => x.FirstShape != y.FirstShape
            ? x.FirstShape.CompareTo(y.FirstShape)
            : x.SecondShape.CompareTo(y.SecondShape));
        foreach (var t in touches)
        {
            world.RegisterContact(t.Arbiter, t.Point1, t.Point2, t.Normal, t.RemoveFlags);
        }

        touches.Clear();
    }

    private readonly record struct Touch(
        Arbiter Arbiter,
        ulong FirstShape,
        ulong SecondShape,
        JVector Point1,
        JVector Point2,
        JVector Normal,
        ContactData.SolveMode RemoveFlags);
}
