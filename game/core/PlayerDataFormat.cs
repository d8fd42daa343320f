using System.Buffers.Binary;
using System.Text;

namespace Wobble.Game.Core;

/// <summary>
/// The bytes of <c>controller.state</c>: a binary object stream holding exactly one
/// <see cref="PlayerData"/> record, laid out as the files already on players' devices are. The
/// reader accepts that layout and nothing else: it never loads types or builds objects from
/// what the file names, so a damaged or foreign file can only be refused.
/// </summary>
internal static class PlayerDataFormat
{
    private const byte BinaryObjectString = 0x06;
    private const byte ObjectNull = 0x0A;
    private const byte MessageEnd = 0x0B;
    private const int VersionObjectId = 3;

    // Stryker disable once Boolean : GetBytes never writes the byte order mark, so this flag changes no output
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Header, library and class records up to the first member value; the same in every file.</summary>
    private static readonly byte[] Prefix = BuildPrefix();

    public static byte[] Write(PlayerData data)
    {
        // Stryker disable once Arithmetic : only the first capacity of the buffer, which grows as needed
        var output = new MemoryStream(Prefix.Length + 32);
        output.Write(Prefix);
        WriteInt(output, data._score);
        if (data._version == null)
        {
            output.WriteByte(ObjectNull);
        }
        else
        {
            output.WriteByte(BinaryObjectString);
            WriteInt(output, VersionObjectId);
            WriteString(output, data._version);
        }

        WriteInt(output, data._level);
        WriteInt(output, data._coins);
        output.WriteByte(MessageEnd);
        return output.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>, or null when they are not exactly such a file.</summary>
    public static PlayerData? TryRead(ReadOnlySpan<byte> bytes)
    {
        // Stryker disable once Equality : a file of exactly the prefix has no score and is refused next
        if (bytes.Length < Prefix.Length || !bytes[..Prefix.Length].SequenceEqual(Prefix))
        {
            return null;
        }

        var rest = bytes[Prefix.Length..];
        if (!TryTakeInt(ref rest, out var score) || rest.IsEmpty)
        {
            return null;
        }

        string? version = null;
        var kind = rest[0];
        rest = rest[1..];
        if (kind == BinaryObjectString)
        {
            if (!TryTakeInt(ref rest, out var id) || id != VersionObjectId || !TryTakeString(ref rest, out version))
            {
                return null;
            }
        }
        else if (kind != ObjectNull)
        {
            return null;
        }

        if (!TryTakeInt(ref rest, out var level) || !TryTakeInt(ref rest, out var coins))
        {
            return null;
        }

        return rest.Length == 1 && rest[0] == MessageEnd ? new PlayerData(score, version, level, coins) : null;
    }

    private static byte[] BuildPrefix()
    {
        var s = new MemoryStream();
        s.WriteByte(0x00); // SerializedStreamHeader
        WriteInt(s, 1); // RootId
        WriteInt(s, -1); // HeaderId
        WriteInt(s, 1); // MajorVersion
        WriteInt(s, 0); // MinorVersion
        s.WriteByte(0x0C); // BinaryLibrary
        WriteInt(s, 2);
        WriteString(s, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        s.WriteByte(0x05); // ClassWithMembersAndTypes
        WriteInt(s, 1);
        WriteString(s, "PlayerData");
        WriteInt(s, 4);
        WriteString(s, "_score");
        WriteString(s, "_version");
        WriteString(s, "_level");
        WriteString(s, "_coins");
        s.Write([0x00, 0x01, 0x00, 0x00]); // Primitive, String, Primitive, Primitive
        s.Write([0x08, 0x08, 0x08]); // Int32 for each primitive member
        WriteInt(s, 2); // LibraryId
        return s.ToArray();
    }

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        s.Write(buffer);
    }

    /// <summary>A length-prefixed string: the UTF-8 length in 7-bit groups, lowest first, then the bytes.</summary>
    private static void WriteString(Stream s, string value)
    {
        var bytes = StrictUtf8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            s.WriteByte((byte)(length | 0x80));
            // Stryker disable once Assignment : the length is unsigned, so both shifts are the same
            length >>= 7;
        }

        s.WriteByte((byte)length);
        s.Write(bytes);
    }

    private static bool TryTakeInt(ref ReadOnlySpan<byte> rest, out int value)
    {
        // Stryker disable once Equality : a record never ends on an integer, so exactly four bytes left is refused next
        if (rest.Length < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(rest);
        rest = rest[4..];
        return true;
    }

    private static bool TryTakeString(ref ReadOnlySpan<byte> rest, out string? value)
    {
        value = null;
        long length = 0;
        // The format allows at most five length bytes (a 31-bit length).
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28 || rest.IsEmpty)
            {
                return false;
            }

            var b = rest[0];
            rest = rest[1..];
            // Stryker disable once Assignment : each group fills bits no other group touches, so or and xor agree
            length |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        // Stryker disable once Equality : a version that takes all that is left leaves no level, and is refused next
        if (length > rest.Length)
        {
            return false;
        }

        try
        {
            value = StrictUtf8.GetString(rest[..(int)length]);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        rest = rest[(int)length..];
        return true;
    }
}
