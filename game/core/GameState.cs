/*
 * Lists the session states; SetGameState stops game time only for Paused.
 */
namespace Wobble.Game.Core;

public enum GameState
{
    None = 0,
    MainMenu = 1,
    Paused = 2,
    Playing = 3,
}
