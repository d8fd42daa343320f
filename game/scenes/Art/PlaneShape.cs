namespace Wobble.Game.Scenes.Art;

/// <summary>
/// A shape for <see cref="PixelPainter"/>: a test on the painter's coordinates and a box that holds
/// every point the test accepts, so painting looks only at the pixels the box covers.
/// </summary>
internal readonly record struct PlaneShape(Func<float, float, bool> Inside, float Left, float Bottom, float Right, float Top)
{
    public static PlaneShape Around(float cx, float cy, float halfW, float halfH, Func<float, float, bool> inside) =>
        new(inside, cx - halfW, cy - halfH, cx + halfW, cy + halfH);
}
