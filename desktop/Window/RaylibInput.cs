using System.Numerics;
using Raylib_cs;
using Wobble.Desktop.Native;
using Wobble.Platform.Input;
using PadButton = Wobble.Platform.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Wobble.Desktop.Window;

/// <summary>
/// The window's mouse, touches, keys and first gamepad as the engine's input source. Raylib
/// polls its events when a frame is presented, so one sample sees everything since the last
/// frame; the left button's presses come from the X server's own queue where it can be read,
/// so a click between two frames still counts.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private const int Gamepad = 0;

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Left, Key.LeftArrow),
        (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.Up, Key.UpArrow),
        (KeyboardKey.Down, Key.DownArrow),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
    ];

    private static readonly (RaylibPadButton Raylib, PadButton Game)[] PadButtons =
    [
        (RaylibPadButton.RightFaceDown, PadButton.South),
        (RaylibPadButton.RightFaceRight, PadButton.East),
        (RaylibPadButton.MiddleRight, PadButton.Start),
        (RaylibPadButton.LeftFaceLeft, PadButton.DPadLeft),
        (RaylibPadButton.LeftFaceRight, PadButton.DPadRight),
        (RaylibPadButton.LeftFaceUp, PadButton.DPadUp),
        (RaylibPadButton.LeftFaceDown, PadButton.DPadDown),
    ];

    private readonly RawPointerButtons? rawButtons = RawPointerButtons.TryOpen();
    private bool pointerHeld;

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
            var known = Array.FindIndex(Keys, a => a.Raylib == key);
            if (known >= 0)
            {
                queuedPresses.Add(Keys[known].Game);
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

        var mouse = PointerOnWindow(out var fresh);
        // Before the pointer has ever moved Raylib reports 0, 0; the screen centre misleads less.
        if (firstSample && !fresh && mouse == Vector2.Zero)
        {
            mouse = new Vector2(width / 2f, height / 2f);
        }

        firstSample = false;
        into.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        SampleButton(into, fresh && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < width && mouse.Y < height);
        SampleTouches(into, height);
        SampleKeys(into);
        SampleGamepad(into);
    }

    public void Dispose() => rawButtons?.Dispose();

    /// <summary>
    /// The pointer in window pixels from the top-left corner: asked of the X server where it can
    /// be (<paramref name="fresh"/>), so a press that follows a move at once lands where the
    /// pointer went, else as Raylib heard it at the last frame.
    /// </summary>
    private Vector2 PointerOnWindow(out bool fresh)
    {
        fresh = false;
        if (rawButtons != null && rawButtons.TryGetPointer(out var rootX, out var rootY))
        {
            fresh = true;
            var corner = Raylib.GetWindowPosition();
            return new Vector2(rootX - corner.X, rootY - corner.Y);
        }

        return Raylib.GetMousePosition();
    }

    private void SampleButton(InputSnapshot into, bool pointerInside)
    {
        if (rawButtons == null)
        {
            into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            into.PointerPresses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
            into.PointerReleases = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;
            return;
        }

        // A press belongs to the game only while its window has the focus and the pointer.
        rawButtons.Drain(Raylib.IsWindowFocused() && pointerInside, ref pointerHeld, out var presses, out var releases);
        into.PointerHeld = pointerHeld;
        into.PointerPresses = presses;
        into.PointerReleases = releases;
    }

    private static void SampleGamepad(InputSnapshot into)
    {
        into.GamepadButtonsHeld.Clear();
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            into.GamepadLeftStick = Vector2.Zero;
            return;
        }

        foreach (var (raylibButton, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(Gamepad, raylibButton))
            {
                into.GamepadButtonsHeld.Add(button);
            }

            if (Raylib.IsGamepadButtonPressed(Gamepad, raylibButton))
            {
                into.GamepadButtonsPressed.Add(button);
            }
        }

        // Raylib's stick y grows downwards; the game's grows upwards like its screen positions.
        into.GamepadLeftStick = new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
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
        foreach (var (raylibKey, key) in Keys)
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
