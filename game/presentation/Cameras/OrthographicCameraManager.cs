using System.Numerics;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>
/// Fits an orthographic main camera to the screen once, on start: the visible width stays that
/// of the 1080 × 1920 portrait design at the starting size, the height follows the screen, and
/// the lower edge of the view stays at the designed one.
/// </summary>
public sealed class OrthographicCameraManager : Component
{
    private const float DesignWidth = 1080f;
    private const float DesignHeight = 1920f;

    private Vector3 CameraPos;
    private float DefaultWidth;
    private float DefaultHeight;

    public override void OnStart()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Warning($"OrthographicCameraManager on '{SceneObject.Name}' has no camera to fit");
            return;
        }

        CameraPos = Transform.Position;
        DefaultWidth = camera.OrthographicSize * DesignWidth / DesignHeight;
        DefaultHeight = camera.OrthographicSize;
        camera.OrthographicSize = DefaultWidth / camera.Aspect;
        Transform.Position = new Vector3(CameraPos.X, -(DefaultHeight - camera.OrthographicSize), CameraPos.Z);
    }
}
