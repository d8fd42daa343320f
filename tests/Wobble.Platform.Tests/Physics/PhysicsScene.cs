using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to place bodies in its real physics world.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(int seed = 1)
    {
        Host = new HeadlessHost(_ => { }, new HeadlessHostOptions { Seed = seed });
        // The loop's first frame moves no time; after it each step is 1/60 s.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public SceneObject Floor(Vector3 position, Vector3 size)
    {
        var o = Engine.CreateObject("floor");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    public RigidBody Ball(Vector3 position, float radius = 0.5f, bool gravity = true, string tag = "Untagged")
    {
        var o = Engine.CreateObject("ball");
        o.Tag = tag;
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>(b => b.UseGravity = gravity);
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        return body;
    }

    public RigidBody Box(Vector3 position, Quaternion rotation, bool gravity = true)
    {
        var o = Engine.CreateObject("box");
        o.Transform.SetPositionAndRotation(position, rotation);
        var body = o.AddComponent<RigidBody>(b => b.UseGravity = gravity);
        o.AddComponent<BoxCollider>();
        return body;
    }

    /// <summary>A physics step that throws is logged and skipped; none of these scenes may see one.</summary>
    public void Dispose()
    {
        var errors = Host.Logs.TextsAt(LogLevel.Error).ToList();
        Host.Dispose();
        Assert.Empty(errors);
    }
}

/// <summary>Counts the trigger entries its object receives.</summary>
internal sealed class EntryCounter : Component
{
    public List<Collider> Entered { get; } = [];

    public override void OnTriggerEnter(Collider other) => Entered.Add(other);
}
