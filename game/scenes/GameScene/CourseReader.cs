using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Reads one course file (JSON) into a <see cref="CourseDefinition"/> in two passes: the parse
/// pass (<see cref="CourseParser"/>) reads every entry on its own, the validation pass
/// (<see cref="CourseValidator"/>) checks the entries against each other and the course's limits.
/// Any fault throws a <see cref="CourseFormatException"/> naming the entry and the field; no other
/// exception leaves the reader, whatever the bytes.
/// </summary>
/// <remarks>
/// The file holds <c>name</c>, <c>roadWidth</c> and <c>items</c>; each item has a <c>type</c>
/// ("Road", "Jelly", "Ramp", "Obstacle", "JumpPad", "Turn", "FallZone", "LoosePart", "Coin",
/// "Coins" or "Finish") and the fields of that type. See content/courses/README.md.
/// </remarks>
public sealed class CourseReader
{
    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 };

    public CourseReader(float turnArcLength)
    {
        TurnArcLength = turnArcLength;
    }

    /// <summary>The length of road the character covers while it turns; turns must lie further apart.</summary>
    public float TurnArcLength { get; }

    public CourseDefinition Read(string fileName, ReadOnlyMemory<byte> json)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark, which JSON itself forbids.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        // The JSON parser leaves bad UTF-8 inside strings for the first reader of the string to trip on.
        if (InvalidUtf8At(json.Span) is { } bad)
        {
            throw new CourseFormatException("course", "(file)", $"is not valid UTF-8 text (line {LineOf(json.Span, bad)})");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Strict);
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is { } l ? (l + 1).ToString(CultureInfo.InvariantCulture) : "?";
            throw new CourseFormatException("course", "(file)", $"is not valid JSON (line {line})");
        }

        using (document)
        {
            var draft = CourseParser.Parse(document.RootElement);
            CourseValidator.Validate(draft, TurnArcLength);
            return draft.ToDefinition(fileName);
        }
    }

    private static int? InvalidUtf8At(ReadOnlySpan<byte> bytes)
    {
        var buffer = new char[1024];
        var at = 0;
        while (at < bytes.Length)
        {
            var status = Utf8.ToUtf16(bytes[at..], buffer, out var read, out _, replaceInvalidSequences: false);
            at += read;
            if (status is System.Buffers.OperationStatus.InvalidData or System.Buffers.OperationStatus.NeedMoreData)
            {
                return at;
            }
        }

        return null;
    }

    private static int LineOf(ReadOnlySpan<byte> bytes, int offset) => bytes[..offset].Count((byte)'\n') + 1;
}
