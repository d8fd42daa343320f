using Wobble.Platform.Core;

namespace Wobble.Platform.Hosting;

/// <summary>No window and no sound: a virtual clock that advances a fixed interval per frame.</summary>
public sealed class VirtualClockBackend(double secondsPerFrame = 1d / 60d) : IHostBackend
{
    private long frames;

    public double Now => frames * secondsPerFrame;

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void PollEvents(Engine engine)
    {
    }

    public void Present(Engine engine) => frames++;
}
