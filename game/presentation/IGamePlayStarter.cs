namespace Wobble.Game.Presentation;

/// <summary>What starts a run when the main menu is pressed; the player controller of the game scene.</summary>
public interface IGamePlayStarter
{
    void StartGamePlay();
}
