/*
 * Checks when objects are destroyed, what a scene load keeps or replaces, and that the engine lets
 * go of what is gone. Destroy waits for the end of a frame or for a delay, while DestroyImmediate
 * acts at once; both take the children along and run the destroyed hook once. Likewise Scenes.Load
 * is carried out by a later frame, so the tests look at the state both before and after host.Step.
 * Garbage collection tests watch components through weak references.
 */
using Wobble.Platform.Core;
using Wobble.Platform.Physics;

namespace Wobble.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class DestroyCounter : Component
    {
        public int destroyedCalls;

        public override void OnDestroyed() => destroyedCalls++;
    }

    [Fact]
    public void DestroyAfterDelay_HonoursGameTime_AndTakesChildren()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent.Transform);
        var counter = child.AddComponent<DestroyCounter>();
        engine.Time.TimeScale = 0.5f;

        // The delay counts scaled time: at half speed one second takes about two seconds of the
        // host's time. After 1.9 some 0.95 has passed, and the further 0.2 carries it beyond 1.
        engine.Destroy(parent, 1f);
        host.StepSeconds(1.9);
        Assert.False(parent.IsDestroyed);

        host.StepSeconds(0.2);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(1, counter.destroyedCalls);
        Assert.DoesNotContain(parent, engine.Objects);
    }

    [Fact]
    public void Destroy_WaitsForTheEndOfTheFrame_AndTheHookRunsOnce()
    {
        using var host = TestEngine.Create();
        var target = host.Engine.CreateObject("target");
        var counter = target.AddComponent<DestroyCounter>();

        host.Engine.Destroy(target);
        // A second request for the same object in the same frame must not lead to a second hook.
        host.Engine.Destroy(target);
        Assert.False(target.IsDestroyed);
        host.Step();
        // The object is already gone, so this must change nothing.
        host.Engine.DestroyImmediate(target);
        // A stale reference handed to a live parent goes down with it, but its hook has already run.
        var holder = host.Engine.CreateObject("holder");
        target.Transform.SetParent(holder.Transform);
        host.Engine.DestroyImmediate(holder);

        Assert.True(target.IsDestroyed);
        Assert.Equal(1, counter.destroyedCalls);
    }

    /// <summary>
    /// Destroys another object from inside its own destroyed hook, which nests one destruction
    /// within another. The test must set other first.
    /// </summary>
    private sealed class DestroysAnotherAtOnce : Component
    {
        public SceneObject? other;

        public override void OnDestroyed() => Engine.DestroyImmediate(other!);
    }

    [Fact]
    public void DestroyedHookDestroyingAnotherAtOnce_LeavesNoneOfEitherHierarchyBehind()
    {
        // The destroy in the hook runs while the outer destroy still walks its objects.
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var first = engine.CreateObject("first");
        var later = engine.CreateObject("later sibling", first.Transform);
        var laterCounter = later.AddComponent<DestroyCounter>();
        var other = engine.CreateObject("other");
        var otherChild = engine.CreateObject("other child", other.Transform);
        var otherCounter = otherChild.AddComponent<DestroyCounter>();
        first.AddComponent<DestroysAnotherAtOnce>(d => d.other = other);

        engine.DestroyImmediate(first);
        // One more immediate destruction after the nested pair, to show that the nesting left
        // nothing behind that disturbs a later one.
        engine.DestroyImmediate(engine.CreateObject("afterwards"));

        Assert.True(later.IsDestroyed && otherChild.IsDestroyed);
        Assert.Equal(1, laterCounter.destroyedCalls);
        Assert.Equal(1, otherCounter.destroyedCalls);
        host.Step();
        Assert.Empty(engine.Objects);
    }

    /// <summary>
    /// Only "keeper" carries the mark; its child survives because it belongs to the same hierarchy.
    /// </summary>
    [Fact]
    public void SceneLoad_KeepsObjectsMarkedToSurvive_AndDestroysTheRest()
    {
        using var host = new Hosting.HeadlessHost(scenes =>
        {
            scenes.Register("A", engine =>
            {
                var keeper = engine.CreateObject("keeper");
                keeper.KeepAcrossLoads = true;
                engine.CreateObject("kept child", keeper.Transform);
                engine.CreateObject("scenery").AddComponent<DestroyCounter>();
            });
            scenes.Register("B", engine => engine.CreateObject("new scenery"));
        });
        host.LoadScene("A");
        var scenery = host.Engine.Objects.Single(o => o.Name == "scenery");

        // Only asks for the load: "A" stays active until the next frame carries it out.
        host.Engine.Scenes.Load("B");
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName);
        host.Step();

        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        // Survivors keep their places ahead of what the new scene builds.
        Assert.Equal(["keeper", "kept child", "new scenery"], host.Engine.Objects.Select(o => o.Name));
        Assert.Equal(1, scenery.GetComponent<DestroyCounter>()!.destroyedCalls);
    }

    [Fact]
    public void LoadingAnUnknownScene_IsLoggedAndChangesNothing_NotEvenALoadAlreadyAskedFor()
    {
        using var host = TestEngine.Create(engine => engine.CreateObject("stays"));
        host.Engine.Scenes.Register("Next", engine => engine.CreateObject("next"));

        // Both ways of loading check the name: Load and LoadNow log one error each, and neither
        // touches the active scene or its objects.
        host.Engine.Scenes.Load("Nowhere");
        host.Step();
        host.Engine.Scenes.LoadNow("Nowhere");

        Assert.Equal(TestEngine.Scene, host.Engine.Scenes.ActiveSceneName);
        Assert.Single(host.Engine.Objects);
        Assert.Equal(
            ["Scene 'Nowhere' is not registered and cannot be loaded", "Scene 'Nowhere' is not registered and cannot be loaded"],
            host.Logs.TextsAt(Logging.LogLevel.Error));

        host.Engine.Scenes.Load("Next");
        // The unknown name is refused when it is asked for, so it does not replace the waiting
        // request for "Next".
        host.Engine.Scenes.Load("Nowhere");
        host.Step();
        Assert.Equal("Next", host.Engine.Scenes.ActiveSceneName);
    }

    private sealed class CreateProbe : Component
    {
        public bool created;

        public override void OnCreate() => created = true;
    }

    private sealed class Busy : Component
    {
        public int calls;

        public override void OnPhysicsStep() => calls++;

        public override void OnFrame() => calls++;
    }

    /// <summary>
    /// The handler reads the probe at the moment of the announcement, so "created True" for "A"
    /// proves that its create hooks came first. "B" builds nothing, and its entry reads the probe
    /// of "A" again.
    /// </summary>
    [Fact]
    public void SceneLoads_AreCountedAndAnnounced_OnceTheirCreateHooksHaveRun()
    {
        CreateProbe? probe = null;
        // Uses HeadlessHost directly, because a host from TestEngine.Create already has an active
        // scene and the counts here must begin at none.
        using var host = new Hosting.HeadlessHost(scenes =>
        {
            scenes.Register("A", engine => probe = engine.CreateObject("a").AddComponent<CreateProbe>());
            scenes.Register("B", _ => { });
        });
        var heard = new List<string>();
        host.Engine.Scenes.Loaded += name => heard.Add($"{name}, created {probe?.created}");
        Assert.Equal("", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, host.Engine.Scenes.LoadCount);

        host.LoadScene("A");
        host.Engine.Scenes.Load("B");
        host.Step();

        Assert.Equal(["A, created True", "B, created True"], heard);
        Assert.Equal(2, host.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void ASceneBuilderThatThrows_IsLogged_AndWhatItBuiltBeforeTheThrowIsCreated()
    {
        CreateProbe? probe = null;
        using var host = new Hosting.HeadlessHost(scenes => scenes.Register("Broken", engine =>
        {
            probe = engine.CreateObject("first").AddComponent<CreateProbe>();
            // Thrown after the first object is made. The load still completes: the scene becomes
            // the active one and the object gets its OnCreate.
            throw new InvalidOperationException("no floor");
        }));

        host.LoadScene("Broken");

        Assert.True(probe!.created);
        Assert.Equal("Broken", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["Building scene 'Broken' failed: InvalidOperationException: no floor"], host.Logs.TextsAt(Logging.LogLevel.Error));
    }

    [Fact]
    public void ASceneLoad_FreesThePhysicsWorldItEmptied_AndTheNextSceneStepsAFreshOne()
    {
        using var host = new Hosting.HeadlessHost(scenes =>
        {
            scenes.Register("A", engine => engine.CreateObject("ball").AddComponent<SphereCollider>());
            scenes.Register("B", engine => engine.CreateObject("floor").AddComponent<BoxCollider>());
        });
        host.LoadScene("A");
        host.Step(2);
        // Keeps the old physics object, so it can be told apart from the new one and its world can
        // be shown to be freed.
        var first = host.Engine.Physics;

        host.Engine.Scenes.Load("B");
        host.Step(3);

        Assert.NotSame(first, host.Engine.Physics);
        Assert.Throws<ObjectDisposedException>(() => first.World.Step(GameTime.FixedDeltaTime, multiThread: false));
        // Three frames give the new world two steps, since the frame that carries out the load
        // does not step it.
        Assert.Equal(2, host.Engine.Physics.StepCount);
        Assert.Empty(host.Logs.TextsAt(Logging.LogLevel.Error));
    }

    /// <summary>
    /// The host stays alive throughout, so a component that survives collection is still held by
    /// something reachable, such as a list in the engine.
    /// </summary>
    [Fact]
    public void DestroyedObjects_AreLetGo_HoweverTheirDestructionCame()
    {
        using var host = TestEngine.Create();
        host.Step();
        // The result holds only names and weak references, so it keeps none of the components
        // alive.
        var destroyed = DestroyInEveryWay(host.Engine);

        host.Step();
        // The second collection picks up objects that were held only until their finalisers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(destroyed, d => Assert.False(d.Reference.IsAlive, d.Name));

        // A delayed destruction asked for an object already gone must not hold it until the delay ends.
        var stale = DestroyThenAskAgainWithADelay(host.Engine, host);
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(stale.IsAlive);
    }

    /// <summary>
    /// Must not be inlined: its local would then live in the calling test's frame and could keep
    /// the component alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DestroyThenAskAgainWithADelay(Engine engine, Hosting.HeadlessHost host)
    {
        var gone = engine.CreateObject("gone").AddComponent<CreateProbe>();
        engine.DestroyImmediate(gone.SceneObject);
        host.Step();
        // The delay is far longer than the one frame the test runs afterwards, so a request kept
        // for it would still be waiting, and holding the object, when memory is collected.
        engine.Destroy(gone.SceneObject, 5f);
        return new WeakReference(gone);
    }

    /// <summary>
    /// Kept out of line so that its locals are gone before the test collects. Two of the objects
    /// get only a plain Destroy and one gets it on top of a delay, so the caller must step a frame
    /// before looking.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<(string Name, WeakReference Reference)> DestroyInEveryWay(Engine engine)
    {
        var atOnce = engine.CreateObject("at once").AddComponent<CreateProbe>();
        engine.DestroyImmediate(atOnce.SceneObject);
        var atEndOfFrame = engine.CreateObject("at the end of the frame").AddComponent<CreateProbe>();
        engine.Destroy(atEndOfFrame.SceneObject);
        // A delayed destruction still pending must not hold an object destroyed some other way.
        var beforeItsDelay = engine.CreateObject("before its delay").AddComponent<CreateProbe>();
        engine.Destroy(beforeItsDelay.SceneObject, 5f);
        engine.Destroy(beforeItsDelay.SceneObject);
        // Overrides both the step and the frame hook, which covers a component the engine has to
        // call in both stages.
        var hooked = engine.CreateObject("with step and frame hooks").AddComponent<Busy>();
        engine.Destroy(hooked.SceneObject);
        // Takes the names out as strings, so a failure can say which way of destroying leaked
        // without referring to the object.
        return [(atOnce.SceneObject.Name, new WeakReference(atOnce)), (atEndOfFrame.SceneObject.Name, new WeakReference(atEndOfFrame)), (beforeItsDelay.SceneObject.Name, new WeakReference(beforeItsDelay)), (hooked.SceneObject.Name, new WeakReference(hooked))];
    }

    [Fact]
    public void FindWithTag_SeesOnlyActiveObjects()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var hidden = engine.CreateObject("hidden");
        hidden.Tag = "Road";
        hidden.SetActive(false);
        var shown = engine.CreateObject("shown");
        shown.Tag = "Road";
        var plain = engine.CreateObject("plain");

        // Both lookups skip the hidden object although it was tagged first. With no match
        // FindWithTag gives null, and an object given no tag reads as Untagged.
        Assert.Equal([shown], engine.FindObjectsWithTag("Road"));
        Assert.Same(shown, engine.FindWithTag("Road"));
        Assert.Equal(BuiltInTags.Untagged, plain.Tag);
        Assert.Null(engine.FindWithTag("Jelly"));
    }
}
