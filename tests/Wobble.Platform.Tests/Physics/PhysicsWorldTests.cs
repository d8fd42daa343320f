/*
 * Tests the physics world as a whole through a headless scene: when it counts as empty, how the
 * drawn pose is begun and ended by direct calls, and how very large resting triggers are found.
 * Objects are made or changed first and Host.Step is run after, because the checks read what the
 * world made of those changes.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Doubles as a last check: the scene's own Dispose fails the test if an error was logged.
    /// </summary>
    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("body")]
    [InlineData("collider")]
    [InlineData("soft body")]
    [InlineData("attachment")]
    public void TheWorldIsEmpty_OnlyOnceEverythingInItIsDestroyed(string kept)
    {
        // Each kind of physics object stands alone here, so the kept one is the only thing that
        // can hold IsEmpty at false.
        var made = new Dictionary<string, SceneObject>
        {
            ["body"] = scene.Engine.CreateObject("body"),
            ["collider"] = scene.Engine.CreateObject("collider"),
            ["soft body"] = scene.Engine.CreateObject("soft body"),
            ["attachment"] = scene.Engine.CreateObject("attachment"),
        };
        made["body"].AddComponent<RigidBody>();
        made["collider"].AddComponent<BoxCollider>();
        made["soft body"].AddComponent<SoftBody>();
        made["attachment"].AddComponent<ParticleAttachment>();
        scene.Host.Step();
        Assert.False(scene.Engine.Physics.IsEmpty);

        foreach (var (name, o) in made)
        {
            if (name != kept)
            {
                scene.Engine.Destroy(o);
            }
        }

        // Frames run between Destroy and the check, so the objects have time to leave the world.
        scene.Host.Step(2);

        Assert.Equal(kept == "", scene.Engine.Physics.IsEmpty);
    }

    [Fact]
    public void ShowingBetweenStepsTwice_StillPutsThePhysicsPoseBack()
    {
        var ball = scene.Ball(Vector3.Zero, gravity: false);
        scene.Host.Step();
        ball.Velocity = new Vector3(0, 0, 6);
        scene.Host.FrameSeconds = 1d / 144d;
        scene.Host.Step(3);
        var physics = ball.Transform.Position;

        scene.Engine.Physics.BeginShowingBetweenSteps(0.5f);
        var shown = ball.Transform.Position;
        // If this second call took the drawn pose for the physics pose, the single End below would
        // leave the ball about 0.05 short.
        scene.Engine.Physics.BeginShowingBetweenSteps(0.5f);
        Assert.Equal(shown, ball.Transform.Position);
        scene.Engine.Physics.EndShowingBetweenSteps();

        Assert.NotEqual(physics, shown);
        Assert.Equal(physics, ball.Transform.Position);
    }

    // Resting triggers are found by where they lie; these lie across many cells of that search, or
    // wider than it files at all (a catch plane under a course). No other trigger is in the scene.
    [Theory]
    [InlineData(40f, 1f)]
    [InlineData(2000f, 2000f)]
    public void ALongOrWideRestingTrigger_IsEnteredAnywhereAlongIt(float length, float depth)
    {
        var volume = scene.Engine.CreateObject("long volume");
        // Centred at half its length, the volume runs from x = 0 to x = length and from y = -21 to
        // -19. Both balls start clear above it, one unit in from either end.
        volume.Transform.Position = new Vector3(length / 2f, -20, 0);
        var box = volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(length, 2, depth);
        });
        var seen = volume.AddComponent<EntryCounter>();
        var near = scene.Ball(new Vector3(1, -15, 0), gravity: false);
        var far = scene.Ball(new Vector3(length - 1, -15, 0), gravity: false);
        scene.Host.Step(10);

        // The balls go in one at a time, two steps apart, so the order of the entries can be
        // checked too.
        near.Transform.Position = new Vector3(1, -20, 0);
        scene.Host.Step(2);
        far.Transform.Position = new Vector3(length - 1, -20, 0);
        scene.Host.Step(2);
        Assert.Equal([near.SceneObject, far.SceneObject], seen.Entered.Select(c => c.SceneObject));

        // Moved, and then switched off and on, it is filed again where it now lies.
        near.Transform.Position = new Vector3(1, -15, 0);
        far.Transform.Position = new Vector3(length - 1, -15, 0);
        volume.Transform.Position = new Vector3(length / 2f, -40, 0);
        scene.Host.Step(2);
        box.Enabled = false;
        scene.Host.Step(2);
        box.Enabled = true;
        scene.Host.Step(2);
        far.Transform.Position = new Vector3(length - 1, -40, 0);
        scene.Host.Step(2);
        // Two earlier entries plus the far ball's new one. The near ball stays at y = -15, and a
        // trigger still filed at y = -20 would miss the far ball at -40.
        Assert.Equal(3, seen.Entered.Count);
    }
}
