namespace Wobble.Platform.Rendering;

/// <summary>
/// A colour with float channels in 0..1, straight (not premultiplied) alpha.
/// HSV helpers exist because particle tints and random colours are picked by hue.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Builds a colour from 0..255 channels, as colours are written in scene data.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise interpolation; t is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + (to.R - from.R) * t,
            from.G + (to.G - from.G) * t,
            from.B + (to.B - from.B) * t,
            from.A + (to.A - from.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Hue, saturation and value, each in 0..1 (hue 0 and 1 are both red).</summary>
    public (float Hue, float Saturation, float Value) ToHsv()
    {
        float max = MathF.Max(R, MathF.Max(G, B));
        float min = MathF.Min(R, MathF.Min(G, B));
        float delta = max - min;
        float saturation = max <= 0f ? 0f : delta / max;
        if (delta <= 0f)
        {
            return (0f, saturation, max);
        }

        float hue;
        if (max == R)
        {
            hue = (G - B) / delta;
            if (hue < 0f)
            {
                hue += 6f;
            }
        }
        else if (max == G)
        {
            hue = (B - R) / delta + 2f;
        }
        else
        {
            hue = (R - G) / delta + 4f;
        }

        return (hue / 6f, saturation, max);
    }

    /// <summary>
    /// Builds a colour from hue (wrapped into 0..1), saturation and value. Nothing is clamped, so
    /// a bright colour (value above 1) survives a round trip through <see cref="ToHsv"/>.
    /// </summary>
    public static Color FromHsv(float hue, float saturation, float value, float alpha = 1f)
    {
        hue -= MathF.Floor(hue);
        float sector = hue * 6f;
        int index = (int)sector % 6;
        float fraction = sector - MathF.Floor(sector);
        float p = value * (1f - saturation);
        float q = value * (1f - saturation * fraction);
        float t = value * (1f - saturation * (1f - fraction));
        return index switch
        {
            0 => new Color(value, t, p, alpha),
            1 => new Color(q, value, p, alpha),
            2 => new Color(p, value, t, alpha),
            3 => new Color(p, q, value, alpha),
            4 => new Color(t, p, value, alpha),
            _ => new Color(value, p, q, alpha),
        };
    }
}
