/*
 * Captures one screen of the running game and redraws it with direct Raylib calls. Take walks the
 * scene and sorts what it finds into one Pass per camera, plus a list of UI draws that belong to
 * no camera, with matrices, colours, text sizes and bytes already worked out. Draw then paints the
 * sky, the passes in order and that last list without looking at the scene again. Until Take has
 * run, Draw only clears the background. Raylib's window must be open from construction until
 * Dispose.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using Wobble.Platform.Animation;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;
using PlatformColor = Wobble.Platform.Rendering.Color;
using RaylibColor = Raylib_cs.Color;
using Transform = Wobble.Platform.Core.Transform;
using UiImage = Wobble.Platform.UI.Image;

namespace Wobble.RenderBench;

/// <summary>
/// One screen of the game as a program of straight Raylib calls would draw it: what the scene
/// shows (every solid in view, the jellies in their lattices farthest first, the character's
/// body and face, blob shadows, particles, texts in the world, every canvas element with its
/// texts outlined) is worked out once when the screen is taken, and each frame only replays the
/// calls over the kept matrices, colours and UTF-8 bytes. It has its own shaders, meshes and
/// textures, so nothing the renderer keeps helps it.
/// </summary>
internal sealed class BareScreen : IDisposable
{
    private const float HazeStart = 30f;
    private const float HazeEnd = 420f;
    private const float CornerRadius = 28f;

    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly RaylibColor EyeWhite = new(255, 255, 255, 255);
    private static readonly RaylibColor Pupil = new(35, 35, 55, 255);
    private static readonly RaylibColor Mouth = new(120, 30, 60, 255);
    private static readonly RaylibColor Edge = new(45, 30, 80, 255);

    /// <summary>
    /// Offsets in units of the outline's width, with y pointing down the screen. The copy straight
    /// below reaches 1.4 where the one above reaches 1, so the outline is heavier underneath.
    /// </summary>
    private static readonly (float X, float Y)[] OutlineOffsets =
        [(-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1.4f), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.9f), (0.7f, 0.9f)];

    private readonly LitShader shader = new();
    /// <summary>
    /// A second shader that moves vertices by a soft body's lattice. Its uniforms are separate from
    /// the first one's, so scene values have to be set on both.
    /// </summary>
    private readonly LitShader deforming = new(deforming: true);
    private readonly ShapeLibrary shapes;
    private readonly Fonts fonts;
    /// <summary>
    /// Uploaded copies keyed by object identity. They outlive a new Take, so each platform texture
    /// is uploaded once and released in Dispose.
    /// </summary>
    private readonly Dictionary<Wobble.Platform.Imaging.Texture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D dot;
    private readonly List<Pass> passes = [];
    /// <summary>
    /// UI of canvases without a render camera, painted after all the passes.
    /// </summary>
    private readonly List<UiDraw> overEverything = [];
    private Vector3 hazeColor;
    private int width;
    private int height;
    /// <summary>
    /// The screen row where the two sky gradients meet. It can lie outside the screen, which Draw
    /// allows for.
    /// </summary>
    private int horizon;

    public BareScreen(Fonts fonts)
    {
        // The fonts are borrowed: Dispose leaves them to whoever passed them in.
        this.fonts = fonts;
        shapes = new ShapeLibrary(shader, deforming);
        // A white disc fading to clear white, so the colour given with each particle's quad
        // decides its tint. The image in main memory can go once the texture is loaded.
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, new RaylibColor(255, 255, 255, 255), new RaylibColor(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Works out what the engine's scene shows on a screen of the window's size.</summary>
    public void Take(Engine engine)
    {
        // Taking again replaces the former screen instead of adding to it.
        passes.Clear();
        overEverything.Clear();
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        hazeColor = new Vector3(Palette.SkyHorizon.R, Palette.SkyHorizon.G, Palette.SkyHorizon.B) / 255f;
        var main = MainCamera.Find(engine);
        horizon = (int)MathF.Round(Sky.HorizonRow(height, main));
        // OrderBy is stable, so canvases with the same sort order keep the order in which they
        // were found.
        var canvases = engine.FindComponents<Canvas>().OrderBy(c => c.SortOrder).ToList();
        // Without a main camera there are no passes, and the screen is just the sky and the
        // canvases that need no camera.
        if (main != null)
        {
            // A window of height zero gets an aspect of 1 instead of a division by zero.
            var aspect = height > 0 ? width / (float)height : 1f;
            // The main camera goes first and its overlays follow in stack order, because later
            // passes paint over earlier ones.
            passes.Add(TakePass(engine, main, aspect, overlay: false, canvases));
            foreach (var overlay in main.Stack.Where(c => c.IsActiveAndEnabled))
            {
                passes.Add(TakePass(engine, overlay, aspect, overlay: true, canvases));
            }
        }

        foreach (var canvas in canvases.Where(c => c.Enabled && c.RenderCamera == null))
        {
            TakeCanvas(canvas, overEverything);
        }
    }

    /// <summary>
    /// Replays the kept screen back to front: sky, camera passes, then the UI that lies over
    /// everything.
    /// </summary>
    public void Draw()
    {
        Raylib.ClearBackground(Palette.SkyHorizon);
        if (horizon > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, Palette.SkyTop, Palette.SkyHorizon);
        }

        if (horizon < height)
        {
            // With a height of 720 and the horizon at row 300, the upper gradient fills 300 rows
            // and this one the other 420. With the horizon at -50 the upper one is skipped and
            // this one starts at row 0 and fills all 720.
            Raylib.DrawRectangleGradientV(0, Math.Max(0, horizon), width, height - Math.Max(0, horizon), Palette.SkyHorizon, Palette.SkyBottom);
        }

        foreach (var pass in passes)
        {
            DrawPass(pass);
        }

        DrawUi(overEverything);
    }

    /// <summary>
    /// Collects what one camera shows in a single walk over the objects, then resolves what needs
    /// the whole walk: shadows, and the far-to-near order of jellies and sprites.
    /// </summary>
    private Pass TakePass(Engine engine, Camera camera, float aspect, bool overlay, List<Canvas> canvases)
    {
        var pass = new Pass(camera, aspect, overlay);
        var volume = new ViewVolume(camera, aspect);
        var eye = camera.Transform.Position;
        var grounds = new List<Transform>();
        var casters = new List<(Vector3 Foot, float Radius, float Opacity)>();
        var jellies = new List<(float Distance, List<Draw3D> Draws)>();
        var sprites = new List<(float Distance, SpriteDraw Sprite)>();
        var poser = new CharacterPainter(shapes);
        foreach (var o in engine.Objects)
        {
            if (o.IsDestroyed || !camera.Draws(o.Layer) || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in o.Components)
            {
                if (!component.Enabled)
                {
                    continue;
                }

                switch (component)
                {
                    case MeshRenderer mesh:
                        var inView = volume.MayShow(mesh);
                        // A mesh either receives shadows or may cast one. Grounds count only when
                        // in view, but casters are kept even out of view, since the shadow on the
                        // road can be visible when the body above it is not.
                        if (mesh.ReceivesShadows)
                        {
                            if (inView)
                            {
                                grounds.Add(o.Transform);
                            }
                        }
                        else if (o.GetComponent<Animator>() != null || o.GetComponent<SoftBody>() != null || o.GetComponent<RigidBody>() is { IsKinematic: false })
                        {
                            casters.Add(Caster(o.Transform, o.GetComponent<SoftBody>(), MeshPainter.Opacity(mesh, eye)));
                        }

                        if (!inView)
                        {
                            // This leaves the switch only, so the object's other components are
                            // still taken.
                            break;
                        }

                        // Soft and animated bodies are drawn as a core inside a see-through shell
                        // and need sorting. A mesh whose animator is disabled, with no soft body,
                        // goes with the solids.
                        if (o.GetComponent<SoftBody>() != null || o.GetComponent<Animator>() is { Enabled: true })
                        {
                            // The squared distance is enough, as it is used only for ordering.
                            jellies.Add((Vector3.DistanceSquared(o.Transform.Position, eye), TakeJelly(engine, mesh, poser, eye)));
                        }
                        else
                        {
                            pass.Solids.Add(TakeSolid(engine, mesh, poser));
                        }

                        break;
                    case ParticleSystem system:
                        foreach (ref readonly var p in system.Particles)
                        {
                            var c = Palette.ToRaylib(p.Color);
                            if (c.A != 0 && p.Size > 0f)
                            {
                                // Half-extents along the camera's own axes make the quad face the
                                // viewer. Clear or sizeless particles were dropped just above.
                                pass.Particles.Add((p.Position, camera.Transform.Right * (p.Size * 0.5f), camera.Transform.Up * (p.Size * 0.5f), c));
                            }
                        }

                        break;
                    // A sprite without a texture doesn't match and is left out. Unlike particles,
                    // sprites keep their own transform's orientation.
                    case SpriteRenderer { Texture: { } texture } sprite:
                        var t = sprite.Transform;
                        var half = sprite.Size / 2f;
                        var scale = t.LossyScale;
                        sprites.Add((Vector3.DistanceSquared(t.Position, eye), new SpriteDraw(Upload(texture), t.Position, t.Right * half.X * scale.X, t.Up * half.Y * scale.Y, Palette.ToRaylib(sprite.Color))));
                        break;
                    case WorldText text:
                        TakeWorldText(camera, text, pass.Texts);
                        break;
                }
            }
        }

        // Shadows wait until the walk is over, because a caster can come before the road piece it
        // stands above.
        foreach (var (foot, radius, opacity) in casters)
        {
            if (Shadow(grounds, foot, radius, opacity) is { } shadow)
            {
                pass.Shadows.Add(shadow);
            }
        }

        // Farthest first, so nearer shells blend over those behind. Each body's draws stay
        // together in their own order, core before shell.
        pass.Jelly.AddRange(jellies.OrderByDescending(j => j.Distance).SelectMany(j => j.Draws));
        pass.Sprites.AddRange(sprites.OrderByDescending(s => s.Distance).Select(s => s.Sprite));
        foreach (var canvas in canvases.Where(c => c.Enabled && c.RenderCamera == camera))
        {
            TakeCanvas(canvas, pass.Ui);
        }

        return pass;
    }

    /// <summary>
    /// Keeps a rigid mesh at its transform unless an ancestor is an animated character; then the
    /// nearest such ancestor's pose carries it along.
    /// </summary>
    private static Draw3D TakeSolid(Engine engine, MeshRenderer mesh, CharacterPainter poser)
    {
        var t = mesh.Transform;
        var world = t.LocalToWorld;
        for (var above = t.Parent; above != null; above = above.Parent)
        {
            // What a character wears moves with its posed body.
            if (above.SceneObject.GetComponent<Animator>() is { Enabled: true } animator && above.SceneObject.GetComponent<MeshRenderer>() is { } body)
            {
                // Undoing the body's resting matrix gives the item's place relative to the body,
                // and the posed matrix brings it back to the world. If the pose equalled the
                // resting matrix, the item would stay exactly where its transform puts it.
                Matrix4x4.Invert(body.Transform.LocalToWorld, out var inverse);
                world = t.LocalToWorld * inverse * poser.PosedBody(body, animator, 1, engine.Time.FrameDeltaTime);
                break;
            }
        }

        return Draw3D.Placed(Kind(mesh.Shape), Variant(mesh), world, Palette.ToRaylib(mesh.SharedMaterial.Color), 0.25f, 0f, Stripes(mesh.SharedMaterial));
    }

    /// <summary>
    /// Returns the draws of one see-through body in paint order, by one of three routes: an
    /// animated character, a simulated lattice, or a plain shape with a smaller copy inside. The
    /// list is empty when the body has all but faded out.
    /// </summary>
    private static List<Draw3D> TakeJelly(Engine engine, MeshRenderer mesh, CharacterPainter poser, Vector3 eye)
    {
        var o = mesh.SceneObject;
        var color = Palette.ToRaylib(mesh.SharedMaterial.Color);
        var kind = Kind(mesh.Shape);
        var variant = Variant(mesh);
        var draws = new List<Draw3D>();
        if (o.GetComponent<Animator>() is { Enabled: true } animator)
        {
            TakeCharacter(draws, poser.PosedBody(mesh, animator, 1, engine.Time.FrameDeltaTime), animator.CurrentPose, mesh.Transform.LossyScale, kind, variant, color);
            return draws;
        }

        var fade = MeshPainter.Opacity(mesh, eye);
        if (fade <= 0.01f)
        {
            return draws;
        }

        // Core and shell fade together: an alpha of 200 at a fade of 0.5 becomes 100 on both.
        var core = Lighter(color, 0.3f) with { A = (byte)(color.A * fade) };
        var shell = color with { A = (byte)(color.A * fade) };
        if (o.GetComponent<SoftBody>() is { IsSimulating: true, Enabled: true } body)
        {
            // Each body gets its own array, which the draw keeps, so later physics steps don't
            // move the captured shape.
            var lattice = new Vector3[body.ParticleCount];
            body.CopyParticlePositions(lattice);
            draws.Add(Draw3D.Deformed(kind, variant, lattice, body.ParticlesPerEdge, body.Center, body.Size, core, shell, Stripes(mesh.SharedMaterial)));
            return draws;
        }

        var model = mesh.Transform.LocalToWorld;
        // Scaling before the model matrix shrinks the core about the body's own origin. The factor
        // is the one Draw uses for lattice cores, so both kinds look alike.
        draws.Add(Draw3D.Placed(kind, variant, Matrix4x4.CreateScale(0.68f) * model, core, 0f, 0f, Vector4.Zero));
        draws.Add(Draw3D.Placed(kind, variant, model, shell, 1f, 1f, Stripes(mesh.SharedMaterial)));
        return draws;
    }

    /// <summary>The character as the game shows it running: a light core, eyes on its crown, a smile, two arms and the clear body.</summary>
    private static void TakeCharacter(List<Draw3D> draws, Matrix4x4 body, Pose pose, Vector3 scale, ShapeKind kind, int variant, RaylibColor color)
    {
        var core = Matrix4x4.CreateScale(0.7f, 0.78f, 0.7f) * Matrix4x4.CreateTranslation(0f, 0.05f, 0f) * body;
        draws.Add(Draw3D.Placed(kind, variant, core, Lighter(color, 0.3f), 0f, 0f, Vector4.Zero));
        // Cancels the transform's scale so that face and arms keep their size on a stretched body:
        // with a y scale of 2, unit.Y is 0.5 and an eye 0.34 high becomes 0.17 in local space,
        // which the scale doubles back. The floor of 1e-4 avoids dividing by zero.
        var unit = new Vector3(1f / MathF.Max(1e-4f, MathF.Abs(scale.X)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.Y)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.Z)));
        // Even closed eyes stay 8% open, so their height never reaches zero.
        var open = Math.Clamp(pose.Eyes, 0.08f, 1f);
        var eyeHeight = 0.34f * open;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var place = Matrix4x4.CreateTranslation(new Vector3(side * 0.15f, 0.5f - (0.08f * unit.Y), 0.18f));
            draws.Add(Draw3D.Placed(ShapeKind.Sphere, 0, Matrix4x4.CreateScale(new Vector3(0.3f, eyeHeight, 0.28f) * unit) * place * body, EyeWhite, 0.7f, 0f, Vector4.Zero));
            var look = Vector3.Normalize(new Vector3(side * 0.12f, 0.8f, 0.58f));
            // The pupil shrinks with the lid, and its upward shift is tied to eyeHeight, so it
            // sinks with the eye as it closes instead of floating above it.
            var pupil = Matrix4x4.CreateScale(new Vector3(0.15f, 0.15f * open, 0.15f) * unit)
                * Matrix4x4.CreateTranslation(new Vector3(look.X * 0.1f, look.Y * 0.5f * eyeHeight, look.Z * 0.12f) * unit)
                * place
                * body;
            draws.Add(Draw3D.Placed(ShapeKind.Sphere, 0, pupil, Pupil, 0.7f, 0f, Vector4.Zero));
        }

        // The front of the body is at 0.5 in local z; a further 0.01 brings the mouth just clear
        // of it.
        var mouth = Matrix4x4.CreateScale(new Vector3(0.16f, 0.05f, 0.05f) * unit) * Matrix4x4.CreateTranslation(0f, 0.12f, 0.5f + (0.01f * unit.Z)) * body;
        draws.Add(Draw3D.Placed(ShapeKind.Sphere, 0, mouth, Mouth, 0.7f, 0f, Vector4.Zero));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The order matters: the arm is sized, lowered by half its length of 0.38 so that its
            // top is at the origin, turned about that point, and then moved out to the shoulder.
            // An Arms value of 0 gives 0.25 radians, nearly hanging; 1 gives 2.55 radians, about
            // 146 degrees, raised outwards.
            var arm = Matrix4x4.CreateScale(new Vector3(0.13f, 0.38f, 0.13f) * unit)
                * Matrix4x4.CreateTranslation(0f, -0.19f * unit.Y, 0f)
                * Matrix4x4.CreateRotationZ(side * (0.25f + (Math.Clamp(pose.Arms, 0f, 1f) * 2.3f)))
                * Matrix4x4.CreateTranslation(side * 0.46f, 0.02f, 0f)
                * body;
            // 34 is the number Variant would give a capsule of these proportions: 0.13 / 0.38 =
            // 0.342, in hundredths.
            draws.Add(Draw3D.Placed(ShapeKind.Capsule, 34, arm, color, 1f, 1f, Vector4.Zero));
        }

        // The clear body comes last so that it blends over the core and face already drawn.
        draws.Add(Draw3D.Placed(kind, variant, body, color, 1f, 1f, Vector4.Zero));
    }

    /// <summary>
    /// Finds the point a shadow is measured from. Normally that is half the height below the
    /// centre: a body at y 1.5 with a scale of 1 has its foot at 1.0. A simulated soft body uses
    /// the mean x and z of its particles and the lowest y, as its shape can sag away from its
    /// transform; the count check keeps the mean from dividing by zero.
    /// </summary>
    private static (Vector3 Foot, float Radius, float Opacity) Caster(Transform body, SoftBody? jelly, float opacity)
    {
        var scale = body.LossyScale;
        var foot = body.Position - new Vector3(0f, MathF.Abs(scale.Y) * 0.5f, 0f);
        if (jelly is { IsSimulating: true, ParticleCount: > 0 })
        {
            var sum = Vector3.Zero;
            var lowest = float.PositiveInfinity;
            for (var i = 0; i < jelly.ParticleCount; i++)
            {
                var p = jelly.GetParticlePosition(i);
                sum += p;
                lowest = MathF.Min(lowest, p.Y);
            }

            var middle = sum / jelly.ParticleCount;
            foot = new Vector3(middle.X, lowest, middle.Z);
        }

        // The wider of the two horizontal scales sets the radius.
        return (foot, 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), opacity);
    }

    /// <summary>A dark disc on the highest road top under the foot, fading as the body rises.</summary>
    private static (Matrix4x4 Model, RaylibColor Color)? Shadow(List<Transform> grounds, Vector3 foot, float radius, float opacity)
    {
        var found = false;
        var point = Vector3.Zero;
        var up = Vector3.UnitY;
        foreach (var ground in grounds)
        {
            var local = ground.InverseTransformPoint(foot);
            // In the ground's local space its box runs from -0.5 to 0.5. The foot must be within
            // the box's outline seen from above, and may sink a little below the top face at 0.5,
            // down to 0.3.
            if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Z) > 0.5f || local.Y < 0.3f)
            {
                continue;
            }

            var top = ground.TransformPoint(new Vector3(local.X, 0.5f, local.Z));
            // Ignores tops more than 0.3 above the foot in world units, and otherwise keeps the
            // highest one found so far.
            if (top.Y > foot.Y + 0.3f || (found && top.Y <= point.Y))
            {
                continue;
            }

            found = true;
            point = top;
            up = ground.Up;
        }

        var rise = MathF.Max(0f, foot.Y - point.Y);
        // Fades in a straight line with height: a body 3 above the road has half its shadow left.
        // If no ground was found, the rise means nothing and the check below returns null.
        var fade = (1f - Math.Clamp(rise / 6f, 0f, 1f)) * opacity;
        if (!found || fade <= 0.01f)
        {
            return null;
        }

        // The disc spreads as the body rises: a radius of 0.5 gives a scale of 1.05 on the ground
        // and about 1.43 at a height of 3.
        var size = radius * 2.1f * (1f + (rise * 0.12f));
        // On level ground the cross product is zero and normalising it would give NaN, so the tilt
        // is skipped there.
        var tilt = Vector3.Dot(up, Vector3.UnitY) > 0.9999f ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, up), -1f, 1f)));
        // Scaled flat, tilted to the slope, then placed 0.02 off the surface so that disc and road
        // don't flicker through each other.
        var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(point + (up * 0.02f));
        return (model, Palette.Shadow with { A = (byte)(Palette.Shadow.A * fade) });
    }

    /// <summary>
    /// Turns a text in the world into a flat one at a fixed pixel size, by projecting its centre
    /// and a point one text height above it and measuring the gap between them.
    /// </summary>
    private void TakeWorldText(Camera camera, WorldText text, List<TextDraw> into)
    {
        if (string.IsNullOrEmpty(text.Value))
        {
            return;
        }

        var centre = camera.WorldToScreenPoint(text.Transform.Position);
        var up = text.Transform.Position + (text.Transform.Up * text.Height * text.Transform.LossyScale.Y);
        var pixels = MathF.Abs(camera.WorldToScreenPoint(up).Y - centre.Y);
        // Drops text at or behind the near plane, and text too small to read.
        if (centre.Z <= camera.NearClip || pixels < 2f)
        {
            return;
        }

        var font = fonts.At(pixels);
        var bytes = Utf8(text.Value);
        var measured = Measure(font, bytes, pixels);
        // Camera screen coordinates count up from the bottom while Raylib counts down from the
        // top, hence height minus y. The halves of the measured size centre the text.
        into.Add(new TextDraw(font, bytes, new Vector2(centre.X - (measured.X / 2f), height - centre.Y - (measured.Y / 2f)), pixels, Palette.ToRaylib(text.Color)));
    }

    /// <summary>
    /// Appends a canvas's elements in their draw order, which DrawUi later keeps, so the list order
    /// decides what covers what.
    /// </summary>
    private void TakeCanvas(Canvas canvas, List<UiDraw> into)
    {
        var scale = canvas.ScaleFactor;
        foreach (var element in canvas.ElementsInDrawOrder())
        {
            // Anything belonging to a button that can't be pressed is drawn at half its alpha,
            // through Tint.
            var dimmed = element.GetComponentInParent<Button>() is { Interactable: false };
            var rect = UiPainter.ScreenRect(canvas, element);
            switch (element)
            {
                case UiImage { Sprite: { } sprite } image:
                    into.Add(UiDraw.Picture(Upload(sprite.Texture), rect, Tint(image.Color, dimmed)));
                    break;
                case UiImage image:
                    var tint = Tint(image.Color, dimmed);
                    // Raylib takes roundness as a share of half the shorter side, so a fixed
                    // corner radius has to be converted: at scale 1, a short side of 112 gives 2 *
                    // 28 / 112 = 0.5. Boxes with a short side of up to 33.6 at that scale stay
                    // square.
                    var shortSide = MathF.Min(rect.Width, rect.Height);
                    if (tint.A == 0)
                    {
                        break;
                    }

                    // Full-screen backgrounds stay square; panels and buttons get soft corners.
                    into.Add(rect.Width >= width * 0.9f || shortSide <= CornerRadius * scale * 1.2f
                        ? UiDraw.Box(rect, 0f, tint)
                        : UiDraw.Box(rect, Math.Clamp(2f * CornerRadius * scale / shortSide, 0f, 1f), tint));
                    break;
                case RawImage { Texture: { } texture } raw:
                    into.Add(UiDraw.Picture(Upload(texture), rect, Tint(raw.Color, dimmed)));
                    break;
                case Text text:
                    TakeText(text, rect, scale, Tint(text.Color, dimmed), into);
                    break;
                case Slider slider:
                    into.Add(UiDraw.Box(rect, 1f, Palette.ToRaylib(slider.BackgroundColor)));
                    var filled = rect with { Width = rect.Width * Math.Clamp(slider.NormalizedValue, 0f, 1f) };
                    // A fill narrower than a pixel is left out.
                    if (filled.Width >= 1f)
                    {
                        into.Add(UiDraw.Box(filled, 1f, Palette.ToRaylib(slider.FillColor)));
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Fits one UI text into its rectangle and appends it, with the outline copies first so that
    /// the words lie on top.
    /// </summary>
    private void TakeText(Text text, Rectangle rect, float scale, RaylibColor tint, List<UiDraw> into)
    {
        if (string.IsNullOrEmpty(text.Value) || tint.A == 0)
        {
            return;
        }

        var bytes = Utf8(text.Value);
        var size = MathF.Max(6f, text.FontSize * text.ContentScale * scale);
        var measured = Measure(fonts.At(size), bytes, size);
        if (measured.X > rect.Width && rect.Width > 0f)
        {
            // Text that is too wide shrinks in proportion: 250 pixels in a box of 200 turns size
            // 40 into 32. The font is looked up and measured again because the lookup depends on
            // the size.
            size *= rect.Width / measured.X;
            measured = Measure(fonts.At(size), bytes, size);
        }

        var x = text.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + ((rect.Width - measured.X) / 2f),
        };
        // Whole pixels keep the glyph edges sharp.
        var position = new Vector2(MathF.Round(x), MathF.Round(rect.Y + ((rect.Height - measured.Y) / 2f)));
        var font = fonts.At(size);
        // Only light text is outlined. White sums to 765 and qualifies; 255, 200, 100 sums to 555
        // and doesn't.
        if (tint.R + tint.G + tint.B > 600)
        {
            var edge = Edge with { A = (byte)(tint.A * 0.55f) };
            // This local is the outline's width in pixels, 1.8 for size 40, and hides the field
            // that holds the screen's width.
            var width = MathF.Max(1f, size * 0.045f);
            foreach (var (dx, dy) in OutlineOffsets)
            {
                into.Add(UiDraw.Words(new TextDraw(font, bytes, position + new Vector2(dx * width, dy * width), size, edge)));
            }
        }

        into.Add(UiDraw.Words(new TextDraw(font, bytes, position, size, tint)));
    }

    /// <summary>
    /// Draws one camera's view in the order blending needs: solids, shadows on them, see-through
    /// bodies, particles and sprites, and then flat text and UI once the camera is ended.
    /// </summary>
    private void DrawPass(Pass pass)
    {
        Begin(pass);
        if (pass.Overlay)
        {
            // An overlay ignores the depth left by earlier passes, so it always lands on top of
            // them.
            Rlgl.DisableDepthTest();
        }

        var eye = pass.Eye;
        shader.SetScene(SunDirection, eye, hazeColor, HazeStart, HazeEnd);
        deforming.SetScene(SunDirection, eye, hazeColor, HazeStart, HazeEnd);
        if (!pass.Overlay)
        {
            shader.SetGloss(0f);
            shader.SetStripes(Vector2.Zero, 0f, 0f);
            // The sea is a slab with its top at y -30 that follows the eye in x and z, so its edge
            // stays far away. Overlays skip it, or it would cover the main view.
            shapes.Draw(ShapeKind.Box, 0, Matrix4x4.CreateScale(4000f, 1f, 4000f) * Matrix4x4.CreateTranslation(eye.X, -30.5f, eye.Z), Palette.Sea);
        }

        foreach (var draw in pass.Solids)
        {
            Draw(draw);
        }

        if (pass.Shadows.Count > 0)
        {
            // Raylib collects draws and sends them later, so the batch is flushed before and after
            // the depth mask changes; otherwise draws would go out under the wrong state. With
            // depth writes off, overlapping discs don't cut into each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (model, color) in pass.Shadows)
            {
                shapes.DrawFlat(ShapeKind.Disc, model, color);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        foreach (var draw in pass.Jelly)
        {
            Draw(draw);
        }

        // Uniforms keep their values between draws, and the sea at the start of the next frame
        // doesn't set this one itself.
        shader.SetJelly(0f);
        DrawQuads(pass);
        // The camera must end here because texts and UI are placed in screen pixels.
        CameraView.End();
        foreach (var text in pass.Texts)
        {
            DrawText(text);
        }

        DrawUi(pass.Ui);
    }

    /// <summary>The camera's projection and view on Raylib's matrix stack; the view's mirror turns the triangles round.</summary>
    private static unsafe void Begin(Pass pass)
    {
        // Sends pending draws while the old matrices still apply.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (pass.Orthographic)
        {
            Rlgl.Ortho(-pass.Top * pass.Aspect, pass.Top * pass.Aspect, -pass.Top, pass.Top, pass.Near, pass.Far);
        }
        else
        {
            // Top already holds the near distance times the tangent of half the view angle: 60
            // degrees with a near plane at 0.1 gives about 0.058.
            Rlgl.Frustum(-pass.Top * pass.Aspect, pass.Top * pass.Aspect, -pass.Top, pass.Top, pass.Near, pass.Far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // A property's value has no address, so the matrix is copied to a local that can be passed
        // by pointer.
        var view = pass.View;
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // Zero is rlgl's value for culling front faces, which after the mirroring are the ones
        // turned away from the camera.
        Rlgl.SetCullFace(0);
    }

    /// <summary>
    /// Draws a lattice body twice with the deforming shader, first the plain core shrunk to 0.68
    /// and then the glossy, striped shell; other shapes take a single draw with their own settings.
    /// </summary>
    private void Draw(Draw3D draw)
    {
        if (draw.Lattice is { } lattice)
        {
            deforming.SetLattice(lattice, draw.PerEdge, draw.BoxCenter, draw.BoxSize);
            deforming.SetStripes(Vector2.Zero, 0f, 0f);
            deforming.SetGloss(0f);
            deforming.SetJelly(0f);
            deforming.SetShrink(0.68f);
            shapes.DrawDeformed(draw.Kind, draw.Variant, draw.Color);
            // The shrink must be back at 1 before the shell, which uses the same shader.
            deforming.SetShrink(1f);
            deforming.SetGloss(1f);
            deforming.SetJelly(1f);
            deforming.SetStripes(new Vector2(draw.Stripes.X, draw.Stripes.Y), draw.Stripes.Z, draw.Stripes.W);
            shapes.DrawDeformed(draw.Kind, draw.Variant, draw.Shell);
            deforming.SetJelly(0f);
            return;
        }

        shader.SetGloss(draw.Gloss);
        shader.SetJelly(draw.Jelly);
        shader.SetStripes(new Vector2(draw.Stripes.X, draw.Stripes.Y), draw.Stripes.Z, draw.Stripes.W);
        shapes.Draw(draw.Kind, draw.Variant, draw.Model, draw.Color);
    }

    /// <summary>
    /// Draws particles as one batch, as they share the dot texture, and sprites one by one, each
    /// with its own. Depth writes are off so that clear edges don't hide what lies behind, and
    /// culling is off so that quads show from both sides.
    /// </summary>
    private void DrawQuads(Pass pass)
    {
        if (pass.Particles.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (centre, right, up, color) in pass.Particles)
            {
                Quads.Add(centre, right, up, color);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        if (pass.Sprites.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var sprite in pass.Sprites)
            {
                Rlgl.SetTexture(sprite.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Quads.Add(sprite.Centre, sprite.Right, sprite.Up, sprite.Color);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Paints the items in list order. Text is tested first because its rectangle is empty and
    /// would otherwise be drawn as a box.
    /// </summary>
    private static void DrawUi(List<UiDraw> items)
    {
        foreach (var item in items)
        {
            if (item.Text is { } text)
            {
                DrawText(text);
            }
            else if (item.Texture is { } texture)
            {
                Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), item.Rect, Vector2.Zero, 0f, item.Color);
            }
            else if (item.Roundness > 0f)
            {
                Raylib.DrawRectangleRounded(item.Rect, item.Roundness, 8, item.Color);
            }
            else
            {
                Raylib.DrawRectangleRec(item.Rect, item.Color);
            }
        }
    }

    private static unsafe void DrawText(TextDraw text)
    {
        fixed (byte* bytes = text.Bytes)
        {
            // The spacing of 0 must match the one in Measure, or centring and fitting would be
            // off.
            Raylib.DrawTextEx(text.Font, (sbyte*)bytes, text.Position, text.Size, 0f, text.Color);
        }
    }

    private static unsafe Vector2 Measure(Font font, byte[] text, float size)
    {
        fixed (byte* bytes = text)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, 0f);
        }
    }

    /// <summary>
    /// Raylib reads C strings, so the bytes have to end in a zero.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    private unsafe Texture2D Upload(Wobble.Platform.Imaging.Texture texture)
    {
        if (textures.TryGetValue(texture, out var uploaded))
        {
            return uploaded;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned pixels for the upload, as four bytes per pixel. It
            // isn't unloaded, because Raylib would then try to free managed memory.
            var image = new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        textures[texture] = uploaded;
        return uploaded;
    }

    private static RaylibColor Tint(PlatformColor color, bool dimmed) => Palette.ToRaylib(dimmed ? color.WithAlpha(color.A * 0.5f) : color);

    /// <summary>
    /// Moves each channel part of the way to white and keeps the alpha: 100 at 0.3 becomes 146, as
    /// the cast drops the fraction.
    /// </summary>
    private static RaylibColor Lighter(RaylibColor color, float amount) => new(
        (byte)(color.R + ((255 - color.R) * amount)),
        (byte)(color.G + ((255 - color.G) * amount)),
        (byte)(color.B + ((255 - color.B) * amount)),
        color.A);

    /// <summary>
    /// A material counts as striped when it has the stripe speed property, whatever its value. Draw
    /// passes X and Y on as a vector and Z and W as single numbers; all zeros mean no stripes.
    /// </summary>
    private static Vector4 Stripes(Wobble.Platform.Rendering.Material material) =>
        material.HasVector(MeshPainter.StripeSpeedProperty) ? new Vector4(0f, 0f, 6f, 0.55f) : Vector4.Zero;

    private static ShapeKind Kind(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.RoundedBox => ShapeKind.RoundedBox,
        PrimitiveShape.Sphere => ShapeKind.Sphere,
        PrimitiveShape.Cylinder => ShapeKind.Cylinder,
        PrimitiveShape.Capsule => ShapeKind.Capsule,
        _ => ShapeKind.Box,
    };

    /// <summary>
    /// Gives the mesh variant in whole hundredths, so nearly equal shapes share one: a roundness of
    /// 0.25 is 25, and a capsule half as wide as it is tall is 50. A capsule with almost no height
    /// counts as a ratio of 1.
    /// </summary>
    private static int Variant(MeshRenderer renderer)
    {
        var scale = renderer.Transform.LossyScale;
        return renderer.Shape switch
        {
            PrimitiveShape.RoundedBox => (int)MathF.Round(Math.Clamp(renderer.Roundness, 0f, 0.5f) * 100f),
            PrimitiveShape.Capsule => (int)MathF.Round(Math.Clamp(MathF.Abs(scale.Y) > 1e-4f ? MathF.Abs(scale.X) / MathF.Abs(scale.Y) : 1f, 0.05f, 1f) * 100f),
            _ => 0,
        };
    }

    /// <summary>
    /// Releases the GPU objects made here, so it has to run before Raylib's window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        Raylib.UnloadTexture(dot);
        shapes.Dispose();
        deforming.Dispose();
        shader.Dispose();
    }

    /// <summary>One camera's turn: its view and projection as they were when the screen was taken.</summary>
    private sealed class Pass(Camera camera, float aspect, bool overlay)
    {
        /// <summary>
        /// These values are read while the pass is constructed, so moving the camera later doesn't
        /// change the kept view.
        /// </summary>
        public Matrix4x4 View { get; } = CameraView.ViewMatrix(camera);

        public Vector3 Eye { get; } = camera.Transform.Position;

        public bool Orthographic { get; } = camera.Orthographic;

        /// <summary>Half the near plane's height (perspective) or of the view (orthographic).</summary>
        public float Top { get; } = camera.Orthographic ? camera.OrthographicSize : camera.NearClip * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        public float Near { get; } = camera.NearClip;

        public float Far { get; } = camera.FarClip;

        public float Aspect { get; } = aspect;

        public bool Overlay { get; } = overlay;

        public List<Draw3D> Solids { get; } = [];

        public List<(Matrix4x4 Model, RaylibColor Color)> Shadows { get; } = [];

        public List<Draw3D> Jelly { get; } = [];

        public List<(Vector3 Centre, Vector3 Right, Vector3 Up, RaylibColor Color)> Particles { get; } = [];

        public List<SpriteDraw> Sprites { get; } = [];

        public List<TextDraw> Texts { get; } = [];

        public List<UiDraw> Ui { get; } = [];
    }

    /// <summary>A placed shape, or (with a lattice) a soft body's core and shell deformed into its particles.</summary>
    private sealed record Draw3D(ShapeKind Kind, int Variant, Matrix4x4 Model, RaylibColor Color, float Gloss, float Jelly, Vector4 Stripes)
    {
        /// <summary>
        /// When set, the vertices come from these particle positions and Model is unused; Color is
        /// then the core's colour and Shell the outer one's.
        /// </summary>
        public Vector3[]? Lattice { get; init; }

        public int PerEdge { get; init; }

        public Vector3 BoxCenter { get; init; }

        public Vector3 BoxSize { get; init; }

        public RaylibColor Shell { get; init; }

        public static Draw3D Placed(ShapeKind kind, int variant, Matrix4x4 model, RaylibColor color, float gloss, float jelly, Vector4 stripes) =>
            new(kind, variant, model, color, gloss, jelly, stripes);

        public static Draw3D Deformed(ShapeKind kind, int variant, Vector3[] lattice, int perEdge, Vector3 center, Vector3 size, RaylibColor core, RaylibColor shell, Vector4 stripes) =>
            new(kind, variant, Matrix4x4.Identity, core, 0f, 0f, stripes) { Lattice = lattice, PerEdge = perEdge, BoxCenter = center, BoxSize = size, Shell = shell };
    }

    /// <summary>
    /// Right and Up are half-extents in world units, already scaled.
    /// </summary>
    private sealed record SpriteDraw(Texture2D Texture, Vector3 Centre, Vector3 Right, Vector3 Up, RaylibColor Color);

    private sealed record TextDraw(Font Font, byte[] Bytes, Vector2 Position, float Size, RaylibColor Color);

    /// <summary>
    /// One of three things: a text if Text is set, a picture if Texture is set, otherwise a filled
    /// box, rounded when Roundness is above 0.
    /// </summary>
    private sealed record UiDraw(Rectangle Rect, float Roundness, RaylibColor Color)
    {
        public Texture2D? Texture { get; init; }

        public TextDraw? Text { get; init; }

        public static UiDraw Box(Rectangle rect, float roundness, RaylibColor color) => new(rect, roundness, color);

        public static UiDraw Picture(Texture2D texture, Rectangle rect, RaylibColor tint) => new(rect, 0f, tint) { Texture = texture };

        public static UiDraw Words(TextDraw text) => new(default, 0f, text.Color) { Text = text };
    }
}
