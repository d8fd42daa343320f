using Raylib_cs;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Desktop.Window;

/// <summary>The desktop window: a real clock, the close request and drawing each frame.</summary>
public sealed class RaylibBackend : IHostBackend, IDisposable
{
    private readonly double started;
    private bool closeSeen;

    public RaylibBackend(int width = 540, int height = 960)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "Wobble");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        started = Raylib.GetTime();
    }

    public double Now => Raylib.GetTime() - started;

    // The close request lasts a single frame, so it is latched here.
    public bool QuitRequested => closeSeen;

    public void PollEvents(Engine engine)
    {
    }

    public void Present(Engine engine)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 200, 255, 255));
        Raylib.EndDrawing();
        closeSeen |= Raylib.WindowShouldClose();
    }

    public void Dispose() => Raylib.CloseWindow();
}
