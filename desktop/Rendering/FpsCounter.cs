using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The frame rate in the bottom-right corner, for a player who asked to see it: smoothed over
/// about half a second so that it can be read, and its text remade only when the number changes.
/// </summary>
internal sealed class FpsCounter
{
    private const float Smoothing = 0.05f;
    private float smoothed;
    private int shownValue = -1;
    private string text = "";

    public void Draw(float intervalMs, Fonts fonts)
    {
        if (intervalMs <= 0f)
        {
            return;
        }

        var fps = 1000f / intervalMs;
        smoothed = smoothed <= 0f ? fps : smoothed + ((fps - smoothed) * Smoothing);
        var value = (int)MathF.Round(smoothed);
        if (value != shownValue)
        {
            shownValue = value;
            text = value.ToString(CultureInfo.InvariantCulture) + " FPS";
        }

        var size = MathF.Max(14f, MathF.Min(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) / 36f);
        var font = fonts.At(size);
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        var at = new Vector2(Raylib.GetScreenWidth() - measured.X - (size * 0.6f), Raylib.GetScreenHeight() - measured.Y - (size * 0.4f));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 6f, at.Y - 2f, measured.X + 12f, measured.Y + 4f), 0.3f, 6, Palette.OverlayBack);
        Raylib.DrawTextEx(font, text, at, size, 0f, Palette.OverlayText);
    }
}
