using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Physics;

namespace Wobble.Bench.Physics;

/// <summary>
/// One frame with one physics step of a course-like world (character, 120 static road pieces,
/// 15 rigid obstacles, 5 awake soft bodies, 30 triggers) through the engine's own frame, against
/// the same bodies in a bare Jitter2 world. Both take the same path: a hook before the step holds
/// the character's forward speed, the world steps, and at the end of the road the character goes
/// back to its start, so on both sides it runs down a clear lane past the obstacles and through
/// the triggers. The ratio is the engine's overhead: the frame, the hooks, syncing transforms and
/// enable flags, and trigger queries. Sleeping is off in both so the soft bodies stay awake.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class CourseStepBenchmarks
{
    private const int RoadPieces = 120;
    private const float PieceLength = 4f;
    private const float CourseLength = RoadPieces * PieceLength;
    private const float Speed = 6f;

    /// <summary>Obstacles stand in the outer lanes, clear of the character's run down the middle.</summary>
    private static float ObstacleX(int i) => i % 2 == 0 ? -2f : 2f;

    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private World bare = null!;
    private Jitter2.Dynamics.RigidBody bareCharacter = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(scenes => scenes.Register("Course", BuildCourse));
        host.LoadScene("Course");
        physics = host.Engine.Physics;
        physics.AllowSleeping = false;
        host.Step(3);

        bare = BuildBareWorld(out bareCharacter);
        bare.Step(GameTime.FixedDeltaTime, false);
    }

    /// <summary>One frame of the engine at 60 Hz: exactly one fixed step with its hooks.</summary>
    [Benchmark]
    public void EngineStep() => host.Step();

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        HoldSpeed(bareCharacter);
        bare.Step(GameTime.FixedDeltaTime, false);
    }

    /// <summary>What <see cref="SpeedHolder"/> does through the engine, on the bare body.</summary>
    private static void HoldSpeed(Jitter2.Dynamics.RigidBody body)
    {
        var v = body.Velocity;
        body.Velocity = new JVector(v.X, v.Y, Speed);
        if (body.Position.Z > CourseLength - 10f)
        {
            body.Position = new JVector(0f, 1.5f, 2f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }

    private static void BuildCourse(Engine engine)
    {
        for (var i = 0; i < RoadPieces; i++)
        {
            var road = engine.CreateObject("road " + i);
            road.Transform.Position = new Vector3(0f, -0.5f, i * PieceLength);
            road.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 1f, PieceLength));
        }

        for (var i = 0; i < 15; i++)
        {
            var obstacle = engine.CreateObject("obstacle " + i);
            obstacle.Transform.Position = new Vector3(ObstacleX(i), 0.5f, 20f + (i * 30f));
            obstacle.AddComponent<BoxCollider>();
        }

        for (var i = 0; i < 5; i++)
        {
            var jelly = engine.CreateObject("jelly " + i);
            jelly.Transform.Position = new Vector3(2f, 0.6f, 10f + (i * 4f));
            jelly.AddComponent<SoftBody>();
        }

        for (var i = 0; i < 30; i++)
        {
            var volume = engine.CreateObject("trigger " + i);
            volume.Transform.Position = new Vector3(0f, 1f, 8f + (i * 15f));
            volume.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(6f, 2f, 1f);
            });
        }

        var character = engine.CreateObject("character");
        character.Tag = "Player";
        character.Transform.Position = new Vector3(0f, 1.5f, 2f);
        var body = character.AddComponent<Wobble.Platform.Physics.RigidBody>(b => b.FrozenRotation = RotationAxes.All);
        character.AddComponent<CapsuleCollider>(c => c.Height = 2f);
        character.AddComponent<SpeedHolder>(h => h.Body = body);
    }

    private static World BuildBareWorld(out Jitter2.Dynamics.RigidBody character)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        world.DynamicTree.Filter = Jitter2.SoftBodies.DynamicTreeCollisionFilter.Filter;
        world.BroadPhaseFilter = new Jitter2.SoftBodies.BroadPhaseCollisionFilter(world);
        for (var i = 0; i < RoadPieces; i++)
        {
            AddStatic(world, new BoxShape(6f, 1f, PieceLength), new JVector(0f, -0.5f, i * PieceLength));
        }

        for (var i = 0; i < 15; i++)
        {
            AddStatic(world, new BoxShape(1f), new JVector(ObstacleX(i), 0.5f, 20f + (i * 30f)));
        }

        for (var i = 0; i < 5; i++)
        {
            BareSoftBody.Build(world, new Vector3(2f, 0.6f, 10f + (i * 4f)));
        }

        character = world.CreateRigidBody();
        character.AddShape(new CapsuleShape(0.5f, 1f));
        character.Position = new JVector(0f, 1.5f, 2f);
        character.AllowedMotion = MotionAxes.Linear;
        character.Damping = (0f, 0f);
        character.SetMassInertia(1f);
        return world;
    }

    private static void AddStatic(World world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        body.Position = position;
    }

    /// <summary>Holds the character's forward speed and sends it back to the start at the end of the road.</summary>
    private sealed class SpeedHolder : Component
    {
        public Wobble.Platform.Physics.RigidBody? Body;

        public override void OnPhysicsStep()
        {
            var v = Body!.Velocity;
            Body.Velocity = v with { Z = Speed };
            if (Body.Position.Z > CourseLength - 10f)
            {
                Transform.Position = new Vector3(0f, 1.5f, 2f);
            }
        }
    }
}
