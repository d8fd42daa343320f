using Wobble.Platform.Rendering;

namespace Wobble.Platform.Particles;

public enum ColorSourceMode
{
    /// <summary>One colour: <see cref="ColorSource.ColorMax"/>.</summary>
    Color,

    /// <summary>The upper gradient, read at the effect's point in its emission cycle.</summary>
    Gradient,

    /// <summary>Each particle a random colour between the lower and upper colours.</summary>
    TwoColors,

    /// <summary>Each particle a random colour between the two gradients at the cycle's point.</summary>
    TwoGradients,

    /// <summary>Each particle a colour drawn from a random time of the upper gradient.</summary>
    RandomColor,
}

/// <summary>
/// Where an effect's colours come from: a mode and four slots (lower and upper colour, lower and
/// upper gradient), of which each mode uses some. Immutable: recolouring builds a new one.
/// </summary>
public sealed record ColorSource(
    ColorSourceMode Mode,
    Color ColorMin,
    Color ColorMax,
    Gradient? GradientMin,
    Gradient? GradientMax)
{
    public static ColorSource Single(Color color) => new(ColorSourceMode.Color, color, color, null, null);

    public static ColorSource FromGradient(Gradient gradient) => new(ColorSourceMode.Gradient, Color.White, Color.White, null, gradient);

    public static ColorSource TwoColors(Color lower, Color upper) => new(ColorSourceMode.TwoColors, lower, upper, null, null);

    public static ColorSource TwoGradients(Gradient lower, Gradient upper) => new(ColorSourceMode.TwoGradients, Color.White, Color.White, lower, upper);

    public static ColorSource RandomColor(Gradient gradient) => new(ColorSourceMode.RandomColor, Color.White, Color.White, null, gradient);

    /// <summary>The colour at <paramref name="time"/> (0..1) for a particle whose own random number is <paramref name="random"/> (0..1).</summary>
    public Color Evaluate(float time, float random) => Mode switch
    {
        ColorSourceMode.Gradient => Upper.Evaluate(time),
        ColorSourceMode.TwoColors => Color.Lerp(ColorMin, ColorMax, random),
        ColorSourceMode.TwoGradients => Color.Lerp(Lower.Evaluate(time), Upper.Evaluate(time), random),
        ColorSourceMode.RandomColor => Upper.Evaluate(random),
        _ => ColorMax,
    };

    private Gradient Upper => GradientMax ?? Gradient.Solid(ColorMax);

    private Gradient Lower => GradientMin ?? Gradient.Solid(ColorMin);
}

/// <summary>Tints each particle over its life by <see cref="Color"/> read at its age fraction, while <see cref="Enabled"/>.</summary>
public sealed record ColorOverLifetime(bool Enabled, ColorSource Color)
{
    public static ColorOverLifetime Off { get; } = new(false, ColorSource.Single(Rendering.Color.White));
}
