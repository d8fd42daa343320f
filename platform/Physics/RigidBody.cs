using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wobble.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// A body simulated by the physics world, made of the colliders on its object and beneath it.
/// While dynamic its transform follows the simulation after every step; a change that game code
/// makes to the transform (a tween, <see cref="Transform.SetParent"/>, a teleport) is pushed into
/// the physics before the next step. A kinematic body ignores impulses and gravity; game code
/// moving its transform drives it by velocity, so it pushes what it meets. Damping defaults to
/// none, as arcade bodies driven by game code want. All members are main-thread only.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private RotationAxes frozenRotation;
    private float friction = 0.2f;
    private float bounciness;
    private float linearDamping;
    private float angularDamping;
    private bool useGravity = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Total mass; inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            UpdateMass();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes the body may not turn about; an off-centre hit then does not spin it.</summary>
    public RotationAxes FrozenRotation
    {
        get => frozenRotation;
        set
        {
            frozenRotation = value;
            ApplySettings();
        }
    }

    /// <summary>0 and up; a touching pair uses the larger of the two values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    /// <summary>0 (no bounce) to 1; a touching pair uses the larger of the two values.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            ApplySettings();
        }
    }

    /// <summary>Fraction of the linear velocity lost each physics step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Math.Clamp(value, 0f, 1f);
            ApplySettings();
        }
    }

    /// <summary>Fraction of the angular velocity lost each physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Math.Clamp(value, 0f, 1f);
            ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            ApplySettings();
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body != null)
            {
                Body.Velocity = value.ToJitter();
                // Stryker disable once all : the library wakes a body given a velocity; a zero one only wakes it to sleep again
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value.ToJitter();
                // Stryker disable once all : the library wakes a body given a velocity; a zero one only wakes it to sleep again
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position as the physics holds it (equal to the transform's after a step).</summary>
    public Vector3 Position => Body != null ? Body.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => Body != null ? Body.Orientation.ToNumerics() : Transform.Rotation;

    public bool IsSleeping => Body is { IsActive: false };

    internal JBody? Body { get; private set; }

    internal List<ShapeCollider> Colliders { get; } = [];

    // Stryker disable once Unary : joining the world sets it before it is read
    internal long WrittenChange { get; set; } = -1;

    internal bool DrivenLastStep { get; set; }

    /// <summary>The world pose before the last step that moved this body, and that step's number.</summary>
    internal (Vector3 Position, Quaternion Rotation, long Step) PoseBeforeStep { get; set; } = (Vector3.Zero, Quaternion.Identity, -1);

    /// <summary>An own-frame direction in world terms, by the body's rotation.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in the body's own frame.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Changes the velocity by <paramref name="impulse"/> / mass at once; ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (CanTakeImpulse(out var body))
        {
            var j = impulse.ToJitter();
            body.ApplyImpulse(j);
        }
    }

    /// <summary>An impulse at a world point: it also spins the body unless its rotation is frozen.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (CanTakeImpulse(out var body))
        {
            var j = impulse.ToJitter();
            var p = worldPoint.ToJitter();
            body.ApplyImpulse(j, p);
        }
    }

    /// <summary>An impulse given in the body's own frame: own +x is the body's right.</summary>
    public void AddRelativeImpulse(Vector3 localImpulse)
    {
        if (CanTakeImpulse(out var body))
        {
            var local = localImpulse.ToJitter();
            var j = JVector.Transform(local, body.Orientation);
            body.ApplyImpulse(j);
        }
    }

    /// <summary>An angular impulse in world terms: angular velocity changes by I⁻¹L at once.</summary>
    public void AddTorqueImpulse(Vector3 angularImpulse)
    {
        if (CanTakeImpulse(out var body))
        {
            var l = angularImpulse.ToJitter();
            body.AngularVelocity += JVector.Transform(l, body.Data.InverseInertiaWorld);
            // Stryker disable once all : the library wakes a body given a velocity
            body.SetActivationState(true);
        }
    }

    public void AddRelativeTorqueImpulse(Vector3 localAngularImpulse) =>
        AddTorqueImpulse(TransformDirection(localAngularImpulse));

    public override void OnCreate() => Engine.Physics.Register(this);

    /// <summary>A copy of a live object carries the original's library body; it needs its own.</summary>
    internal override void ForgetOriginal()
    {
        Body = null;
        Colliders.Clear();
        // Stryker disable once Unary : joining the world sets it before it is read
        WrittenChange = -1;
        // Stryker disable once Boolean : the copy's new body has no velocity to stop
        DrivenLastStep = false;
    }

    public override void OnDestroyed() => Engine.Physics.Unregister(this);

    internal void AttachBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.Position = Transform.Position.ToJitter();
        body.Orientation = Transform.Rotation.ToJitter();
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Stryker disable once Statement : the mass update that joining the world always makes applies them too
        ApplySettings();
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
        WrittenChange = Transform.HierarchyChangeCount;
    }

    /// <summary>Keeps the motion for a later return to the world; call before the library body is removed.</summary>
    internal void DetachBody()
    {
        if (Body != null)
        {
            velocity = Body.Velocity.ToNumerics();
            angularVelocity = Body.AngularVelocity.ToNumerics();
        }

        Body = null;
        Colliders.Clear();
    }

    internal void UpdateMass()
    {
        if (Body == null)
        {
            return;
        }

        Body.SetMassInertia(mass);
        ApplySettings();
    }

    private void ApplySettings()
    {
        var body = Body;
        if (body == null)
        {
            return;
        }

        body.Friction = friction;
        body.Restitution = bounciness;
        body.Damping = (linearDamping, angularDamping);
        body.AffectedByGravity = useGravity;
        var allowed = MotionAxes.Linear;
        if ((frozenRotation & RotationAxes.X) == 0)
        {
            // Stryker disable once Assignment : the bit is not set yet, so xor sets it as well
            allowed |= MotionAxes.AngularX;
        }

        if ((frozenRotation & RotationAxes.Y) == 0)
        {
            // Stryker disable once Assignment : the bit is not set yet, so xor sets it as well
            allowed |= MotionAxes.AngularY;
        }

        if ((frozenRotation & RotationAxes.Z) == 0)
        {
            // Stryker disable once Assignment : the bit is not set yet, so xor sets it as well
            allowed |= MotionAxes.AngularZ;
        }

        if (body.AllowedMotion != allowed)
        {
            body.AllowedMotion = allowed;
        }
    }

    private bool CanTakeImpulse(out JBody body)
    {
        body = Body!;
        return Body != null && !isKinematic;
    }
}
