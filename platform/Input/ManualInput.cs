using System.Numerics;

namespace Wobble.Platform.Input;

/// <summary>
/// Input scripted in code: tests and the pilot press, move and release the pointer, touch the
/// screen and hold keys through this one source. Events queue until the next frame samples them.
/// </summary>
public sealed class ManualInput : IInputSource
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly List<Touch> touches = [];
    private readonly HashSet<GamepadButton> buttonsHeld = [];
    private readonly HashSet<GamepadButton> buttonsPressed = [];
    private int presses;
    private int releases;

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public float Dpi { get; set; } = 96f;

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            presses++;
        }
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PointerUp()
    {
        if (PointerHeld)
        {
            PointerHeld = false;
            releases++;
        }
    }

    /// <summary>A press and release seen in the same frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    public void KeyDown(Key key)
    {
        if (held.Add(key))
        {
            pressed.Add(key);
        }
    }

    public void KeyUp(Key key)
    {
        if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void GamepadButtonDown(GamepadButton button)
    {
        if (buttonsHeld.Add(button))
        {
            buttonsPressed.Add(button);
        }
    }

    public void GamepadButtonUp(GamepadButton button) => buttonsHeld.Remove(button);

    /// <summary>Where the first gamepad's left stick rests until moved again.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    /// <summary>Sets the touches the next frame reports; they stay until replaced or cleared.</summary>
    public void SetTouches(params Touch[] current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    public void Sample(InputSnapshot into)
    {
        into.PointerHeld = PointerHeld;
        into.PointerPresses = presses;
        into.PointerReleases = releases;
        into.PointerPosition = PointerPosition;
        into.ScreenWidth = ScreenWidth;
        into.ScreenHeight = ScreenHeight;
        into.Dpi = Dpi;
        into.Touches.Clear();
        into.Touches.AddRange(touches);
        into.KeysHeld.Clear();
        into.KeysHeld.UnionWith(held);
        into.KeysPressed.UnionWith(pressed);
        into.KeysReleased.UnionWith(released);
        into.GamepadButtonsHeld.Clear();
        into.GamepadButtonsHeld.UnionWith(buttonsHeld);
        into.GamepadButtonsPressed.UnionWith(buttonsPressed);
        into.GamepadLeftStick = GamepadLeftStick;
        buttonsPressed.Clear();
        presses = 0;
        releases = 0;
        pressed.Clear();
        released.Clear();
    }
}
