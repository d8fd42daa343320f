using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>
/// On the game scene's main camera: on start, stacks the panel manager's UI camera and then the
/// effects manager's camera over it, so panels draw over the game view and screen effects over
/// the panels. Each new main camera (each scene load) stacks the same long-lived cameras again.
/// </summary>
public sealed class CameraController : Component
{
    public override void OnStart()
    {
        var baseCamera = GetComponent<Camera>();
        if (baseCamera == null)
        {
            Log.Warning($"CameraController on '{SceneObject.Name}' has no camera to stack on");
            return;
        }

        Stack(baseCamera, UIManager.Instance, "panel manager");
        Stack(baseCamera, EffectsManager.Instance, "effects manager");
    }

    private void Stack(Camera baseCamera, Component? manager, string what)
    {
        var overlay = manager == null || manager.SceneObject.IsDestroyed ? null : manager.SceneObject.GetComponentInChildren<Camera>();
        if (overlay == null)
        {
            Log.Warning($"CameraController: no camera under the {what}; it is not stacked");
            return;
        }

        if (!baseCamera.Stack.Contains(overlay))
        {
            baseCamera.Stack.Add(overlay);
        }
    }
}
