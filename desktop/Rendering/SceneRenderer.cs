using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws one frame: the sky, the main camera's 3D view, then each overlay camera of its stack
/// in list order (the UI canvas, the screen effects). A component the renderer does not know is
/// left out; it never stops the frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float HazeStart = 30f;
    private const float HazeEnd = 420f;

    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private readonly LitShader shader;
    private readonly LitShader deforming;
    private readonly WorldPainter world;
    private readonly TextureCache textures = new();
    private readonly UiPainter ui;
    private readonly List<Canvas> canvases = [];

    public SceneRenderer(Fonts fonts)
    {
        Fonts = fonts;
        shader = new LitShader();
        deforming = new LitShader(deforming: true);
        world = new WorldPainter(shader, deforming, textures, fonts);
        ui = new UiPainter(fonts, textures);
    }

    public Fonts Fonts { get; }

    public bool ShaderValid => shader.IsValid && deforming.IsValid;

    public void Draw(Engine engine)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Palette.SkyHorizon);
        var main = MainCamera.Find(engine);
        Sky.Draw(width, height, main);
        ui.TrackPointer(engine);
        world.BeginFrame(engine);
        CollectCanvases(engine);
        if (main != null)
        {
            var aspect = height > 0 ? width / (float)height : 1f;
            DrawWorld(engine, main, aspect, overlay: false);
            DrawCanvases(engine, main);
            foreach (var overlay in main.Stack)
            {
                if (overlay.IsActiveAndEnabled)
                {
                    DrawWorld(engine, overlay, aspect, overlay: true);
                    DrawCanvases(engine, overlay);
                }
            }
        }

        // A canvas without a camera draws over everything.
        DrawCanvases(engine, null);
        textures.EndFrame();
    }

    private void CollectCanvases(Engine engine)
    {
        engine.FindComponents(canvases);
        // An insertion sort: in place, so a frame allocates nothing, and stable, so equal orders
        // keep their creation order. There are only ever a few canvases.
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > canvas.SortOrder; j--)
            {
                canvases[j + 1] = canvases[j];
            }

            canvases[j + 1] = canvas;
        }
    }

    private void DrawCanvases(Engine engine, Camera? camera)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.Enabled && canvas.RenderCamera == camera)
            {
                ui.Paint(engine, canvas);
            }
        }
    }

    private void DrawWorld(Engine engine, Camera camera, float aspect, bool overlay)
    {
        CameraView.Begin(camera, aspect);
        if (overlay)
        {
            // An overlay draws over everything before it, in the order of its objects.
            Rlgl.DisableDepthTest();
        }

        var hazeColor = new Vector3(Palette.SkyHorizon.R, Palette.SkyHorizon.G, Palette.SkyHorizon.B) / 255f;
        foreach (var lit in (ReadOnlySpan<LitShader>)[shader, deforming])
        {
            lit.SetScene(SunDirection, camera.Transform.Position, hazeColor, HazeStart, HazeEnd);
        }

        if (!overlay)
        {
            world.PaintBackdrop(camera);
        }

        world.Paint(engine, camera, aspect);
        CameraView.End();
        world.PaintScreenTexts(camera);
    }

    public void Dispose()
    {
        textures.Dispose();
        world.Dispose();
        deforming.Dispose();
        shader.Dispose();
    }
}
