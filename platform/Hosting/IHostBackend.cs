using Wobble.Platform.Core;

namespace Wobble.Platform.Hosting;

/// <summary>
/// What the host loop needs from a window (or from nothing, headless): a clock, the quit request,
/// application events, and drawing after each frame.
/// </summary>
public interface IHostBackend
{
    /// <summary>Real seconds since the backend started.</summary>
    double Now { get; }

    /// <summary>True once the user or the program asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Before each frame: reports focus and pause changes to the engine.</summary>
    void PollEvents(Engine engine);

    /// <summary>After each frame: draws it (headless: nothing).</summary>
    void Present(Engine engine);
}
