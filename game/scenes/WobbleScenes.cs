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

    /// <summary>Registers the scenes for a session that asked for nothing on the command line.</summary>
    public static void Register(SceneManager scenes) => Register(scenes, new LaunchSettings());

    /// <summary>Registers the scenes for a session started with <paramref name="launch"/>.</summary>
    public static void Register(SceneManager scenes, LaunchSettings launch)
    {
        scenes.Register(nameof(SceneName._preload), engine => PreloadScene.Build(engine, launch));
        scenes.Register(nameof(SceneName.GameScene), engine => GameSceneBuilder.Build(engine, launch));
    }
}
