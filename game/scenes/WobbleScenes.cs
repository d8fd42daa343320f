using Wobble.Platform.Core;

namespace Wobble.Game.Scenes;

/// <summary>Registers every scene of the game with its builder.</summary>
public static class WobbleScenes
{
    /// <summary>The scene the game starts in.</summary>
    public const string First = "_preload";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(First, static engine => engine.CreateObject("Main Camera"));
    }
}
