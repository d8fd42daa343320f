using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveTurnAboutY_TakesForwardTowardsRight()
    {
        using var host = TestEngine.Create();
        var t = host.Engine.CreateObject("o").Transform;

        t.EulerAngles = new Vector3(0, 90, 0);

        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(-Vector3.UnitZ, t.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, t.InverseTransformDirection(-Vector3.UnitZ));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 250, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    public void EulerAngles_RoundTripThroughTheRotation(float x, float y, float z)
    {
        using var host = TestEngine.Create();
        var t = host.Engine.CreateObject("o").Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);

        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void EulerAngles_ApplyZThenXThenY()
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(90, 90, 0));
        // Pitch first turns forward down to -y; the yaw then leaves it there.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation));
        // Up turns to +z under the pitch, then the yaw takes +z to +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rotation));
    }

    [Fact]
    public void SetParent_KeepsOrReplacesTheWorldPose()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var parent = engine.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = engine.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        Near(Vector3.One, kept.LossyScale);
        Near(Vector3.UnitZ, kept.Forward);

        var moved = engine.CreateObject("moved").Transform;
        moved.LocalPosition = new Vector3(0, 0, 1);
        moved.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(12, 0, 0), moved.Position);
        Near(Vector3.UnitX, moved.Forward);

        kept.SetParent(null);
        Near(new Vector3(1, 2, 3), kept.Position);
        Assert.Null(kept.Parent);
    }

    [Fact]
    public void WorldPose_ReadBeforeAChangeAnywhereUpTheChain_FollowsIt()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var root = engine.CreateObject("root").Transform;
        var middle = engine.CreateObject("middle", root).Transform;
        var leaf = engine.CreateObject("leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        var other = engine.CreateObject("other").Transform;
        other.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 0, 1), leaf.Position);

        root.Position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 1), leaf.Position);
        middle.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(4, 0, 0), leaf.Position);
        Near(Vector3.UnitX, leaf.Forward);
        root.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 2, 2), leaf.LossyScale);
        Near(new Vector3(5, 0, 0), leaf.TransformPoint(Vector3.Zero));
        Near(Vector3.Zero, leaf.InverseTransformPoint(new Vector3(5, 0, 0)));

        middle.SetParent(other, keepWorldPose: false);
        Near(new Vector3(1, 5, 0), leaf.Position);
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void ComponentLookups_FollowTheHierarchy()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var root = engine.CreateObject("root");
        var inactive = engine.CreateObject("inactive", root.Transform);
        inactive.SetActive(false);
        var hidden = inactive.AddComponent<Marker>();
        var leaf = engine.CreateObject("leaf", inactive.Transform);

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(hidden, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(hidden, leaf.GetComponentInParent<Marker>());
        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
    }
}
