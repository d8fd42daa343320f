using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using Wobble.Platform.Core;
using Wobble.RenderBench;

// Draws the game's own screens two ways in one window, in alternating rounds: the game's
// renderer walking the scene, and straight Raylib calls over what the scene showed, worked out
// once beforehand ("bare", see BareScreen). The screens are the main menu, a running level and
// the success panel of the pilot's game, each held still while it is drawn. Prints the cost of a
// frame each way (the median of the rounds), their ratio, the spread of the ratios of single
// rounds (a round of each side, back to back; on a shared machine it shows the noise), the bytes
// the renderer's frame allocated, and how much of the picture the two sides drew differently (the
// bare side leaves out the jellies' wobble and the character's blinks and secondary motion).
// Run under a display, for example: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/render
// With --pictures DIR it also writes what each side drew, for looking at and comparing.
// With --window-frames N it instead plays N frames of the game in its real window and prints the
// bytes the window allocated per steady frame.
const int Width = 540;
const int Height = 960;
const int Rounds = 12;
const int FramesPerRound = 60;

if (args is ["--window-frames", var count] && int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var windowFrames))
{
    WindowFrames.Run(windowFrames);
    return 0;
}

var pictures = args is ["--pictures", var folder] ? Directory.CreateDirectory(folder).FullName : null;
using var game = new GameScreens(Width, Height);
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(Width, Height, "Wobble render bench");
var results = new List<Result>();
using (var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets")))
using (var renderer = new SceneRenderer(fonts))
using (var bare = new BareScreen(fonts))
{
    foreach (var screen in game.Visit())
    {
        // Taken where the window shows things: between the last two physics states.
        using (game.Engine.ShowBetweenPhysicsSteps())
        {
            bare.Take(game.Engine);
        }

        results.Add(Compare(game.Engine, screen, renderer, bare, pictures));
    }
}

// GPU resources are gone by now; the window goes last.
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}, {Rounds} rounds of {FramesPerRound} frames each way per screen"));
foreach (var r in results)
{
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{r.Screen}: bare Raylib {r.Bare:0.000} ms/frame; renderer {r.Renderer:0.000} ms/frame; ratio {r.Renderer / r.Bare:0.000} (rounds {r.Ratios.Min():0.00} to {r.Ratios.Max():0.00}); renderer allocated {r.Bytes:0.0} B/frame (worst round {r.WorstBytes:0.0}); sides differ in {r.Differing:0.0%} of the pixels"));
}

var bareTotal = results.Sum(r => r.Bare);
var rendererTotal = results.Sum(r => r.Renderer);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all screens: bare Raylib {bareTotal:0.000} ms; renderer {rendererTotal:0.000} ms; renderer / bare Raylib {rendererTotal / bareTotal:0.000}"));
return 0;

static Result Compare(Engine engine, string screen, SceneRenderer renderer, BareScreen bare, string? pictures)
{
    void DrawScene()
    {
        // As the window draws a frame.
        using var poses = engine.ShowBetweenPhysicsSteps();
        renderer.Draw(engine);
    }

    var bareMs = new List<double>();
    var rendererMs = new List<double>();
    var ratios = new List<double>();
    var bytes = new List<double>();
    for (var round = 0; round < Rounds; round++)
    {
        // Each side goes first in every other round, so neither always follows the other's leftovers.
        var bareFirst = round % 2 == 0;
        var bareRound = bareFirst ? Measure(bare.Draw).Ms : 0d;
        var (ms, allocated) = Measure(DrawScene);
        if (!bareFirst)
        {
            bareRound = Measure(bare.Draw).Ms;
        }

        bareMs.Add(bareRound);
        rendererMs.Add(ms);
        ratios.Add(ms / bareRound);
        bytes.Add(allocated);
    }

    var name = screen.Replace(' ', '-');
    var drawn = Picture(DrawScene, pictures == null ? null : Path.Combine(pictures, name + "-renderer.png"));
    var straight = Picture(bare.Draw, pictures == null ? null : Path.Combine(pictures, name + "-bare.png"));
    return new Result(screen, Median(bareMs), Median(rendererMs), ratios, Median(bytes), bytes.Max(), Differing(drawn, straight));
}

static (double Ms, double BytesPerFrame) Measure(Action draw)
{
    // A few frames first, so uploads and caches are out of the way.
    for (var i = 0; i < 10; i++)
    {
        Frame(draw);
    }

    var clock = new Stopwatch();
    var before = GC.GetAllocatedBytesForCurrentThread();
    clock.Start();
    for (var i = 0; i < FramesPerRound; i++)
    {
        Frame(draw);
    }

    var elapsed = clock.Elapsed.TotalMilliseconds;
    return (elapsed / FramesPerRound, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound);
}

static void Frame(Action draw)
{
    Raylib.BeginDrawing();
    draw();
    Raylib.EndDrawing();
}

/// <summary>The pixels of one frame drawn by <paramref name="draw"/>, written to <paramref name="path"/> when given.</summary>
static unsafe Color[] Picture(Action draw, string? path)
{
    Frame(draw);
    var image = Raylib.LoadImageFromScreen();
    try
    {
        if (path != null)
        {
            Raylib.ExportImage(image, path);
        }

        var colors = Raylib.LoadImageColors(image);
        var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
        Raylib.UnloadImageColors(colors);
        return pixels;
    }
    finally
    {
        Raylib.UnloadImage(image);
    }
}

/// <summary>The share of pixels where a colour channel differs by more than a faint shade.</summary>
static double Differing(Color[] a, Color[] b)
{
    var count = 0;
    for (var i = 0; i < a.Length; i++)
    {
        if (Math.Abs(a[i].R - b[i].R) > 24 || Math.Abs(a[i].G - b[i].G) > 24 || Math.Abs(a[i].B - b[i].B) > 24)
        {
            count++;
        }
    }

    return count / (double)a.Length;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

internal sealed record Result(string Screen, double Bare, double Renderer, List<double> Ratios, double Bytes, double WorstBytes, double Differing);
