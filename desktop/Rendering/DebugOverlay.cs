using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Core;

namespace Wobble.Desktop.Rendering;

/// <summary>What the F3 overlay shows besides what the engine knows.</summary>
internal readonly record struct FrameNumbers(float FramesPerSecond, float FrameCostMs, float UpdateCostMs);

/// <summary>
/// The F3 panel in the top-left corner: frame rate and costs, live objects and what the game
/// reports about itself (state, level, the last haptic pulse).
/// </summary>
internal sealed class DebugOverlay
{
    private readonly List<Func<Engine, string?>> gameLines = [];

    public bool Visible { get; set; }

    /// <summary>Adds a line the game fills in (null leaves it out); the desktop wires the game's state here.</summary>
    public void AddLine(Func<Engine, string?> line) => gameLines.Add(line);

    public void Draw(Engine engine, FrameNumbers numbers, Fonts fonts)
    {
        if (!Visible)
        {
            return;
        }

        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"{numbers.FramesPerSecond:0} fps"),
            string.Create(CultureInfo.InvariantCulture, $"frame {numbers.FrameCostMs:0.0} ms, update {numbers.UpdateCostMs:0.0} ms"),
            string.Create(CultureInfo.InvariantCulture, $"objects {engine.LiveObjectCount}, scene {engine.Scenes.ActiveSceneName}"),
        };
        foreach (var line in gameLines)
        {
            string? text;
            try
            {
                text = line(engine);
            }
            catch (Exception ex)
            {
                text = "overlay line failed: " + ex.GetType().Name;
            }

            if (text != null)
            {
                lines.Add(text);
            }
        }

        var size = Math.Max(14f, Raylib.GetScreenHeight() / 48f);
        var font = fonts.At(size);
        var height = (size * 1.2f * lines.Count) + 12f;
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, Raylib.MeasureTextEx(font, line, size, 0f).X);
        }

        Raylib.DrawRectangleRounded(new Rectangle(6f, 6f, width + 16f, height), 0.15f, 6, Palette.OverlayBack);
        for (var i = 0; i < lines.Count; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(14f, 12f + (i * size * 1.2f)), size, 0f, Palette.OverlayText);
        }
    }
}
