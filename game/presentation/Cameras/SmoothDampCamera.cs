using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>
/// Moves its camera smoothly to one of the named views, damping position and rotation every
/// frame. A move never ends on arrival: it holds the camera on the view, following it, until the
/// next move replaces it or the camera goes away. The velocities carry over between moves.
/// </summary>
public sealed class SmoothDampCamera : Component
{
    /// <summary>The smoothing time in frames: each step's smoothing time is this many frame times.</summary>
    public float smoothDampFactor = 20f;

    public CameraViews cameraViews = new();

    private CameraTransforms currentTransform;
    private Routine? smoothDampRoutine;
    private Vector3 velocity;
    private Quaternion quaternion;

    /// <summary>The instance created last; it lives with its scene.</summary>
    public static SmoothDampCamera? Instance;

    /// <summary>The view last asked for.</summary>
    public CameraTransforms CurrentTransform => currentTransform;

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void InitializeSmoothDampCamera() => currentTransform = CameraTransforms.View1;

    public void MoveToView(CameraTransforms camTransform)
    {
        if (smoothDampRoutine != null)
        {
            StopRoutine(smoothDampRoutine);
        }

        smoothDampRoutine = StartRoutine(MoveToViewRoutine(camTransform));
        currentTransform = camTransform;
    }

    private IEnumerator<Wait> MoveToViewRoutine(CameraTransforms camTransform)
    {
        if (!cameraViews.TryGetValue(camTransform, out var view))
        {
            Log.Warning($"SmoothDampCamera: no transform for {camTransform} in cameraViews");
            yield break;
        }

        while (view != Transform)
        {
            var dt = Time.DeltaTime;
            var smoothTime = smoothDampFactor * dt;
            Transform.Position = SmoothDamp.Step(Transform.Position, view.Position, ref velocity, smoothTime, dt);
            Transform.Rotation = Extensions.QuaternionSmoothDamp(Transform.Rotation, view.Rotation, ref quaternion, smoothTime, dt);
            yield return Wait.NextFrame;
        }
    }
}
