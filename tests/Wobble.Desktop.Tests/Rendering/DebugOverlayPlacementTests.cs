using System.Numerics;
using Raylib_cs;
using Wobble.Desktop.Rendering;

namespace Wobble.Desktop.Tests.Rendering;

public sealed class DebugOverlayPlacementTests
{
    private static readonly Vector2 Screen = new(540f, 960f);
    private static readonly Vector2 Box = new(300f, 180f);

    public static TheoryData<Rectangle[], float, float> Layouts => new()
    {
        // Nothing on screen: the bottom-left corner.
        { [], 6f, 774f },
        // Hearts and level along the top, as in a run: still the bottom left.
        { [new Rectangle(20f, 30f, 160f, 60f), new Rectangle(200f, 40f, 140f, 40f)], 6f, 774f },
        // A quit button in the bottom left: the bottom right.
        { [new Rectangle(15f, 880f, 110f, 55f)], 234f, 774f },
        // Both bottom corners taken: the top left.
        { [new Rectangle(15f, 880f, 110f, 55f), new Rectangle(420f, 880f, 110f, 55f)], 6f, 6f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Overlay_TakesTheFirstCornerThatCoversNothing(Rectangle[] taken, float x, float y)
    {
        var box = DebugOverlay.Place(Box, Screen, taken);

        Assert.Equal((x, y), (box.X, box.Y));
    }

    [Fact]
    public void Overlay_WithNoFreeSpot_CoversTheLeastItCan()
    {
        // A band across the whole middle and small marks in every other place but the top right.
        Rectangle[] taken =
        [
            new(0f, 300f, 540f, 360f),
            new(10f, 900f, 40f, 40f),
            new(500f, 900f, 30f, 30f),
            new(10f, 10f, 60f, 60f),
            new(520f, 10f, 10f, 10f),
        ];

        var box = DebugOverlay.Place(Box, Screen, taken);

        Assert.Equal((234f, 6f), (box.X, box.Y));
    }
}
