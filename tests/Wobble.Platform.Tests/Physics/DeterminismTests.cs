/*
 * Checks that the physics repeats itself exactly. `Run` builds a scene with boxes, a randomly
 * pushed ball and a soft body, steps it 1200 times and reduces the end state to one string. Equal
 * seeds must give equal strings, and another seed a different one.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Drives a ball with seeded random impulses, as a pilot would.</summary>
    private sealed class RandomPusher : Component
    {
        public RigidBody? Body;

        /// <summary>
        /// Draws from the engine's seeded generator, so the pushes repeat with the seed. `Body`
        /// must be set by then, which the setup callback in `Run` does.
        /// </summary>
        public override void OnPhysicsStep() =>
            Body!.AddRelativeImpulse(new Vector3(Engine.Random.Range(-0.3f, 0.3f), 0, Engine.Random.Range(0f, 0.2f)));
    }

    private static string Run(int seed)
    {
        using var scene = new PhysicsScene(seed);
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 60));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 6; i++)
        {
            bodies.Add(scene.Box(new Vector3(i - 3, 1 + (i * 0.7f), 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f)));
        }

        var ball = scene.Ball(new Vector3(0, 0.5f, -5));
        ball.SceneObject.AddComponent<RandomPusher>(p => p.Body = ball);
        var jelly = scene.Engine.CreateObject("jelly");
        jelly.Transform.Position = new Vector3(0, 2, 8);
        var soft = jelly.AddComponent<SoftBody>();
        scene.Host.Step(1200);

        // Hashes the values without any tolerance, so a tiny drift shows. `HashCode` is seeded per
        // process, so these strings can only be compared within one test run, never with a stored
        // value.
        var hash = new HashCode();
        foreach (var b in bodies.Append(ball))
        {
            hash.Add(b.Transform.Position);
            hash.Add(b.Transform.Rotation);
        }

        for (var i = 0; i < soft.ParticleCount; i++)
        {
            hash.Add(soft.GetParticlePosition(i));
        }

        return $"{hash.ToHashCode()} {ball.Transform.Position}";
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSamePositionsAfterTwentySeconds()
    {
        var first = Run(seed: 7);
        Assert.Equal(first, Run(seed: 7));
        // Guards against a check that passes for any input: if the pushes had no effect, both
        // seeds would agree.
        Assert.NotEqual(first, Run(seed: 8));
    }
}
