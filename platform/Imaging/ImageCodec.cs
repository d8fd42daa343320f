using StbImageSharp;
using StbImageWriteSharp;

namespace Wobble.Platform.Imaging;

/// <summary>
/// PNG and JPG decoding into <see cref="Texture"/> and PNG encoding of one. Thread-safe: the
/// download task decodes on a background thread.
/// </summary>
public static class ImageCodec
{
    /// <summary>
    /// The most memory an image's pixels may take once decoded (four channels, twice that for 16
    /// bits a channel, which the decoder holds before narrowing them). A few hundred kilobytes of
    /// PNG can claim gigabytes; the header is checked before any pixels are unpacked.
    /// </summary>
    public const long MaxDecodedBytes = 64L * 1024 * 1024;

    /// <summary>Decodes PNG or JPG bytes; the texture takes the image's own size.</summary>
    /// <exception cref="InvalidDataException">The bytes are no PNG or JPG image this decoder can read.</exception>
    public static Texture Decode(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsPng(bytes) && !IsJpg(bytes))
        {
            throw new InvalidDataException("The data is not a PNG or JPG image");
        }

        ImageResult image;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
                ?? throw new InvalidDataException("The image header cannot be read");
            var decoded = (long)info.Width * info.Height * 4 * (info.BitsPerChannel > 8 ? 2 : 1);
            if (info.Width <= 0 || info.Height <= 0 || decoded > MaxDecodedBytes)
            {
                throw new InvalidDataException(
                    $"The image is {info.Width} × {info.Height} pixels of {info.BitsPerChannel} bits a channel, {decoded / (1024d * 1024d):0.#} MiB decoded, more than the {MaxDecodedBytes / (1024 * 1024)} MiB allowed");
            }

            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception ex)
        {
            // The decoder reports damaged data with plain exceptions of several kinds.
            throw new InvalidDataException($"The image cannot be decoded: {ex.Message}", ex);
        }

        var texture = new Texture(image.Width, image.Height, name);
        image.Data.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
        texture.MarkChanged();
        return texture;
    }

    public static byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpg(ReadOnlySpan<byte> bytes) => bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
