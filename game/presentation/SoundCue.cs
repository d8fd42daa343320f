namespace Wobble.Game.Presentation;

/// <summary>The short sounds of the run and the menus, beside the five named sound triggers.</summary>
public enum SoundCue
{
    RunStart,
    Hit,
    Coin,
    Button,
    ChestOpen,
    WheelTick,
    WheelStop,
    Refused,
}
