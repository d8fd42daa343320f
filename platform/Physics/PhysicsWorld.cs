using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using Wobble.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JSoftBody = Jitter2.SoftBodies.SoftBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world stepped on the main thread with the fixed step, in the
/// deterministic solve mode, so a seed and a script of input replay the same run. Each step:
/// game-side changes (activation, enable flags, moved transforms) are pushed into the world, the
/// world steps, dynamic and kinematic bodies write their pose back to their transforms, and then
/// trigger entries are found by querying the world (see the trigger partial) and delivered. A
/// steady step allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly Engine engine;
    private readonly List<RigidBody> bodies = [];
    private readonly List<ShapeCollider> colliders = [];
    private readonly List<SoftBody> softBodies = [];
    private readonly List<ParticleAttachment> attachments = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<JSoftBody, SoftBody> softOwners = new(ReferenceEqualityComparer.Instance);

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        World = new World { SolveMode = SolveMode.Deterministic };
        // Without these filters a soft body's own tetrahedra collide with each other.
        World.DynamicTree.Filter = DynamicTreeCollisionFilter.Filter;
        World.BroadPhaseFilter = new BroadPhaseCollisionFilter(World);
    }

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJitter();
    }

    /// <summary>Resting bodies fall asleep and cost nearly nothing until something touches them (on by default).</summary>
    public bool AllowSleeping
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>Steps carried out since the world was made.</summary>
    public long StepCount { get; private set; }

    internal World World { get; }

    /// <summary>Wall-clock seconds the last step took, trigger events included (for the debug overlay).</summary>
    public double LastStepSeconds { get; private set; }

    /// <summary>Nothing of any scene is in the world any more.</summary>
    public bool IsEmpty => bodies.Count == 0 && colliders.Count == 0 && softBodies.Count == 0 && attachments.Count == 0;

    /// <summary>Bodies in the library's world, soft-body particles and static colliders included.</summary>
    public int BodyCount => World.RigidBodies.Count;

    public void Step(float fixedDeltaTime)
    {
        var started = Stopwatch.GetTimestamp();
        SyncBodies(fixedDeltaTime);
        SyncColliders();
        SyncSoftBodies(fixedDeltaTime);
        World.Step(fixedDeltaTime, multiThread: false);
        StepCount++;
        WriteBack();
        DetectTriggers();
        LastStepSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>
    /// Frees the library's unmanaged memory; called by the engine that owns the world, on the main
    /// thread, never by a finaliser (a world freed on the collector's thread while another engine
    /// steps corrupts that engine's run).
    /// </summary>
    public void Dispose() => World.Dispose();

    internal void Register(RigidBody body)
    {
        if (bodies.Contains(body))
        {
            return;
        }

        bodies.Add(body);
        if (body.SceneObject.ActiveInHierarchy)
        {
            AddBody(body);
        }

        // Colliders added before their body joined the world as static ones: move them onto it.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.State.InWorld && c.State.Owner != body && c.SceneObject.GetComponentInParent<RigidBody>() == body)
            {
                Leave(c);
                SyncCollider(c);
            }
        }
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Body != null)
        {
            RemoveBody(body);
        }

        bodies.Remove(body);
    }

    internal void Register(ShapeCollider collider)
    {
        if (collider.State.Registered)
        {
            return;
        }

        collider.State.Registered = true;
        colliders.Add(collider);
        SyncCollider(collider);
    }

    internal void Unregister(ShapeCollider collider)
    {
        if (collider.State.InWorld)
        {
            Leave(collider);
        }

        collider.State.Registered = false;
        colliders.Remove(collider);
    }

    internal void Register(SoftBody softBody)
    {
        if (softBodies.Contains(softBody))
        {
            return;
        }

        softBodies.Add(softBody);
        if (softBody.SceneObject.ActiveInHierarchy)
        {
            softOwners[softBody.Build(World)] = softBody;
        }
    }

    internal void Unregister(SoftBody softBody)
    {
        RemoveSoftBody(softBody);
        softBodies.Remove(softBody);
    }

    internal void Register(ParticleAttachment attachment)
    {
        if (!attachments.Contains(attachment))
        {
            attachments.Add(attachment);
        }
    }

    internal void Unregister(ParticleAttachment attachment) => attachments.Remove(attachment);

    private void AddBody(RigidBody body)
    {
        var created = World.CreateRigidBody();
        body.AttachBody(created);
        body.UpdateMass();
    }

    private void RemoveBody(RigidBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (c.State.AttachedShape != null)
            {
                shapeOwners.Remove(c.State.AttachedShape);
            }

            c.State.InWorld = false;
            c.State.AttachedShape = null;
            c.State.Owner = null;
        }

        var removed = body.Body!;
        body.DetachBody();
        World.Remove(removed);
    }

    private void RemoveSoftBody(SoftBody softBody)
    {
        var built = softBody.Built;
        if (built != null)
        {
            softOwners.Remove(built);
            softBody.Unbuild();
        }
    }

    private void SyncBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.SceneObject.ActiveInHierarchy)
            {
                if (rb.Body != null)
                {
                    RemoveBody(rb);
                }

                continue;
            }

            if (rb.Body == null)
            {
                AddBody(rb);
            }

            var body = rb.Body!;
            var t = rb.Transform;
            var moved = t.HierarchyChangeCount != rb.WrittenChange;
            if (rb.IsKinematic)
            {
                if (moved)
                {
                    body.Velocity = ((t.Position - body.Position.ToNumerics()) / dt).ToJitter();
                    body.Orientation = t.Rotation.ToJitter();
                    body.SetActivationState(true);
                    rb.DrivenLastStep = true;
                }
                else if (rb.DrivenLastStep)
                {
                    body.Velocity = JVector.Zero;
                    rb.DrivenLastStep = false;
                }
            }
            else if (moved)
            {
                body.Position = t.Position.ToJitter();
                body.Orientation = t.Rotation.ToJitter();
                body.SetActivationState(true);
                rb.WrittenChange = t.HierarchyChangeCount;
            }
        }
    }

    private void SyncColliders()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            SyncCollider(colliders[i]);
        }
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
            return;
        }

        if (s.Owner != null && !c.IsTrigger)
        {
            // Attached shapes ride on their body; offsets are fixed when they join it.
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
        var shape = c.CreateShape(s.Scale);
        s.Shape = shape;
        s.InWorld = true;
        if (c.IsTrigger)
        {
            s.Inside ??= new HashSet<Collider>(ReferenceEqualityComparer.Instance);
            s.InsideNow ??= new HashSet<Collider>(ReferenceEqualityComparer.Instance);
            s.Inside.Clear();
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
            if (offset.LengthSquared() > 1e-10f || MathF.Abs(turn.W) < 0.99999f)
            {
                var matrix = JMatrix.CreateFromQuaternion(turn.ToJitter());
                attached = new TransformedShape(shape, offset.ToJitter(), matrix);
            }

            body.AddShape(attached, MassInertiaUpdateMode.Preserve);
            s.AttachedShape = attached;
            shapeOwners[attached] = c;
            owner.Colliders.Add(c);
            owner.UpdateMass();
            return;
        }

        var staticBody = World.CreateRigidBody();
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

        s.Inside?.Clear();
        s.StaticBody = null;
        s.AttachedShape = null;
        s.Shape = null;
        s.Owner = null;
        s.InWorld = false;
    }

    private static void PlaceFollower(ShapeCollider c)
    {
        var s = c.State;
        var t = c.Transform;
        var position = t.TransformPoint(c.Center);
        var rotation = t.Rotation;
        s.TriggerPosition = position;
        s.TriggerRotation = rotation;
        if (c.IsTrigger && s.Shape != null)
        {
            s.Shape.CalculateBoundingBox(rotation.ToJitter(), position.ToJitter(), out s.TriggerBox);
            s.TriggerPlaced = true;
        }

        if (s.StaticBody == null)
        {
            return;
        }

        s.StaticBody.Position = position.ToJitter();
        s.StaticBody.Orientation = rotation.ToJitter();
        // Whatever rested on the moved piece must notice that it has gone.
        foreach (var contact in s.StaticBody.Contacts)
        {
            WakeIfMovable(contact.Body1);
            WakeIfMovable(contact.Body2);
        }
    }

    private static void WakeIfMovable(JBody body)
    {
        if (body.MotionType != MotionType.Static && !body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    private void SyncSoftBodies(float dt)
    {
        for (var i = 0; i < softBodies.Count; i++)
        {
            var sb = softBodies[i];
            if (!sb.SceneObject.ActiveInHierarchy)
            {
                RemoveSoftBody(sb);
                continue;
            }

            if (sb.Built == null)
            {
                softOwners[sb.Build(World)] = sb;
            }

            sb.ClearPins();
        }

        for (var i = 0; i < attachments.Count; i++)
        {
            var a = attachments[i];
            if (a.IsActiveAndEnabled && a.SoftBody is { Built: not null } sb)
            {
                a.ApplyPins(sb);
            }
        }

        for (var i = 0; i < softBodies.Count; i++)
        {
            if (softBodies[i].Built != null)
            {
                softBodies[i].Drive(dt);
            }
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null || !body.IsActive)
            {
                continue;
            }

            var t = rb.Transform;
            rb.PoseBeforeStep = (t.Position, t.Rotation, StepCount);
            t.Position = body.Position.ToNumerics();
            t.Rotation = body.Orientation.ToNumerics();
            rb.WrittenChange = t.HierarchyChangeCount;
        }
    }
}
