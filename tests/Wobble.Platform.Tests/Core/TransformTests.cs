/*
 * Fixes the conventions and bookkeeping of transforms: the direction and order of turns,
 * conversion between angles and quaternions, and how world poses follow from local ones. The
 * hierarchy tests change parents, positions and scales, then check that poses, child lists, change
 * counts and watchers agree with the change. Most expected vectors can be worked out by hand from
 * quarter turns, simple offsets and a scale of two.
 */
using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance because turns go through sines and cosines in single precision and
    /// seldom give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveTurnAboutY_TakesForwardTowardsRight()
    {
        using var host = TestEngine.Create();
        var t = host.Engine.CreateObject("o").Transform;

        // Angles are in degrees, ordered x, y, z. A yaw of 90 takes forward from +z to +x and
        // right from +x to -z.
        t.EulerAngles = new Vector3(0, 90, 0);

        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(-Vector3.UnitZ, t.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, t.InverseTransformDirection(-Vector3.UnitZ));
    }

    /// <summary>
    /// The angles are within 0 up to 360 and no pitch is at a quarter turn, so each rotation reads
    /// back as the same three numbers.
    /// </summary>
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
        // The two turns give different results in the other order: yaw first would take forward to
        // +x, and the pitch about x would then leave it there instead of at -y.
        var rotation = EulerAngles.ToQuaternion(new Vector3(90, 90, 0));
        // Pitch first turns forward down to -y; the yaw then leaves it there.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation));
        // Up turns to +z under the pitch, then the yaw takes +z to +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rotation));
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same axis, so only their combination
    /// can be recovered. At 90 it is the difference, 30 - 20 = 10; at -90 it is the sum, 30 + 20 =
    /// 50. The roll reads as 0, and -90 comes back wrapped as 270.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 20, 90, 10)]
    [InlineData(-90, 30, 20, 270, 50)]
    public void EulerAngles_AtAQuarterTurnOfPitch_FoldTheRollIntoTheYaw_AndKeepTheRotation(float x, float y, float z, float pitch, float yaw)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(x, y, z));

        var angles = EulerAngles.FromQuaternion(rotation);

        Near(new Vector3(pitch, yaw, 0), angles);
        var again = EulerAngles.ToQuaternion(angles);
        // Two turned axes determine a rotation. Comparing them avoids comparing quaternions, where
        // q and -q stand for the same rotation.
        Near(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitZ, again));
        Near(Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitX, again));
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-1e-6f, 0f)] // -1e-6 + 360 rounds to 360 itself in single precision
    public void Wrap_BringsAnAngleIntoZeroUpTo360(float degrees, float wrapped)
    {
        // Compared exactly, since 360 itself is outside the range and a tolerance would blur that
        // edge.
        Assert.Equal(wrapped, EulerAngles.Wrap(degrees));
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

        var born = engine.CreateObject("born", parent).Transform;
        // A child created under a parent starts with no offset, turn or scale of its own, so its
        // world pose equals the parent's.
        Near(new Vector3(10, 0, 0), born.Position);
        Near(Vector3.UnitX, born.Forward);
        Near(new Vector3(2, 2, 2), born.LossyScale);

        var kept = engine.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, keepWorldPose: true);
        // Keeping the world pose means the local values have to absorb the parent's offset,
        // quarter turn and scale of 2.
        Near(new Vector3(1, 2, 3), kept.Position);
        Near(Vector3.One, kept.LossyScale);
        Near(Vector3.UnitZ, kept.Forward);

        var moved = engine.CreateObject("moved").Transform;
        moved.LocalPosition = new Vector3(0, 0, 1);
        moved.SetParent(parent, keepWorldPose: false);
        // The local (0, 0, 1) is now read in the parent's space: doubled to 2, turned from +z to
        // +x, and added to the parent's x of 10, giving 12.
        Near(new Vector3(12, 0, 0), moved.Position);
        Near(Vector3.UnitX, moved.Forward);

        // Called without keepWorldPose, and the position stays put, so keeping the world pose is
        // the default.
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
        // This read matters: a world pose worked out here must not be reused after the changes
        // below.
        Near(new Vector3(0, 0, 1), leaf.Position);

        root.Position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 1), leaf.Position);
        middle.EulerAngles = new Vector3(0, 90, 0);
        // The turn of the middle transform swings the leaf's offset from +z to +x: 3 + 1 = 4.
        Near(new Vector3(4, 0, 0), leaf.Position);
        Near(Vector3.UnitX, leaf.Forward);
        root.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 2, 2), leaf.LossyScale);
        // The root's scale doubles the leaf's offset of 1 but not the root's own position: 3 + 2 =
        // 5.
        Near(new Vector3(5, 0, 0), leaf.TransformPoint(Vector3.Zero));
        Near(Vector3.Zero, leaf.InverseTransformPoint(new Vector3(5, 0, 0)));

        middle.SetParent(other, keepWorldPose: false);
        // Under the new parent the middle keeps its local quarter turn but loses the root's offset
        // and scale, so the leaf is 1 along x from (0, 5, 0).
        Near(new Vector3(1, 5, 0), leaf.Position);
    }

    [Fact]
    public void SetParent_MovesTheChildBetweenParents_RefusesACycle_AndTheSameParentIsNoChange()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b").Transform;
        var leaf = engine.CreateObject("leaf", a).Transform;

        leaf.SetParent(b);
        Assert.Empty(a.Children);
        Assert.Same(leaf, Assert.Single(b.Children));
        Assert.Same(leaf, b.Find("leaf"));
        Assert.Null(b.Find("a"));

        // Setting the same parent again must not count as a change, or whoever compares this stamp
        // would see a move that did not happen.
        var stamp = leaf.ChangeCount;
        leaf.SetParent(b);
        Assert.Equal(stamp, leaf.ChangeCount);

        var refused = Assert.Throws<InvalidOperationException>(() => b.SetParent(leaf));
        Assert.Equal("'b' cannot become a child of its own descendant.", refused.Message);
        // The refused call must leave both links as they were: b still has no parent and the leaf
        // is still under it.
        Assert.Null(b.Parent);
        Assert.Same(b, leaf.Parent);
    }

    [Fact]
    public void KeepingTheWorldPose_UnderAParentFlattenedToZero_KeepsTheOwnScaleOnThatAxis()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var flat = engine.CreateObject("flat").Transform;
        flat.LocalScale = new Vector3(0, 2, 1);
        var t = engine.CreateObject("t").Transform;
        t.LocalScale = new Vector3(3, 3, 3);

        t.SetParent(flat, keepWorldPose: true);

        // A local scale is normally the world scale divided by the parent's: 3 / 2 = 1.5 on y and
        // 3 / 1 = 3 on z. On x the parent's scale is 0, which can't be divided by, so the
        // transform keeps its own 3.
        Assert.Equal(new Vector3(3, 1.5f, 3), t.LocalScale);
    }

    /// <summary>
    /// Watchers write their names into one shared list, so it shows both who was told and in what
    /// order.
    /// </summary>
    private sealed class Watcher(string name, List<string> heard) : ITransformWatcher
    {
        public void TransformChanged() => heard.Add(name);
    }

    [Fact]
    public void Watchers_HearChangesOfTheirTransformAndAboveIt_AndNothingElse()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var heard = new List<string>();
        var parent = engine.CreateObject("parent").Transform;
        var leaf = engine.CreateObject("leaf", parent).Transform;
        var sibling = engine.CreateObject("sibling", parent).Transform;
        var elsewhere = engine.CreateObject("elsewhere").Transform;
        var incoming = engine.CreateObject("incoming", elsewhere).Transform;
        var first = new Watcher("first", heard);
        leaf.AddWatcher(first);
        leaf.AddWatcher(new Watcher("second", heard));
        incoming.AddWatcher(new Watcher("incoming", heard));
        incoming.AddWatcher(new Watcher("incoming too", heard));

        sibling.LocalPosition = Vector3.One;
        Assert.Empty(heard);
        leaf.LocalPosition = Vector3.One;
        Assert.Equal(["first", "second"], heard);

        // A watched transform moved in from elsewhere joins the count its new parent keeps.
        incoming.SetParent(parent);
        heard.Clear();
        // Switching an object off also counts as a change for the watchers below it, although no
        // pose has moved.
        parent.SceneObject.SetActive(false);
        Assert.Equal(["first", "second", "incoming", "incoming too"], heard);

        heard.Clear();
        // The incoming transform has left this parent, so its watchers must stay silent; their
        // names would otherwise show up in the next check.
        elsewhere.LocalPosition = Vector3.One;
        // Taking away a watcher that is not there leaves the others hearing.
        var stranger = new Watcher("stranger", heard);
        leaf.RemoveWatcher(stranger);
        leaf.RemoveWatcher(stranger);
        leaf.LocalPosition = Vector3.UnitX;
        Assert.Equal(["first", "second"], heard);
        leaf.RemoveWatcher(first);
        leaf.LocalPosition = Vector3.UnitY;
        // The list was not cleared since the previous check, so its first two names are from that
        // move. Only the last "second" comes from this one.
        Assert.Equal(["first", "second", "second"], heard);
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

        // A search downwards skips inactive objects unless asked to include them.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(hidden, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The search upwards finds the marker on an inactive parent without any flag, unlike the
        // one downwards.
        Assert.Same(hidden, leaf.GetComponentInParent<Marker>());
        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
    }
}
