using System.Numerics;
using Wobble.Platform.Cameras;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// What a camera can see this frame, for leaving out the solids it cannot: a sphere round each
/// one, generous enough for the wobble, squash and posing the painters add, is tested against
/// the camera's view in its own space (x right, y up, z ahead).
/// </summary>
internal readonly struct ViewVolume
{
    /// <summary>How much bigger than its shape's own reach a drawn solid may become.</summary>
    private const float Slack = 1.5f;

    private readonly Matrix4x4 view;
    private readonly bool orthographic;
    private readonly float near;
    private readonly float far;
    private readonly float halfWidth;
    private readonly float halfHeight;
    private readonly Vector2 sideNormal;
    private readonly Vector2 topNormal;

    public ViewVolume(Camera camera, float aspect)
    {
        view = camera.ViewMatrix;
        orthographic = camera.Orthographic;
        near = camera.NearClip;
        far = camera.FarClip;
        if (orthographic)
        {
            halfHeight = camera.OrthographicSize;
            halfWidth = halfHeight * aspect;
        }
        else
        {
            // Tangents of the half angles; each side plane's normal in its (x or y, z) plane.
            halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            halfWidth = halfHeight * aspect;
            sideNormal = Vector2.Normalize(new Vector2(1f, -halfWidth));
            topNormal = Vector2.Normalize(new Vector2(1f, -halfHeight));
        }
    }

    /// <summary>False only when no part of the renderer's solid can be on the screen.</summary>
    public bool MayShow(MeshRenderer renderer)
    {
        if (renderer.SceneObject.GetComponent<SoftBody>() is { IsSimulating: true })
        {
            // A simulating jelly is drawn where its particles are, which its object need not follow.
            return true;
        }

        var transform = renderer.Transform;
        return MayShow(transform.Position, 0.5f * Slack * transform.LossyScale.Length());
    }

    public bool MayShow(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, view);
        if (p.Z + radius < near || p.Z - radius > far)
        {
            return false;
        }

        if (orthographic)
        {
            return MathF.Abs(p.X) - radius <= halfWidth && MathF.Abs(p.Y) - radius <= halfHeight;
        }

        // Distance outside each side plane, which runs through the eye.
        return (sideNormal.X * MathF.Abs(p.X)) + (sideNormal.Y * p.Z) <= radius
            && (topNormal.X * MathF.Abs(p.Y)) + (topNormal.Y * p.Z) <= radius;
    }
}
