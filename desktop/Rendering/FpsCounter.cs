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

    // "9999 FPS" as terminated UTF-8, written in place when the number changes.
    private readonly byte[] text = new byte[16];

    private float smoothed;
    private int shownValue = -1;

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
            value.TryFormat(text, out var digits, provider: CultureInfo.InvariantCulture);
            " FPS\0"u8.CopyTo(text.AsSpan(digits));
        }

        var size = MathF.Max(14f, MathF.Min(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) / 36f);
        var font = fonts.At(size);
        var measured = TextBytes.Measure(font, text, size);
        var at = new Vector2(Raylib.GetScreenWidth() - measured.X - (size * 0.6f), Raylib.GetScreenHeight() - measured.Y - (size * 0.4f));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 6f, at.Y - 2f, measured.X + 12f, measured.Y + 4f), 0.3f, 6, Palette.OverlayBack);
        TextBytes.Draw(font, text, at, size, Palette.OverlayText);
    }
}
