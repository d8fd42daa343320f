using Wobble.Platform.Rendering;

namespace Wobble.Platform.Particles;

/// <summary>A colour key of a gradient; only its red, green and blue count, opacity comes from the alpha keys.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colour over 0..1: colour keys and alpha keys, each interpolated linearly and held flat before
/// the first and after the last key. No colour keys gives white, no alpha keys full opacity.
/// Immutable, so effects copied from one template can share it safely.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        // A stable sort keeps keys at the same time in the order given.
        this.colorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        this.alphaKeys = [.. alphaKeys.OrderBy(k => k.Time)];
    }

    /// <summary>The same colour at every time.</summary>
    public static Gradient Solid(Color color) => new([new GradientColorKey(color, 0f)], [new GradientAlphaKey(color.A, 0f)]);

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        if (colorKeys.Length == 0)
        {
            return Color.White;
        }

        if (time <= colorKeys[0].Time)
        {
            return colorKeys[0].Color;
        }

        for (var i = 1; i < colorKeys.Length; i++)
        {
            var b = colorKeys[i];
            if (time <= b.Time)
            {
                var a = colorKeys[i - 1];
                var span = b.Time - a.Time;
                return Color.Lerp(a.Color, b.Color, span <= 0f ? 1f : (time - a.Time) / span);
            }
        }

        return colorKeys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        if (alphaKeys.Length == 0)
        {
            return 1f;
        }

        if (time <= alphaKeys[0].Time)
        {
            return alphaKeys[0].Alpha;
        }

        for (var i = 1; i < alphaKeys.Length; i++)
        {
            var b = alphaKeys[i];
            if (time <= b.Time)
            {
                var a = alphaKeys[i - 1];
                var span = b.Time - a.Time;
                var t = span <= 0f ? 1f : (time - a.Time) / span;
                return a.Alpha + ((b.Alpha - a.Alpha) * t);
            }
        }

        return alphaKeys[^1].Alpha;
    }
}
