using System.Diagnostics;

namespace Wobble.Desktop.Window;

/// <summary>
/// Holds the loop to a frame rate without Raylib's own wait, so that the work of a frame can
/// be measured apart from the wait for the next one. Sleeps most of the wait and spins the last
/// part, as sleeping alone overshoots by a millisecond or more.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;
    private double lastFrameStart;

    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>The shortest frame, start to start, in seconds; 0 waits for nothing.</summary>
    public double FrameSeconds { get; set; } = 1d / 60d;

    public void BeginFrame()
    {
        lastFrameStart = frameStart;
        frameStart = Now;
    }

    /// <summary>Seconds from this frame's start to the last one's.</summary>
    public double Interval => frameStart - lastFrameStart;

    /// <summary>Seconds of work so far in this frame.</summary>
    public double Cost => Now - frameStart;

    public void WaitForNextFrame()
    {
        if (FrameSeconds <= 0d)
        {
            return;
        }

        var until = frameStart + FrameSeconds;
        var left = until - Now;
        if (left > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        }

        while (Now < until)
        {
            Thread.SpinWait(64);
        }
    }
}
