/*
 * Checks how HostLoop counts frames, feeds time to the engine and ends, and what disposal leaves
 * usable. Watched supplies a host with a Watcher that records frame deltas and quit hooks. Some
 * tests put a HostLoop of their own with a virtual clock on that host's engine, others drive the
 * host's own loop, and both must end with a single quit hook.
 */
using System.Reflection;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Platform.Tests.Core;

public sealed class HostLoopTests
{
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Takes the unscaled delta, so the entries are the loop's own frame times, whatever the
        /// time scale.
        /// </summary>
        public List<float> deltas = [];
        public int quits;

        public override void OnFrame() => deltas.Add(Time.UnscaledDeltaTime);

        public override void OnQuit() => quits++;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The watcher is assigned inside the
    /// build callback, which has to have run before Create returns.
    /// </summary>
    private static (HeadlessHost Host, Watcher Watcher) Watched()
    {
        Watcher? watcher = null;
        var host = TestEngine.Create(engine => watcher = engine.CreateObject("watcher").AddComponent<Watcher>());
        return (host, watcher!);
    }

    [Fact]
    public void Run_NumbersItsFrames_StartsWithAZeroDelta_AndQuitsOnceAtTheLimit()
    {
        var (host, watcher) = Watched();
        // A real variable despite its name: it disposes the host when the test ends.
        using var _ = host;
        // A quarter second is exact in binary, so the deltas can be compared without a tolerance.
        // It must not exceed GameTime.MaxFrameSeconds, or the frames would be cut.
        var backend = new VirtualClockBackend(0.25);
        var loop = new HostLoop(host.Engine, backend);
        var ended = new List<int>();
        loop.FrameEnded += ended.Add;

        var ran = loop.Run(maxFrames: 3);
        // Run has already quit at its limit, so this second call must not raise the hook again.
        loop.Quit();

        Assert.Equal(3, ran);
        Assert.Equal([1, 2, 3], ended);
        Assert.Equal([0f, 0.25f, 0.25f], watcher.deltas);
        Assert.Equal(3, host.Engine.Time.FrameCount);
        Assert.Equal(1, watcher.quits);
        Assert.False(loop.RunOneFrame());
    }

    [Fact]
    public void QuitRequest_EndsTheLoopBeforeTheNextFrame_WithOneQuitHook()
    {
        var (host, watcher) = Watched();
        using var _ = host;
        var backend = new VirtualClockBackend();
        var loop = new HostLoop(host.Engine, backend);
        loop.FrameEnded += frame =>
        {
            if (frame == 2)
            {
                backend.RequestQuit();
            }
        };

        // Runs without a frame limit, so the request made as frame 2 ends is what stops it, before
        // a third begins.
        var ran = loop.Run();

        Assert.Equal(2, ran);
        Assert.Equal(2, watcher.deltas.Count);
        Assert.Equal(1, watcher.quits);
    }

    private sealed class Quitter : Component
    {
        public override void OnFrame()
        {
            if (Time.FrameCount == 2)
            {
                Engine.RequestQuit();
            }
        }
    }

    [Fact]
    public void TheGamesQuitRequest_EndsTheLoopAfterTheFrameThatAsked_WithOneQuitHook()
    {
        var (host, watcher) = Watched();
        using var _ = host;
        watcher.SceneObject.AddComponent<Quitter>();

        var ran = host.Loop.Run(maxFrames: 10);

        // The request comes in the middle of frame 2, which still finishes and counts. The limit
        // of 10 only keeps a failing test from running on.
        Assert.Equal(2, ran);
        Assert.Equal(2, watcher.deltas.Count);
        Assert.Equal(1, watcher.quits);
    }

    [Fact]
    public void HeadlessHost_StepsTheSameLoop_AQuitRequestStopsItsFrames()
    {
        var (host, watcher) = Watched();
        using var _ = host;
        host.FrameSeconds = 0.25;
        host.Step(2);
        // The new length applies from the next frame, so it shows up as the third delta.
        host.FrameSeconds = 0.1;
        host.Step();

        host.RequestQuit();
        // After a quit request Step returns without running a frame, so Frames stays at 3.
        host.Step(3);
        host.Quit();

        Assert.Equal([0f, 0.25f, 0.1f], watcher.deltas);
        Assert.Equal(3, host.Loop.Frames);
        Assert.Equal(1, watcher.quits);
    }

    [Fact]
    public void DisposingTheHost_FreesItsPhysicsWorld_AndNoFrameRunsAfterIt()
    {
        var (host, _) = Watched();
        // Fetched before disposal, because the disposed engine can no longer be asked for it.
        var world = host.Engine.Physics.World;
        host.Step();

        host.Dispose();

        Assert.Throws<ObjectDisposedException>(() => world.Step(GameTime.FixedDeltaTime, multiThread: false));
        Assert.Throws<ObjectDisposedException>(() => host.Engine.RunFrame(0.1));
    }

    [Fact]
    public void ADisposedEngine_MakesNoNewPhysicsWorld_AndASecondDisposeIsHarmless()
    {
        var (used, _) = Watched();
        // Reading Physics makes the world, so one engine has a world to free and the other never
        // made one.
        _ = used.Engine.Physics;
        var (untouched, _) = Watched();

        used.Dispose();
        used.Engine.Dispose();
        untouched.Dispose();

        Assert.Throws<ObjectDisposedException>(() => untouched.Engine.Physics);
    }

    /// <summary>
    /// DeclaredOnly is essential: object itself has a Finalize method, so without the flag classes
    /// would match through inheritance.
    /// </summary>
    [Fact]
    public void NoPlatformType_HasAFinaliser()
    {
        // A finaliser runs on the collector's thread, where freeing a physics world breaks the engine stepping beside it.
        var finalised = typeof(Engine).Assembly.GetTypes()
            .Where(t => t.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null)
            .Select(t => t.FullName);

        Assert.Empty(finalised);
    }
}
