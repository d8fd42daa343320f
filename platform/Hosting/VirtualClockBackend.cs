using Wobble.Platform.Core;

namespace Wobble.Platform.Hosting;

/// <summary>
/// No window and no sound: a virtual clock that reads zero at the first frame and moves on by
/// <see cref="SecondsPerFrame"/> before each later one, so a run takes the same course however
/// fast the machine is.
/// </summary>
public sealed class VirtualClockBackend(double secondsPerFrame = 1d / 60d) : IHostBackend
{
    private bool polled;

    /// <summary>How far the clock moves before the next frame; a test may change it between frames.</summary>
    public double SecondsPerFrame { get; set; } = secondsPerFrame;

    public double Now { get; private set; }

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void PollEvents(Engine engine)
    {
        if (polled)
        {
            Now += SecondsPerFrame;
        }

        polled = true;
    }

    public void Present(Engine engine)
    {
    }
}
