using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Desktop.Rendering;

/// <summary>The window's own numbers for the overlay.</summary>
internal readonly record struct FrameNumbers(float FramesPerSecond, float FrameCostMs, float UpdateCostMs);

/// <summary>
/// The F3 panel in the top-left corner: frame rate, frame, update and physics cost, live
/// objects, the game state and level, and the last haptic pulse (the desktop has no motor, so
/// pulses show here).
/// </summary>
internal sealed class DebugOverlay
{
    private readonly List<string> lines = [];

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

        Raylib.DrawRectangleRounded(new Rectangle(6f, 6f, width + 16f, height), 0.15f, 6, Palette.OverlayBack);
        for (var i = 0; i < lines.Count; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(14f, 12f + (i * size * 1.2f)), size, 0f, Palette.OverlayText);
        }
    }

    private void Collect(Engine engine, FrameNumbers numbers)
    {
        var physicsMs = engine.Physics.LastStepSeconds * 1000d * engine.StepsThisFrame;
        lines.Clear();
        lines.Add(Line($"{numbers.FramesPerSecond:0} fps"));
        lines.Add(Line($"frame {numbers.FrameCostMs:0.0} ms, update {numbers.UpdateCostMs:0.0} ms, physics {physicsMs:0.0} ms"));
        lines.Add(Line($"objects {engine.LiveObjectCount}, bodies {engine.Physics.BodyCount}"));
        var game = GameManager.Instance;
        if (game != null && !game.SceneObject.IsDestroyed)
        {
            lines.Add(Line($"state {CurrentState(game)}, level {game.Level}"));
        }

        var pulse = engine.Haptics.LastPulse;
        lines.Add(pulse is { } p
            ? Line($"haptic {p.Strength} {engine.Time.RealTimeExact - p.RealTime:0.0} s ago{(engine.Haptics.Enabled ? "" : " (off)")}")
            : Line($"haptic none{(engine.Haptics.Enabled ? "" : " (off)")}"));
    }

    private static GameState CurrentState(GameManager game)
    {
        foreach (var state in Enum.GetValues<GameState>())
        {
            if (game.IsGameState(state))
            {
                return state;
            }
        }

        return GameState.None;
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
