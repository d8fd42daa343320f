using Wobble.Game.Util;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Tests.Util;

public sealed class SelfDestructTests : IDisposable
{
    // Frames of a quarter second keep the sums exact.
    private readonly HeadlessHost host = new(scenes => scenes.Register("empty", _ => { }), new HeadlessHostOptions { FrameSeconds = 0.25 });

    public void Dispose() => host.Dispose();

    private SceneObject Timed(float? lifetime)
    {
        var target = host.Engine.CreateObject("Effect");
        var timer = target.AddComponent<SelfDestruct>();
        if (lifetime is { } seconds)
        {
            timer.lifetime = seconds;
        }

        return target;
    }

    [Theory]
    [InlineData(2f, 8, 9)]
    [InlineData(null, 12, 13)]
    [InlineData(0f, 0, 1)]
    [InlineData(-1f, 0, 1)]
    public void DestroysTheObject_OnceMoreThanTheLifetimeHasPassed_InRealTime_EvenWithTimeStopped(float? lifetime, int framesStillAlive, int framesGone)
    {
        host.LoadScene("empty");
        // The loop's first frame moves no time; the timer's own first frame below does.
        host.Step();
        host.Engine.Time.TimeScale = 0f;
        var target = Timed(lifetime);
        // The start hook runs in the first frame, which already counts its real time.
        host.Step(framesStillAlive);
        Assert.False(target.IsDestroyed);

        host.Step(framesGone - framesStillAlive);
        Assert.True(target.IsDestroyed);
    }
}
