namespace Wobble.Game.Presentation.Cameras;

/// <summary>How a run ended, which decides how the let-go camera frames the character.</summary>
public enum EndShot
{
    LastHit,
    Fall,
    Win,
}
