using System.Numerics;
using Raylib_cs;
using Wobble.Game.Core;
using Wobble.Platform.Animation;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Paints the objects a camera sees: every active object on one of the camera's layers, each
/// of its components that the renderer knows how to draw. Components of other kinds are skipped
/// (their types are remembered, so asking costs one set lookup). Solids draw first, then the
/// blob shadows, the see-through jelly, the particles and the sprites, then texts in the world
/// over them. Solids the camera cannot see are left out (their shadows are still cast).
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private const float BackdropDepth = -30f;

    private readonly ShapeLibrary shapes;
    private readonly MeshPainter meshes;
    private readonly ShadowPainter shadows;
    private readonly ParticlePainter particles = new();
    private readonly TextureCache textures;
    private readonly Fonts fonts;
    private readonly HashSet<Type> skipped = [];
    private readonly HashSet<Component> failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<(float Distance, SpriteRenderer Sprite)> spriteOrder = [];
    private readonly List<WorldText> texts = [];

    // Where the camera being painted stands: near jelly fades, and its shadow with it.
    private Vector3 eye;

    public WorldPainter(LitShader shader, LitShader deforming, TextureCache textures, Fonts fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        shapes = new ShapeLibrary(shader, deforming);
        meshes = new MeshPainter(shapes);
        shadows = new ShadowPainter(shapes);
    }

    /// <summary>Once a frame, before any camera draws.</summary>
    public void BeginFrame(Engine engine) =>
        meshes.BeginFrame(engine.Time.FrameDeltaTime, engine.FindWithTag(Tags.PLAYER)?.Transform.Position);

    public void Paint(Engine engine, Camera camera, float aspect)
    {
        var volume = new ViewVolume(camera, aspect);
        eye = camera.Transform.Position;
        sprites.Clear();
        texts.Clear();
        shadows.Clear();
        particles.Clear();
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !camera.Draws(o.Layer) || !o.ActiveInHierarchy)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component is MeshRenderer mesh && !volume.MayShow(mesh))
                {
                    NoteCulledShadow(mesh);
                    continue;
                }

                if (component.Enabled && !skipped.Contains(component.GetType()) && !failed.Contains(component) && !TryPaint(engine, component))
                {
                    skipped.Add(component.GetType());
                }
            }
        }

        shadows.Paint();
        meshes.PaintJelly(camera);
        particles.Paint(camera);
        PaintSprites(camera);
    }

    /// <summary>
    /// A calm pastel sea far below the course, so the road reads as floating high up and the
    /// view never shows empty sky beneath it. It follows the camera and fades into the haze.
    /// </summary>
    public void PaintBackdrop(Camera camera)
    {
        var eye = camera.Transform.Position;
        shapes.Shader.SetGloss(0f);
        shapes.Shader.SetStripes(Vector2.Zero, 0f, 0f);
        var model = Matrix4x4.CreateScale(4000f, 1f, 4000f) * Matrix4x4.CreateTranslation(eye.X, BackdropDepth - 0.5f, eye.Z);
        shapes.Draw(ShapeKind.Box, 0, model, Palette.Sea);
    }

    /// <summary>After the 3D view ends: the world texts, at their projected places on the screen.</summary>
    public void PaintScreenTexts(Camera camera)
    {
        var screenHeight = Raylib.GetScreenHeight();
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text.Value))
            {
                continue;
            }

            var centre = camera.WorldToScreenPoint(text.Transform.Position);
            if (centre.Z <= camera.NearClip)
            {
                continue;
            }

            var up = text.Transform.Position + (text.Transform.Up * text.Height * text.Transform.LossyScale.Y);
            var pixels = MathF.Abs(camera.WorldToScreenPoint(up).Y - centre.Y);
            if (pixels < 2f)
            {
                continue;
            }

            var font = fonts.At(pixels);
            var bytes = TextBytes.Of(text, text.Value);
            var measured = TextBytes.Measure(font, bytes, pixels);
            var position = new Vector2(centre.X - (measured.X / 2f), screenHeight - centre.Y - (measured.Y / 2f));
            TextBytes.Draw(font, bytes, position, pixels, Palette.ToRaylib(text.Color));
        }
    }

    /// <summary>
    /// Paints one component; one that throws is logged once and left out from then on, so a
    /// broken object costs its own picture, never the frame's.
    /// </summary>
    private bool TryPaint(Engine engine, Component component)
    {
        try
        {
            return PaintComponent(component);
        }
        catch (Exception ex)
        {
            failed.Add(component);
            engine.Log.Error($"Drawing {component.GetType().Name} on '{component.SceneObject.Name}' failed, it is no longer drawn: {ex.GetType().Name}: {ex.Message}");
            return true;
        }
    }

    /// <summary>Draws <paramref name="component"/>; false when it is not something the renderer draws.</summary>
    private bool PaintComponent(Component component)
    {
        switch (component)
        {
            case MeshRenderer mesh:
                meshes.Paint(mesh);
                NoteShadow(mesh);
                return true;
            case ParticleSystem system:
                particles.Add(system);
                return true;
            case SpriteRenderer sprite:
                sprites.Add(sprite);
                return true;
            case WorldText text:
                texts.Add(text);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A caster out of sight may still throw its shadow onto ground in sight; ground out of sight takes none.</summary>
    private void NoteCulledShadow(MeshRenderer mesh)
    {
        if (mesh.Enabled && !mesh.ReceivesShadows)
        {
            NoteShadow(mesh);
        }
    }

    private void NoteShadow(MeshRenderer mesh)
    {
        var o = mesh.SceneObject;
        if (mesh.ReceivesShadows)
        {
            shadows.AddGround(o.Transform);
        }
        else if (o.GetComponent<Animator>() != null || o.GetComponent<SoftBody>() != null || o.GetComponent<RigidBody>() is { IsKinematic: false })
        {
            shadows.AddCaster(o.Transform, o.GetComponent<SoftBody>(), MeshPainter.Opacity(mesh, eye));
        }
    }

    /// <summary>Sprites blend over what is behind them, so they draw last, farthest first.</summary>
    private void PaintSprites(Camera camera)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        // Distances worked out once, and a comparison that captures nothing: no closure a frame.
        var eye = camera.Transform.Position;
        spriteOrder.Clear();
        foreach (var sprite in sprites)
        {
            spriteOrder.Add((Vector3.DistanceSquared(sprite.Transform.Position, eye), sprite));
        }

        spriteOrder.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var (_, sprite) in spriteOrder)
        {
            if (sprite.Texture == null)
            {
                continue;
            }

            var texture = textures.Get(sprite.Texture);
            var t = sprite.Transform;
            var half = sprite.Size / 2f;
            var scale = t.LossyScale;
            var right = t.Right * half.X * scale.X;
            var up = t.Up * half.Y * scale.Y;
            var centre = t.Position;
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Quads.Add(centre, right, up, Palette.ToRaylib(sprite.Color));
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        particles.Dispose();
        shapes.Dispose();
    }
}
