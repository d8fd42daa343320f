using System.Numerics;
using System.Runtime.CompilerServices;
using Wobble.Platform.Animation;
using Wobble.Platform.Cameras;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws mesh renderers. Solids draw at once at their object's transform. Jelly (a soft body, or
/// a character with an animator beside its renderer) is see-through, so it waits until the
/// solids are drawn and then draws farthest first: a lighter core inside a clear shell,
/// deformed into its particle lattice while it simulates, breathing and wobbling when the
/// character touches it, and fading out when it comes close to the camera. What a character
/// wears (solids under its object) is drawn in its posed frame. Stripes scroll with a
/// material's "Speed_Vector2".
/// </summary>
internal sealed class MeshPainter
{
    public const string StripeSpeedProperty = "Speed_Vector2";

    /// <summary>How far from the camera, in units to an obstacle's surface, it starts to fade, and where it has gone.</summary>
    private const float FadeFar = 8f;
    private const float FadeNear = 3.5f;

    private readonly ShapeLibrary shapes;
    private readonly CharacterPainter characters;
    private readonly ConditionalWeakTable<MeshRenderer, Jiggle> jiggles = [];
    private readonly ConditionalWeakTable<Material, StripeScroll> stripes = [];
    private readonly List<MeshRenderer> jelly = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> order = [];
    private Vector3[] lattice = new Vector3[27];
    private Vector3? character;
    private int frame;
    private float deltaTime;

    public MeshPainter(ShapeLibrary shapes)
    {
        this.shapes = shapes;
        characters = new CharacterPainter(shapes);
    }

    /// <summary>
    /// Once a frame, before any camera draws: the game time the wobbles and stripes move by, and
    /// where the character is (the obstacles it touches jiggle).
    /// </summary>
    public void BeginFrame(float gameDeltaTime, Vector3? characterPosition)
    {
        frame++;
        deltaTime = gameDeltaTime;
        character = characterPosition;
    }

    /// <summary>Draws a solid at once; jelly is kept for <see cref="PaintJelly"/>.</summary>
    public void Paint(MeshRenderer renderer)
    {
        var o = renderer.SceneObject;
        if (o.GetComponent<SoftBody>() != null || o.GetComponent<Animator>() is { Enabled: true })
        {
            jelly.Add(renderer);
            return;
        }

        var material = renderer.SharedMaterial;
        var t = renderer.Transform;
        shapes.Shader.SetGloss(0.25f);
        shapes.Shader.SetJelly(0f);
        SetStripes(shapes.Shader, material);
        var world = WornOn(t) is { } body ? RelativeTo(t, body.Renderer.Transform) * characters.PosedBody(body.Renderer, body.Animator, frame, deltaTime) : t.LocalToWorld;
        shapes.Draw(KindOf(renderer.Shape), Variant(renderer, t.LossyScale), world, Palette.ToRaylib(material.Color));
    }

    /// <summary>The nearest object above <paramref name="t"/> that is a posed character's body, if any: what it wears moves with it.</summary>
    private static (MeshRenderer Renderer, Animator Animator)? WornOn(Wobble.Platform.Core.Transform t)
    {
        for (var above = t.Parent; above != null; above = above.Parent)
        {
            if (above.SceneObject.GetComponent<Animator>() is { Enabled: true } animator && above.SceneObject.GetComponent<MeshRenderer>() is { } body)
            {
                return (body, animator);
            }
        }

        return null;
    }

    private static Matrix4x4 RelativeTo(Wobble.Platform.Core.Transform t, Wobble.Platform.Core.Transform ancestor) =>
        Matrix4x4.Invert(ancestor.LocalToWorld, out var inverse) ? t.LocalToWorld * inverse : Matrix4x4.Identity;

    /// <summary>After the solids and shadows of a camera: its jelly, farthest first.</summary>
    public void PaintJelly(Camera camera)
    {
        var eye = camera.Transform.Position;
        order.Clear();
        foreach (var renderer in jelly)
        {
            order.Add((Vector3.DistanceSquared(renderer.Transform.Position, eye), renderer));
        }

        jelly.Clear();
        order.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, renderer) in order)
        {
            PaintOneJelly(renderer, eye);
        }

        order.Clear();
        shapes.Shader.SetJelly(0f);
    }

    private void PaintOneJelly(MeshRenderer renderer, Vector3 eye)
    {
        var o = renderer.SceneObject;
        var material = renderer.SharedMaterial;
        var color = Palette.ToRaylib(material.Color);
        var kind = KindOf(renderer.Shape);
        var t = renderer.Transform;
        var variant = Variant(renderer, t.LossyScale);
        if (o.GetComponent<Animator>() is { Enabled: true } animator)
        {
            characters.Paint(renderer, animator, kind, variant, color, frame, deltaTime);
            return;
        }

        var fade = Fade(t, eye);
        if (fade <= 0.01f)
        {
            return;
        }

        var jiggle = JiggleOf(renderer);
        var softBody = o.GetComponent<SoftBody>();
        if (softBody is { IsSimulating: true, Enabled: true } && shapes.Deforming is { IsValid: true } deforming)
        {
            var count = softBody.ParticleCount;
            if (lattice.Length < count)
            {
                lattice = new Vector3[count];
            }

            softBody.CopyParticlePositions(lattice);
            Wobble(lattice.AsSpan(0, count), jiggle.AboutFoot());
            deforming.SetLattice(lattice.AsSpan(0, count), softBody.ParticlesPerEdge, softBody.Center, softBody.Size);
            deforming.SetStripes(Vector2.Zero, 0f, 0f);
            deforming.SetGloss(0f);
            deforming.SetJelly(0f);
            deforming.SetShrink(0.68f);
            shapes.DrawDeformed(kind, variant, Core(color, fade));
            deforming.SetShrink(1f);
            deforming.SetGloss(1f);
            deforming.SetJelly(1f);
            SetStripes(deforming, material);
            shapes.DrawDeformed(kind, variant, Faded(color, fade));
            deforming.SetJelly(0f);
            return;
        }

        var model = jiggle.AboutFoot() * t.LocalToWorld;
        var shader = shapes.Shader;
        shader.SetStripes(Vector2.Zero, 0f, 0f);
        shader.SetGloss(0f);
        shader.SetJelly(0f);
        shapes.Draw(kind, variant, Matrix4x4.CreateScale(0.68f) * model, Core(color, fade));
        shader.SetGloss(1f);
        shader.SetJelly(1f);
        SetStripes(shader, material);
        shapes.Draw(kind, variant, model, Faded(color, fade));
    }

    /// <summary>The jiggle of an obstacle, advanced once a frame whichever camera asks first.</summary>
    private JellyJiggle JiggleOf(MeshRenderer renderer)
    {
        var jiggle = jiggles.GetOrCreateValue(renderer);
        if (jiggle.Frame == frame)
        {
            return jiggle.Jelly;
        }

        jiggle.Frame = frame;
        var t = renderer.Transform;
        var touch = false;
        var from = Vector2.Zero;
        if (character is { } at)
        {
            var local = Vector3.Transform(at, t.WorldToLocal);
            var scale = t.LossyScale;
            // The character's own half width and height, in the obstacle's units.
            var reach = new Vector3(0.5f) + (new Vector3(0.5f, 0.8f, 0.5f) / Vector3.Max(Vector3.Abs(scale), new Vector3(1e-3f)));
            touch = MathF.Abs(local.X) < reach.X && MathF.Abs(local.Y) < reach.Y && MathF.Abs(local.Z) < reach.Z;
            from = new Vector2(local.X, local.Z);
        }

        var p = t.Position;
        jiggle.Jelly.Advance((p.X * 1.7f) + (p.Z * 0.9f), touch, from, deltaTime);
        return jiggle.Jelly;
    }

    /// <summary>How much of <paramref name="renderer"/>'s body is drawn from <paramref name="eye"/>, 0 to 1: its shadow goes with it.</summary>
    public static float Opacity(MeshRenderer renderer, Vector3 eye)
    {
        var o = renderer.SceneObject;
        return o.GetComponent<SoftBody>() != null && o.GetComponent<Animator>() is not { Enabled: true } ? Fade(renderer.Transform, eye) : 1f;
    }

    /// <summary>Obstacles near the camera fade so they never fill a corner of the view.</summary>
    private static float Fade(Wobble.Platform.Core.Transform t, Vector3 eye)
    {
        var scale = Vector3.Abs(t.LossyScale);
        var surface = Vector3.Distance(t.Position, eye) - (0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        var x = Math.Clamp((surface - FadeNear) / (FadeFar - FadeNear), 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    /// <summary>Moves a lattice by the wobble about its lowest middle point, as if it were a unit shape there.</summary>
    private static void Wobble(Span<Vector3> points, Matrix4x4 aboutFoot)
    {
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        var middle = Vector3.Zero;
        foreach (var p in points)
        {
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            middle += p;
        }

        middle /= points.Length;
        var height = MathF.Max(0.01f, high - low);
        var foot = new Vector3(middle.X, low, middle.Z);
        for (var i = 0; i < points.Length; i++)
        {
            // In units of the lattice's height with the foot at y = -0.5, as the matrix expects.
            var local = ((points[i] - foot) / height) - new Vector3(0f, 0.5f, 0f);
            points[i] = foot + ((Vector3.Transform(local, aboutFoot) + new Vector3(0f, 0.5f, 0f)) * height);
        }
    }

    private static RaylibColor Faded(RaylibColor color, float fade) => color with { A = (byte)(color.A * fade) };

    /// <summary>The core: the jelly's own colour, lighter, as if lit from inside.</summary>
    private static RaylibColor Core(RaylibColor color, float fade) => new(
        (byte)(color.R + ((255 - color.R) * 0.3f)),
        (byte)(color.G + ((255 - color.G) * 0.3f)),
        (byte)(color.B + ((255 - color.B) * 0.3f)),
        (byte)(color.A * fade));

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

    private sealed class Jiggle
    {
        public JellyJiggle Jelly { get; } = new();

        public int Frame { get; set; } = -1;
    }

    private sealed class StripeScroll
    {
        public Vector2 Offset { get; set; }

        public int Frame { get; set; }
    }
}
