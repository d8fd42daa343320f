namespace Wobble.Game.Presentation.Cameras;

/// <summary>The named views a <see cref="SmoothDampCamera"/> can move to.</summary>
public enum CameraTransforms
{
    View1 = 0,
    View2 = 1,
    View3 = 2,
}
