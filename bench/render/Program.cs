using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Rendering;
using Material = Wobble.Platform.Rendering.Material;
using PlatformColor = Wobble.Platform.Rendering.Color;

// Draws the same solids two ways in one window, in alternating rounds: straight Raylib calls
// over precomputed matrices and colours ("bare"), and the game's renderer walking a scene of
// mesh renderers. Prints the cost of a frame each way and their ratio.
// Run under a display, for example: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/render
const int Width = 540;
const int Height = 960;
const int Rounds = 6;
const int FramesPerRound = 150;

var solids = Layout();
using var host = new HeadlessHost(scenes => scenes.Register("Bench", engine => Build(engine, solids)));
host.Input.ScreenWidth = Width;
host.Input.ScreenHeight = Height;
host.LoadScene("Bench");
host.Step();
var camera = MainCamera.Find(host.Engine)!;

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(Width, Height, "Wobble render bench");
var (bareMedian, rendererMedian) = Compare(host.Engine, camera, solids);
// GPU resources are gone by now; the window goes last.
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{solids.Count} solids at {Width}x{Height}, {Rounds} rounds of {FramesPerRound} frames each way"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare Raylib: {bareMedian:0.000} ms/frame; renderer: {rendererMedian:0.000} ms/frame; ratio {rendererMedian / bareMedian:0.000}"));
return 0;

static (double Bare, double Renderer) Compare(Engine engine, Camera camera, List<(PrimitiveShape Shape, Matrix4x4 Model, PlatformColor Color)> solids)
{
    using var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets"));
    using var renderer = new SceneRenderer(fonts);
    using var shader = new LitShader();
    using var shapes = new ShapeLibrary(shader);
    var bare = solids.Select(s => (Kind: Kind(s.Shape), Variant: s.Shape == PrimitiveShape.RoundedBox ? 20 : s.Shape == PrimitiveShape.Capsule ? 50 : 0, s.Model, Color: Palette.ToRaylib(s.Color))).ToArray();

    void DrawBare()
    {
        Raylib.ClearBackground(Palette.SkyHorizon);
        Sky.Draw(Width, Height, camera);
        CameraView.Begin(camera, Width / (float)Height);
        shader.SetScene(new Vector3(-0.35f, -1f, 0.45f), camera.Transform.Position, new Vector3(0.7f, 0.88f, 1f), 30f, 420f);
        foreach (var s in bare)
        {
            shader.SetGloss(0.25f);
            shader.SetStripes(Vector2.Zero, 0f, 0f);
            shapes.Draw(s.Kind, s.Variant, s.Model, s.Color);
        }

        CameraView.End();
    }

    var bareMs = new List<double>();
    var rendererMs = new List<double>();
    for (var round = 0; round < Rounds; round++)
    {
        bareMs.Add(Measure(DrawBare));
        rendererMs.Add(Measure(() => renderer.Draw(engine)));
    }

    return (Median(bareMs), Median(rendererMs));
}

static double Measure(Action draw)
{
    // A few frames first, so uploads and caches are out of the way.
    for (var i = 0; i < 10; i++)
    {
        Frame(draw);
    }

    var clock = Stopwatch.StartNew();
    for (var i = 0; i < FramesPerRound; i++)
    {
        Frame(draw);
    }

    return clock.Elapsed.TotalMilliseconds / FramesPerRound;
}

static void Frame(Action draw)
{
    Raylib.BeginDrawing();
    draw();
    Raylib.EndDrawing();
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

static ShapeKind Kind(PrimitiveShape shape) => shape switch
{
    PrimitiveShape.RoundedBox => ShapeKind.RoundedBox,
    PrimitiveShape.Sphere => ShapeKind.Sphere,
    PrimitiveShape.Cylinder => ShapeKind.Cylinder,
    PrimitiveShape.Capsule => ShapeKind.Capsule,
    _ => ShapeKind.Box,
};

// A road of 300 slabs with 60 jelly-like solids on it, as a course looks from the camera.
static List<(PrimitiveShape Shape, Matrix4x4 Model, PlatformColor Color)> Layout()
{
    var list = new List<(PrimitiveShape, Matrix4x4, PlatformColor)>();
    for (var row = 0; row < 100; row++)
    {
        for (var lane = -1; lane <= 1; lane++)
        {
            var color = (row + lane) % 2 == 0 ? new PlatformColor(0.97f, 0.95f, 1f) : new PlatformColor(0.89f, 0.86f, 0.98f);
            list.Add((PrimitiveShape.Box, Matrix4x4.CreateScale(2f, 0.5f, 1.5f) * Matrix4x4.CreateTranslation(lane * 2f, -0.25f, row * 1.5f), color));
        }
    }

    PrimitiveShape[] kinds = [PrimitiveShape.RoundedBox, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder];
    for (var i = 0; i < 60; i++)
    {
        var kind = kinds[i % kinds.Length];
        var scale = kind == PrimitiveShape.Capsule ? new Vector3(0.8f, 1.6f, 0.8f) : new Vector3(1.2f);
        var color = PlatformColor.FromHsv(i / 60f, 0.6f, 1f);
        list.Add((kind, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(((i % 5) - 2) * 1.2f, scale.Y / 2f, 4f + (i * 2.4f)), color));
    }

    return list;
}

static void Build(Engine engine, List<(PrimitiveShape Shape, Matrix4x4 Model, PlatformColor Color)> solids)
{
    var camera = engine.CreateObject("Main Camera");
    camera.Tag = MainCamera.Tag;
    camera.Transform.Position = new Vector3(0f, 5.2f, -7.4f);
    camera.Transform.EulerAngles = new Vector3(24f, 0f, 0f);
    camera.AddComponent<Camera>(c => c.FieldOfView = 62f);
    foreach (var (shape, model, color) in solids)
    {
        Matrix4x4.Decompose(model, out var scale, out var rotation, out var position);
        var o = engine.CreateObject(shape.ToString());
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Roundness = 0.2f;
            r.SharedMaterial = new Material(shape.ToString(), color);
        });
    }
}
