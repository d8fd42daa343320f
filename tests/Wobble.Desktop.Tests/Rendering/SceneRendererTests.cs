/*
 * Checks `SceneRenderer` by drawing whole scenes into a hidden window and reading single pixels
 * back. One class places coloured boxes around the view to test layers and unknown components; the
 * other presses a UI button and watches its colour change. Both register a scene, give the host
 * the window's size, load the scene, then step the host before drawing its engine.
 */
using System.Numerics;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using Wobble.Desktop.Tests.Window;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Rendering;
using Material = Wobble.Platform.Rendering.Material;
using PlatformColor = Wobble.Platform.Rendering.Color;

namespace Wobble.Desktop.Tests.Rendering;

[Collection(InProcessWindowCollection.Name)]
public sealed class SceneRendererTests
{
    /// <summary>A component the renderer has never heard of.</summary>
    private sealed class Gadget : Component
    {
    }

    /// <summary>
    /// Creates a rounded box in the given colour. Each one also carries a `Gadget`, so the boxes
    /// can only appear if the renderer passes over a component it does not know and still draws the
    /// mesh beside it.
    /// </summary>
    private static void Solid(Engine engine, string name, Vector3 position, PlatformColor color, string layer = "Default")
    {
        var o = engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<Gadget>();
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.RoundedBox;
            r.SharedMaterial = new Material(name, color);
        });
    }

    [WindowFact]
    public void MainCamera_DrawsTheMeshesOnItsLayers_AndSkipsWhatItDoesNotKnow()
    {
        using var window = new InProcessWindow(200, 200);
        using var host = new HeadlessHost(scenes => scenes.Register("Solids", engine =>
        {
            var camera = engine.CreateObject("Main Camera");
            camera.Tag = MainCamera.Tag;
            camera.AddComponent<Camera>();
            Solid(engine, "Right", new Vector3(2f, 0f, 8f), new PlatformColor(1f, 0f, 0f));
            Solid(engine, "Top", new Vector3(0f, 2f, 8f), new PlatformColor(0f, 1f, 0f));
            // Mirrors the red box on the left, in the same view, so only its layer can keep it out
            // of the picture.
            Solid(engine, "Elsewhere", new Vector3(-2f, 0f, 8f), new PlatformColor(0f, 0f, 1f), layer: "Other");
        }));
        host.Input.ScreenWidth = 200;
        host.Input.ScreenHeight = 200;
        host.LoadScene("Solids");
        // A single step advances the scene; the three draws below then repeat the same state.
        host.Step();
        using var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var renderer = new SceneRenderer(fonts);

        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(host.Engine);
            Raylib.EndDrawing();
        }

        // Probes 50 px from the centre (100, 100), towards where each box should be; a smaller y
        // is higher up.
        var right = InProcessWindow.PixelAt(150, 100);
        var top = InProcessWindow.PixelAt(100, 50);
        var left = InProcessWindow.PixelAt(50, 100);
        Assert.True(renderer.ShaderValid, "a shader did not build");
        Assert.True(right.R > 2 * (right.G + right.B), $"the red box should be on the right, got {right}");
        Assert.True(top.G > 2 * (top.R + top.B), $"the green box should be on top, got {top}");
        // The blue box is on a layer the camera does not draw: the sky shows there.
        Assert.False(left.B > 2 * (left.R + left.G), $"a box on another layer was drawn, got {left}");
    }
}

/// <summary>
/// Joins the same collection as the class above because both open the one window the process can
/// have.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class UiPainterTests
{
    [WindowFact]
    public void ButtonHeldUnderThePointer_ShowsPressed_AndRecoversWhenLetGo()
    {
        using var window = new InProcessWindow(270, 480);
        using var host = new HeadlessHost(scenes => scenes.Register("Ui", engine =>
        {
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Wobble.Platform.UI.Canvas>();
            var button = engine.CreateObject("Play", canvas.Transform);
            // Button and image have the same size, so the pixel read at the centre is the image's
            // colour as the button's state tints it.
            button.AddComponent<Wobble.Platform.UI.Button>(b => b.Size = new Vector2(600f, 300f));
            button.AddComponent<Wobble.Platform.UI.Image>(i =>
            {
                i.Size = new Vector2(600f, 300f);
                i.Color = new PlatformColor(1f, 1f, 1f);
            });
        }));
        host.Input.ScreenWidth = 270;
        host.Input.ScreenHeight = 480;
        host.LoadScene("Ui");
        using var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var renderer = new SceneRenderer(fonts);
        var centre = new Vector2(135f, 240f);

        Raylib_cs.Color Frame()
        {
            // The pointer calls below come before `Frame`, so this step takes them in and the draw
            // that follows already shows their effect.
            host.Step();
            Raylib.BeginDrawing();
            renderer.Draw(host.Engine);
            Raylib.EndDrawing();
            return InProcessWindow.PixelAt(135, 240);
        }

        var idle = Frame();
        host.Input.PointerDown(centre);
        var held = Frame();
        host.Input.PointerUp();
        var released = Frame();

        Assert.True(idle.R > 240 && idle.G > 240, $"the button is white, got {idle}");
        // An idle red of 255 needs a held red below 225, a drop too large to be rounding.
        Assert.True(held.R < idle.R - 30, $"a held button should darken, got {held}");
        // Exact equality: the colour must be fully back in the first frame after release, with no
        // trace of the tint.
        Assert.Equal(idle, released);
    }
}
