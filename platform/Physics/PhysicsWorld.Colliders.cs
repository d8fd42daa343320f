using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// Colliders and trigger volumes: shapes attached to the body above them or, without one, on a
/// static body that follows its transform; rebuilt when their scale or shape changes.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly PriorityQueue<ShapeCollider, long> toSync = new();
    private readonly List<ShapeCollider> syncLater = [];
    private long nextColliderOrder;

    internal void Register(ShapeCollider collider)
    {
        // Stryker disable once Statement : a collider registers once, from its creation
        if (collider.State.Registered)
        {
            return;
        }

        var s = collider.State;
        // Stryker disable once Boolean : a collider registers once, from its creation
        s.Registered = true;
        s.World = this;
        s.Order = nextColliderOrder++;
        colliders.Add(collider);
        ReserveForColliders();
        collider.Transform.AddWatcher(collider);
        SyncCollider(collider);
    }

    /// <summary>
    /// Each step's lists of colliders and triggers hold a collider once at most: room for all of
    /// them, made as they register, keeps a step from growing one while a level runs.
    /// </summary>
    private void ReserveForColliders()
    {
        var count = colliders.Count;
        toSync.EnsureCapacity(count);
        syncLater.EnsureCapacity(count);
        triggersNoted.EnsureCapacity(count);
        placedTriggers.EnsureCapacity(count);
        ridingTriggers.EnsureCapacity(count);
        occupiedTriggers.EnsureCapacity(count);
        stillOccupied.EnsureCapacity(count);
        nearMoving.EnsureCapacity(count);
        triggerCandidates.EnsureCapacity(count);
        ReserveMovingBoxes();
    }

    /// <summary>A step's boxes of what moves: one for each shape on a body (a collider) and one for each jelly at most.</summary>
    private void ReserveMovingBoxes() => movingBoxes.EnsureCapacity(colliders.Count + softBodies.Count);

    internal void Unregister(ShapeCollider collider)
    {
        if (collider.State.InWorld)
        {
            Leave(collider);
        }

        // Stryker disable once Statement : a change to a collider no longer registered is passed over
        collider.Transform.RemoveWatcher(collider);
        // Stryker disable once Boolean : a collider registers once, from its creation
        collider.State.Registered = false;
        collider.State.World = null;
        colliders.Remove(collider);
    }

    /// <summary>
    /// Something that may concern <paramref name="collider"/> changed (its pose or one above it,
    /// its activity, enable flag or shape, or its body left the world): it is looked at in the
    /// next step, and a trigger also at the next search for entries.
    /// </summary>
    internal void ColliderChanged(ShapeCollider collider)
    {
        var s = collider.State;
        if (!s.SyncPending)
        {
            // Stryker disable once Boolean : a collider queued twice is looked at twice, to the same effect
            s.SyncPending = true;
            toSync.Enqueue(collider, s.Order);
        }

        if (collider.IsTrigger && !s.TriggerNoted)
        {
            s.TriggerNoted = true;
            triggersNoted.Add(collider);
        }
    }

    /// <summary>
    /// Looks at the colliders that something concerned since the last step, in the order they were
    /// registered, as one pass over all of them would: the others would find nothing to do. One
    /// that the pass concerns after it went by waits for the next step, as in a pass over all.
    /// </summary>
    private void SyncColliders()
    {
        var passed = -1L;
        while (toSync.TryDequeue(out var c, out var order))
        {
            // Stryker disable once Equality : a collider is queued once, so no order comes twice
            if (order < passed)
            {
                syncLater.Add(c);
                continue;
            }

            passed = order;
            c.State.SyncPending = false;
            if (c.State.Registered)
            {
                SyncCollider(c);
            }
        }

        foreach (var c in syncLater)
        {
            toSync.Enqueue(c, c.State.Order);
        }

        // Stryker disable once Statement : a collider queued twice is looked at twice, to the same effect
        syncLater.Clear();
    }

    private void SyncCollider(ShapeCollider c)
    {
        var s = c.State;
        if (!c.IsActiveAndEnabled)
        {
            if (s.InWorld)
            {
                Leave(c);
            }

            return;
        }

        if (s.InWorld && s.ShapeDirty)
        {
            Leave(c);
        }

        if (!s.InWorld)
        {
            Enter(c);
            // Stryker disable once Statement : a collider that just entered has nothing left to sync
            return;
        }

        // Stryker disable once Unary : a trigger riding on a body is placed again after the step; a solid shape has no follower to place
        if (s.Owner != null && !c.IsTrigger)
        {
            // Attached shapes ride on their body; offsets are fixed when they join it.
            // Stryker disable once Statement : the shape has no follower to place
            return;
        }

        var t = c.Transform;
        var change = t.HierarchyChangeCount;
        if (change == s.SeenChange)
        {
            return;
        }

        if (t.LossyScale != s.Scale)
        {
            Leave(c);
            Enter(c);
            // Stryker disable once Statement : placing a shape that just entered places it where it already is
            return;
        }

        s.SeenChange = change;
        PlaceFollower(c);
    }

    private void Enter(ShapeCollider c)
    {
        var s = c.State;
        var t = c.Transform;
        s.ShapeDirty = false;
        s.Scale = t.LossyScale;
        s.SeenChange = t.HierarchyChangeCount;
        var owner = c.SceneObject.GetComponentInParent<RigidBody>();
        if (owner != null && owner.Body == null)
        {
            Register(owner);
            if (owner.Body == null)
            {
                AddBody(owner);
            }
        }

        s.Owner = owner;
        var shape = c.IsTrigger && s.SpareShape != null && s.SpareScale == s.Scale ? s.SpareShape : c.CreateShape(s.Scale);
        s.SpareShape = null;
        s.Shape = shape;
        s.InWorld = true;
        if (c.IsTrigger)
        {
            // Stryker disable all : the sets are emptied on leaving; keeping them only saves allocating new ones
            s.MakeTriggerSets();
            s.Inside!.Clear();
            // Stryker restore all
            if (owner != null)
            {
                ridingTriggers.Add(c);
            }

            PlaceFollower(c);
            return;
        }

        if (owner != null)
        {
            var body = owner.Body!;
            var inverse = Quaternion.Inverse(body.Orientation.ToNumerics());
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - body.Position.ToNumerics(), inverse);
            var turn = Quaternion.Normalize(inverse * t.Rotation);
            RigidBodyShape attached = shape;
            // Stryker disable once Equality : at the tolerances themselves either shape is the same shape
            if (offset.LengthSquared() > 1e-10f || MathF.Abs(turn.W) < 0.99999f)
            {
                var matrix = JMatrix.CreateFromQuaternion(turn.ToJitter());
                attached = new TransformedShape(shape, offset.ToJitter(), matrix);
            }

            body.AddShape(attached, MassInertiaUpdateMode.Preserve);
            bodiesJoined = true;
            s.AttachedShape = attached;
            shapeOwners[attached] = c;
            owner.Colliders.Add(c);
            owner.UpdateMass();
            return;
        }

        var staticBody = World.CreateRigidBody();
        // Stryker disable once Statement : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
        JitterWarmUp.Body(staticBody);
        staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        staticBody.MotionType = MotionType.Static;
        staticBody.Tag = c;
        s.StaticBody = staticBody;
        s.AttachedShape = shape;
        shapeOwners[shape] = c;
        PlaceFollower(c);
    }

    private void Leave(ShapeCollider c)
    {
        var s = c.State;
        if (s.AttachedShape != null)
        {
            shapeOwners.Remove(s.AttachedShape);
        }

        if (s.StaticBody != null)
        {
            World.Remove(s.StaticBody);
        }
        else if (s.Owner?.Body is { } body && s.AttachedShape != null)
        {
            body.RemoveShape(s.AttachedShape, MassInertiaUpdateMode.Preserve);
            s.Owner.Colliders.Remove(c);
            if (body.Shapes.Count > 0)
            {
                s.Owner.UpdateMass();
            }
        }

        // Kept for entering again unless the shape changed meanwhile; a solid shape is made anew as it joins.
        if (c.IsTrigger && !s.ShapeDirty)
        {
            s.SpareShape = s.Shape;
            s.SpareScale = s.Scale;
        }

        // Stryker disable once Statement : entering again empties the set as well
        s.Inside?.Clear();
        triggerGrid.Remove(c);
        s.StaticBody = null;
        s.AttachedShape = null;
        s.Shape = null;
        s.Owner = null;
        s.InWorld = false;
    }

    private void PlaceFollower(ShapeCollider c)
    {
        var s = c.State;
        var t = c.Transform;
        var position = t.TransformPoint(c.Center);
        var rotation = t.Rotation;
        s.TriggerPosition = position;
        s.TriggerRotation = rotation;
        // Stryker disable once Logical : a solid shape's trigger box is never read
        if (c.IsTrigger && s.Shape != null)
        {
            s.Shape.CalculateBoundingBox(rotation.ToJitter(), position.ToJitter(), out s.TriggerBox);
            s.TriggerPlaced = true;
            placedTriggers.Add(c);

            // Triggers riding on a body are searched every step; only the resting ones need finding by place.
            if (s.Owner == null)
            {
                triggerGrid.Place(c, s.TriggerBox);
            }
        }

        if (s.StaticBody == null)
        {
            return;
        }

        s.StaticBody.Position = position.ToJitter();
        s.StaticBody.Orientation = rotation.ToJitter();
        // Whatever rested on the moved piece must notice that it has gone.
        // Stryker disable once all : the library wakes what touches a moved static body as well
        foreach (var contact in s.StaticBody.Contacts)
        {
            WakeIfMovable(contact.Body1);
            WakeIfMovable(contact.Body2);
        }
    }

    private static void WakeIfMovable(JBody body)
    {
        // Stryker disable once all : the library wakes what touches a moved static body as well
        if (body.MotionType != MotionType.Static && !body.IsActive)
        {
            body.SetActivationState(true);
        }
    }
}
