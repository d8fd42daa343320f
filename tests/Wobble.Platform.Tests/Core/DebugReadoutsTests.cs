/*
 * Checks the list of debug lines that components offer to the engine: their order, the skipping of
 * inactive owners, and their removal when the owner's object is destroyed. A line is offered as a
 * function and composed when Read is called, which is why a hidden owner's function can be left
 * uncalled.
 */
using System.Runtime.CompilerServices;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tests.Core;

public sealed class DebugReadoutsTests
{
    /// <summary>
    /// Has no behaviour of its own; it serves as an owner for the lines.
    /// </summary>
    private sealed class Source : Component
    {
    }

    [Fact]
    public void Read_AppendsTheLinesOfActiveOwnersInTheOrderOffered_AndNeverComposesAHiddenOne()
    {
        using var host = TestEngine.Create();
        var e = host.Engine;
        var level = e.CreateObject("level").AddComponent<Source>();
        var panel = e.CreateObject("panel").AddComponent<Source>();
        var composed = 0;
        e.DebugReadouts.Add(level, () => "level 3");
        e.DebugReadouts.Add(panel, () =>
        {
            composed++;
            return "screen Pause";
        });
        e.DebugReadouts.Add(level, () => "lives 2");
        panel.SceneObject.SetActive(false);
        List<string> lines = ["fps 60"];

        e.DebugReadouts.Read(lines);
        // Read appends, so the entry already in the list stays in front; the list is cleared
        // before the second read for the same reason.
        Assert.Equal(["fps 60", "level 3", "lives 2"], lines);
        Assert.Equal(0, composed);

        panel.SceneObject.SetActive(true);
        lines.Clear();
        e.DebugReadouts.Read(lines);
        // The panel's line returns to its place between the two level lines, so hiding an owner
        // does not lose its position.
        Assert.Equal(["level 3", "screen Pause", "lives 2"], lines);
    }

    [Fact]
    public void ALineIsDroppedWithItsOwnersObject_AndDoesNotKeepTheOwnerAlive()
    {
        using var host = TestEngine.Create();
        host.Step();
        var owner = OfferFromAnObjectThenDestroyIt(host.Engine);
        host.Step();

        var lines = new List<string>();
        host.Engine.DebugReadouts.Read(lines);
        // The second collection picks up objects that were still held for their finalizers during
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Empty(lines);
        Assert.False(owner.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no local in the caller's frame still refers to the component, which
    /// would keep it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OfferFromAnObjectThenDestroyIt(Engine engine)
    {
        var source = engine.CreateObject("gone").AddComponent<Source>();
        engine.DebugReadouts.Add(source, () => "gone");
        engine.Destroy(source.SceneObject);
        return new WeakReference(source);
    }
}
