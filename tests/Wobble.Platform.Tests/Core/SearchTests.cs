/*
 * Checks that the search methods which fill a caller's list give the same objects in the same
 * order as those which return a new list. One scene holds active, inactive, nested and destroyed
 * objects, and each search is run in both forms against it.
 */
using Wobble.Platform.Core;

namespace Wobble.Platform.Tests.Core;

public sealed class SearchTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void FillingForms_FindWhatTheAllocatingFormsFind_InTheSameOrder_AndClearTheListFirst()
    {
        SceneObject? root = null;
        using var host = TestEngine.Create(engine =>
        {
            root = engine.CreateObject("root");
            root.Tag = "Road";
            root.AddComponent<Marker>();
            var shown = engine.CreateObject("shown", root.Transform);
            shown.Tag = "Road";
            shown.AddComponent<Marker>();
            var hidden = engine.CreateObject("hidden", root.Transform);
            hidden.Tag = "Road";
            hidden.AddComponent<Marker>();
            engine.CreateObject("under hidden", hidden.Transform).AddComponent<Marker>();
            hidden.SetActive(false);
            var gone = engine.CreateObject("gone");
            gone.Tag = "Road";
            gone.AddComponent<Marker>();
            engine.DestroyImmediate(gone);
            engine.CreateObject("last").AddComponent<Marker>();
        });
        var e = host.Engine;
        var stale = e.CreateObject("stale");
        // Both lists start with an entry, so a search that appended instead of clearing would
        // fail: "stale" has no tag, and its marker would turn up twice or outside the root.
        List<SceneObject> objects = [stale];
        List<Marker> markers = [stale.AddComponent<Marker>()];

        Assert.Equal(["root", "shown"], Names(e.FindObjectsWithTag("Road")));
        Assert.Equal(e.FindObjectsWithTag("Road"), e.FindObjectsWithTag("Road", objects));
        // "hidden" and "under hidden" are left out because inactivity reaches down to children,
        // and "gone" because it was destroyed. "stale" belongs here: it is active and has a
        // marker.
        Assert.Equal(["root", "shown", "last", "stale"], Owners(e.FindComponents<Marker>()));
        Assert.Equal(e.FindComponents<Marker>(), e.FindComponents(markers));
        Assert.Equal(["root", "shown"], Owners(root!.GetComponentsInChildren<Marker>()));
        Assert.Equal(root.GetComponentsInChildren<Marker>(), root.GetComponentsInChildren(markers));
        // With inactive objects included, each parent comes before its children.
        Assert.Equal(["root", "shown", "hidden", "under hidden"], Owners(root.GetComponentsInChildren<Marker>(includeInactive: true)));
        Assert.Equal(root.GetComponentsInChildren<Marker>(includeInactive: true), root.GetComponentsInChildren(markers, includeInactive: true));
    }

    private static List<string> Names(List<SceneObject> found) => found.Select(o => o.Name).ToList();

    private static List<string> Owners(List<Marker> found) => found.Select(m => m.SceneObject.Name).ToList();
}
