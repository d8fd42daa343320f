using System.Numerics;
using System.Runtime.CompilerServices;
using Wobble.Platform.Animation;
using Wobble.Platform.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws a character (a mesh with an animator) as jelly: a bright core seen through a clear
/// shell, posed by its animator (lean, squash, stretch, arms, eyes) and moved by its own
/// secondary motion; big eyes on top of its head that blink, and a face that reacts to a hit,
/// a fall and the win by turning back to the camera.
/// </summary>
internal sealed class CharacterPainter(ShapeLibrary shapes)
{
    private static readonly RaylibColor EyeWhite = new(255, 255, 255, 255);
    private static readonly RaylibColor Pupil = new(35, 35, 55, 255);
    private static readonly RaylibColor Mouth = new(120, 30, 60, 255);

    private readonly ConditionalWeakTable<MeshRenderer, Motion> motions = [];

    /// <summary>
    /// The character's body frame this frame, posed about its feet: squashed or stretched keeping
    /// its volume, leaning sideways, its top swinging after its motion. The motion advances once
    /// a frame, however many cameras or worn items ask.
    /// </summary>
    public Matrix4x4 PosedBody(MeshRenderer renderer, Animator animator, int frame, float deltaTime)
    {
        var motion = motions.GetOrCreateValue(renderer);
        if (motion.Frame == frame)
        {
            return motion.Body;
        }

        motion.Frame = frame;
        var state = animator.CurrentState;
        motion.State = state;
        var t = renderer.Transform;
        var jelly = motion.Jelly;
        jelly.Advance(t.Position, t.Rotation, state, state is "Die" or "Happy" or "Heli", deltaTime);
        var pose = animator.CurrentPose;
        var tall = Math.Clamp(1f - (0.3f * pose.Squash) + (0.3f * pose.Stretch) + jelly.Stretch, 0.45f, 1.6f);
        var wide = 1f / MathF.Sqrt(tall);
        var shear = Matrix4x4.Identity;
        shear.M21 = jelly.Shear.X;
        shear.M23 = jelly.Shear.Y;
        var aboutFeet = Matrix4x4.CreateTranslation(0f, 0.5f, 0f)
            * Matrix4x4.CreateScale(wide, tall, wide)
            * shear
            * Matrix4x4.CreateRotationZ(-Math.Clamp(pose.Lean, -1f, 1f) * 0.35f)
            * Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        motion.Body = aboutFeet * t.LocalToWorld;
        return motion.Body;
    }

    public void Paint(MeshRenderer renderer, Animator animator, ShapeKind kind, int variant, RaylibColor color, int frame, float deltaTime)
    {
        var body = PosedBody(renderer, animator, frame, deltaTime);
        var motion = motions.GetOrCreateValue(renderer);
        var jelly = motion.Jelly;
        var t = renderer.Transform;
        var pose = animator.CurrentPose;
        var shader = shapes.Shader;
        shader.SetStripes(Vector2.Zero, 0f, 0f);

        // The core: a lighter heart the clear shell is seen around.
        shader.SetJelly(0f);
        shader.SetGloss(0f);
        var core = Matrix4x4.CreateScale(0.7f, 0.78f, 0.7f) * Matrix4x4.CreateTranslation(0f, 0.05f, 0f) * body;
        shapes.Draw(kind, variant, core, Lighter(color, 0.3f));

        // Features are sized in world units, so they stay round on a stretched body.
        var scale = t.LossyScale;
        var unit = new Vector3(1f / MathF.Max(1e-4f, MathF.Abs(scale.X)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.Y)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.Z)));
        var face = Expression(motion.State, jelly.SinceHit, Math.Clamp(pose.Eyes, 0.08f, 1f) * jelly.EyesOpen);
        var turn = Matrix4x4.CreateRotationY(jelly.FaceTurn);
        shader.SetGloss(0.7f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintEye(body, unit, turn, side, face);
        }

        PaintMouth(body, unit, turn, face);

        shader.SetJelly(1f);
        shader.SetGloss(1f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Arms hang at 0 and point up at 1, swinging out from the shoulders.
            var angle = side * (0.25f + (Math.Clamp(pose.Arms, 0f, 1f) * 2.3f));
            var arm = Matrix4x4.CreateScale(new Vector3(0.13f, 0.38f, 0.13f) * unit)
                * Matrix4x4.CreateTranslation(0f, -0.19f * unit.Y, 0f)
                * Matrix4x4.CreateRotationZ(angle)
                * Matrix4x4.CreateTranslation(side * 0.46f, 0.02f, 0f)
                * body;
            shapes.Draw(ShapeKind.Capsule, 34, arm, color);
        }

        shapes.Draw(kind, variant, body, color);
        shader.SetJelly(0f);
    }

    /// <summary>Eye height, pupil size and mouth shape for the state the character is in.</summary>
    private static Face Expression(string? state, float sinceHit, float open) => state switch
    {
        "Die" => new Face(1.25f, 0.55f, new Vector3(0.17f, 0.2f, 0.06f), Happy: false),
        "Happy" or "Heli" => new Face(0.3f, 0f, new Vector3(0.26f, 0.08f, 0.06f), Happy: true),
        _ when sinceHit < JellyMotion.OuchSeconds => new Face(0.2f, 0f, new Vector3(0.14f, 0.16f, 0.06f), Happy: false),
        _ => new Face(open, 1f, new Vector3(0.16f, 0.05f, 0.05f), Happy: false),
    };

    /// <summary>
    /// An eye sitting on the crown, bulging above the head so it shows from behind and above;
    /// its pupil looks ahead and up the road.
    /// </summary>
    private void PaintEye(Matrix4x4 body, Vector3 unit, Matrix4x4 turn, float side, Face face)
    {
        var height = 0.34f * face.EyeHeight;
        var centre = new Vector3(side * 0.15f, 0.5f - (0.08f * unit.Y), 0.18f);
        var place = Matrix4x4.CreateTranslation(centre) * turn;
        if (face.Happy || face.EyeHeight < 0.3f)
        {
            // Shut tight, or closed in a smile: a dark lid line over the eye, raised when happy.
            var raise = face.Happy ? 0.05f : 0f;
            shapes.Draw(ShapeKind.Sphere, 0, Matrix4x4.CreateScale(new Vector3(0.3f, 0.09f, 0.27f) * unit) * Matrix4x4.CreateTranslation(0f, raise * unit.Y, 0f) * place * body, Pupil);
            return;
        }

        shapes.Draw(ShapeKind.Sphere, 0, Matrix4x4.CreateScale(new Vector3(0.3f, height, 0.28f) * unit) * place * body, EyeWhite);

        var look = Vector3.Normalize(new Vector3(side * 0.12f, 0.8f, 0.58f));
        var size = 0.15f * face.Pupil;
        var pupil = Matrix4x4.CreateScale(new Vector3(size, size * MathF.Min(1f, face.EyeHeight), size) * unit)
            * Matrix4x4.CreateTranslation(new Vector3(look.X * 0.1f, look.Y * 0.5f * height, look.Z * 0.12f) * unit)
            * place
            * body;
        shapes.Draw(ShapeKind.Sphere, 0, pupil, Pupil);
    }

    /// <summary>The mouth, low on the front of the face: a smile, or an "O" of surprise.</summary>
    private void PaintMouth(Matrix4x4 body, Vector3 unit, Matrix4x4 turn, Face face)
    {
        var mouth = Matrix4x4.CreateScale(face.Mouth * unit)
            * Matrix4x4.CreateTranslation(0f, 0.12f, 0.5f + (0.01f * unit.Z))
            * turn
            * body;
        shapes.Draw(ShapeKind.Sphere, 0, mouth, Mouth);
    }

    private static RaylibColor Lighter(RaylibColor color, float amount) => new(
        (byte)(color.R + ((255 - color.R) * amount)),
        (byte)(color.G + ((255 - color.G) * amount)),
        (byte)(color.B + ((255 - color.B) * amount)),
        color.A);

    private readonly record struct Face(float EyeHeight, float Pupil, Vector3 Mouth, bool Happy);

    private sealed class Motion
    {
        public JellyMotion Jelly { get; } = new();

        public int Frame { get; set; } = -1;

        public string? State { get; set; }

        public Matrix4x4 Body { get; set; }
    }
}
