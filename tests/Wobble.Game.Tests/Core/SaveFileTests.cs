/*
 * Holds the save format to a fixed example of 176 bytes, in writing and in reading. Further tests
 * vary the version text, whose length prefix can grow, and then damage the example at single
 * offsets, replace its tail, cut it short or extend it; the reader must answer each damaged form
 * with null and not with a partly filled record. The example is built anew on each call, so a test
 * may change its copy freely, and the game manager tests use it as their save file.
 */
using System.Text;
using Wobble.Game.Core;

namespace Wobble.Game.Tests.Core;

public sealed class SaveFileTests
{
    /// <summary>The example of the save layout, written out byte by byte: score 0, "1.0", level 3, 250 coins.</summary>
    internal static byte[] Example176()
    {
        // Whole numbers in the record take four bytes, lowest first.
        var b = new List<byte> { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };
        // The last byte is the length of the library name that follows: 0x46 is 70 characters.
        b.AddRange([0x0C, 2, 0, 0, 0, 0x46]);
        b.AddRange(Encoding.ASCII.GetBytes("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"));
        // Again a length at the end: 0x0A is the 10 letters of PlayerData, which begin at offset
        // 99.
        b.AddRange([0x05, 1, 0, 0, 0, 0x0A]);
        b.AddRange(Encoding.ASCII.GetBytes("PlayerData"));
        b.AddRange([4, 0, 0, 0]);
        foreach (var member in new[] { "_score", "_version", "_level", "_coins" })
        {
            // Each member name carries its length in front. Their order is also the order of the
            // values further down.
            b.Add((byte)member.Length);
            b.AddRange(Encoding.ASCII.GetBytes(member));
        }

        b.AddRange([0, 1, 0, 0, 8, 8, 8, 2, 0, 0, 0]);
        // The values begin at offset 154 with the score. The version record takes offsets 158 to
        // 166, its text 0x31 0x2E 0x30 being 1.0; then come level 3, 250 coins as 0xFA, and the
        // end byte at 175.
        b.AddRange([0, 0, 0, 0, 0x06, 3, 0, 0, 0, 3, 0x31, 0x2E, 0x30, 3, 0, 0, 0, 0xFA, 0, 0, 0, 0x0B]);
        return [.. b];
    }

    [Fact]
    public void Example_IsWrittenByteForByte_AndReadsBack()
    {
        var expected = Example176();
        Assert.Equal(176, expected.Length);

        Assert.Equal(expected, PlayerDataFormat.Write(new PlayerData(0, "1.0", 3, 250)));
        var read = PlayerDataFormat.TryRead(expected)!;
        Assert.Equal((0, "1.0", 3, 250), (read._score, read._version, read._level, read._coins));
    }

    [Fact]
    public void AbsentVersion_WritesTheNullRecord_In168Bytes_AndReadsBackAbsent()
    {
        var bytes = PlayerDataFormat.Write(new PlayerData(5, null, 2, 9));

        // The nine bytes of the version record, a marker, four of id, one of length and three of
        // text, shrink to the single byte at 158: 176 - 9 + 1 = 168.
        Assert.Equal(168, bytes.Length);
        Assert.Equal(0x0A, bytes[158]);
        var read = PlayerDataFormat.TryRead(bytes)!;
        Assert.Null(read._version);
        Assert.Equal((5, 2, 9), (read._score, read._level, read._coins));
    }

    /// <summary>The version's length prefix holds 7 bits a byte, lowest first, so it grows at 128 and at 16384.</summary>
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void VersionLengths_OnThePrefixBoundaries_AreWrittenAndReadBack(int length, byte[] prefix)
    {
        var version = new string('v', length);
        var bytes = PlayerDataFormat.Write(new PlayerData(0, version, 1, 1));

        // Without its one prefix byte and three characters of version text the example has 172
        // bytes.
        Assert.Equal(172 + prefix.Length + length, bytes.Length);
        // The prefix starts at offset 163, after the marker and the id. For 200 it is 0xC8, the
        // low seven bits 72 with the flag for more, then 0x01 for the remaining 128.
        Assert.Equal([0x06, 3, 0, 0, 0, .. prefix], bytes[158..(163 + prefix.Length)]);
        Assert.Equal(version, PlayerDataFormat.TryRead(bytes)!._version);
    }

    [Fact]
    public void EveryCutShortFile_YieldsNoRecord()
    {
        var full = Example176();
        // Runs from the empty file to one that lacks only its end byte.
        for (var length = 0; length < full.Length; length++)
        {
            Assert.Null(PlayerDataFormat.TryRead(full.AsSpan(0, length)));
        }
    }

    /// <summary>
    /// Each case names the damage, the offset to overwrite in the example and the new byte. The
    /// version length of 0x7F asks for 127 bytes where only 12 are left.
    /// </summary>
    public static TheoryData<string, int, byte> Damage => new()
    {
        { "another class at the root", 99, (byte)'Q' },
        { "a member of another type", 144, 0x00 },
        { "another library", 150, 0x07 },
        { "a version object that is not a string", 158, 0x09 },
        { "a version longer than the file", 163, 0x7F },
        { "no end record", 175, 0x00 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFile_YieldsNoRecord(string damage, int offset, byte value)
    {
        var bytes = Example176();
        bytes[offset] = value;

        Assert.True(PlayerDataFormat.TryRead(bytes) == null, damage);
    }

    /// <summary>The example up to its version record (offset 158), then <paramref name="tail"/> in place of the rest.</summary>
    private static byte[] WithTail(params byte[] tail) => [.. Example176()[..158], .. tail];

    /// <summary>
    /// A sound rest of the file after the version: level 3, 250 coins and the end byte. Tails that
    /// include it are wrong only in their version record.
    /// </summary>
    private static readonly byte[] Level3Coins250End = [3, 0, 0, 0, 0xFA, 0, 0, 0, 0x0B];

    /// <summary>
    /// Records whose every field would still be found by a reader that shrugged off one refusal:
    /// each refusal below must end the read, not skip ahead.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedTails => new()
    {
        { "a version object with another id", [0x06, 4, 0, 0, 0, 3, 0x31, 0x2E, 0x30, .. Level3Coins250End] },
        { "a level but no coins before the end", [0x0A, 3, 0, 0, 0, 0x0B] },
        { "a length prefix of six bytes", [0x06, 3, 0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x80, .. Level3Coins250End] },
        { "a version length with nothing of it there", [0x06, 3, 0, 0, 0, 0x7F, .. Level3Coins250End] },
        { "version text that is not UTF-8, up to the end", [0x06, 3, 0, 0, 0, 9, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0x0B] },
    };

    [Theory]
    [MemberData(nameof(DamagedTails))]
    public void DamagedTail_YieldsNoRecord(string damage, byte[] tail)
    {
        // In the text case the length 9 covers exactly the bytes left, from 0xFF to the final
        // 0x0B, so the length fits the file and the text itself has to be refused.
        Assert.True(PlayerDataFormat.TryRead(WithTail(tail)) == null, damage);
    }

    /// <summary>Another writer may spend the five length bytes the format allows on a short length.</summary>
    [Fact]
    public void FiveByteLengthPrefix_IsRead()
    {
        // 0x83 holds the value 3 with the flag for more; the next three bytes add nothing but keep
        // the flag, and 0x00 ends the prefix. The three bytes of 1.0 follow.
        var read = PlayerDataFormat.TryRead(WithTail([0x06, 3, 0, 0, 0, 0x83, 0x80, 0x80, 0x80, 0x00, 0x31, 0x2E, 0x30, .. Level3Coins250End]))!;

        Assert.Equal((0, "1.0", 3, 250), (read._score, read._version, read._level, read._coins));
    }

    [Fact]
    public void TrailingBytes_AndBrokenText_YieldNoRecord()
    {
        // The record must end exactly where the file does, so one extra byte is enough to refuse
        // it.
        Assert.Null(PlayerDataFormat.TryRead([.. Example176(), 0x00]));
        var badText = Example176();
        // Offset 164 is the first character of the version, and 0xFF cannot occur in UTF-8 text.
        // The lengths all still fit here.
        badText[164] = 0xFF;
        Assert.Null(PlayerDataFormat.TryRead(badText));
    }
}
