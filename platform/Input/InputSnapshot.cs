using System.Numerics;

namespace Wobble.Platform.Input;

/// <summary>
/// What an input source reports for one frame. Presses and releases are counted as events, so a
/// press and release that both fall between two samples are still seen.
/// </summary>
public sealed class InputSnapshot
{
    public bool PointerHeld { get; set; }

    public int PointerPresses { get; set; }

    public int PointerReleases { get; set; }

    /// <summary>Pixels from the bottom-left corner of the screen.</summary>
    public Vector2 PointerPosition { get; set; }

    public List<Touch> Touches { get; } = [];

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    public HashSet<GamepadButton> GamepadButtonsHeld { get; } = [];

    /// <summary>Buttons that went down since the last sample, also when already up again.</summary>
    public HashSet<GamepadButton> GamepadButtonsPressed { get; } = [];

    /// <summary>The first gamepad's left stick, each axis from -1 to 1, x to the right and y up.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Pixels per inch.</summary>
    public float Dpi { get; set; } = 96f;

    public void ClearEvents()
    {
        PointerPresses = 0;
        PointerReleases = 0;
        KeysPressed.Clear();
        KeysReleased.Clear();
        GamepadButtonsPressed.Clear();
    }
}

/// <summary>Fills one frame's input; called once per frame on the main thread.</summary>
public interface IInputSource
{
    void Sample(InputSnapshot into);
}
