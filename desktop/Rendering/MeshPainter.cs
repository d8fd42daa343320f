using System.Numerics;
using System.Runtime.CompilerServices;
using Wobble.Platform.Animation;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws mesh renderers: a plain shape at its object's transform; a soft body's shape deformed
/// into its particle lattice while it simulates; a character (an animator beside the renderer)
/// posed by its animator (lean, squash, stretch, arms, eyes) and wobbling after its own motion,
/// with whatever hangs under the character's object (worn items) drawn in that posed frame;
/// stripes that scroll with a material's "Speed_Vector2". Jelly surfaces shine more.
/// </summary>
internal sealed class MeshPainter
{
    public const string StripeSpeedProperty = "Speed_Vector2";

    private static readonly RaylibColor EyeWhite = new(255, 255, 255, 255);
    private static readonly RaylibColor Pupil = new(40, 40, 60, 255);

    private readonly ShapeLibrary shapes;
    private readonly ConditionalWeakTable<MeshRenderer, JellyWobble> wobbles = [];
    private readonly ConditionalWeakTable<MeshRenderer, PosedFrame> posed = [];
    private readonly ConditionalWeakTable<Material, StripeScroll> stripes = [];
    private Vector3[] lattice = new Vector3[27];
    private int frame;
    private float deltaTime;

    public MeshPainter(ShapeLibrary shapes)
    {
        this.shapes = shapes;
    }

    /// <summary>Once a frame, before any camera draws: the game time the wobbles and stripes move by.</summary>
    public void BeginFrame(float gameDeltaTime)
    {
        frame++;
        deltaTime = gameDeltaTime;
    }

    public void Paint(MeshRenderer renderer)
    {
        var o = renderer.SceneObject;
        var material = renderer.SharedMaterial;
        var color = Palette.ToRaylib(material.Color);
        var kind = KindOf(renderer.Shape);
        var t = renderer.Transform;
        var variant = Variant(renderer, t.LossyScale);
        var softBody = o.GetComponent<SoftBody>();
        var animator = o.GetComponent<Animator>();
        var jelly = softBody != null || animator != null;
        SetSurface(material, jelly);

        if (softBody is { IsSimulating: true, Enabled: true } && shapes.Deforming is { IsValid: true } deforming)
        {
            var count = softBody.ParticleCount;
            if (lattice.Length < count)
            {
                lattice = new Vector3[count];
            }

            softBody.CopyParticlePositions(lattice);
            deforming.SetGloss(1f);
            SetStripes(deforming, material);
            deforming.SetLattice(lattice.AsSpan(0, count), softBody.ParticlesPerEdge, softBody.Center, softBody.Size);
            shapes.DrawDeformed(kind, variant, color);
            return;
        }

        var world = t.LocalToWorld;
        if (animator is { Enabled: true })
        {
            PaintCharacter(renderer, animator, kind, variant, color);
            return;
        }

        shapes.Draw(kind, variant, WornOn(t) is { } body ? RelativeTo(t, body.Transform) * PosedBody(body) : world, color);
    }

    private static ShapeKind KindOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.RoundedBox => ShapeKind.RoundedBox,
        PrimitiveShape.Sphere => ShapeKind.Sphere,
        PrimitiveShape.Cylinder => ShapeKind.Cylinder,
        PrimitiveShape.Capsule => ShapeKind.Capsule,
        _ => ShapeKind.Box,
    };

    /// <summary>Roundness, or a capsule's width over height, in hundredths: the meshes are made per variant.</summary>
    private static int Variant(MeshRenderer renderer, Vector3 scale) => renderer.Shape switch
    {
        PrimitiveShape.RoundedBox => (int)MathF.Round(Math.Clamp(renderer.Roundness, 0f, 0.5f) * 100f),
        PrimitiveShape.Capsule => (int)MathF.Round(Math.Clamp(MathF.Abs(scale.Y) > 1e-4f ? MathF.Abs(scale.X) / MathF.Abs(scale.Y) : 1f, 0.05f, 1f) * 100f),
        _ => 0,
    };

    private void SetSurface(Material material, bool jelly)
    {
        shapes.Shader.SetGloss(jelly ? 1f : 0.25f);
        SetStripes(shapes.Shader, material);
    }

    private void SetStripes(LitShader shader, Material material)
    {
        if (!material.HasVector(StripeSpeedProperty))
        {
            shader.SetStripes(Vector2.Zero, 0f, 0f);
            return;
        }

        var scroll = stripes.GetOrCreateValue(material);
        if (scroll.Frame != frame)
        {
            var speed = material.GetVector(StripeSpeedProperty);
            scroll.Offset = new Vector2(Wrap(scroll.Offset.X + (speed.X * deltaTime)), Wrap(scroll.Offset.Y + (speed.Y * deltaTime)));
            scroll.Frame = frame;
        }

        shader.SetStripes(scroll.Offset, 6f, 0.55f);
    }

    private static float Wrap(float value) => value - MathF.Floor(value);

    /// <summary>
    /// The character's body, posed about its feet: squashed or stretched keeping its volume,
    /// leaning sideways, its top swinging after its motion; then its eyes and arms.
    /// </summary>
    private void PaintCharacter(MeshRenderer renderer, Animator animator, ShapeKind kind, int variant, RaylibColor color)
    {
        var t = renderer.Transform;
        var pose = animator.CurrentPose;
        var body = PosedBody(renderer);
        shapes.Draw(kind, variant, body, color);

        // Features are sized in world units, so they stay round on a stretched body.
        var scale = t.LossyScale;
        var unit = new Vector3(1f / MathF.Max(1e-4f, MathF.Abs(scale.X)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.Y)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.Z)));
        var open = Math.Clamp(pose.Eyes, 0.08f, 1f);
        shapes.Shader.SetGloss(0.6f);
        shapes.Shader.SetStripes(Vector2.Zero, 0f, 0f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector3(side * 0.19f, 0.2f, 0.43f);
            shapes.Draw(ShapeKind.Sphere, 0, Matrix4x4.CreateScale(new Vector3(0.2f, 0.24f * open, 0.12f) * unit) * Matrix4x4.CreateTranslation(eye) * body, EyeWhite);
            shapes.Draw(ShapeKind.Sphere, 0, Matrix4x4.CreateScale(new Vector3(0.1f, 0.13f * open, 0.08f) * unit) * Matrix4x4.CreateTranslation(eye + new Vector3(0f, -0.01f, 0.05f)) * body, Pupil);

            // Arms hang at 0 and point up at 1, swinging out from the shoulders.
            var angle = side * (0.25f + (Math.Clamp(pose.Arms, 0f, 1f) * 2.3f));
            var arm = Matrix4x4.CreateScale(new Vector3(0.13f, 0.38f, 0.13f) * unit)
                * Matrix4x4.CreateTranslation(0f, -0.19f * unit.Y, 0f)
                * Matrix4x4.CreateRotationZ(angle)
                * Matrix4x4.CreateTranslation(side * 0.46f, 0.02f, 0f)
                * body;
            shapes.Draw(ShapeKind.Capsule, 34, arm, color);
        }
    }

    /// <summary>
    /// The character's body frame this frame, posed about its feet: squashed or stretched keeping
    /// its volume, leaning sideways, its top swinging after its motion. The wobble moves once a
    /// frame, however many cameras or worn items ask.
    /// </summary>
    private Matrix4x4 PosedBody(MeshRenderer renderer)
    {
        var frameOf = posed.GetOrCreateValue(renderer);
        if (frameOf.Frame == frame)
        {
            return frameOf.Body;
        }

        var t = renderer.Transform;
        var animator = renderer.SceneObject.GetComponent<Animator>();
        var pose = animator?.CurrentPose ?? Pose.Neutral;
        var wobble = wobbles.GetOrCreateValue(renderer);
        wobble.Advance(t.Position, t.Rotation, deltaTime);
        var swing = wobble.Offset;
        var tall = Math.Clamp(1f - (0.35f * pose.Squash) + (0.3f * pose.Stretch) + swing.Y, 0.4f, 1.6f);
        var wide = 1f / MathF.Sqrt(tall);
        var shear = Matrix4x4.Identity;
        shear.M21 = swing.X;
        shear.M23 = swing.Z;
        var aboutFeet = Matrix4x4.CreateTranslation(0f, 0.5f, 0f)
            * Matrix4x4.CreateScale(wide, tall, wide)
            * shear
            * Matrix4x4.CreateRotationZ(-Math.Clamp(pose.Lean, -1f, 1f) * 0.35f)
            * Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        frameOf.Body = aboutFeet * t.LocalToWorld;
        frameOf.Frame = frame;
        return frameOf.Body;
    }

    /// <summary>The nearest object above <paramref name="t"/> that is a posed character's body, if any.</summary>
    private static MeshRenderer? WornOn(Transform t)
    {
        for (var above = t.Parent; above != null; above = above.Parent)
        {
            if (above.SceneObject.GetComponent<Animator>() is { Enabled: true } && above.SceneObject.GetComponent<MeshRenderer>() is { } body)
            {
                return body;
            }
        }

        return null;
    }

    private static Matrix4x4 RelativeTo(Transform t, Transform ancestor) =>
        Matrix4x4.Invert(ancestor.LocalToWorld, out var inverse) ? t.LocalToWorld * inverse : Matrix4x4.Identity;

    private sealed class PosedFrame
    {
        public Matrix4x4 Body { get; set; }

        public int Frame { get; set; } = -1;
    }

    private sealed class StripeScroll
    {
        public Vector2 Offset { get; set; }

        public int Frame { get; set; }
    }
}
