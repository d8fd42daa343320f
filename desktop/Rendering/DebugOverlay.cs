using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Core;
using Wobble.Platform.UI;
using UiImage = Wobble.Platform.UI.Image;

namespace Wobble.Desktop.Rendering;

/// <summary>The window's own numbers for the overlay.</summary>
internal readonly record struct FrameNumbers(float FramesPerSecond, float FrameCostMs, float UpdateCostMs);

/// <summary>
/// The F3 panel: frame rate, frame, update and physics cost, live objects, the lines the game
/// offers (<see cref="Engine.DebugReadouts"/>: its level as the HUD shows it, its state, what is
/// on screen, where the run stands), and the last haptic pulse (the desktop has no motor, so
/// pulses show here). It sits in the first corner where it covers no UI element.
/// </summary>
internal sealed class DebugOverlay
{
    private const float Margin = 6f;

    private readonly List<string> lines = [];
    private readonly List<Rectangle> occupied = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<UiElement> elements = [];

    public bool Visible { get; set; }

    public void Draw(Engine engine, FrameNumbers numbers, Fonts fonts)
    {
        if (!Visible)
        {
            return;
        }

        Collect(engine, numbers);
        var size = Math.Max(14f, Raylib.GetScreenHeight() / 48f);
        var font = fonts.At(size);
        var height = (size * 1.2f * lines.Count) + 12f;
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, Raylib.MeasureTextEx(font, line, size, 0f).X);
        }

        CollectUi(engine);
        var box = Place(new Vector2(width + 16f, height), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), occupied);
        Raylib.DrawRectangleRounded(box, 0.15f, 6, Palette.OverlayBack);
        for (var i = 0; i < lines.Count; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(box.X + 8f, box.Y + 6f + (i * size * 1.2f)), size, 0f, Palette.OverlayText);
        }
    }

    /// <summary>
    /// The first of the corners (bottom left, bottom right, top left, top right) and the middle of
    /// either side where a box of <paramref name="size"/> overlaps none of <paramref name="taken"/>;
    /// failing that, the one that overlaps them least.
    /// </summary>
    internal static Rectangle Place(Vector2 size, Vector2 screen, IReadOnlyList<Rectangle> taken)
    {
        var left = Margin;
        var right = screen.X - size.X - Margin;
        var top = Margin;
        var bottom = screen.Y - size.Y - Margin;
        var middle = (screen.Y - size.Y) / 2f;
        Span<Vector2> corners = [new(left, bottom), new(right, bottom), new(left, top), new(right, top), new(left, middle), new(right, middle)];
        var best = corners[0];
        var bestOverlap = float.MaxValue;
        foreach (var corner in corners)
        {
            var overlap = Overlap(new Rectangle(corner, size), taken);
            if (overlap < bestOverlap)
            {
                best = corner;
                bestOverlap = overlap;
            }

            if (overlap == 0f)
            {
                break;
            }
        }

        return new Rectangle(best, size);
    }

    private static float Overlap(Rectangle box, IReadOnlyList<Rectangle> taken)
    {
        var total = 0f;
        foreach (var r in taken)
        {
            var w = MathF.Min(box.X + box.Width, r.X + r.Width) - MathF.Max(box.X, r.X);
            var h = MathF.Min(box.Y + box.Height, r.Y + r.Height) - MathF.Max(box.Y, r.Y);
            if (w > 0f && h > 0f)
            {
                total += w * h;
            }
        }

        return total;
    }

    /// <summary>Where the UI draws something worth seeing; backdrops that fill most of the window do not count.</summary>
    private void CollectUi(Engine engine)
    {
        occupied.Clear();
        var screenArea = (float)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        foreach (var canvas in engine.FindComponents(canvases))
        {
            foreach (var element in canvas.ElementsInDrawOrder(elements))
            {
                var shown = element switch
                {
                    Text text => text.Value.Length > 0 && text.Color.A > 0.05f,
                    UiImage image => image.Color.A > 0.05f,
                    _ => true,
                };
                var rect = UiPainter.ScreenRect(canvas, element);
                if (shown && rect.Width * rect.Height < screenArea / 2f)
                {
                    occupied.Add(rect);
                }
            }
        }
    }

    private void Collect(Engine engine, FrameNumbers numbers)
    {
        var physicsMs = engine.Physics.LastStepSeconds * 1000d * engine.StepsThisFrame;
        lines.Clear();
        lines.Add(Line($"{numbers.FramesPerSecond:0} fps"));
        lines.Add(Line($"frame {numbers.FrameCostMs:0.0} ms, update {numbers.UpdateCostMs:0.0} ms, physics {physicsMs:0.0} ms"));
        lines.Add(Line($"objects {engine.LiveObjectCount}, bodies {engine.Physics.BodyCount}"));
        engine.DebugReadouts.Read(lines);
        var pulse = engine.Haptics.LastPulse;
        lines.Add(pulse is { } p
            ? Line($"haptic {p.Strength} {engine.Time.RealTimeExact - p.RealTime:0.0} s ago{(engine.Haptics.Enabled ? "" : " (off)")}")
            : Line($"haptic none{(engine.Haptics.Enabled ? "" : " (off)")}"));
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
