/*
 * Plays short courses with one or two obstacles and checks what contact, approach and free fall do
 * to them. The usual path is to build a RunHost from a JSON item, start the run, step until a life
 * is lost and then inspect the obstacle's attachments, bodies and movement. Lives start at 2, so a
 * count below 2 is the sign of the first hit. The splash effect is counted only while it is active
 * in the scene.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Tests.Run;

/// <summary>The character runs straight into one obstacle of each kind, in real physics.</summary>
public sealed class ObstacleTests
{
    /// <summary>
    /// The movement is a mere 0.01 units: the gate has an animation that can be killed, yet stays
    /// practically where it was put.
    /// </summary>
    private const string Gate = """{ "type": "Obstacle", "name": "Obstacle2", "at": 14, "movement": { "kind": "LocalMove", "by": [0, 0, 0.01], "duration": 1 } }""";
    /// <summary>
    /// Turns the parent, not the bar, once by 30 degrees in half a second, so the pivot is at rest
    /// at 30 well before the character arrives.
    /// </summary>
    private const string Bar = """{ "type": "Obstacle", "name": "Obstacle3", "at": 14, "movement": { "on": "Parent", "kind": "LocalRotate", "by": [0, 30, 0], "duration": 0.5, "loop": "Once" } }""";
    private const string Bouncer = """{ "type": "Obstacle", "name": "Obstacle6", "at": 14, "movement": { "kind": "LocalMove", "by": [0, 0.2, 0], "duration": 1 } }""";

    /// <summary>A splash the player sees: the effects are pooled, so a finished one waits inactive rather than going.</summary>
    private static bool ShownSplash(SceneObject o) => o.Name == "Hit Splash" && o.ActiveInHierarchy && !o.IsDestroyed;

    /// <summary>
    /// The last value says whether the kind bursts. Obstacle1 and Obstacle5 do not, and they are
    /// also the kinds without particle attachments.
    /// </summary>
    public static TheoryData<string, ObstacleName, bool> Kinds => new()
    {
        { """{ "type": "Obstacle", "name": "Obstacle1", "at": 14 }""", ObstacleName.Obstacle1, false },
        { Gate, ObstacleName.Obstacle2, true },
        { Bar, ObstacleName.Obstacle3, true },
        { """{ "type": "Obstacle", "name": "Obstacle4", "at": 14 }""", ObstacleName.Obstacle4, true },
        { """{ "type": "Obstacle", "name": "Obstacle5", "at": 14 }""", ObstacleName.Obstacle5, false },
        { Bouncer, ObstacleName.Obstacle6, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Contact_CostsOneLife_BurstsByKind_AndLeavesAShortLivedSplash(string item, ObstacleName kind, bool bursts)
    {
        using var run = new RunHost(item);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // Measured before the run, as the reference for how far the freed jelly has moved.
        var start = Centre(obstacle.SceneObject);
        run.StartRun();

        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        Assert.Equal(kind, obstacle.name);
        var attachments = ParticleAttachment.FindInChildren(obstacle.SceneObject);
        Assert.Equal(bursts, attachments.Count > 0);
        // Passes trivially for the kinds that have no attachments; for the others it shows that
        // the hit released them.
        Assert.All(attachments, a => Assert.False(a.Enabled));
        Assert.Single(run.Engine.Objects, ShownSplash);

        // Half a second of continued contact must not cost a second life or log a second hit.
        run.Host.Step(30);
        Assert.Equal(1, run.Player.lives);
        Assert.Equal(1, run.Host.Logs.Texts.Count(t => t == "ObstacleHit"));
        if (bursts)
        {
            // The freed jelly flies apart from where it stood.
            Assert.True(Vector3.Distance(start, Centre(obstacle.SceneObject)) > 0.5f, $"moved {Vector3.Distance(start, Centre(obstacle.SceneObject))}");
        }

        // About two seconds after the hit the splash is no longer active.
        run.Host.Step(95);
        Assert.DoesNotContain(run.Engine.Objects, ShownSplash);
    }

    [Fact]
    public void GateBurst_KillsItsMovement_AndThrowsItsPosts()
    {
        using var run = new RunHost(Gate);
        var gate = run.Engine.FindComponents<Obstacle>().Single().SceneObject;
        run.StartRun();

        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));

        // The movement has to end with the burst, or the animation would go on placing a gate
        // whose posts now belong to the physics.
        Assert.True(gate.GetComponent<SceneTweenAnimation>()!.IsKilled);
        var posts = gate.GetComponentsInChildren<RigidBody>();
        Assert.Equal(2, posts.Count);
        // A kinematic body ignores forces, so the posts can be thrown only once this is off. The
        // two steps that follow let the throw show up as velocity.
        Assert.All(posts, p => Assert.False(p.IsKinematic));
        run.Host.Step(2);
        Assert.All(posts, p => Assert.True(p.AngularVelocity.Length() > 0f || p.Velocity.Length() > 0f));
    }

    [Fact]
    public void BarBurst_KillsTheParentsMovement_AndTurnsTheParentBackToZero()
    {
        using var run = new RunHost(Bar);
        var bar = run.Engine.FindComponents<Obstacle>().Single().SceneObject;
        var pivot = bar.Transform.Parent!;
        run.StartRun();
        // 50 steps outlast the 30 of the movement. The pivot is seen at 30 degrees first, so the
        // return to zero below can only come from the hit.
        run.Host.Step(50);
        Assert.InRange(pivot.EulerAngles.Y, 29f, 31f);

        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        run.Host.Step(35);

        Assert.True(pivot.SceneObject.GetComponent<SceneTweenAnimation>()!.IsKilled);
        // A pivot a little below zero reads as almost 360, so both sides of zero are accepted.
        Assert.True(pivot.EulerAngles.Y is < 0.5f or > 359.5f, $"pivot at {pivot.EulerAngles}");
    }

    [Fact]
    public void Movement_StartsOnceTheCharacterIsWithin50Units()
    {
        using var run = new RunHost("""
            { "type": "Obstacle", "name": "Obstacle6", "at": 48, "movement": { "kind": "LocalMove", "by": [0, 0.2, 0], "duration": 1 } },
            { "type": "Obstacle", "name": "Obstacle6", "at": 54, "movement": { "kind": "LocalMove", "by": [0, 0.2, 0], "duration": 1 } }
            """);
        // From the start position 48 is within reach and 54 is not, so only the nearer movement
        // plays.
        run.Host.Step(5);
        var movements = run.Engine.FindComponents<SceneTweenAnimation>().OrderBy(m => m.Transform.Position.Z).ToList();
        Assert.Equal([true, false], movements.Select(m => m.IsPlaying));

        run.StartRun();
        // Past z = 5 the far obstacle is less than 49 units away, inside the limit of 50.
        Assert.True(run.Host.StepUntil(() => run.Player.rb!.Position.Z > 5f, 120));
        run.Host.Step();

        Assert.Equal([true, true], movements.Select(m => m.IsPlaying));
    }

    [Fact]
    public void SecondTouch_AndOtherColliders_ChangeNothing()
    {
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle5", "at": 14 }""");
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        var stranger = run.Engine.CreateObject("Stranger").AddComponent<SphereCollider>();

        // The stranger comes first, to show that its touch does not use up the obstacle: the
        // character is still hit afterwards.
        run.Engine.SendTriggerEnter(obstacle.SceneObject, stranger);
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        // Sent by hand because the run itself may not touch the obstacle again; neither a life nor
        // a new splash may follow.
        run.Engine.SendTriggerEnter(obstacle.SceneObject, run.Player.GetComponent<CapsuleCollider>()!);

        Assert.Equal(1, run.Player.lives);
        Assert.Single(run.Engine.Objects, ShownSplash);
    }

    /// <summary>
    /// The three cases are controls off within range, controls on within range, and controls on
    /// with the distance equal to the limit, which does not count as within.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, false)]
    [InlineData(true, 5f, true)]
    [InlineData(true, 0f, false)]
    public void FreeFall_ShakesTheObstacleApartWithinItsDistance_OnlyWhileControlsAreOn(bool controlsOn, float distanceAhead, bool fallsApart)
    {
        // For a distanceAhead of 5 the offset below is (3.5, 0.3, -7), about 7.83 units long and
        // so just inside the trigger distance of 8.
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle4", "at": 30, "willFreeFall": true, "triggerDistance": 8 }""");
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // Near, but not touching: the character stands beside the road ahead of the run.
        run.Player.rb!.Transform.Position = obstacle.Transform.Position + new Vector3(3.5f, 0.3f, -distanceAhead - 2f);
        run.Player.controlsEnabled = controlsOn;
        // Keeps the character from running on, which would change the distance under test.
        run.Player.zSpeed = 0f;
        if (distanceAhead == 0f)
        {
            // Replaces the limit of 8 with the exact distance between the two, about 4.04.
            obstacle.triggerDistance = Vector3.Distance(run.Player.rb.Transform.Position, obstacle.Transform.Position);
        }

        run.Host.Step(2);

        Assert.Equal(fallsApart, ParticleAttachment.FindOn(obstacle.SceneObject).All(a => !a.Enabled));
        // The obstacle falls apart without being touched, so no life is lost.
        Assert.Equal(2, run.Player.lives);
    }

    /// <summary>
    /// Averages the particle positions of the soft bodies under the obstacle, because the burst
    /// moves the particles and not necessarily the object's transform. There must be at least one
    /// particle, as the sum is divided by their count.
    /// </summary>
    private static Vector3 Centre(SceneObject obstacle)
    {
        var bodies = obstacle.GetComponentsInChildren<SoftBody>();
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var body in bodies)
        {
            for (var i = 0; i < body.ParticleCount; i++)
            {
                sum += body.GetParticlePosition(i);
                count++;
            }
        }

        return sum / count;
    }
}
