using System.Numerics;
using Jitter2.Collision.Shapes;
using Wobble.Platform.Core;

namespace Wobble.Platform.Physics;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports what enters it. A collider
/// with a <see cref="RigidBody"/> on its object or above it moves with that body; one without is
/// static and follows its transform, so a tweened road piece is where the tween put it at the next
/// physics step. A disabled, inactive or destroyed collider leaves the world (and every trigger
/// overlap) at the next step. Sizes are in the object's own units: the transform's scale applies.
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    private Vector3 center;

    /// <summary>Reports entries instead of colliding; trigger volumes never push anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's own frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to while in the world; null for a static or trigger collider without one.</summary>
    public RigidBody? AttachedRigidBody => State.Owner;

    internal ColliderState State { get; private set; } = new();

    /// <summary>The world position of the shape's centre as the physics holds it (tests and debugging).</summary>
    internal Vector3 PhysicsCenter => State.PhysicsCenter();

    /// <summary>A spawned copy carries the template's field values; the world state is its own.</summary>
    internal override void ForgetOriginal() => State = new ColliderState();

    protected void ShapeChanged()
    {
        State.ShapeDirty = true;
        State.SpareShape = null;
        NoteChange();
    }

    private protected override void EnabledChanged() => NoteChange();

    void ITransformWatcher.TransformChanged() => NoteChange();

    /// <summary>Something that may concern this collider changed: the physics world looks at it in the next step.</summary>
    private protected abstract void NoteChange();
}

/// <summary>A collider of one convex shape: box, sphere or capsule.</summary>
public abstract class ShapeCollider : Collider, IPreparable
{
    public override void OnCreate() => Engine.Physics.Register(this);

    /// <summary>
    /// Room among its transform's watchers and, for a trigger, its shape and its sets of what is
    /// inside. A solid shape is still made as it joins the world: the library orders shapes by when
    /// they were made wherever it needs an order, so one made early would change the contacts.
    /// </summary>
    void IPreparable.Prepare()
    {
        Transform.ReserveWatcher();
        if (IsTrigger)
        {
            var scale = Transform.LossyScale;
            State.SpareShape = CreateShape(scale);
            State.SpareScale = scale;
            State.MakeTriggerSets();
        }
    }

    public override void OnDestroyed() => Engine.Physics.Unregister(this);

    private protected override void NoteChange() => State.World?.ColliderChanged(this);

    /// <summary>The library shape for the given world scale, centred on the collider's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);
}

/// <summary>What the physics world keeps for one collider.</summary>
internal sealed class ColliderState
{
    public bool Registered;
    public PhysicsWorld? World;

    /// <summary>Registration order: the order in which one pass over all colliders would meet it.</summary>
    public long Order;
    public bool SyncPending;
    public bool TriggerNoted;
    public long CandidateStamp = -1;
    public TriggerGrid.Cells GridCells;
    public bool InWorld;
    public bool ShapeDirty;
    public RigidBody? Owner;
    public RigidBodyShape? Shape;
    public RigidBodyShape? AttachedShape;
    public Jitter2.Dynamics.RigidBody? StaticBody;
    // Stryker disable once Unary : entering the world sets it before it is compared
    public long SeenChange = -1;
    public Vector3 Scale;
    public Vector3 TriggerPosition;
    public Quaternion TriggerRotation = Quaternion.Identity;
    public HashSet<Collider>? Inside;
    public HashSet<Collider>? InsideNow;

    /// <summary>
    /// A trigger's shape kept while it is out of the world, for its next entry at the same scale
    /// (a trigger's shape never joins the library's world, so using it again changes nothing
    /// there); dropped when the shape changes.
    /// </summary>
    public RigidBodyShape? SpareShape;
    public Vector3 SpareScale;

    /// <summary>A trigger's box in the world, and whether it was placed again since triggers were last looked at.</summary>
    public Jitter2.LinearMath.JBoundingBox TriggerBox;
    public bool TriggerPlaced;

    /// <summary>A trigger's sets of the colliders inside, with room for a few, so the first entry during play grows nothing.</summary>
    public void MakeTriggerSets()
    {
        Inside ??= new HashSet<Collider>(2, ReferenceEqualityComparer.Instance);
        InsideNow ??= new HashSet<Collider>(2, ReferenceEqualityComparer.Instance);
    }

    public Vector3 PhysicsCenter()
    {
        if (StaticBody != null)
        {
            return StaticBody.Position.ToNumerics();
        }

        if (Owner?.Body is { } body && AttachedShape != null)
        {
            AttachedShape.GetCenter(out var local);
            return (body.Position + Jitter2.LinearMath.JVector.Transform(local, body.Orientation)).ToNumerics();
        }

        return TriggerPosition;
    }
}
