using System.Numerics;
using Wobble.Game.Core;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Game.Scenes.Game;

/// <summary>
/// The game scene, for now a main camera over an empty world, with the panels' and the screen
/// effects' overlay cameras stacked over it so both show in the window.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Engine engine)
    {
        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, -7f);
        cameraObject.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        foreach (var tag in new[] { Tags.UI_CAMERA, Tags.EFFECTS_CAMERA })
        {
            if (engine.FindWithTag(tag)?.GetComponent<Camera>() is { } overlay)
            {
                camera.Stack.Add(overlay);
            }
        }
    }
}
