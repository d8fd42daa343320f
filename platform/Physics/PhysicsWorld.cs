using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.SoftBodies;
using Wobble.Platform.Core;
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
        // Without the tree's filter a soft body's own tetrahedra collide with each other; the
        // broad-phase one gives soft bodies their contacts, in an order that holds in every process.
        World.DynamicTree.Filter = DynamicTreeCollisionFilter.Filter;
        World.BroadPhaseFilter = new SoftBodyContactFilter(World);
        World.PostStep += AfterWorldStep;
        // Stryker disable once Statement : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
        JitterWarmUp.World(World);
        // The runtime makes a type's equality comparer on the first List.Remove of that type: made
        // with the world, not when the first jelly behind the character is taken out in a level.
        _ = EqualityComparer<SoftBody>.Default;
        _ = EqualityComparer<ParticleAttachment>.Default;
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
    /// steps corrupts that engine's run). The bodies let go of the library's first: a component
    /// can outlive its engine (a game's static instance), and reading a pose through it must not
    /// reach the freed memory.
    /// </summary>
    public void Dispose()
    {
        foreach (var body in bodies)
        {
            body.DetachBody();
        }

        World.Dispose();
    }
}
