using System.Globalization;
using Wobble.Platform.Particles;
using Wobble.Platform.Rendering;

namespace Tamsel;

/// <summary>Recolouring of particle effects in place.</summary>
public static class ParticleSystemHelper
{
    /// <summary>
    /// Gives every colour of <paramref name="ps"/>'s start colour, whatever its mode, and of its
    /// colour over lifetime while that is on, the hue of <paramref name="wantedTint"/>, and, as the
    /// flags say, its own or the wanted saturation and value. Recoloured colours are opaque; a
    /// gradient keeps its alpha keys. With <paramref name="tintWhiteAndBlack"/> false, pure white
    /// and pure black are left as they are. Logs the start colour's mode.
    /// </summary>
    public static void SetModuleTint(
        ParticleSystem ps,
        Color wantedTint,
        bool tintWhiteAndBlack = true,
        bool oldHue = false,
        bool oldSaturation = true,
        bool oldValue = true,
        Color wantedSecondTint = default)
    {
        var wanted = wantedTint.ToHsv();
        Color Tint(Color color)
        {
            var own = color.ToHsv();
            return Color.FromHsv(
                oldHue ? own.Hue : wanted.Hue,
                oldSaturation ? own.Saturation : wanted.Saturation,
                oldValue ? own.Value : wanted.Value);
        }

        Gradient TintGradient(Gradient source) => new(
            source.ColorKeys.Select(k => !tintWhiteAndBlack && IsWhiteOrBlack(k.Color) ? k : k with { Color = Tint(k.Color) }),
            source.AlphaKeys);

        bool Recolours(Color color) => tintWhiteAndBlack || !IsWhiteOrBlack(color);

        var log = ps.Log;
        var start = ps.StartColor;
        var upper = start.GradientMax ?? Gradient.Solid(start.ColorMax);
        switch (start.Mode)
        {
            case ColorSourceMode.Color:
                log.Info("ParticleSystemGradientMode for Start Color: Color");
                if (Recolours(start.ColorMax))
                {
                    ps.StartColor = ColorSource.Single(Tint(start.ColorMax));
                }

                break;
            case ColorSourceMode.Gradient:
                log.Info("ParticleSystemGradientMode for Start Color: Gradient");
                ps.StartColor = ColorSource.FromGradient(TintGradient(upper));
                break;
            case ColorSourceMode.TwoColors:
                log.Info("ParticleSystemGradientMode for Start Color: TwoColors");
                var lowerColor = Color.White;
                if (Recolours(start.ColorMin))
                {
                    lowerColor = Tint(start.ColorMin);
                    log.Info("Set First Color");
                }

                var upperColor = wantedSecondTint;
                if (Recolours(start.ColorMax))
                {
                    upperColor = Tint(start.ColorMax);
                    log.Info("Set Second Color");
                }

                ps.StartColor = ColorSource.TwoColors(lowerColor, upperColor);
                break;
            case ColorSourceMode.TwoGradients:
                log.Info("ParticleSystemGradientMode for Start Color: TwoGradients");
                ps.StartColor = ColorSource.TwoGradients(TintGradient(start.GradientMin ?? Gradient.Solid(start.ColorMin)), TintGradient(upper));
                break;
            case ColorSourceMode.RandomColor:
                log.Info("ParticleSystemGradientMode for Start Color: RandomColor");
                ps.StartColor = ColorSource.FromGradient(TintGradient(upper));
                break;
        }

        var overLifetime = ps.ColorOverLifetime;
        if (overLifetime.Enabled && overLifetime.Color.GradientMax is { } lifetimeGradient)
        {
            ps.ColorOverLifetime = overLifetime with { Color = ColorSource.FromGradient(TintGradient(lifetimeGradient)) };
        }
    }

    /// <summary>White or black as six hex digits of red, green and blue (each rounded and clamped to 0..255); alpha plays no part.</summary>
    public static bool IsWhiteOrBlack(Color color)
    {
        var hex = Hex(color.R) + Hex(color.G) + Hex(color.B);
        return hex is "FFFFFF" or "000000";
    }

    private static string Hex(float channel) =>
        ((int)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
