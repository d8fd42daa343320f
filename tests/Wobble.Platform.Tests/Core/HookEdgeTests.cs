/*
 * Checks which components hear focus, trigger and destroyed hooks when they are not yet created,
 * not yet started or hidden, and how lookups treat hidden objects and unattached components. A
 * nested Listener collects what it hears. Outside a scene build, adding a component to an active
 * object creates it at once, but it starts only in a later frame, so the place of host.Step
 * between the calls decides which state a component is in.
 */
using Wobble.Platform.Core;
using Wobble.Platform.Physics;

namespace Wobble.Platform.Tests.Core;

/// <summary>Who hears a hook at the edges of a component's life.</summary>
public sealed class HookEdgeTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> heard = [];

        public override void OnFocusChanged(bool hasFocus) => heard.Add("focus " + hasFocus);

        public override void OnTriggerEnter(Collider other) => heard.Add("trigger");

        public override void OnDestroyed() => heard.Add("destroyed");
    }

    [Fact]
    public void ApplicationEvents_ReachCreatedComponents_BeforeTheyStart_AndQuitFlushesTheSettings()
    {
        using var host = TestEngine.Create();
        host.Step();
        var fresh = host.Engine.CreateObject("fresh").AddComponent<Listener>();
        host.Engine.Settings.SetInt("SoundOn", 0);

        // No frame runs after "fresh" is added, so it is created but not started when the focus
        // event arrives.
        host.SetFocus(false);
        host.Quit();

        // The list has no "destroyed" entry, so quitting has not run that hook on the object.
        Assert.Equal(["focus False"], fresh.heard);
        Assert.Contains("SoundOn", File.ReadAllText(host.Engine.Settings.FilePath));
    }

    [Fact]
    public void TriggerEntries_ReachOnlyStartedComponentsOfActiveObjects()
    {
        using var host = TestEngine.Create();
        host.Step();
        var engine = host.Engine;
        var started = engine.CreateObject("started").AddComponent<Listener>();
        var other = engine.CreateObject("other").AddComponent<SphereCollider>();
        // This frame starts the first listener. The one added after it gets no frame and stays
        // unstarted for the rest of the test.
        host.Step();
        var unstarted = engine.CreateObject("unstarted").AddComponent<Listener>();

        // Sends the entry directly, so no bodies have to touch. Of the three sends only the first
        // finds a component that is both started and active.
        engine.SendTriggerEnter(started.SceneObject, other);
        engine.SendTriggerEnter(unstarted.SceneObject, other);
        started.SceneObject.SetActive(false);
        engine.SendTriggerEnter(started.SceneObject, other);

        Assert.Equal(["trigger"], started.heard);
        Assert.Empty(unstarted.heard);
    }

    [Fact]
    public void DestroyedHook_RunsOnlyForComponentsThatWereCreated()
    {
        using var host = TestEngine.Create();
        host.Step();
        var engine = host.Engine;
        var sleeper = engine.CreateObject("sleeper");
        sleeper.SetActive(false);
        // Added to a hidden object, so its OnCreate never runs, and without a creation there is no
        // destroyed hook to pair with it.
        var neverCreated = sleeper.AddComponent<Listener>();
        var created = engine.CreateObject("awake").AddComponent<Listener>();

        engine.Destroy(sleeper);
        engine.Destroy(created.SceneObject);
        host.Step();

        Assert.Empty(neverCreated.heard);
        Assert.Equal(["destroyed"], created.heard);
    }

    [Fact]
    public void FirstComponentInChildren_SkipsInactiveBranches_UnlessAskedFor()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var root = engine.CreateObject("root");
        var hidden = engine.CreateObject("hidden", root.Transform);
        var inHidden = hidden.AddComponent<Listener>();
        hidden.SetActive(false);
        var shown = engine.CreateObject("shown", root.Transform).AddComponent<Listener>();

        // "hidden" is the earlier child, so it would be found first if inactive objects counted,
        // as the next assertion shows.
        Assert.Same(shown, root.GetComponentInChildren<Listener>());
        Assert.Same(inHidden, root.GetComponentInChildren<Listener>(includeInactive: true));
        root.SetActive(false);
        // Hiding the root makes its whole tree inactive, so even the child whose own flag is on is
        // no longer found.
        Assert.Null(root.GetComponentInChildren<Listener>());

        // A template is never active in the scene, yet its own hidden parts stay skipped.
        var template = engine.CreateTemplate("template");
        var hiddenPart = engine.CreateObject("hidden part", template.Transform);
        hiddenPart.AddComponent<Listener>();
        hiddenPart.SetActive(false);
        var shownPart = engine.CreateObject("shown part", template.Transform).AddComponent<Listener>();
        Assert.Same(shownPart, template.GetComponentInChildren<Listener>());
    }

    [Fact]
    public void AComponentOnNoObject_SaysSoWhenAskedForOne_AndOnceAddedNamesItsObject()
    {
        // Made with new instead of AddComponent, so it has no object. SceneObject refuses with an
        // exception, while ToString must still work and leaves the name blank.
        var loose = new Listener();
        var refused = Assert.Throws<InvalidOperationException>(() => loose.SceneObject);
        Assert.Equal("The component is not attached to an object.", refused.Message);
        Assert.Equal("Listener on ''", loose.ToString());

        using var host = TestEngine.Create();
        var added = host.Engine.CreateObject("lamp").AddComponent<Listener>();
        Assert.Equal("Listener on 'lamp'", added.ToString());
    }
}
