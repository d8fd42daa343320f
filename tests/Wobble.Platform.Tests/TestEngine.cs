using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Platform.Tests;

/// <summary>A headless host with one empty scene, for tests that build their objects by hand.</summary>
internal static class TestEngine
{
    public const string Scene = "Test";

    public static HeadlessHost Create(Action<Engine>? build = null, HeadlessHostOptions? options = null)
    {
        var host = new HeadlessHost(scenes => scenes.Register(Scene, build ?? (_ => { })), options);
        host.LoadScene(Scene);
        return host;
    }
}
