using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using Wobble.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JSoftBody = Jitter2.SoftBodies.SoftBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// A jelly block: a lattice of 2×2×2 or 3×3×3 point masses joined by springs, with tetrahedra
/// that collide, shaped like the box <see cref="Size"/> (times the object's scale) around
/// <see cref="Collider.Center"/>. Disabled, it is frozen in its rest shape and follows its
/// transform: it still collides and draws in place. Enabled, it simulates; particles pinned by an
/// enabled <see cref="ParticleAttachment"/> still follow their pins. For triggers the particles
/// count as this collider. It is always solid: <see cref="Collider.IsTrigger"/> has no effect.
/// </summary>
public sealed class SoftBody : Collider
{
    private const float ParticleDamping = 0.002f;

    private Vector3[] restLocal = [];
    private Vector3[] pinTargets = [];
    private bool[] pinned = [];

    // Last step's pins, how many particles each step pinned, and whether this step's differ.
    private bool[] wasPinned = [];
    private int pinnedCount;
    private int pinnedBefore;
    private int wasPinnedCount;
    private bool pinsMoved;

    // A body whose particles are all pinned or frozen and stopped on their targets, as of this
    // transform stamp and frozen or not: until the stamp moves, the pins move, it is enabled or
    // disabled, or something pushes it, it needs no driving.
    private long restingAt = -1;
    private bool restingFrozen;

    // Per particle: the target it was last driven onto, whether that was done, and whether it was stopped there.
    private Vector3[] driveTargets = [];
    private bool[] drivenTo = [];
    private bool[] stopped = [];
    private ParticleLattice? built;

    // Whether the particles were awake when the last step began.
    private bool awake;

    /// <summary>Particles along each edge: 2 or 3.</summary>
    public int Resolution { get; set; } = 3;

    /// <summary>The rest box's edge lengths in the object's own frame.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    private float mass = 1f;

    /// <summary>Total mass, shared equally by the particles.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            if (built != null)
            {
                var inverseMass = built.Vertices.Count / mass;
                foreach (var v in built.Vertices)
                {
                    v.SetMassInertia(JSymmetricMatrix.Zero, inverseMass, setAsInverse: true);
                }
            }
        }
    }

    /// <summary>Spring stiffness as a frequency in hertz; 20 with damping 0.4 settles in a pile.</summary>
    public float SpringFrequency { get; set; } = 20f;

    public float SpringDamping { get; set; } = 0.4f;

    public float Friction { get; set; } = 0.6f;

    /// <summary>Particles in the lattice (8 or 27); the rest shape until the body is in the world.</summary>
    // Stryker disable once NullCoalescing : the built lattice always has that many particles
    public int ParticleCount => built?.Vertices.Count ?? LatticeSize() * LatticeSize() * LatticeSize();

    /// <summary>Particles along each edge of the lattice as built (2 or 3).</summary>
    public int ParticlesPerEdge => LatticeSize();

    public bool IsSimulating => built != null && IsActiveAndEnabled;

    internal ParticleLattice? Built => built;

    /// <summary>Whether the particles were awake when the last step began, as far as the wake check knows.</summary>
    internal bool Awake => awake;

    internal SoftBodyState Tracking { get; private set; } = new();

    /// <summary>
    /// The index of the particle at lattice position (x, y, z), each 0 to <see cref="ParticlesPerEdge"/> − 1
    /// along the object's own axes from the −x, −y, −z corner: the eight corners let a renderer
    /// deform a box with the body.
    /// </summary>
    public int ParticleIndex(int x, int y, int z) => Index(x, y, z, LatticeSize());

    /// <summary>A particle's world position, as the physics holds it after the last step.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if (built == null)
        {
            var n = LatticeSize();
            return RestWorld(RestLocal(index % n, index / n % n, index / (n * n), n));
        }

        return built.Vertices[index].Position.ToNumerics();
    }

    /// <summary>Copies every particle's world position into <paramref name="into"/> (at least <see cref="ParticleCount"/> long).</summary>
    public void CopyParticlePositions(Span<Vector3> into)
    {
        var count = ParticleCount;
        for (var i = 0; i < count; i++)
        {
            into[i] = GetParticlePosition(i);
        }
    }

    /// <summary>The world rest position of a particle: where it sits in the frozen shape.</summary>
    public Vector3 GetRestPosition(int index) => RestWorld(restLocal[index]);

    /// <summary>Changes the whole body's momentum by <paramref name="impulse"/>, shared by mass; only while simulating.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsSimulating)
        {
            return;
        }

        var vertices = built!.Vertices;
        var change = impulse / Mass;
        foreach (var v in vertices)
        {
            AddVelocity(v, change);
        }

        Pushed();
    }

    /// <summary>Spins the whole body about its centre of mass by the angular impulse <paramref name="angularImpulse"/>; only while simulating.</summary>
    public void AddTorqueImpulse(Vector3 angularImpulse)
    {
        if (!IsSimulating)
        {
            return;
        }

        var vertices = built!.Vertices;
        var m = Mass / vertices.Count;
        var centre = Vector3.Zero;
        foreach (var v in vertices)
        {
            centre += v.Position.ToNumerics();
        }

        centre /= vertices.Count;
        // Point-mass inertia about the centre: sum of m (|r|² E − r rᵀ).
        float xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        foreach (var v in vertices)
        {
            var r = v.Position.ToNumerics() - centre;
            xx += m * ((r.Y * r.Y) + (r.Z * r.Z));
            yy += m * ((r.X * r.X) + (r.Z * r.Z));
            zz += m * ((r.X * r.X) + (r.Y * r.Y));
            xy -= m * r.X * r.Y;
            xz -= m * r.X * r.Z;
            yz -= m * r.Y * r.Z;
        }

        var inertia = new Matrix4x4(xx, xy, xz, 0, xy, yy, yz, 0, xz, yz, zz, 0, 0, 0, 0, 1);
        if (!Matrix4x4.Invert(inertia, out var inverse))
        {
            return;
        }

        var omega = Vector3.TransformNormal(angularImpulse, inverse);
        foreach (var v in vertices)
        {
            AddVelocity(v, Vector3.Cross(omega, v.Position.ToNumerics() - centre));
        }

        Pushed();
    }

    /// <summary>
    /// Particles still pinned from the last step are kinematic: they take the change too, so a
    /// body released and pushed in the same step flies off with the push, while the pins of
    /// attachments still enabled overwrite it before the step.
    /// </summary>
    private static void AddVelocity(JBody particle, Vector3 change)
    {
        particle.Velocity += change.ToJitter();
        // Stryker disable once all : the library wakes a particle given a velocity
        particle.SetActivationState(true);
    }

    public override void OnCreate() => Engine.Physics.Register(this);

    internal override void ForgetOriginal()
    {
        base.ForgetOriginal();
        built = null;
        Tracking = new SoftBodyState();
    }

    public override void OnDestroyed() => Engine.Physics.Unregister(this);

    private protected override void NoteChange() => Tracking.World?.SoftBodyChanged(this);

    internal ParticleLattice Build(World world)
    {
        var n = LatticeSize();
        var count = n * n * n;
        restLocal = new Vector3[count];
        pinTargets = new Vector3[count];
        pinned = new bool[count];
        wasPinned = new bool[count];
        pinnedCount = 0;
        wasPinnedCount = 0;
        driveTargets = new Vector3[count];
        drivenTo = new bool[count];
        stopped = new bool[count];
        restingAt = -1;
        var body = new ParticleLattice(world);
        var inverseMass = count / mass;
        for (var k = 0; k < n; k++)
        {
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var index = Index(i, j, k, n);
                    restLocal[index] = RestLocal(i, j, k, n);
                    var particle = world.CreateRigidBody();
                    // Stryker disable once Statement : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
                    JitterWarmUp.Body(particle);
                    particle.SetMassInertia(JSymmetricMatrix.Zero, inverseMass, setAsInverse: true);
                    particle.Position = RestWorld(restLocal[index]).ToJitter();
                    particle.Friction = Friction;
                    particle.Damping = (ParticleDamping, 0f);
                    particle.Tag = this;
                    particle.MotionType = MotionType.Kinematic;
                    body.Vertices.Add(particle);
                }
            }
        }

        AddSprings(world, body, n);
        AddTetrahedra(body, n);
        built = body;
        awake = body.IsActive;
        return body;
    }

    /// <summary>
    /// Before a step: a body that has just woken gets its shapes' pairs back in the broad phase.
    /// While the body and what it rests on both slept, the tree dropped their pairs a slice at a
    /// time, in an order that differs from process to process; the library files the shapes back
    /// only a step after the particles wake, so without this the first awake step would see the
    /// contacts in one process and miss them in another.
    /// </summary>
    internal void RestorePairsIfWoken(World world)
    {
        var nowAwake = built!.IsActive;
        if (nowAwake && !awake)
        {
            foreach (var shape in built.Shapes)
            {
                world.DynamicTree.Update(shape);
            }
        }

        awake = nowAwake;
    }

    internal void Unbuild()
    {
        built?.Destroy();
        built = null;
    }

    internal void ClearPins()
    {
        // Unpinned now and a step ago, both flag sets are already clear.
        if (pinnedCount > 0 || wasPinnedCount > 0)
        {
            (pinned, wasPinned) = (wasPinned, pinned);
            Array.Clear(pinned);
            wasPinnedCount = pinnedCount;
        }

        pinnedBefore = pinnedCount;
        pinnedCount = 0;
        pinsMoved = false;
    }

    internal void Pin(int index, Vector3 target)
    {
        // Stryker disable once Equality : the attachment, the only caller, already keeps to the lattice
        if ((uint)index < (uint)pinned.Length)
        {
            if (!pinned[index])
            {
                pinnedCount++;
            }

            // Pinned twice in one step, a pin counts as moved: the first overwrote last step's target.
            pinsMoved |= !wasPinned[index] || pinTargets[index] != target;
            pinned[index] = true;
            pinTargets[index] = target;
        }
    }

    /// <summary>
    /// Before a step: pinned particles, and all of a frozen body, are kinematic and driven by
    /// velocity onto their targets, so they push what they meet; the rest simulate. A kinematic
    /// particle goes exactly where its velocity takes it, so one whose target has not moved since
    /// it was driven there is stopped once and then left alone: jelly that waits, frozen or pinned,
    /// costs nothing, and the physics lets it sleep. A frozen body whose object has not moved is
    /// not even looked at.
    /// </summary>
    /// <returns>
    /// Whether the body has settled: the pins are those of the last step and this pass changed no
    /// particle, so every later pass finds the same until its transform, enable flag, pins or a
    /// push change something (the library moves no kinematic particle by itself and changes no
    /// motion type).
    /// </returns>
    internal bool Drive(float dt)
    {
        var vertices = built!.Vertices;
        var frozen = !IsActiveAndEnabled;
        var stamp = Transform.HierarchyChangeCount;
        var pinsKept = !pinsMoved && pinnedCount == pinnedBefore;
        if (stamp == restingAt && frozen == restingFrozen && pinsKept)
        {
            return true;
        }

        // Stryker disable once Conditional : only a frozen body reads it
        var toWorld = frozen ? Transform.LocalToWorld : default;

        // Stryker disable once Boolean : only skips driving a particle already stopped on its target
        var allStopped = true;
        var changed = false;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            if (pinned[i] || frozen)
            {
                var target = pinned[i] ? pinTargets[i] : Vector3.Transform(restLocal[i], toWorld);
                if (v.MotionType != MotionType.Kinematic)
                {
                    changed = true;
                    v.MotionType = MotionType.Kinematic;
                    // Stryker disable once Boolean : a simulating particle was already marked undriven
                    drivenTo[i] = false;
                }

                if (drivenTo[i] && target == driveTargets[i])
                {
                    if (!stopped[i])
                    {
                        changed = true;
                        v.Velocity = JVector.Zero;
                        // Stryker disable once Boolean : only skips driving a particle already stopped on its target
                        stopped[i] = true;
                    }

                    // Stryker disable once Statement : only skips driving a particle already stopped on its target
                    continue;
                }

                changed = true;
                v.Velocity = ((target - v.Position.ToNumerics()) / dt).ToJitter();
                driveTargets[i] = target;
                // Stryker disable once Boolean : only skips driving a particle already stopped on its target
                drivenTo[i] = true;
                stopped[i] = false;
                allStopped = false;
            }
            else
            {
                changed |= drivenTo[i];
                // Stryker disable once Boolean : marked again when it is next made kinematic
                drivenTo[i] = false;
                allStopped = false;
                if (v.MotionType != MotionType.Dynamic)
                {
                    changed = true;
                    v.MotionType = MotionType.Dynamic;
                    // Stryker disable once Statement : the library already wakes a particle whose motion type changes
                    v.SetActivationState(true);
                }
            }
        }

        restingAt = allStopped ? stamp : -1;
        restingFrozen = frozen;
        return pinsKept && !changed;
    }

    /// <summary>Something pushed the particles: each must be driven onto its target again.</summary>
    private void Pushed()
    {
        Array.Clear(drivenTo);
        restingAt = -1;
        Tracking.World?.SoftBodyChanged(this);
    }

    private int LatticeSize() => Math.Clamp(Resolution, 2, 3);

    private static int Index(int i, int j, int k, int n) => i + (j * n) + (k * n * n);

    private Vector3 RestLocal(int i, int j, int k, int n)
    {
        var fraction = new Vector3(i, j, k) / (n - 1) - new Vector3(0.5f);
        return (fraction * Size) + Center;
    }

    /// <summary>Rest offsets are in the object's unscaled frame; the transform's scale and pose apply here.</summary>
    private Vector3 RestWorld(Vector3 local) => Transform.TransformPoint(local);

    private void AddSprings(World world, JSoftBody body, int n)
    {
        var count = n * n * n;
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                var da = new Vector3(a % n, a / n % n, a / (n * n));
                var db = new Vector3(b % n, b / n % n, b / (n * n));
                var d = Vector3.Abs(da - db);
                if (d.X > 1 || d.Y > 1 || d.Z > 1)
                {
                    continue;
                }

                var va = body.Vertices[a];
                var vb = body.Vertices[b];
                var spring = world.CreateConstraint<SpringConstraint>(va, vb);
                spring.Initialize(va.Position, vb.Position);
                spring.SetSpringParameters(SpringFrequency, SpringDamping, GameTime.FixedDeltaTime);
                body.AddSpring(spring);
            }
        }
    }

    private static void AddTetrahedra(JSoftBody body, int n)
    {
        for (var k = 0; k < n - 1; k++)
        {
            for (var j = 0; j < n - 1; j++)
            {
                for (var i = 0; i < n - 1; i++)
                {
                    // Five tetrahedra per cell, mirrored in alternate cells so that the faces of
                    // neighbouring cells match.
                    // Stryker disable once Equality,Arithmetic : any rule that alternates between neighbouring cells meets face to face
                    var flip = ((i + j + k) & 1) == 1;
                    JBody Corner(int dx, int dy, int dz) =>
                        body.Vertices[Index(i + (flip ? 1 - dx : dx), j + dy, k + dz, n)];

                    body.AddShape(new SoftBodyTetrahedron(body, Corner(0, 0, 0), Corner(1, 0, 0), Corner(0, 1, 0), Corner(0, 0, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, Corner(1, 1, 0), Corner(1, 0, 0), Corner(0, 1, 0), Corner(1, 1, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, Corner(1, 0, 1), Corner(1, 0, 0), Corner(0, 0, 1), Corner(1, 1, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, Corner(0, 1, 1), Corner(0, 1, 0), Corner(0, 0, 1), Corner(1, 1, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, Corner(1, 0, 0), Corner(0, 1, 0), Corner(0, 0, 1), Corner(1, 1, 1)));
                }
            }
        }
    }
}
