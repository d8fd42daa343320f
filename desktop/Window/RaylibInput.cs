using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Input;

namespace Wobble.Desktop.Window;

/// <summary>
/// The window's mouse, touches and arrow keys as the engine's input source. Raylib polls its
/// events when a frame is presented, so one sample sees everything since the last frame.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Arrows =
    [
        (KeyboardKey.Left, Key.LeftArrow),
        (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.Up, Key.UpArrow),
        (KeyboardKey.Down, Key.DownArrow),
    ];

    private readonly HashSet<Key> queuedPresses = [];
    private readonly TouchPhases touchPhases = new();
    private readonly List<(int Id, Vector2 Position)> touchPoints = [];
    private bool firstSample = true;

    /// <summary>
    /// Takes this frame's key presses from Raylib's queue, which unlike the per-frame key state
    /// keeps a tap that went down and up between two frames. Other keys go back to the caller.
    /// </summary>
    public void TakeKeyPresses(List<KeyboardKey> others)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            var arrow = Array.FindIndex(Arrows, a => a.Raylib == key);
            if (arrow >= 0)
            {
                queuedPresses.Add(Arrows[arrow].Game);
            }
            else
            {
                others.Add(key);
            }
        }
    }

    public void Sample(InputSnapshot into)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        into.ScreenWidth = width;
        into.ScreenHeight = height;
        into.Dpi = 96f * Raylib.GetWindowScaleDPI().X;

        var mouse = Raylib.GetMousePosition();
        // Before the pointer has ever moved Raylib reports 0, 0; the screen centre misleads less.
        if (firstSample && mouse == Vector2.Zero)
        {
            mouse = new Vector2(width / 2f, height / 2f);
        }

        firstSample = false;
        into.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PointerPresses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        into.PointerReleases = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;

        SampleTouches(into, height);
        SampleKeys(into);
    }

    private void SampleTouches(InputSnapshot into, int height)
    {
        touchPoints.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            touchPoints.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
        }

        touchPhases.Update(touchPoints, into.Touches);
    }

    private void SampleKeys(InputSnapshot into)
    {
        into.KeysHeld.Clear();
        foreach (var (raylibKey, key) in Arrows)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                into.KeysHeld.Add(key);
            }
        }

        foreach (var key in queuedPresses)
        {
            into.KeysPressed.Add(key);
            // Down and up again between two frames: report the release too.
            if (!into.KeysHeld.Contains(key))
            {
                into.KeysReleased.Add(key);
            }
        }

        queuedPresses.Clear();
    }
}
