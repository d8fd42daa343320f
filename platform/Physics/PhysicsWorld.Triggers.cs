using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;

namespace Wobble.Platform.Physics;

/// <summary>
/// Trigger entries. Trigger shapes belong to no body: after each step every enabled trigger asks
/// the world's tree for what overlaps its box, tests each candidate exactly, and compares the set
/// of colliders inside with the last step's. Each collider new to the set is one entry, delivered
/// on the main thread after the whole search as <c>OnTriggerEnter(other)</c> to the components
/// of the trigger's object. A pair counts only when one side moves (belongs to a rigid body or is
/// a simulating soft body), so static scenery and frozen jelly resting in a volume never report;
/// a trigger ignores the colliders of its own body. Soft-body particles count as their soft body.
/// So a trigger that stayed where it was, with nothing inside, can only be entered by something
/// awake that moves: it asks the tree only when one of those is near its box. The triggers looked
/// at are only those that may have something to do (moved or shown since the last search, riding
/// on a body, with something inside, or filed in the grid near a moving box), in registration
/// order, so a course of waiting triggers costs a look at the cells the few moving bodies touch.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<(Collider Trigger, Collider Other)> entries = [];
    private readonly List<JBoundingBox> movingBoxes = [];
    private readonly TriggerGrid triggerGrid = new();
    private readonly List<ShapeCollider> triggersNoted = [];
    private readonly List<ShapeCollider> placedTriggers = [];
    private readonly List<ShapeCollider> ridingTriggers = [];
    private List<ShapeCollider> occupiedTriggers = [];
    private List<ShapeCollider> stillOccupied = [];
    private readonly List<ShapeCollider> nearMoving = [];
    private readonly List<ShapeCollider> triggerCandidates = [];

    // Set when a shape joined a body or a jelly was built since the last search for entries.
    private bool bodiesJoined;

    private void DetectTriggers()
    {
        entries.Clear();
        CollectMovingBoxes();
        GatherTriggerCandidates();
        // Stryker disable once Statement : only changes how many triggers are searched, never which entries are found
        stillOccupied.Clear();
        for (var i = 0; i < triggerCandidates.Count; i++)
        {
            var c = triggerCandidates[i];
            if (c.IsTrigger && c.State is { InWorld: true, Registered: true } s)
            {
                // A trigger riding on a body has just moved with it.
                var change = c.Transform.HierarchyChangeCount;
                if (change != s.SeenChange)
                {
                    s.SeenChange = change;
                    PlaceFollower(c);
                }

                if (s.Owner != null || s.TriggerPlaced || NearSomethingMoving(s.TriggerBox) || (s.Inside!.Count > 0 && !InsideAtRest(s)))
                {
                    // Stryker disable once Boolean : searching more often finds the same entries
                    s.TriggerPlaced = false;
                    FindEntries(c);
                }

                // Stryker disable once Equality : only changes how many triggers are searched, never which entries are found
                if (s.Inside!.Count > 0)
                {
                    stillOccupied.Add(c);
                }
            }
        }

        // Stryker disable once Statement : only changes how many triggers are searched, never which entries are found
        placedTriggers.Clear();
        // Stryker disable once Boolean : only makes a trigger search when it could have skipped, to the same entries
        bodiesJoined = false;
        (occupiedTriggers, stillOccupied) = (stillOccupied, occupiedTriggers);
        for (var i = 0; i < entries.Count; i++)
        {
            var (trigger, other) = entries[i];
            engine.SendTriggerEnter(trigger.SceneObject, other);
        }
    }

    /// <summary>
    /// Every trigger that a pass over all of them would find something to do for, once each, in
    /// registration order; the others have not moved, hold nothing and lie away from all that moves.
    /// </summary>
    private void GatherTriggerCandidates()
    {
        // Stryker disable once Statement : a trigger searched twice in a step finds nothing new the second time
        triggerCandidates.Clear();
        var stamp = StepCount;
        foreach (var c in triggersNoted)
        {
            c.State.TriggerNoted = false;
            AddCandidate(c, stamp);
        }

        // Stryker disable once Statement : only changes how many triggers are searched, never which entries are found
        triggersNoted.Clear();
        AddCandidates(placedTriggers, stamp);
        AddCandidates(occupiedTriggers, stamp);
        // Stryker disable once Statement : only changes how many triggers are searched, never which entries are found
        ridingTriggers.RemoveAll(static c => c.State is not { InWorld: true, Owner: not null });
        AddCandidates(ridingTriggers, stamp);
        // Stryker disable once Statement : only changes how many triggers are searched, never which entries are found
        nearMoving.Clear();
        for (var i = 0; i < movingBoxes.Count; i++)
        {
            // Stryker disable once Boolean : a search of every trigger only changes how many triggers are searched, never which entries are found
            if (!triggerGrid.Near(movingBoxes[i], nearMoving))
            {
                // Something that moves spans too much of the ground to search by cells.
                nearMoving.Clear();
                for (var k = 0; k < colliders.Count; k++)
                {
                    if (colliders[k].IsTrigger)
                    {
                        nearMoving.Add(colliders[k]);
                    }
                }

                break;
            }
        }

        AddCandidates(nearMoving, stamp);
        triggerCandidates.Sort(static (a, b) => a.State.Order.CompareTo(b.State.Order));
    }

    private void AddCandidates(List<ShapeCollider> from, long stamp)
    {
        for (var i = 0; i < from.Count; i++)
        {
            AddCandidate(from[i], stamp);
        }
    }

    private void AddCandidate(ShapeCollider c, long stamp)
    {
        if (c.State.CandidateStamp != stamp)
        {
            c.State.CandidateStamp = stamp;
            triggerCandidates.Add(c);
        }
    }

    /// <summary>
    /// The boxes of everything awake that a trigger counts: rigid bodies and simulating soft bodies,
    /// found among the library's awake bodies rather than among all of them (they are only ever
    /// looked through as a set).
    /// </summary>
    private void CollectMovingBoxes()
    {
        // Stryker disable once Statement : stale boxes only make triggers search more often
        movingBoxes.Clear();
        var stamp = StepCount;
        foreach (var body in World.RigidBodies.Active)
        {
            if (body.Tag is RigidBody owner && ReferenceEquals(owner.Body, body))
            {
                // Stryker disable once Equality : an awake body is never static
                if (body.MotionType != MotionType.Static)
                {
                    var orientation = body.Orientation;
                    var position = body.Position;
                    foreach (var shape in body.Shapes)
                    {
                        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                        movingBoxes.Add(box);
                    }
                }
            }
            else if (body.Tag is SoftBody { IsSimulating: true } sb && sb.Tracking.BoxedAt != stamp)
            {
                // Any awake particle makes the jelly count as moving; its box is taken once.
                sb.Tracking.BoxedAt = stamp;
                var box = JBoundingBox.SmallBox;
                foreach (var v in sb.Built!.Vertices)
                {
                    JBoundingBox.AddPointInPlace(ref box, v.Position);
                }

                // The tetrahedra between the particles reach a little past them.
                box.Min -= new JVector(SoftBodyReach);
                box.Max += new JVector(SoftBodyReach);
                movingBoxes.Add(box);
            }
        }
    }

    private const float SoftBodyReach = 0.1f;

    /// <summary>
    /// A resting trigger whose colliders inside all sleep where they were, and still count, would
    /// find the same set again: what could leave or come in must move, and what moves near it is
    /// searched for anyway. Shapes joining the world on a sleeping body or a new jelly arrive
    /// without moving, so until the next search after one joined, every occupied trigger searches.
    /// </summary>
    private bool InsideAtRest(ColliderState trigger)
    {
        if (bodiesJoined)
        {
            return false;
        }

        foreach (var other in trigger.Inside!)
        {
            var resting = other switch
            {
                SoftBody soft => soft.IsSimulating && Asleep(soft.Built!),
                // Stryker disable once Boolean : only makes a trigger search when it could have skipped, to the same entries
                ShapeCollider shape => shape.State is { InWorld: true, Owner.Body.IsActive: false },
                _ => false,
            };
            if (!resting)
            {
                return false;
            }
        }

        // Stryker disable once Boolean : only makes a trigger search when it could have skipped, to the same entries
        return true;
    }

    private static bool Asleep(Jitter2.SoftBodies.SoftBody soft)
    {
        foreach (var v in soft.Vertices)
        {
            if (v.IsActive)
            {
                return false;
            }
        }

        // Stryker disable once Boolean : only makes a trigger search when it could have skipped, to the same entries
        return true;
    }

    private bool NearSomethingMoving(in JBoundingBox triggerBox)
    {
        for (var i = 0; i < movingBoxes.Count; i++)
        {
            if (!JBoundingBox.Disjoint(triggerBox, movingBoxes[i]))
            {
                return true;
            }
        }

        // Stryker disable once Boolean : searching more often finds the same entries
        return false;
    }

    private void FindEntries(ShapeCollider trigger)
    {
        var s = trigger.State;
        var shape = s.Shape!;
        var position = s.TriggerPosition.ToJitter();
        var orientation = s.TriggerRotation.ToJitter();
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        // The tree's shape, and so the order it answers in, follows the order in which the library
        // woke bodies, which differs between processes; entries go out in the order of shape ids.
        candidates.Sort(ByShapeId);
        var now = s.InsideNow!;
        now.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            Collider? other;
            bool overlaps;
            if (proxy is RigidBodyShape bodyShape && shapeOwners.TryGetValue(bodyShape, out other))
            {
                if (!Counts(trigger, other, now))
                {
                    continue;
                }

                var body = bodyShape.RigidBody;
                var otherOrientation = body.Orientation;
                var otherPosition = body.Position;
                overlaps = NarrowPhase.Overlap(shape, bodyShape, orientation, otherOrientation, position, otherPosition);
            }
            else if (proxy is SoftBodyShape softShape && softOwners.TryGetValue(softShape.SoftBody, out var soft))
            {
                other = soft;
                if (!Counts(trigger, other, now))
                {
                    continue;
                }

                // Soft-body shapes are already in world coordinates.
                var identity = JQuaternion.Identity;
                var origin = JVector.Zero;
                overlaps = NarrowPhase.Overlap(shape, softShape, orientation, identity, position, origin);
            }
            else
            {
                continue;
            }

            if (overlaps)
            {
                now.Add(other);
                if (!s.Inside!.Contains(other))
                {
                    entries.Add((trigger, other));
                }
            }
        }

        (s.Inside, s.InsideNow) = (now, s.Inside);
    }

    private static readonly Comparison<IDynamicTreeProxy> ByShapeId = static (a, b) => ShapeId(a).CompareTo(ShapeId(b));

    private static ulong ShapeId(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : 0;

    private static bool Counts(Collider trigger, Collider other, HashSet<Collider> alreadyInside)
    {
        if (other == trigger || alreadyInside.Contains(other))
        {
            return false;
        }

        var triggerOwner = trigger.State.Owner;
        var otherOwner = other.State.Owner;
        if (triggerOwner != null && triggerOwner == otherOwner)
        {
            return false;
        }

        return triggerOwner != null || otherOwner != null || other is SoftBody { IsSimulating: true };
    }
}
