using Wobble.Platform.Core;

namespace Wobble.Platform.Hosting;

/// <summary>The one loop shared by the window and headless runs.</summary>
public sealed class HostLoop(Engine engine, IHostBackend backend)
{
    /// <summary>Called after each frame is drawn, with the frame's number (from 1).</summary>
    public event Action<int>? FrameEnded;

    /// <summary>Runs frames until the backend asks to quit or <paramref name="maxFrames"/> have run, then quits.</summary>
    public int Run(int? maxFrames = null)
    {
        var last = backend.Now;
        var frames = 0;
        while (!backend.QuitRequested && (maxFrames is not { } max || frames < max))
        {
            backend.PollEvents(engine);
            var now = backend.Now;
            engine.RunFrame(now - last);
            last = now;
            backend.Present(engine);
            frames++;
            FrameEnded?.Invoke(frames);
        }

        engine.NotifyQuit();
        return frames;
    }
}
