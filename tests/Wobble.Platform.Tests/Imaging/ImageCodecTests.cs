/*
 * Checks `ImageCodec` from three sides: a PNG written and read back must match byte for byte, a
 * JPG written by another library must decode, and unusable data must end in
 * `InvalidDataException`. `Checker` supplies small test pictures for the round trip and for the
 * truncated PNG. The size limit is tested with hand-built PNG headers, so no large picture is ever
 * allocated here.
 */
using StbImageWriteSharp;
using Wobble.Platform.Imaging;

namespace Wobble.Platform.Tests.Imaging;

public sealed class ImageCodecTests
{
    /// <summary>
    /// Gives each channel its own pattern, so swapped channels, rows or columns would show in a
    /// comparison. Pixel (1, 2) becomes (40, 80, 255, 245). Keep x and y at 6 or below, since 7 *
    /// 40 no longer fits a byte and wraps.
    /// </summary>
    private static Texture Checker(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, (byte)(x * 40), (byte)(y * 40), (byte)((x + y) % 2 * 255), (byte)(255 - (x * 10)));
            }
        }

        return texture;
    }

    [Fact]
    public void EncodePng_ThenDecode_GivesTheSamePixelsAndSize()
    {
        var source = Checker(5, 3);
        var png = ImageCodec.EncodePng(source);
        Assert.Equal(0x89, png[0]);
        var decoded = ImageCodec.Decode(png, "round");
        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(source.Pixels, decoded.Pixels);
        Assert.Equal("round", decoded.Name);
    }

    [Fact]
    public void Decode_Jpg_GivesOpaquePixelsCloseToTheSource()
    {
        var source = new Texture(16, 8);
        Array.Fill(source.Pixels, (byte)200);
        using var jpg = new MemoryStream();
        new ImageWriter().WriteJpg(source.Pixels, 16, 8, ColorComponents.RedGreenBlueAlpha, jpg, 95);
        var decoded = ImageCodec.Decode(jpg.ToArray());
        Assert.Equal((16, 8), (decoded.Width, decoded.Height));
        // JPG is lossy and stores no alpha: the colour only has to come back near 200, while the
        // source alpha of 200 is lost and must read as 255.
        var (r, _, _, a) = decoded.GetPixel(3, 3);
        Assert.InRange(r, 190, 210);
        Assert.Equal(255, a);
    }

    public static TheoryData<byte[]> NotImages()
    {
        var png = ImageCodec.EncodePng(Checker(4, 4));
        // A header claiming 100000 × 100000 pixels, with nothing behind it.
        byte[] hugeHeader =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0x00, 0x01, 0x86, 0xA0, 0x00, 0x01, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0,
        ];
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            "GIF89a not supported"u8.ToArray(),
            png[..(png.Length / 2)],
            new byte[] { 0xFF, 0xD8, 0xFF, 0x00, 0x01 },
            hugeHeader,
        };
    }

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Decode_DataThatIsNoUsableImage_ThrowsInvalidData(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(bytes));

    /// <summary>
    /// The limit counts decoded bytes, and a picture of exactly 64 MiB passes: 4096 * 4096 * 4. One
    /// more column is refused even for 8-bit greyscale (colour type 0), whose stored samples take
    /// only 16 MiB, so pixels count as four channels. 16-bit samples double the size: 4096 * 4096 *
    /// 8 is 128 MiB.
    /// </summary>
    [Theory]
    [InlineData(8192, 8192, 8, 6, true)]
    [InlineData(4096, 4096, 16, 6, true)]
    [InlineData(4097, 4096, 8, 0, true)]
    [InlineData(4096, 4096, 8, 6, false)]
    [InlineData(4096, 2048, 16, 2, false)]
    public void Decode_RefusesFromTheHeader_WhatWouldDecodeToMoreThan64MiB(int width, int height, byte bits, byte colorType, bool refused)
    {
        // A header and an empty pixel chunk: an image that passes the size check fails in the decoder instead.
        byte[] header =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, bits, colorType, 0, 0, 0, 0, 0, 0, 0,
            0, 0, 0, 0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0, 0, 0, 0,
        ];

        var error = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(header));

        // Both outcomes throw the same exception type, so only the message tells a refusal by size
        // from a failure in the decoder.
        Assert.True(refused == error.Message.Contains("more than the 64 MiB allowed", StringComparison.Ordinal), error.Message);
    }
}
