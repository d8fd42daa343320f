/*
 * Checks that a slider keeps its value within its range, and that narrowing the range moves the
 * value and raises ValueChanged.
 */
using Wobble.Platform.UI;

namespace Wobble.Platform.Tests.UI;

public sealed class SliderTests
{
    [Theory]
    [InlineData(0f, 10f, 4f, 4f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(0f, 10f, float.NaN, 0f)]
    public void Value_StaysInsideTheRange(float min, float max, float given, float expected)
    {
        // Initialisers run in written order, so the range is in place before the value is clamped
        // to it; NaN falls to the minimum.
        var slider = new Slider { MinValue = min, MaxValue = max, Value = given };

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void NarrowingTheRange_PullsTheValueIn_AndReportsTheChange()
    {
        var slider = new Slider { MaxValue = 10f, Value = 8f };
        var reported = new List<float>();
        slider.ValueChanged += reported.Add;

        slider.MaxValue = 5f;

        Assert.Equal(5f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal([5f], reported);
    }
}
