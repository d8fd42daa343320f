using Wobble.Platform.Imaging;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.Art;

/// <summary>
/// Paints shapes into a texture, smoothing their edges by sampling each pixel 4 × 4 times.
/// Shapes are tests on coordinates from -1 to 1 across the texture, x right and y up, each with a
/// box around it: the game paints its pictures as it starts, and most shapes cover a small part of
/// the texture.
/// </summary>
internal sealed class PixelPainter(Texture texture)
{
    private const int Samples = 4;

    public Texture Texture { get; } = texture;

    /// <summary>Paints <paramref name="color"/> over the pixels inside <paramref name="inside"/>, blending by coverage.</summary>
    public PixelPainter Fill(PlaneShape shape, Color color)
    {
        var w = Texture.Width;
        var h = Texture.Height;
        var pixels = Texture.Pixels;
        var inside = shape.Inside;
        // A pixel spans 2/w of the coordinates; one pixel more on each side keeps rounding out of it.
        var (fromX, toX) = PixelRange(shape.Left, shape.Right, w);
        var (fromY, toY) = PixelRange(-shape.Top, -shape.Bottom, h);
        for (var y = fromY; y < toY; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = ((x + ((sx + 0.5f) / Samples)) / w * 2f) - 1f;
                        var v = 1f - ((y + ((sy + 0.5f) / Samples)) / h * 2f);
                        if (inside(u, v))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(pixels, ((y * w) + x) * 4, color, color.A * hits / (Samples * Samples));
                }
            }
        }

        Texture.MarkChanged();
        return this;
    }

    public static PlaneShape Circle(float cx, float cy, float r) =>
        PlaneShape.Around(cx, cy, r, r, (u, v) => Sq(u - cx) + Sq(v - cy) <= r * r);

    public static PlaneShape Ring(float cx, float cy, float r, float halfWidth) =>
        PlaneShape.Around(cx, cy, r + halfWidth, r + halfWidth, (u, v) => MathF.Abs(MathF.Sqrt(Sq(u - cx) + Sq(v - cy)) - r) <= halfWidth);

    /// <summary>Part of a ring between two angles in degrees, counter-clockwise from +x.</summary>
    public static PlaneShape Arc(float cx, float cy, float r, float halfWidth, float fromDegrees, float toDegrees)
    {
        var ring = Ring(cx, cy, r, halfWidth).Inside;
        return PlaneShape.Around(cx, cy, r + halfWidth, r + halfWidth, (u, v) =>
        {
            if (!ring(u, v))
            {
                return false;
            }

            var angle = MathF.Atan2(v - cy, u - cx) * 180f / MathF.PI;
            angle = angle < fromDegrees ? angle + 360f : angle;
            return angle <= toDegrees;
        });
    }

    public static PlaneShape RoundedBox(float cx, float cy, float halfW, float halfH, float radius) =>
        PlaneShape.Around(cx, cy, halfW, halfH, (u, v) =>
        {
            var qx = MathF.Max(MathF.Abs(u - cx) - halfW + radius, 0f);
            var qy = MathF.Max(MathF.Abs(v - cy) - halfH + radius, 0f);
            return MathF.Abs(u - cx) <= halfW && MathF.Abs(v - cy) <= halfH && (qx * qx) + (qy * qy) <= radius * radius;
        });

    /// <summary>A thick line from (ax, ay) to (bx, by) with round ends.</summary>
    public static PlaneShape Segment(float ax, float ay, float bx, float by, float halfWidth) =>
        new((u, v) =>
        {
            var dx = bx - ax;
            var dy = by - ay;
            var t = Math.Clamp((((u - ax) * dx) + ((v - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
            return Sq(u - ax - (t * dx)) + Sq(v - ay - (t * dy)) <= halfWidth * halfWidth;
        }, MathF.Min(ax, bx) - halfWidth, MathF.Min(ay, by) - halfWidth, MathF.Max(ax, bx) + halfWidth, MathF.Max(ay, by) + halfWidth);

    public static PlaneShape Triangle(float ax, float ay, float bx, float by, float cx, float cy) =>
        new((u, v) =>
        {
            var d1 = Cross(u, v, ax, ay, bx, by);
            var d2 = Cross(u, v, bx, by, cx, cy);
            var d3 = Cross(u, v, cx, cy, ax, ay);
            return !(((d1 < 0) || (d2 < 0) || (d3 < 0)) && ((d1 > 0) || (d2 > 0) || (d3 > 0)));
        }, MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)), MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)));

    /// <summary>The pixels whose samples can fall between <paramref name="from"/> and <paramref name="to"/> on an axis of <paramref name="size"/> pixels.</summary>
    private static (int From, int To) PixelRange(float from, float to, int size) =>
        (Math.Clamp((int)MathF.Floor((from + 1f) / 2f * size) - 1, 0, size), Math.Clamp((int)MathF.Ceiling((to + 1f) / 2f * size) + 1, 0, size));

    private static float Cross(float px, float py, float ax, float ay, float bx, float by) => ((px - bx) * (ay - by)) - ((ax - bx) * (py - by));

    private static float Sq(float x) => x * x;

    private static void Blend(byte[] pixels, int i, Color color, float alpha)
    {
        var dstA = pixels[i + 3] / 255f;
        var outA = alpha + (dstA * (1f - alpha));
        if (outA <= 0f)
        {
            return;
        }

        pixels[i] = Mix(pixels[i], color.R, alpha, dstA, outA);
        pixels[i + 1] = Mix(pixels[i + 1], color.G, alpha, dstA, outA);
        pixels[i + 2] = Mix(pixels[i + 2], color.B, alpha, dstA, outA);
        pixels[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte dst, float src, float srcA, float dstA, float outA) =>
        (byte)MathF.Round(Math.Clamp(((src * srcA) + (dst / 255f * dstA * (1f - srcA))) / outA, 0f, 1f) * 255f);
}
