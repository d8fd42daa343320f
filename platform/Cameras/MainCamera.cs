using Wobble.Platform.Core;

namespace Wobble.Platform.Cameras;

/// <summary>Which camera the screen shows: the base camera the others stack on.</summary>
public static class MainCamera
{
    /// <summary>The tag that marks the main camera among several base cameras.</summary>
    public const string Tag = "MainCamera";

    // The renderer asks every frame; a list kept per thread spares it a new one each time.
    [ThreadStatic]
    private static List<Camera>? found;

    /// <summary>
    /// The first enabled base camera tagged <see cref="Tag"/>, else the first enabled base camera
    /// of all; null when the scene has none.
    /// </summary>
    public static Camera? Find(Engine engine)
    {
        Camera? firstBase = null;
        found ??= [];
        foreach (var camera in engine.FindComponents(found))
        {
            if (!camera.Enabled || camera.IsOverlay)
            {
                continue;
            }

            if (camera.SceneObject.Tag == Tag)
            {
                firstBase = camera;
                break;
            }

            firstBase ??= camera;
        }

        // The list holds no camera between calls, so it keeps no destroyed scene alive.
        found.Clear();
        return firstBase;
    }
}
