using Wobble.Platform.Core;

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
        host.Engine.Destroy(target);
        Assert.False(target.IsDestroyed);
        host.Step();
        host.Engine.DestroyImmediate(target);

        Assert.True(target.IsDestroyed);
        Assert.Equal(1, counter.destroyedCalls);
    }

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

        host.Engine.Scenes.Load("B");
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName);
        host.Step();

        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["keeper", "kept child", "new scenery"], host.Engine.Objects.Select(o => o.Name));
        Assert.Equal(1, scenery.GetComponent<DestroyCounter>()!.destroyedCalls);
    }

    [Fact]
    public void LoadingAnUnknownScene_IsLoggedAndChangesNothing()
    {
        using var host = TestEngine.Create(engine => engine.CreateObject("stays"));

        host.Engine.Scenes.Load("Nowhere");
        host.Step();

        Assert.Equal(TestEngine.Scene, host.Engine.Scenes.ActiveSceneName);
        Assert.Single(host.Engine.Objects);
        Assert.Contains(host.Logs.TextsAt(Logging.LogLevel.Error), e => e.Contains("Nowhere", StringComparison.Ordinal));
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

        Assert.Equal([shown], engine.FindObjectsWithTag("Road"));
        Assert.Equal(BuiltInTags.Untagged, plain.Tag);
        Assert.Null(engine.FindWithTag("Jelly"));
    }
}
