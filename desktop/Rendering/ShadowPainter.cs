using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Transform = Wobble.Platform.Core.Transform;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Blob shadows: a soft dark disc on the road under each moving or jelly body, fading and
/// spreading as the body rises. With no road under a body (off the edge) it casts none.
/// </summary>
internal sealed class ShadowPainter(ShapeLibrary shapes)
{
    private const float Reach = 6f;

    private readonly List<Transform> grounds = [];
    private readonly List<(Vector3 Position, float Radius, float Opacity)> casters = [];

    public void Clear()
    {
        grounds.Clear();
        casters.Clear();
    }

    /// <summary>A box-shaped piece of road a shadow can fall on (unit box at its transform).</summary>
    public void AddGround(Transform road) => grounds.Add(road);

    /// <summary>
    /// A body throwing a shadow as dark as it is drawn (<paramref name="opacity"/>, 0 to 1), so a
    /// body faded out of the view leaves no shadow behind. A simulating jelly is drawn where its
    /// particles are, which a knocked or released one leaves behind its transform: the shadow
    /// goes with the particles.
    /// </summary>
    public void AddCaster(Transform body, SoftBody? jelly, float opacity)
    {
        var scale = body.LossyScale;
        var radius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // The foot of the body: its lowest point when upright.
        var foot = body.Position - new Vector3(0f, MathF.Abs(scale.Y) * 0.5f, 0f);
        if (jelly is { IsSimulating: true, ParticleCount: > 0 } simulating)
        {
            foot = ParticleFoot(simulating);
        }

        casters.Add((foot, radius, opacity));
    }

    /// <summary>Below the middle of the particles, at the height of the lowest.</summary>
    private static Vector3 ParticleFoot(SoftBody jelly)
    {
        var count = jelly.ParticleCount;
        var sum = Vector3.Zero;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var p = jelly.GetParticlePosition(i);
            sum += p;
            lowest = MathF.Min(lowest, p.Y);
        }

        var middle = sum / count;
        return new Vector3(middle.X, lowest, middle.Z);
    }

    public void Paint()
    {
        if (casters.Count == 0 || grounds.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (foot, radius, opacity) in casters)
        {
            if (!GroundUnder(foot, out var point, out var up))
            {
                continue;
            }

            var height = MathF.Max(0f, foot.Y - point.Y);
            var fade = (1f - Math.Clamp(height / Reach, 0f, 1f)) * opacity;
            if (fade <= 0.01f)
            {
                continue;
            }

            var size = radius * 2.1f * (1f + (height * 0.12f));
            var tilt = Vector3.Dot(up, Vector3.UnitY) > 0.9999f ? Quaternion.Identity
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, up), -1f, 1f)));
            var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(point + (up * 0.02f));
            var shade = Palette.Shadow;
            shapes.DrawFlat(ShapeKind.Disc, model, shade with { A = (byte)(shade.A * fade) });
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The highest road top under <paramref name="foot"/> and not far above it.</summary>
    private bool GroundUnder(Vector3 foot, out Vector3 point, out Vector3 up)
    {
        var found = false;
        point = default;
        up = Vector3.UnitY;
        foreach (var ground in grounds)
        {
            var local = ground.InverseTransformPoint(foot);
            if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Z) > 0.5f || local.Y < 0.3f)
            {
                continue;
            }

            var top = ground.TransformPoint(new Vector3(local.X, 0.5f, local.Z));
            if (top.Y > foot.Y + 0.3f || (found && top.Y <= point.Y))
            {
                continue;
            }

            found = true;
            point = top;
            up = ground.Up;
        }

        return found;
    }
}
