using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Cameras;

/// <summary>
/// A view into the scene from its object's transform, looking along its forward (+z) axis with
/// +y up. It draws the objects whose layer it lists. A base camera draws its overlay
/// <see cref="Stack"/> after itself, in list order; overlay cameras draw only through a stack.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>An overlay camera draws over a base camera that lists it, without clearing the colour.</summary>
    public bool IsOverlay { get; set; }

    public HashSet<string> CullingLayers { get; } = [BuiltInTags.DefaultLayer];

    public List<Camera> Stack { get; } = [];

    /// <summary>Width over height of the screen this camera draws on.</summary>
    public float Aspect
    {
        get
        {
            var input = Engine.Input;
            return input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 1f;
        }
    }

    public bool Draws(string layer) => CullingLayers.Contains(layer);

    /// <summary>World to camera space: +x right, +y up, +z ahead.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalRigid();

    /// <summary>
    /// The ray from the camera through a screen point in pixels (origin bottom-left, y up).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var input = Engine.Input;
        var ndc = new Vector2(
            input.ScreenWidth > 0 ? (2f * screenPoint.X / input.ScreenWidth) - 1f : 0f,
            input.ScreenHeight > 0 ? (2f * screenPoint.Y / input.ScreenHeight) - 1f : 0f);
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        if (Orthographic)
        {
            var offset = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, NearClip);
            return new Ray(position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }

        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, 1f));
        return new Ray(position, Vector3.Transform(local, rotation));
    }

    /// <summary>A world point in screen pixels (origin bottom-left, y up), with z the distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var input = Engine.Input;
        var local = Vector3.Transform(world, ViewMatrix);
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(local.X / (OrthographicSize * Aspect), local.Y / OrthographicSize);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndc = new Vector2(local.X / (depth * tan * Aspect), local.Y / (depth * tan));
        }

        return new Vector3((ndc.X + 1f) * 0.5f * input.ScreenWidth, (ndc.Y + 1f) * 0.5f * input.ScreenHeight, local.Z);
    }
}

internal static class RigidTransformExtensions
{
    /// <summary>The inverse of position and rotation only, ignoring scale.</summary>
    public static Matrix4x4 WorldToLocalRigid(this Transform transform) =>
        Matrix4x4.CreateTranslation(-transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.Rotation));
}
