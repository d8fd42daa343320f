/*
 * Draws three coloured shapes through `CameraView` and `ShapeLibrary` and reads pixels back to pin
 * down which way the world axes point on screen. The scene only supplies a camera; the shapes are
 * drawn directly, without the scene renderer.
 */
using System.Numerics;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using Wobble.Desktop.Tests.Window;
using Wobble.Platform.Cameras;
using Wobble.Platform.Hosting;

namespace Wobble.Desktop.Tests.Rendering;

[Collection(InProcessWindowCollection.Name)]
public sealed class AxisConventionTests
{
    [WindowFact]
    public void CameraLookingAlongZ_ShowsPlusXOnTheRight_AndPlusYOnTop()
    {
        // Using declarations dispose in reverse order, so the shapes and shader are released while
        // the window and its graphics context still exist.
        using var window = new InProcessWindow(200, 200);
        Camera? camera = null;
        using var host = new HeadlessHost(scenes => scenes.Register("Axes", engine => camera = engine.CreateObject("Main Camera").AddComponent<Camera>()));
        host.LoadScene("Axes");
        using var shader = new LitShader();
        using var shapes = new ShapeLibrary(shader);
        Assert.True(shader.IsValid, "the lighting shader did not build");

        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            CameraView.Begin(camera!, 1f);
            shader.SetScene(new Vector3(0f, -1f, 1f), Vector3.Zero, Vector3.Zero, 100f, 200f);
            shapes.Draw(ShapeKind.Box, 0, Matrix4x4.CreateTranslation(2f, 0f, 8f), new Color(255, 0, 0, 255));
            shapes.Draw(ShapeKind.Sphere, 0, Matrix4x4.CreateTranslation(-2f, 0f, 8f), new Color(0, 0, 255, 255));
            shapes.Draw(ShapeKind.Box, 0, Matrix4x4.CreateTranslation(0f, 2f, 8f), new Color(0, 255, 0, 255));
            CameraView.End();
            Raylib.EndDrawing();
        }

        // The centre is (100, 100) and pixel y counts downwards, so y = 50 lies above it.
        var right = InProcessWindow.PixelAt(150, 100);
        var left = InProcessWindow.PixelAt(50, 100);
        var top = InProcessWindow.PixelAt(100, 50);
        // The wanted channel must exceed twice the other two together: (200, 40, 40) passes with
        // 200 > 160, while black or grey fails.
        Assert.True(right.R > 2 * (right.G + right.B), $"+x should be red on the right, got {right}");
        Assert.True(left.B > 2 * (left.R + left.G), $"-x should be blue on the left, got {left}");
        Assert.True(top.G > 2 * (top.R + top.B), $"+y should be green at the top, got {top}");
    }
}
