/*
 * Paints the picture of each shop ware and scans its outermost ring of pixels for any that are not
 * fully transparent. The theory takes its cases from the shop's own list, so a ware added there is
 * tested too.
 */
using Wobble.Game.Scenes.Wares;

namespace Wobble.Game.Tests.Bonus;

public sealed class WarePictureTests
{
    public static TheoryData<string> Wares => new(ShopWares.All.Select(w => w.Id));

    /// <summary>Anything painted on a picture's outermost pixels is cut flat by the tile it sits in.</summary>
    [Theory]
    [MemberData(nameof(Wares))]
    public void EachWarePicture_KeepsItsEdgesClear_SoNothingIsCutAtThePictureBorder(string id)
    {
        var texture = WarePicture.Paint(ShopWares.All.Single(w => w.Id == id)).Texture;
        var (w, h) = (texture.Width, texture.Height);
        var painted = new List<(int X, int Y)>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var onEdge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                // Four bytes a pixel, row by row, alpha last: in a picture 64 wide, pixel (2, 1)
                // has its alpha at (64 + 2) * 4 + 3 = 267.
                if (onEdge && texture.Pixels[(((y * w) + x) * 4) + 3] != 0)
                {
                    painted.Add((x, y));
                }
            }
        }

        Assert.True(painted.Count == 0, $"{id}: {painted.Count} edge pixels painted, first at {painted.FirstOrDefault()}");
    }
}
