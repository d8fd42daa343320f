using Wobble.Platform.Core;

namespace Wobble.Platform.Cameras;

/// <summary>Which camera the screen shows: the base camera the others stack on.</summary>
public static class MainCamera
{
    /// <summary>The tag that marks the main camera among several base cameras.</summary>
    public const string Tag = "MainCamera";

    /// <summary>
    /// The first enabled base camera tagged <see cref="Tag"/>, else the first enabled base camera
    /// of all; null when the scene has none.
    /// </summary>
    public static Camera? Find(Engine engine)
    {
        Camera? firstBase = null;
        foreach (var camera in engine.FindComponents<Camera>())
        {
            if (!camera.Enabled || camera.IsOverlay)
            {
                continue;
            }

            if (camera.SceneObject.Tag == Tag)
            {
                return camera;
            }

            firstBase ??= camera;
        }

        return firstBase;
    }
}
