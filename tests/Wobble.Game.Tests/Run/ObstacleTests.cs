/*
 * Checks what an obstacle does when the character touches it or comes near: the life it costs, the
 * splash, the burst, and when its movement starts and stops. A test builds a RunHost from obstacle
 * JSON and finds the Obstacle in its engine. It then either starts the run and steps until a life
 * is gone, or places the character with Hold or Float and raises the contact itself with Touch.
 * The pushes are random and not reported, so Throw, Momentum and TorqueImpulse work them out
 * backwards from how bodies moved. Those readings hold only for a body that was at rest, so Float
 * has to come before them.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Util;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Tests.Run;

/// <summary>The character runs straight into one obstacle of each kind, in real physics.</summary>
public sealed class ObstacleTests
{
    /// <summary>
    /// The move is only 0.01 along Z, so the gate stays practically where it is and still carries a
    /// tween for the burst to kill.
    /// </summary>
    private const string Gate = """{ "type": "Obstacle", "name": "Obstacle2", "at": 14, "movement": { "kind": "LocalMove", "by": [0, 0, 0.01], "duration": 1 } }""";
    /// <summary>
    /// The tween sits on the parent and plays once, so the bar stays turned by 30 degrees until
    /// something turns it back.
    /// </summary>
    private const string Bar = """{ "type": "Obstacle", "name": "Obstacle3", "at": 14, "movement": { "on": "Parent", "kind": "LocalRotate", "by": [0, 30, 0], "duration": 0.5, "loop": "Once" } }""";
    private const string Bouncer = """{ "type": "Obstacle", "name": "Obstacle6", "at": 14, "movement": { "kind": "LocalMove", "by": [0, 0.2, 0], "duration": 1 } }""";

    /// <summary>A splash the player sees: the effects are pooled, so a finished one waits inactive rather than going.</summary>
    private static bool ShownSplash(SceneObject o) => o.Name == "Hit Splash" && o.ActiveInHierarchy && !o.IsDestroyed;

    /// <summary>
    /// Columns: the item, its kind, whether contact bursts it, and whether contact kills its
    /// movement. Obstacle4 bursts while its movement goes on. Obstacle1 and Obstacle5 have no
    /// movement here, so their last flag is not checked.
    /// </summary>
    public static TheoryData<string, ObstacleName, bool, bool> Kinds => new()
    {
        { """{ "type": "Obstacle", "name": "Obstacle1", "at": 14 }""", ObstacleName.Obstacle1, false, false },
        { Gate, ObstacleName.Obstacle2, true, true },
        { Bar, ObstacleName.Obstacle3, true, true },
        { """{ "type": "Obstacle", "name": "Obstacle4", "at": 14, "movement": { "kind": "LocalMove", "by": [0, 0, 0.01], "duration": 1 } }""", ObstacleName.Obstacle4, true, false },
        { """{ "type": "Obstacle", "name": "Obstacle5", "at": 14 }""", ObstacleName.Obstacle5, false, false },
        { Bouncer, ObstacleName.Obstacle6, true, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Contact_CostsOneLife_BurstsByKind_AndLeavesAShortLivedSplash(string item, ObstacleName kind, bool bursts, bool stopsItsMovement)
    {
        using var run = new RunHost(item);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // The bar's tween is on its parent, hence the second lookup. The result is null for an
        // item without movement.
        var movement = obstacle.GetComponent<SceneTweenAnimation>() ?? obstacle.Transform.Parent!.SceneObject.GetComponent<SceneTweenAnimation>();
        var start = Centre(obstacle.SceneObject);
        run.StartRun();

        // Lives start at 2, so dropping below 2 marks the first contact. The 200 steps are a
        // limit: running out of them fails the test.
        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        Assert.Equal(kind, obstacle.name);
        var attachments = ParticleAttachment.FindInChildren(obstacle.SceneObject);
        Assert.Equal(bursts, attachments.Count > 0);
        // Passes on an empty list too, so for a kind that does not burst the count above is the
        // real check.
        Assert.All(attachments, a => Assert.False(a.Enabled));
        Assert.Single(run.Engine.Objects, ShownSplash);
        if (movement != null)
        {
            Assert.Equal(stopsItsMovement, movement.IsKilled);
        }

        // The character has had time to run on through the remains, and must not have paid a
        // second life or logged a second hit.
        run.Host.Step(30);
        Assert.Equal(1, run.Player.lives);
        Assert.Equal(1, run.Host.Logs.Texts.Count(t => t == "ObstacleHit"));
        if (bursts)
        {
            // The freed jelly flies apart from where it stood.
            Assert.True(Vector3.Distance(start, Centre(obstacle.SceneObject)) > 0.5f, $"moved {Vector3.Distance(start, Centre(obstacle.SceneObject))}");
        }

        // With the 30 steps above this makes 125 since contact, just over the splash's 2 seconds
        // (120 steps at 60 a second).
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

        Assert.True(gate.GetComponent<SceneTweenAnimation>()!.IsKilled);
        var posts = gate.GetComponentsInChildren<RigidBody>();
        Assert.Equal(2, posts.Count);
        Assert.All(posts, p => Assert.False(p.IsKinematic));
        // The burst has already freed the posts from kinematic control; the steps let the throw
        // show as motion, and either spin or travel will do.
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
        // The bar at 14 is within the 50 units at which movement starts, so it is already turning.
        // After 50 steps its half-second turn is over and it rests at 30 degrees, which gives the
        // burst something to undo.
        run.Host.Step(50);
        Assert.InRange(pivot.EulerAngles.Y, 29f, 31f);

        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        // The pivot turns back over time, so its angle is read only after these steps.
        run.Host.Step(35);

        Assert.True(pivot.SceneObject.GetComponent<SceneTweenAnimation>()!.IsKilled);
        // Angles wrap at 360: a pivot a little short of zero, at -0.3, reads 359.7, so both ends
        // of the range count as zero.
        Assert.True(pivot.EulerAngles.Y is < 0.5f or > 359.5f, $"pivot at {pivot.EulerAngles}");
    }

    [Fact]
    public void Movement_StartsOnceTheCharacterIsWithin50Units()
    {
        // The two stand on either side of the 50-unit limit as seen from the start: 48 is inside
        // it, 54 outside.
        using var run = new RunHost("""
            { "type": "Obstacle", "name": "Obstacle6", "at": 48, "movement": { "kind": "LocalMove", "by": [0, 0.2, 0], "duration": 1 } },
            { "type": "Obstacle", "name": "Obstacle6", "at": 54, "movement": { "kind": "LocalMove", "by": [0, 0.2, 0], "duration": 1 } }
            """);
        run.Host.Step(5);
        // Sorted by Z so that the nearer one comes first in the expected pairs. The tweens move
        // only Y, so playing does not change the order.
        var movements = run.Engine.FindComponents<SceneTweenAnimation>().OrderBy(m => m.Transform.Position.Z).ToList();
        Assert.Equal([true, false], movements.Select(m => m.IsPlaying));

        run.StartRun();
        // Past Z = 5 the farther obstacle is less than 54 - 5 = 49 away. The single step that
        // follows gives it a chance to notice.
        Assert.True(run.Host.StepUntil(() => run.Player.rb!.Position.Z > 5f, 120));
        run.Host.Step();

        Assert.Equal([true, true], movements.Select(m => m.IsPlaying));
    }

    [Fact]
    public void SecondTouch_AndOtherColliders_ChangeNothing()
    {
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle5", "at": 14 }""");
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // A collider that does not belong to the character. Had its touch counted, it would have
        // cost a life or left a splash before the run began.
        var stranger = run.Engine.CreateObject("Stranger").AddComponent<SphereCollider>();

        run.Engine.SendTriggerEnter(obstacle.SceneObject, stranger);
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.Player.lives < 2, 200));
        // Raises the same contact again by hand after the real one; the life count and the single
        // splash must both stay as they were.
        run.Engine.SendTriggerEnter(obstacle.SceneObject, run.Player.GetComponent<CapsuleCollider>()!);

        Assert.Equal(1, run.Player.lives);
        Assert.Single(run.Engine.Objects, ShownSplash);
    }

    /// <summary>
    /// Only the second row falls apart: the others lack free fall, lack controls, or stand exactly
    /// at the trigger distance. A distance of 0 does not mean touching; it selects that last case
    /// in the body.
    /// </summary>
    [Theory]
    [InlineData(true, false, 5f, false)]
    [InlineData(true, true, 5f, true)]
    [InlineData(true, true, 0f, false)]
    [InlineData(false, true, 5f, false)]
    public void FreeFall_ShakesTheObstacleApartWithinItsDistance_OnlyWhileControlsAreOn(bool willFreeFall, bool controlsOn, float distanceAhead, bool fallsApart)
    {
        using var run = new RunHost($$"""{ "type": "Obstacle", "name": "Obstacle4", "at": 30, "willFreeFall": {{(willFreeFall ? "true" : "false")}}, "triggerDistance": 8 }""");
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // Near, but not touching: the character stands beside the road ahead of the run.
        run.Player.rb!.Transform.Position = obstacle.Transform.Position + new Vector3(3.5f, 0.3f, -distanceAhead - 2f);
        run.Player.controlsEnabled = controlsOn;
        run.Player.zSpeed = 0f;
        if (distanceAhead == 0f)
        {
            // Sets the limit to the very distance at which the character stands, about 4.04, to
            // show that being at the limit is not enough: it must be nearer.
            obstacle.triggerDistance = Vector3.Distance(run.Player.rb.Transform.Position, obstacle.Transform.Position);
        }

        run.Host.Step(2);

        // Falling apart means that no attachment is left enabled; one still holding makes this
        // false.
        Assert.Equal(fallsApart, ParticleAttachment.FindOn(obstacle.SceneObject).All(a => !a.Enabled));
        Assert.Equal(2, run.Player.lives);
    }

    [Theory]
    [InlineData(49.9f, true)]
    [InlineData(50f, false)]
    public void Movement_StartsOnlyInsideExactly50Units(float distance, bool plays)
    {
        // Moved out to 120 so that the movement is not already playing before the character is put
        // in place.
        using var run = new RunHost(Bouncer.Replace("\"at\": 14", "\"at\": 120", StringComparison.Ordinal));
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        var movement = obstacle.GetComponent<SceneTweenAnimation>()!;
        Assert.False(movement.IsPlaying);

        Hold(run, obstacle.Transform.Position - new Vector3(0f, 0f, distance));

        Assert.Equal(plays, movement.IsPlaying);
    }

    [Fact]
    public void Movement_OnTheParentAndTheObstacle_OnlyTheParentsPlays()
    {
        using var run = new RunHost(Bar.Replace("\"at\": 14", "\"at\": 120", StringComparison.Ordinal));
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // Gives the obstacle a tween of its own beside its parent's. Both are in range at 10
        // units, so only the obstacle's choice between them decides which plays.
        var own = obstacle.SceneObject.AddComponent<SceneTweenAnimation>(t => t.Amount = new Vector3(0f, 0.2f, 0f));
        var parents = obstacle.Transform.Parent!.SceneObject.GetComponent<SceneTweenAnimation>()!;

        Hold(run, obstacle.Transform.Position - new Vector3(0f, 0f, 10f));

        Assert.True(parents.IsPlaying);
        Assert.False(own.IsPlaying);
    }

    [Fact]
    public void Touch_SplashesHalfwayToTheCharacter_UnturnedAndUnparented_ForTwoSeconds()
    {
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle1", "at": 14 }""");
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // With this offset the splash belongs about (1.5, 0.5, -2) from the obstacle. The step
        // lets the body take its new place, and the character's position is read only after it.
        run.Player.rb!.Transform.Position = obstacle.Transform.Position + new Vector3(3f, 1f, -4f);
        run.Host.Step();
        var character = run.Player.rb.Position;

        Touch(run, obstacle);

        var splash = Assert.Single(run.Engine.Objects, ShownSplash);
        Assert.True(Vector3.Distance((obstacle.Transform.Position + character) / 2f, splash.Transform.Position) < 1e-4f, $"splash at {splash.Transform.Position}");
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
        Assert.Null(splash.Transform.Parent);
        Assert.Equal(2f, splash.GetComponent<SelfDestruct>()!.lifetime);
    }

    [Fact]
    public void Touch_ASplashUsedAgain_KeepsItsOneTimer()
    {
        using var run = new RunHost("""
            { "type": "Obstacle", "name": "Obstacle1", "at": 14 },
            { "type": "Obstacle", "name": "Obstacle1", "at": 24 }
            """);
        var obstacles = run.Engine.FindComponents<Obstacle>().OrderBy(o => o.Transform.Position.Z).ToList();

        Touch(run, obstacles[0]);
        run.Host.Step();
        var first = Assert.Single(run.Engine.Objects, ShownSplash);
        // 130 steps outlast the 2-second splash, so it is back in the pool before the second
        // obstacle is touched.
        run.Host.Step(130);
        Assert.DoesNotContain(run.Engine.Objects, ShownSplash);
        Touch(run, obstacles[1]);

        var again = Assert.Single(run.Engine.Objects, ShownSplash);
        Assert.Same(first, again);
        // Using the pooled splash again must set the timer it already has. A second SelfDestruct
        // would make this Single fail.
        Assert.Equal(2f, Assert.Single(again.GetComponents<SelfDestruct>()).lifetime);
    }

    /// <summary>
    /// Columns: item, least and most factor, lift, kick. The expected impulse is (away + lift) ×
    /// factor + kick, so the lift grows with the factor and the kick does not. Obstacle4 gets a
    /// fixed 100 upwards; the bouncer has its direction tilted up by one unit before scaling.
    /// </summary>
    public static TheoryData<string, float, float, Vector3, Vector3> Throws => new()
    {
        { """{ "type": "Obstacle", "name": "Obstacle4", "at": 14 }""", 0.5f, 2f, Vector3.Zero, new Vector3(0f, 100f, 0f) },
        { Bouncer, 5f, 8f, Vector3.UnitY, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Burst_ThrowsTheJellyAwayFromTheCharacter_TimesTheKindsFactor_WithItsLiftAndKick(string item, float least, float most, Vector3 lift, Vector3 kick)
    {
        using var run = new RunHost(item, length: 100f);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // The character is about 55 units behind, so the direction away is nearly straight along
        // Z, roughly (-0.04, 0.02, 1).
        Float(run, obstacle, new Vector3(2f, -1f, -55f));
        var away = Vector3.Normalize(obstacle.Transform.Position - run.Player.rb!.Position);

        var thrown = Throw(run, obstacle) - kick;

        // The factor is drawn at random: what it decides is how far along the direction.
        var along = away + lift;
        // Projects the throw onto the expected direction: if thrown is 6 × along, the dot product
        // is 6 × |along|² and the factor comes out as 6. The distance check below then rejects any
        // part that points elsewhere.
        var factor = Vector3.Dot(thrown, along) / along.LengthSquared();
        Assert.InRange(factor, least, most);
        Assert.True(Vector3.Distance(thrown, along * factor) < 0.05f, $"thrown {thrown}, not along {along}");
    }

    /// <summary>
    /// With both in the same place the difference is a zero vector, and normalizing that gives NaN.
    /// The throw must come out finite, as the fixed upward kick alone.
    /// </summary>
    [Fact]
    public void Burst_WithTheCharacterWhereTheJellyIs_ThrowsWithoutAnyDirectionAway()
    {
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle4", "at": 14 }""", length: 100f);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // Where the jelly is, the character must not also bump it.
        run.Player.GetComponent<CapsuleCollider>()!.Enabled = false;
        Float(run, obstacle, Vector3.Zero);

        var thrown = Throw(run, obstacle);

        Assert.True(Vector3.Distance(new Vector3(0f, 100f, 0f), thrown) < 0.05f, $"thrown {thrown}");
    }

    [Fact]
    public void Burst_SpinsTheJellyByThreeFreshDrawsOfUpTo20Each()
    {
        // Both runs have the same layout and differ only in their seed, so a difference in spin
        // comes from the draws. ToList plays them once; left lazy, the query would run the engines
        // again on each enumeration.
        var spins = new[] { 1, 2 }.Select(seed =>
        {
            using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle4", "at": 14 }""", length: 100f, seed: seed);
            var obstacle = run.Engine.FindComponents<Obstacle>().Single();
            Float(run, obstacle, new Vector3(2f, -1f, -55f));
            var body = obstacle.SceneObject.GetComponent<SoftBody>()!;
            var before = Particles(body);
            Touch(run, obstacle);
            run.Host.Step();
            return Momentum(body, before, Particles(body)).Angular;
        }).ToList();

        Assert.All(spins, s => Assert.True(MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) < 20.01f, $"spun {s}"));
        var change = Vector3.Abs(spins[0] - spins[1]);
        // Takes the smallest of the three differences, so the spin must have changed about every
        // axis and not just overall.
        Assert.True(MathF.Min(change.X, MathF.Min(change.Y, change.Z)) > 0.5f, $"{spins[0]} then {spins[1]}");
    }

    [Fact]
    public void FreeFall_ShakesTheJellyEveryStep_WithFreshPushesOfUpTo10Each_AndSpinsItAlike()
    {
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle4", "at": 14, "willFreeFall": true, "triggerDistance": 8 }""", length: 100f);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // About 6.1 units apart, inside the trigger distance of 8.
        Float(run, obstacle, new Vector3(3.5f, 0f, -5f));
        var body = obstacle.SceneObject.GetComponent<SoftBody>()!;
        run.Player.zSpeed = 0f;
        // Free fall acts only while controls are on, so the shaking begins here, after Float has
        // let the jelly come to rest.
        run.Player.controlsEnabled = true;

        var pushes = new List<Vector3>();
        var spins = new List<Vector3>();
        var (momentum, angularMomentum) = (Vector3.Zero, Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            var before = Particles(body);
            run.Host.Step();
            var (linear, angular) = Momentum(body, before, Particles(body));
            // The jelly keeps the momentum of earlier steps, so one step's push is the change
            // since the last reading: a total of 4 followed by 7 means a push of 3.
            pushes.Add(linear - momentum);
            spins.Add(angular - angularMomentum);
            (momentum, angularMomentum) = (linear, angular);
        }

        Assert.All(pushes, p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) is > 0.5f and < 10.05f, $"push {p}"));
        // Read within the jelly's own damping, a few hundredths a step.
        for (var i = 1; i < pushes.Count; i++)
        {
            var change = Vector3.Abs(pushes[i] - pushes[i - 1]);
            Assert.True(MathF.Min(change.X, MathF.Min(change.Y, change.Z)) > 0.1f, $"{pushes[i - 1]} then {pushes[i]}");
        }

        // The same three numbers push it and spin it.
        for (var i = 0; i < pushes.Count; i++)
        {
            Assert.True(Vector3.Distance(pushes[i], spins[i]) < 0.02f * pushes[i].Length(), $"pushed {pushes[i]}, spun {spins[i]}");
        }
    }

    [Fact]
    public void WithoutTheCharacter_AnObstacleStandsStill_AndFailsNothing()
    {
        using var run = new RunHost(Bouncer);
        var movement = run.Engine.FindComponents<SceneTweenAnimation>().Single();
        run.Engine.Destroy(run.Player.SceneObject);
        run.Host.Step();
        Assert.Null(PlayerController.Instance);
        // The bouncer at 14 is in range and would be playing. Once it is paused, only its obstacle
        // could start it again, so staying paused shows that the obstacle does nothing without a
        // character.
        movement.Pause();

        run.Host.Step(5);

        Assert.False(movement.IsPlaying);
        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
    }

    /// <summary>
    /// For a post at p and the character at c, both relative to the obstacle, the impulse is (p +
    /// (p - c)) / 5. With p = (1, 0, 0) and c = (2, -1, -55) that is (0, 1, 55) / 5 = (0, 0.2, 11),
    /// divided by the mass to give velocity. No step runs after the touch, so the velocities are
    /// read before physics changes them.
    /// </summary>
    [Fact]
    public void GateBurst_ThrowsEachPost_AFifthOfItsPlacePlusItsPlaceSeenFromTheCharacter()
    {
        using var run = new RunHost(Gate, length: 100f);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        Float(run, obstacle, new Vector3(2f, -1f, -55f));
        var character = run.Player.rb!.Position - obstacle.Transform.Position;
        var posts = obstacle.SceneObject.GetComponentsInChildren<RigidBody>();

        Touch(run, obstacle);

        Assert.Equal(2, posts.Count);
        Assert.All(posts, post =>
        {
            var p = post.Transform.Position - obstacle.Transform.Position;
            var expected = (p + (p - character)) / 5f / post.Mass;
            Assert.True(Vector3.Distance(expected, post.Velocity) < 1e-3f, $"{post.SceneObject.Name} at {post.Velocity}, not {expected}");
        });
        // Each post spins its own random way about every axis.
        var spins = Vector3.Abs(posts[0].AngularVelocity - posts[1].AngularVelocity);
        Assert.True(MathF.Min(spins.X, MathF.Min(spins.Y, spins.Z)) > 0.01f, $"{posts[0].AngularVelocity} and {posts[1].AngularVelocity}");
        // Each twist is a third of a draw in [-20, 20].
        Assert.All(posts, post =>
        {
            // TorqueImpulse leaves its own test twists in the post, so the spins have to be
            // compared before this. The bound is 20 / 3, about 6.67 on an axis.
            var twist = TorqueImpulse(post);
            Assert.True(MathF.Max(MathF.Abs(twist.X), MathF.Max(MathF.Abs(twist.Y), MathF.Abs(twist.Z))) < (20f / 3f) + 1e-3f, $"{post.SceneObject.Name} twisted by {twist}");
        });
    }

    /// <summary>The angular impulse behind a body's spin, read through its own inertia: a unit twist about each axis shows how it turns.</summary>
    private static Vector3 TorqueImpulse(RigidBody body)
    {
        // Read first, because the probes below change the body's spin.
        var spin = body.AngularVelocity;
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        // The probes add up in the body, so each one measures against the spin just before it.
        // ToArray makes them run here, once and in order.
        var turns = axes.Select(axis =>
        {
            var before = body.AngularVelocity;
            body.AddTorqueImpulse(axis);
            return body.AngularVelocity - before;
        }).ToArray();

        // Row i is the spin gained from a unit twist about axis i, so impulse × response = spin
        // and the inverse turns spin back into impulse. If every unit twist adds 0.5 about its own
        // axis, a spin of (2, 0, 0) came from (4, 0, 0). The last row and column only make the
        // matrix invertible as 4x4.
        var response = new Matrix4x4(turns[0].X, turns[0].Y, turns[0].Z, 0f, turns[1].X, turns[1].Y, turns[1].Z, 0f, turns[2].X, turns[2].Y, turns[2].Z, 0f, 0f, 0f, 0f, 1f);
        Assert.True(Matrix4x4.Invert(response, out var inertia));
        return Vector3.TransformNormal(spin, inertia);
    }

    /// <summary>Puts the character at <paramref name="at"/>, weightless and still, for the obstacles' next step hooks to see.</summary>
    private static void Hold(RunHost run, Vector3 at)
    {
        run.Engine.Physics.Gravity = Vector3.Zero;
        run.Player.rb!.Velocity = Vector3.Zero;
        run.Player.rb.Transform.Position = at;
        run.Host.Step(2);
        // Compared exactly, because the callers test 49.9 against 50 and even a small drift could
        // carry the character across the limit.
        Assert.Equal(at, run.Player.rb.Position);
    }

    /// <summary>
    /// The flags tell whether the footprint ends at the shape's edge, to within 0.001, across and
    /// along the road. False means that it must reach beyond the shape on that axis.
    /// </summary>
    public static TheoryData<string, bool, bool> Footprints => new()
    {
        { """{ "type": "Obstacle", "name": "Obstacle1", "at": 14, "size": 2 }""", true, true },
        { Gate, true, false },
        { Bar, true, true },
        { """{ "type": "Obstacle", "name": "Obstacle4", "at": 14, "size": 1.2 }""", true, true },
        { """{ "type": "Obstacle", "name": "Obstacle5", "at": 14 }""", true, false },
        { Bouncer, false, false },
    };

    /// <summary>
    /// The pilot steers by the footprint: it must hold the whole obstacle, fit the obstacle's
    /// trigger volume (beyond it nothing costs a life), and reach the obstacle's edge where the
    /// kind's shape does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Footprints))]
    public void Footprint_HoldsTheObstacleWithinItsTriggerVolume(string item, bool reachesAcross, bool reachesAlong)
    {
        using var run = new RunHost(item);
        var obstacle = run.Engine.FindComponents<Obstacle>().Single();
        // Has to agree with the sizes written in Footprints; 1.6 applies to the items that give
        // none.
        var size = obstacle.name == ObstacleName.Obstacle1 ? 2f : obstacle.name == ObstacleName.Obstacle4 ? 1.2f : 1.6f;
        // Measured in the frame of the obstacle's stand, which the bar's movement turns.
        var stand = obstacle.Transform.Parent!;
        var points = new List<Vector3>();
        foreach (var body in obstacle.SceneObject.GetComponentsInChildren<SoftBody>())
        {
            // Rest positions are used so that wobble and sag do not change the measured shape.
            points.AddRange(Enumerable.Range(0, body.ParticleCount).Select(body.GetRestPosition));
        }

        foreach (var post in obstacle.SceneObject.GetComponentsInChildren<RigidBody>())
        {
            // Two opposite corners of a unit cube, taken through the post's transform. They give
            // its full reach as long as the post lines up with the stand's axes.
            points.Add(post.Transform.TransformPoint(Vector3.One / 2f));
            points.Add(post.Transform.TransformPoint(-Vector3.One / 2f));
        }

        var local = points.Select(stand.InverseTransformPoint).ToList();
        var across = local.Max(p => MathF.Abs(p.X));
        var along = local.Max(p => MathF.Abs(p.Z));
        var trigger = obstacle.SceneObject.GetComponent<BoxCollider>()!;
        // Half the trigger's size in world units, to compare with the footprint's half width and
        // half length.
        var volume = trigger.Size * obstacle.Transform.LossyScale / 2f;
        var (halfWidth, halfLength) = (ObstacleShapes.HalfWidth(obstacle.name, size), ObstacleShapes.HalfLength(obstacle.name, size));

        Assert.InRange(halfWidth, across - 1e-4f, volume.X + 1e-4f);
        Assert.InRange(halfLength, along - 1e-4f, volume.Z + 1e-4f);
        Assert.Equal(reachesAcross, halfWidth - across < 1e-3f);
        Assert.Equal(reachesAlong, halfLength - along < 1e-3f);
    }

    /// <summary>
    /// Raises the contact directly, so the two need not overlap and no step runs. A caller that
    /// wants to see the jelly move has to step afterwards.
    /// </summary>
    private static void Touch(RunHost run, Obstacle obstacle) =>
        run.Engine.SendTriggerEnter(obstacle.SceneObject, run.Player.GetComponent<CapsuleCollider>()!);

    /// <summary>
    /// Lifts the obstacle clear of the road, weightless, its movement stopped and its jelly awake
    /// and at rest, with the character at <paramref name="fromObstacle"/> from it: a push on the
    /// jelly then shows whole in how its centre moves.
    /// </summary>
    private static void Float(RunHost run, Obstacle obstacle, Vector3 fromObstacle)
    {
        run.Engine.Physics.Gravity = Vector3.Zero;
        foreach (var movement in run.Engine.FindComponents<SceneTweenAnimation>())
        {
            movement.Kill();
        }

        var bodies = obstacle.SceneObject.GetComponentsInChildren<SoftBody>();
        bodies.ForEach(b => b.Enabled = false);
        // The lift comes before the character is placed, because its position is worked out from
        // the obstacle's raised one. The jelly is off during the move and comes back on
        // afterwards.
        obstacle.Transform.Parent!.Position += new Vector3(0f, 5f, 0f);
        run.Player.rb!.Transform.Position = obstacle.Transform.Position + fromObstacle;
        run.Host.Step(5);
        bodies.ForEach(b => b.Enabled = true);
        // Time for the jelly to settle: Throw and Momentum would count any motion left here as
        // part of the push.
        run.Host.Step(60);
    }

    /// <summary>The character's touch, and the impulse it gave the obstacle's one jelly body, read off that body's next step.</summary>
    private static Vector3 Throw(RunHost run, Obstacle obstacle)
    {
        // Impulse is mass × speed, and the speed is the centre's travel over one step. With a mass
        // of 2, a travel of 0.1 in a step of 1/60 s would be 0.1 × 2 × 60 = 12. Single fails the
        // test if the obstacle has more than one jelly body, since the sum holds for one mass
        // only.
        var body = obstacle.SceneObject.GetComponentsInChildren<SoftBody>().Single();
        var before = Centre(obstacle.SceneObject);
        Touch(run, obstacle);
        run.Host.Step();
        return (Centre(obstacle.SceneObject) - before) * body.Mass / GameTime.FixedDeltaTime;
    }

    private static Vector3[] Particles(SoftBody body)
    {
        // A new array on each call, so positions taken before a step stay unchanged to be compared
        // with those after it.
        var positions = new Vector3[body.ParticleCount];
        body.CopyParticlePositions(positions);
        return positions;
    }

    /// <summary>The jelly's momentum and its angular momentum about its centre over one step, from where its particles went.</summary>
    private static (Vector3 Linear, Vector3 Angular) Momentum(SoftBody body, Vector3[] from, Vector3[] to)
    {
        // Shares the mass equally among the particles. Both arrays must list the same particles in
        // the same order.
        var m = body.Mass / from.Length;
        var centre = Vector3.Zero;
        for (var i = 0; i < from.Length; i++)
        {
            // Uses the midpoint of each particle's path, which matches the average velocity taken
            // over the step below.
            centre += (from[i] + to[i]) / 2f;
        }

        centre /= from.Length;
        var (linear, angular) = (Vector3.Zero, Vector3.Zero);
        for (var i = 0; i < from.Length; i++)
        {
            var v = (to[i] - from[i]) / GameTime.FixedDeltaTime;
            linear += m * v;
            // Arm from the centre × momentum. Two particles of mass 1 at X = 1 and X = -1, moving
            // along Y at 3 and -3, give 3 + 3 = 6 about Z and no linear momentum. A drift shared
            // by the whole jelly adds nothing here, because the arms cancel out.
            angular += m * Vector3.Cross(((from[i] + to[i]) / 2f) - centre, v);
        }

        return (linear, angular);
    }

    /// <summary>
    /// The mean over the particles of all jelly bodies, so a body with more particles weighs more;
    /// rigid posts are not counted. Without any particle the division gives NaN, and a distance
    /// check against it is then false.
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
