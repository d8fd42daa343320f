using Raylib_cs;

namespace Wobble.Desktop.Tests.Window;

/// <summary>Pixels of a screenshot, read with Raylib's image loader (no window needed).</summary>
internal sealed class Picture
{
    private readonly Color[,] pixels;

    public Picture(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, "cannot read " + path);
        try
        {
            Width = image.Width;
            Height = image.Height;
            pixels = new Color[Width, Height];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => pixels[x, y];

    /// <summary>The share of pixels in a box (fractions of the picture, from the top-left) that pass <paramref name="test"/>.</summary>
    public float Share(float left, float top, float right, float bottom, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                all++;
                hits += test(pixels[x, y]) ? 1 : 0;
            }
        }

        return all == 0 ? 0f : hits / (float)all;
    }

    /// <summary>The mean x of the pixels in row <paramref name="row"/> (a fraction of the height) that pass <paramref name="test"/>; NaN if none.</summary>
    public float MeanX(float row, Func<Color, bool> test)
    {
        var y = (int)(row * Height);
        long sum = 0;
        var count = 0;
        for (var x = 0; x < Width; x++)
        {
            if (test(pixels[x, y]))
            {
                sum += x;
                count++;
            }
        }

        return count == 0 ? float.NaN : sum / (float)count;
    }

    /// <summary>The road: near-white with a lavender tint, brighter than any sky colour.</summary>
    public static bool IsRoad(Color c) => c.R > 205 && c.G > 200 && c.B > 225 && c.B >= c.R - 8;

    /// <summary>The sky: blue clearly above red.</summary>
    public static bool IsSky(Color c) => c.B > 200 && c.B > c.R + 40;
}
