/*
 * Tints a particle system through ParticleSystemHelper.SetModuleTint and checks the start colour
 * and the colour over lifetime that come back. The constructor builds one system in a headless
 * scene; a test gives it a colour source, tints it and compares mode, colours, gradient keys and
 * in places the log. The expected colours take their hue from the wanted colour and, unless told
 * otherwise, keep the saturation and value of the old one.
 */
using Tamsel;
using Wobble.Platform.Hosting;
using Wobble.Platform.Particles;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Tests.Presentation.ParticleTint;

public sealed class ParticleTintTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private readonly HeadlessHost host;
    private readonly ParticleSystem ps;

    public ParticleTintTests()
    {
        ParticleSystem? built = null;
        // The scene's builder hands the component out through the captured local, which is filled
        // only once LoadScene has run the builder. Reading it earlier would store null in ps.
        host = new HeadlessHost(scenes => scenes.Register("Fx", engine => built = engine.CreateObject("Fx").AddComponent<ParticleSystem>()));
        host.LoadScene("Fx");
        ps = built!;
    }

    public void Dispose() => host.Dispose();

    private static void Near(Color expected, Color actual)
    {
        // Tinting recalculates the channels in floating point, so exact equality could fail on
        // rounding. Alpha is compared too, which is how the tests notice a colour turning opaque.
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-5f && MathF.Abs(expected.G - actual.G) < 1e-5f && MathF.Abs(expected.B - actual.B) < 1e-5f && MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Only the middle colour varies. The first key has alpha 0.3 inside its colour, while the
    /// gradient's real alpha keys are a separate list at other times, so a mix-up of the two would
    /// show.
    /// </summary>
    private static Gradient ThreeKeys(Color middle) => new(
        [new GradientColorKey(new Color(0.2f, 0.4f, 0.8f, 0.3f), 0f), new GradientColorKey(middle, 0.5f), new GradientColorKey(new Color(0.9f, 0.9f, 0.1f), 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.25f, 0.7f)]);

    [Fact]
    public void SingleColour_TakesTheWantedHue_KeepsItsSaturationAndValue_AndBecomesOpaque()
    {
        ps.StartColor = ColorSource.Single(new Color(0.2f, 0.4f, 0.8f, 0.5f));
        ParticleSystemHelper.SetModuleTint(ps, Red);
        Assert.Equal(ColorSourceMode.Color, ps.StartColor.Mode);
        // The old colour has value 0.8 and saturation (0.8 - 0.2) / 0.8 = 0.75. Red with those
        // figures has 0.8 in its main channel and 0.8 * (1 - 0.75) = 0.2 in the others.
        Near(new Color(0.8f, 0.2f, 0.2f, 1f), ps.StartColor.ColorMax);
        Assert.Equal(["ParticleSystemGradientMode for Start Color: Color"], host.Logs.Texts);
    }

    [Fact]
    public void SingleWhite_IsLeftAlone_UnlessWhiteIsTinted()
    {
        var white = ColorSource.Single(Color.White);
        ps.StartColor = white;
        ParticleSystemHelper.SetModuleTint(ps, Red, tintWhiteAndBlack: false);
        // The same instance must still be there: an equal copy would not pass.
        Assert.Same(white, ps.StartColor);
        Assert.Equal(["ParticleSystemGradientMode for Start Color: Color"], host.Logs.Texts);

        // White has saturation 0, so keeping it would give white again whatever the hue. Turning
        // oldSaturation off lets the wanted colour's full saturation through, which gives pure
        // red.
        ParticleSystemHelper.SetModuleTint(ps, Red, tintWhiteAndBlack: true, oldSaturation: false);
        Near(Red, ps.StartColor.ColorMax);
    }

    [Fact]
    public void TwoColours_BlackAndWhiteLeftAlone_GiveOpaqueWhiteAndTheSecondTint()
    {
        ps.StartColor = ColorSource.TwoColors(Color.Black, Color.White);
        ParticleSystemHelper.SetModuleTint(ps, Red, tintWhiteAndBlack: false);
        Assert.Equal(ColorSourceMode.TwoColors, ps.StartColor.Mode);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), ps.StartColor.ColorMin);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), ps.StartColor.ColorMax);
        Assert.Equal(["ParticleSystemGradientMode for Start Color: TwoColors"], host.Logs.Texts);
    }

    [Fact]
    public void TwoColours_Coloured_AreBothTinted()
    {
        ps.StartColor = ColorSource.TwoColors(new Color(0f, 0.5f, 0f), new Color(0f, 0f, 0.5f, 0.2f));
        ParticleSystemHelper.SetModuleTint(ps, Red, tintWhiteAndBlack: false);
        // Both old colours have saturation 1 and value 0.5, so they end up as the same dark red,
        // and the second one's alpha of 0.2 becomes 1.
        Near(new Color(0.5f, 0f, 0f), ps.StartColor.ColorMin);
        Near(new Color(0.5f, 0f, 0f), ps.StartColor.ColorMax);
        // The two "Set" lines show that both colours went through tinting; the black and white
        // pair logs the mode line alone.
        Assert.Equal(["ParticleSystemGradientMode for Start Color: TwoColors", "Set First Color", "Set Second Color"], host.Logs.Texts);
    }

    [Fact]
    public void Gradient_KeepsABlackKeyAndTheAlphaKeys_AndTintsTheOthers()
    {
        var source = ThreeKeys(Color.Black);
        ps.StartColor = ColorSource.FromGradient(source);
        ParticleSystemHelper.SetModuleTint(ps, Green, tintWhiteAndBlack: false);

        var tinted = ps.StartColor.GradientMax!;
        Assert.Equal(ColorSourceMode.Gradient, ps.StartColor.Mode);
        Assert.Equal([0f, 0.5f, 1f], tinted.ColorKeys.Select(k => k.Time));
        Assert.Equal(Color.Black, tinted.ColorKeys[1].Color);
        // The first key has value 0.8 and saturation 0.75, which in green is (0.2, 0.8, 0.2). The
        // last has value 0.9 and a lowest channel of 0.1, hence (0.1, 0.9, 0.1).
        Near(new Color(0.2f, 0.8f, 0.2f, 1f), tinted.ColorKeys[0].Color);
        Near(new Color(0.1f, 0.9f, 0.1f, 1f), tinted.ColorKeys[2].Color);
        Assert.Equal(source.AlphaKeys, tinted.AlphaKeys);
    }

    [Fact]
    public void RandomColour_BecomesGradientMode()
    {
        ps.StartColor = ColorSource.RandomColor(ThreeKeys(Color.White));
        ParticleSystemHelper.SetModuleTint(ps, Green);
        // The mode changes from RandomColor to Gradient, but the log still names the old one
        // because it reports the mode that came in.
        Assert.Equal(ColorSourceMode.Gradient, ps.StartColor.Mode);
        Assert.Equal(Color.White, ps.StartColor.GradientMax!.ColorKeys[1].Color);
        Assert.Equal(["ParticleSystemGradientMode for Start Color: RandomColor"], host.Logs.Texts);
    }

    [Fact]
    public void TwoGradients_AreBothTinted()
    {
        ps.StartColor = ColorSource.TwoGradients(ThreeKeys(new Color(0.5f, 0.5f, 1f)), ThreeKeys(new Color(1f, 0.5f, 0.5f)));
        ParticleSystemHelper.SetModuleTint(ps, Green);
        Assert.Equal(ColorSourceMode.TwoGradients, ps.StartColor.Mode);
        // Both middle keys have value 1 and saturation 0.5 with different hues, so after tinting
        // they are equal.
        Near(new Color(0.5f, 1f, 0.5f), ps.StartColor.GradientMin!.ColorKeys[1].Color);
        Near(new Color(0.5f, 1f, 0.5f), ps.StartColor.GradientMax!.ColorKeys[1].Color);
    }

    [Fact]
    public void ColourOverLifetime_IsTintedOnlyWhileOnAndHoldingAGradient()
    {
        ps.ColorOverLifetime = new ColorOverLifetime(true, ColorSource.FromGradient(ThreeKeys(new Color(0f, 0f, 1f))));
        ParticleSystemHelper.SetModuleTint(ps, Red);
        Near(Red, ps.ColorOverLifetime.Color.GradientMax!.ColorKeys[1].Color);

        var off = new ColorOverLifetime(false, ColorSource.FromGradient(ThreeKeys(new Color(0f, 0f, 1f))));
        ps.ColorOverLifetime = off;
        ParticleSystemHelper.SetModuleTint(ps, Red);
        // Switched off, the module must keep the very same object, although its gradient would be
        // tinted if it were on.
        Assert.Same(off, ps.ColorOverLifetime);

        var single = new ColorOverLifetime(true, ColorSource.Single(new Color(0f, 0f, 1f)));
        ps.ColorOverLifetime = single;
        ParticleSystemHelper.SetModuleTint(ps, Red);
        // Being on is not enough: a single colour is left as it is, again down to the instance.
        Assert.Same(single, ps.ColorOverLifetime);
    }

    /// <summary>
    /// Channels are scaled to 255, rounded and limited: 254.6 counts as 255 and so as white, 254.4
    /// as 254 and not; 0.3 counts as 0 and so as black, 0.6 as 1 and not. Values of 1.7 and -0.3
    /// land on the ends. Alpha plays no part, as the row with alpha 0 shows.
    /// </summary>
    [Theory]
    [InlineData(254.6f / 255f, 0.5f, true)]
    [InlineData(254.4f / 255f, 1f, false)]
    [InlineData(1.7f, 0f, true)]
    [InlineData(-0.3f, 1f, true)]
    [InlineData(0.3f / 255f, 1f, true)]
    [InlineData(0.6f / 255f, 1f, false)]
    public void WhiteOrBlack_RoundsEachChannelToAByte(float channel, float alpha, bool expected) =>
        Assert.Equal(expected, ParticleSystemHelper.IsWhiteOrBlack(new Color(channel, channel, channel, alpha)));
}
