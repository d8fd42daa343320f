/*
 * Measures a physics step over a grid of soft bodies on one static floor. Setup builds the scene,
 * turns sleeping off and runs three frames, so the measured calls meet bodies that have already
 * started. The benchmark then steps the physics world directly, leaving out the rest of the host's
 * frame.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Physics;

namespace Wobble.Bench.Physics;

/// <summary>One physics step with 50 awake 3×3×3 soft bodies resting apart on a floor.</summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "Released in the global cleanup, which the benchmark runner calls.")]
public class SoftBodyBenchmarks
{
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(scenes => scenes.Register("Jellies", engine =>
        {
            var floor = engine.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
            for (var i = 0; i < 50; i++)
            {
                var jelly = engine.CreateObject("jelly " + i);
                // Ten columns by five rows, 3 apart: x runs from -15 to 12 and z from -7 to 5,
                // inside the floor's 20 each way.
                jelly.Transform.Position = new Vector3((i % 10 * 3f) - 15f, 0.6f, (i / 10 * 3f) - 7f);
                jelly.AddComponent<SoftBody>();
            }
        }));
        host.LoadScene("Jellies");
        physics = host.Engine.Physics;
        physics.AllowSleeping = false;
        host.Step(3);
    }

    [Benchmark]
    public void FiftySoftBodiesStep() => physics.Step(GameTime.FixedDeltaTime);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
