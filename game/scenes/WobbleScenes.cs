using Wobble.Game.Core;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Preload;
using Wobble.Platform.Core;

namespace Wobble.Game.Scenes;

/// <summary>Registers every scene of the game with its builder, by the text of its <see cref="SceneName"/>.</summary>
public static class WobbleScenes
{
    /// <summary>The scene the game starts in.</summary>
    public const string First = nameof(SceneName._preload);

    public static void Register(SceneManager scenes)
    {
        scenes.Register(nameof(SceneName._preload), PreloadScene.Build);
        scenes.Register(nameof(SceneName.GameScene), GameSceneBuilder.Build);
    }
}
