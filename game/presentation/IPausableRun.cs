namespace Wobble.Game.Presentation;

/// <summary>The run as the pause menu sees it; the player controller of the game scene.</summary>
public interface IPausableRun
{
    /// <summary>The player steers and the run can still end either way, so a pause has something to hold.</summary>
    bool InProgress { get; }
}
