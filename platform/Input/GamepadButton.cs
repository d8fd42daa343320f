namespace Wobble.Platform.Input;

/// <summary>
/// The buttons of the first gamepad, by place rather than by label: <see cref="South"/> is the
/// lower face button (A on one maker's pads, the cross on another's).
/// </summary>
public enum GamepadButton
{
    South,
    East,
    Start,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
}
