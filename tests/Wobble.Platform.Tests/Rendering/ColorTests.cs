/*
 * Checks the conversion between RGB and HSV in both directions, with hue as a fraction of a full
 * turn, and how FromHsv treats values beyond 1.
 */
using Wobble.Platform.Rendering;
using Xunit;

namespace Wobble.Platform.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0.2f, 0.4f, 0.8f, 0.6111111f, 0.75f, 0.8f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Hsv_RoundTrips(float r, float g, float b, float h, float s, float v)
    {
        // For (0.2, 0.4, 0.8) the spread is 0.6: saturation is 0.6 / 0.8 = 0.75 and hue (4 - 0.2 /
        // 0.6) / 6 = 0.6111. Grey and black have no spread, so hue and saturation must be 0 rather
        // than the result of a division by zero.
        var (hue, saturation, value) = new Color(r, g, b).ToHsv();
        Assert.Equal(h, hue, 4);
        Assert.Equal(s, saturation, 4);
        Assert.Equal(v, value, 4);
        var back = Color.FromHsv(hue, saturation, value);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
        Assert.Equal(1f, back.A);
    }

    [Fact]
    public void FromHsv_WrapsHue_AndDoesNotClampBrightColours()
    {
        Assert.Equal(Color.FromHsv(0.25f, 1f, 1f), Color.FromHsv(1.25f, 1f, 1f));
        Assert.Equal(1.5f, Color.FromHsv(0f, 0f, 1.5f).G);
    }
}
