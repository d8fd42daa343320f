/*
 * Steps a scene with a jelly capsule, draws each frame and measures the body's silhouette in
 * pixels to check the landing squash. The local `Frame` ties this together: step, draw, then
 * `Silhouette`. The test measures the body at rest, during the half second after landing and once
 * settled, then compares the three. The animator's triggers mark the jump and the landing, while
 * the test itself moves the body.
 */
using System.Numerics;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using Wobble.Desktop.Tests.Window;
using Wobble.Platform.Animation;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Rendering;
using Material = Wobble.Platform.Rendering.Material;
using PlatformColor = Wobble.Platform.Rendering.Color;

namespace Wobble.Desktop.Tests.Rendering;

[Collection(InProcessWindowCollection.Name)]
public sealed class CharacterLookTests
{
    /// <summary>
    /// Shared by the window, the host's screen size and the pixel scan, which must agree for the
    /// scan to cover the whole picture.
    /// </summary>
    private const int Size = 200;

    [WindowFact]
    public void Landing_SquashesTheDrawnCharacter_ThenItRingsDownToItsRestShape()
    {
        using var window = new InProcessWindow(Size, Size);
        // These stay null until `LoadScene` runs the registered callback, hence the null-forgiving
        // uses further down.
        SceneObject? jelly = null;
        SceneObject? camera = null;
        Animator? animator = null;
        using var host = new HeadlessHost(scenes => scenes.Register("Jelly", engine =>
        {
            // Side on and orthographic, so the drawn size does not change as the body drops.
            camera = engine.CreateObject("Main Camera");
            camera.Tag = MainCamera.Tag;
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>(c =>
            {
                c.Orthographic = true;
                c.OrthographicSize = 1.2f;
            });
            jelly = engine.CreateObject("Jelly");
            jelly.Transform.LocalScale = new Vector3(0.9f, 1.5f, 0.9f);
            jelly.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Capsule;
                r.SharedMaterial = new Material("Jelly", new PlatformColor(0.3f, 0.9f, 0.3f));
            });
            animator = jelly.AddComponent<Animator>();
            // Landed, the character holds the pose it had before the jump.
            animator.AddState("Slide", Pose.Neutral);
            animator.AddState("Air", Pose.Neutral);
            animator.AddState("Land", Pose.Neutral);
            animator.AddTransition("Slide", "Air", "Air", 0f);
            animator.AddTransition("Air", "Land", "Land", 0f);
        }));
        host.Input.ScreenWidth = Size;
        host.Input.ScreenHeight = Size;
        host.LoadScene("Jelly");
        using var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var renderer = new SceneRenderer(fonts);

        (int Width, int Height) Frame()
        {
            // Stepping comes first, so the picture shows the state just computed, including a
            // trigger or move made before the call.
            host.Step();
            Raylib.BeginDrawing();
            renderer.Draw(host.Engine);
            Raylib.EndDrawing();
            return Silhouette();
        }

        // A second of frames passes before the rest shape is measured, so nothing from start-up
        // counts as rest.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }

        var rest = Frame();
        animator!.SetTrigger("Air");
        for (var i = 0; i < 20; i++)
        {
            // Falling at six units a second, as after a jump pad.
            // The camera keeps level with it, so it stays in the picture.
            jelly!.Transform.Position += new Vector3(0f, -0.1f, 0f);
            // Body and camera both drop 0.1 per frame, 2 units over the 20 frames, so their offset
            // never changes.
            camera!.Transform.Position += new Vector3(0f, -0.1f, 0f);
            Frame();
        }

        animator.SetTrigger("Land");
        // `ToList` runs the 30 frames here, once. Left lazy, the query would step and draw new
        // frames at each of `Min`, `Max` and `Contains`, after the body had settled.
        var after = Enumerable.Range(0, 30).Select(_ => Frame()).ToList();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var settled = Frame();

        var lowest = after.Min(s => s.Height);
        var widest = after.Max(s => s.Width);
        Assert.True(rest.Height > 100, $"the character was not drawn where expected: {rest}");
        // For a body 125 px tall at rest, some frame must be under 110 px; for one 75 px wide, the
        // next check needs a frame over 78 px.
        Assert.True(lowest < rest.Height * 0.88, $"the landing did not squash it: {rest.Height} px tall at rest, at least {lowest} px after");
        Assert.True(widest > rest.Width * 1.04, $"the squash did not widen it: {rest.Width} px wide at rest, at most {widest} px after");
        // It rings: after the squash it rebounds taller than at rest before it settles.
        Assert.Contains(after, s => s.Height > rest.Height);
        // One pixel of slack either way allows for rounding at the edges.
        Assert.InRange(settled.Height, rest.Height - 1, rest.Height + 1);
        Assert.InRange(settled.Width, rest.Width - 1, rest.Width + 1);
    }

    /// <summary>The width and height of the green pixels: the body, without its white eyes.</summary>
    private static (int Width, int Height) Silhouette()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The bounds start inside out, so the first matching pixel sets all four, and `right`
            // stays -1 if none matches.
            int left = Size, right = -1, top = Size, bottom = -1;
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // White and grey have equal channels and fail the margin of 40. Only the
                    // outermost green pixels matter, so the gaps left by the eyes do not shrink
                    // the result.
                    if (c.G > c.R + 40 && c.G > c.B + 40)
                    {
                        left = Math.Min(left, x);
                        right = Math.Max(right, x);
                        top = Math.Min(top, y);
                        bottom = Math.Max(bottom, y);
                    }
                }
            }

            // Both edges are inclusive, hence the + 1: a single green pixel at x = 60 gives a
            // width of 1. No green at all gives (0, 0).
            return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
