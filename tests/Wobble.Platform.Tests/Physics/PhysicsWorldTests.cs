using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("body")]
    [InlineData("collider")]
    [InlineData("soft body")]
    [InlineData("attachment")]
    public void TheWorldIsEmpty_OnlyOnceEverythingInItIsDestroyed(string kept)
    {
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
        scene.Engine.Physics.BeginShowingBetweenSteps(0.5f);
        Assert.Equal(shown, ball.Transform.Position);
        scene.Engine.Physics.EndShowingBetweenSteps();

        Assert.NotEqual(physics, shown);
        Assert.Equal(physics, ball.Transform.Position);
    }
}
