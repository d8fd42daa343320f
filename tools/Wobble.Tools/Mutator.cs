using System.Text;

namespace Wobble.Tools;

/// <summary>
/// Damages a valid input a few times over: flipped bits, bytes set to edge values, bytes cut,
/// repeated or spliced in, and for text inputs the tokens that break readers most often
/// (huge and odd numbers, lone surrogates, quotes, brackets).
/// </summary>
internal sealed class Mutator(Random random)
{
    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0xC0, 0xED, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':'];

    private static readonly byte[][] Tokens = [.. new[]
    {
        "1e9", "1e39", "-1e39", "-1", "0", "2147483648", "99999999999999999999", "NaN", "Infinity", "-0", "1e-45",
        "\"\\ud800\"", "\"\\udc00x\"", "\\ud83d", "\"\"", "null", "true", "[]", "{}", "[[[[[[[[[[[[[[[[[[[[", "\"#zzzzzz\"",
        "\"Obstacle9\"", "\"Finish\"", "\"Turn\"", ",", ":", "\"", "}", "]",
    }.Select(Encoding.UTF8.GetBytes)];

    public byte[] Mutate(byte[] seed, bool text)
    {
        var data = new List<byte>(seed);
        // Mostly one change, so inputs stay close enough to valid to reach the deeper checks.
        var rounds = random.Next(3) == 0 ? 1 + random.Next(8) : 1;
        for (var i = 0; i < rounds; i++)
        {
            var at = data.Count == 0 ? 0 : random.Next(data.Count);
            switch (random.Next(text ? 8 : 6))
            {
                case 0 when data.Count > 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data[at] = EdgeBytes[random.Next(EdgeBytes.Length)];
                    break;
                case 2 when data.Count > 0:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                    break;
                case 3 when data.Count > 0:
                    var length = Math.Min(data.Count - at, 1 + random.Next(64));
                    data.InsertRange(random.Next(data.Count + 1), data.GetRange(at, length));
                    break;
                case 4:
                    data.RemoveRange(Math.Min(at, data.Count), data.Count - Math.Min(at, data.Count));
                    break;
                case 5:
                    data.Insert(at, EdgeBytes[random.Next(EdgeBytes.Length)]);
                    break;
                default:
                    ReplaceNumberOrInsert(data, at);
                    break;
            }
        }

        return [.. data];
    }

    /// <summary>Puts a token where a number starts near <paramref name="at"/>, so ranges and counts get tried, else inserts it.</summary>
    private void ReplaceNumberOrInsert(List<byte> data, int at)
    {
        var token = Tokens[random.Next(Tokens.Length)];
        var start = data.FindIndex(at, b => b is >= (byte)'0' and <= (byte)'9' or (byte)'-');
        if (start < 0)
        {
            data.InsertRange(at, token);
            return;
        }

        var end = start + 1;
        while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+' or (byte)'-')
        {
            end++;
        }

        data.RemoveRange(start, end - start);
        data.InsertRange(start, token);
    }
}
