namespace Wobble.Game.Core;

/// <summary>The game's scenes; a scene is loaded by the text of its value.</summary>
public enum SceneName
{
    _preload = 0,
    GameScene = 1,
}
