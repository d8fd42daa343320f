using System.Numerics;

namespace Wobble.Platform.Input;

/// <summary>
/// The input of the current frame, sampled once at its start: what went down, is held and went
/// up holds for the whole frame.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot snapshot = new();
    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysUp = [];
    private readonly HashSet<GamepadButton> buttonsHeld = [];
    private readonly HashSet<GamepadButton> buttonsDown = [];

    public InputState(IInputSource source)
    {
        Source = source;
    }

    /// <summary>The source sampled each frame; the pilot or a test may stand in for the window.</summary>
    public IInputSource Source { get; set; }

    /// <summary>The primary pointer (mouse button 0, or the first touch) went down this frame.</summary>
    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>Pixels from the bottom-left corner, y growing upwards.</summary>
    public Vector2 PointerPosition { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Dpi { get; private set; }

    public bool IsKeyHeld(Key key) => keysHeld.Contains(key);

    public bool KeyWentDown(Key key) => keysDown.Contains(key);

    public bool KeyWentUp(Key key) => keysUp.Contains(key);

    public Touch GetTouch(int index) => touches[index];

    public bool IsGamepadButtonHeld(GamepadButton button) => buttonsHeld.Contains(button);

    public bool GamepadButtonWentDown(GamepadButton button) => buttonsDown.Contains(button);

    /// <summary>The first gamepad's left stick, each axis from -1 to 1, x to the right and y up; zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    internal void BeginFrame()
    {
        var wasHeld = PointerHeld;
        snapshot.ClearEvents();
        Source.Sample(snapshot);
        PointerHeld = snapshot.PointerHeld;
        // A quick tap between two samples still counts as both a press and a release.
        PointerWentDown = snapshot.PointerPresses > 0 || (!wasHeld && PointerHeld);
        PointerWentUp = snapshot.PointerReleases > 0 || (wasHeld && !PointerHeld);
        PointerPosition = snapshot.PointerPosition;
        ScreenWidth = snapshot.ScreenWidth;
        ScreenHeight = snapshot.ScreenHeight;
        Dpi = snapshot.Dpi;
        touches.Clear();
        touches.AddRange(snapshot.Touches);
        keysDown.Clear();
        keysUp.Clear();
        foreach (var key in snapshot.KeysPressed)
        {
            keysDown.Add(key);
        }

        foreach (var key in snapshot.KeysReleased)
        {
            keysUp.Add(key);
        }

        foreach (var key in snapshot.KeysHeld)
        {
            if (!keysHeld.Contains(key))
            {
                keysDown.Add(key);
            }
        }

        foreach (var key in keysHeld)
        {
            if (!snapshot.KeysHeld.Contains(key))
            {
                keysUp.Add(key);
            }
        }

        keysHeld.Clear();
        foreach (var key in snapshot.KeysHeld)
        {
            keysHeld.Add(key);
        }

        buttonsDown.Clear();
        buttonsDown.UnionWith(snapshot.GamepadButtonsPressed);
        foreach (var button in snapshot.GamepadButtonsHeld)
        {
            if (!buttonsHeld.Contains(button))
            {
                buttonsDown.Add(button);
            }
        }

        buttonsHeld.Clear();
        buttonsHeld.UnionWith(snapshot.GamepadButtonsHeld);
        var stick = snapshot.GamepadLeftStick;
        GamepadLeftStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }
}
