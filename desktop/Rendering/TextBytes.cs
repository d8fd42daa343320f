using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Texts as the terminated UTF-8 bytes Raylib's byte-string calls take. Raylib's string calls
/// convert on every call, and an outlined text is measured and drawn ten times a frame; here each
/// thing that shows a text keeps one buffer, written again only when its text changes (and made
/// bigger only when the new text does not fit), and the buffer goes when its owner does.
/// </summary>
internal static class TextBytes
{
    private static readonly ConditionalWeakTable<object, Buffer> Buffers = [];

    /// <summary>The terminated bytes of <paramref name="text"/>, as shown by <paramref name="owner"/>.</summary>
    public static ReadOnlySpan<byte> Of(object owner, string text)
    {
        var buffer = Buffers.GetOrCreateValue(owner);
        if (!string.Equals(buffer.Text, text, StringComparison.Ordinal))
        {
            var length = Encoding.UTF8.GetByteCount(text);
            if (buffer.Bytes.Length < length + 1)
            {
                buffer.Bytes = new byte[Math.Max(length + 1, buffer.Bytes.Length * 2)];
            }

            Encoding.UTF8.GetBytes(text, buffer.Bytes);
            buffer.Bytes[length] = 0;
            buffer.Text = text;
        }

        return buffer.Bytes;
    }

    public static unsafe Vector2 Measure(Font font, ReadOnlySpan<byte> terminated, float size)
    {
        fixed (byte* bytes = terminated)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, 0f);
        }
    }

    public static unsafe void Draw(Font font, ReadOnlySpan<byte> terminated, Vector2 position, float size, Color tint)
    {
        fixed (byte* bytes = terminated)
        {
            Raylib.DrawTextEx(font, (sbyte*)bytes, position, size, 0f, tint);
        }
    }

    private sealed class Buffer
    {
        public string? Text { get; set; }

        public byte[] Bytes { get; set; } = new byte[32];
    }
}
