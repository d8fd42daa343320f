using Wobble.Platform.Core;

namespace Wobble.Platform.Hosting;

/// <summary>
/// The one loop shared by the window, <c>--headless</c> and the test host. Each frame: the backend
/// reports application events, the engine runs a frame on the backend's clock (the first frame
/// with a delta of zero, since nothing came before it), the backend draws it, and
/// <see cref="FrameEnded"/> reports its number. The quit hook runs once, however the loop ends.
/// </summary>
public sealed class HostLoop(Engine engine, IHostBackend backend)
{
    private double last;

    /// <summary>Called after each frame is drawn, with the frame's number (from 1).</summary>
    public event Action<int>? FrameEnded;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the quit hook has run; no frame runs after it.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// Runs one frame unless the backend or the game asked to quit, in which case the quit hook runs instead.
    /// False once the loop has quit.
    /// </summary>
    public bool RunOneFrame()
    {
        if (HasQuit)
        {
            return false;
        }

        if (backend.QuitRequested || engine.QuitRequested)
        {
            Quit();
            return false;
        }

        backend.PollEvents(engine);
        var now = backend.Now;
        engine.RunFrame(Frames == 0 ? 0d : now - last);
        last = now;
        backend.Present(engine);
        Frames++;
        FrameEnded?.Invoke(Frames);
        return true;
    }

    /// <summary>Runs frames until the backend asks to quit or <paramref name="maxFrames"/> have run, then quits.</summary>
    public int Run(int? maxFrames = null)
    {
        while ((maxFrames is not { } max || Frames < max) && RunOneFrame())
        {
        }

        Quit();
        return Frames;
    }

    /// <summary>Tells the game the application is quitting; only the first call does anything.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        engine.NotifyQuit();
    }
}
