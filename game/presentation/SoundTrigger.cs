/*
 * Keys the sound table; SoundManager.TryPlaySound also parses these names, case-sensitively.
 */
namespace Wobble.Game.Presentation;

public enum SoundTrigger
{
    LevelFailed = 0,
    LevelWon = 1,
    Jump = 2,
    Land = 3,
    Helicopter = 4,
}
