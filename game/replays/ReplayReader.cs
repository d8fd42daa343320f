/*
 * Turns the bytes of a replay file into a Replay, or into one line saying why it cannot. Read
 * wraps Parse, which checks size, magic, version and checksum before it walks a single Cursor
 * through the body in file order. The helpers for text, input, masks and counts advance that same
 * Cursor, so it is passed by ref and the calls must stay in the order of the layout in
 * ReplayFormat. A failed check throws through Fail, and Read turns the exception into the result's
 * error.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Wobble.Platform.Core;
using Wobble.Platform.Input;

namespace Wobble.Game.Replays;

/// <summary>
/// Reads a replay file strictly: every count is checked against what is left before anything is
/// allocated, every number against its range, and the whole file against its checksum. Damaged
/// or hostile bytes give one clear error, never an exception and never a long wait.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// Malformed text throws here instead of being quietly replaced by substitute characters; Text
    /// turns that into a format error.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// The counts mark which mask bits have a meaning. FrameInputs gives bits to keys and buttons
    /// in the same enumeration order, so a bit at or above the count would name nothing.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>The replay in <paramref name="bytes"/>, or why there is none.</summary>
    public static ReplayReadResult Read(ReadOnlySpan<byte> bytes)
    {
        // Only the format exception is caught, so a new check in Parse has to fail through Fail to
        // end up as an error text.
        try
        {
            return new ReplayReadResult(Parse(bytes), null);
        }
        catch (ReplayFormatException ex)
        {
            return new ReplayReadResult(null, ex.Message);
        }
    }

    private static Replay Parse(ReadOnlySpan<byte> bytes)
    {
        // Checked before hashing, so an oversized input costs no more than this comparison.
        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            throw Fail($"it is {bytes.Length} bytes, more than a replay can be");
        }

        // The shortest length let through is 4 + 2 + 32 = 38 bytes, which keeps the slices for the
        // version, body and hash below within range.
        if (bytes.Length < ReplayFormat.Magic.Length + 2 + ReplayFormat.HashBytes || !bytes.StartsWith(ReplayFormat.Magic))
        {
            throw Fail("it is not a replay file");
        }

        // The version is judged before the checksum, so a file in another format is reported as
        // such and not as damaged.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[ReplayFormat.Magic.Length..]);
        if (version != ReplayFormat.Version)
        {
            throw Fail($"it is in replay format {version}, and this game reads format {ReplayFormat.Version}");
        }

        // The hash covers everything before its own 32 bytes, magic and version included.
        var body = bytes[..^ReplayFormat.HashBytes];
        Span<byte> hash = stackalloc byte[ReplayFormat.HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(bytes[^ReplayFormat.HashBytes..]))
        {
            throw Fail("it is damaged (its checksum does not match)");
        }

        // Starts at byte 6, after magic and version, and sees only the body, so Left never counts
        // the trailing checksum.
        var r = new Cursor(body[(ReplayFormat.Magic.Length + 2)..]);
        var gameVersion = Text(ref r, "game version");
        var source = r.Byte("course source") switch
        {
            0 => CourseSource.BuiltIn,
            1 => CourseSource.File,
            var other => throw Fail($"course source {other} is not known"),
        };
        var courseFile = Text(ref r, "course file");
        CheckCourseFile(source, courseFile);
        // Copied because the slice is only a view of the caller's bytes, and the Replay keeps its
        // own array.
        var courseHash = r.Bytes(ReplayFormat.HashBytes, "course hash").ToArray();
        var level = r.Int32("level");
        if (level < 0)
        {
            throw Fail($"level {level} is negative");
        }

        var seed = r.Int32("seed");
        var remainder = r.Double("step remainder");
        // The remainder may miss either end of a step by a millionth of a second, which leaves
        // room for rounding. NaN needs the IsFinite test, since it compares false with both
        // limits.
        if (!double.IsFinite(remainder) || remainder < -1e-6 || remainder > GameTime.FixedDeltaTime + 1e-6)
        {
            throw Fail($"step remainder {remainder} is outside one physics step");
        }

        var inputBefore = Input(ref r, "the input before the first frame");
        var outcome = r.Byte("outcome") switch
        {
            0 => ReplayOutcome.Unfinished,
            1 => ReplayOutcome.Won,
            2 => ReplayOutcome.Failed,
            var other => throw Fail($"outcome {other} is not known"),
        };
        var hits = r.Int32("hits");
        if (hits < 0)
        {
            throw Fail($"hits {hits} is negative");
        }

        // These marks can only be judged against the frame and track counts, which come later in
        // the file; CheckMarks does so at the end.
        var startStep = r.Int32("start step");
        var outcomeFrame = r.Int32("outcome frame");
        var outcomeStep = r.Int32("outcome step");

        // Count has already made sure the bytes for that many frames are present, so the list's
        // capacity is bounded by the real file size.
        var frameCount = Count(ref r, "frame", ReplayFormat.MaxFrames, ReplayFormat.FrameBytes);
        var frames = new List<ReplayFrame>(frameCount);
        long pointsInFrames = 0;
        for (var i = 0; i < frameCount; i++)
        {
            var delta = r.Double("frame time");
            if (!double.IsFinite(delta) || delta < 0d || delta > GameTime.MaxFrameSeconds)
            {
                throw Fail($"frame {i} lasts {delta} s, outside 0 to {GameTime.MaxFrameSeconds} s");
            }

            var input = Input(ref r, $"frame {i}");
            var steps = r.Byte("steps");
            var points = r.Byte("track points");
            // A frame may add fewer points than it has steps, but not more: 2 steps with 1 point
            // pass, 2 steps with 3 points do not.
            if (steps > ReplayFormat.MaxStepsPerFrame || points > steps)
            {
                throw Fail($"frame {i} has {steps} physics steps and {points} track points");
            }

            pointsInFrames += points;
            frames.Add(new ReplayFrame(delta, input, steps, points));
        }

        var trackCount = Count(ref r, "track point", ReplayFormat.MaxTrackPoints, ReplayFormat.TrackPointBytes);
        // The two totals are stored separately and must agree, so that the points can be shared
        // out among the frames without any left over or missing.
        if (trackCount != pointsInFrames)
        {
            throw Fail($"the frames name {pointsInFrames} track points, and {trackCount} follow");
        }

        var track = new List<TrackPoint>(trackCount);
        for (var i = 0; i < trackCount; i++)
        {
            // C# evaluates arguments from left to right, so the three reads follow the x, y, z
            // order of the file.
            var p = new Vector3(r.Single("x"), r.Single("y"), r.Single("z"));
            var heading = r.Single("heading");
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(heading))
            {
                throw Fail($"track point {i} is not a finite position");
            }

            track.Add(new TrackPoint(p, heading));
        }

        // The track is the last thing in the body, so a valid file has been used up exactly here.
        if (r.Left > 0)
        {
            throw Fail($"{r.Left} bytes follow the track");
        }

        CheckMarks(outcome, startStep, outcomeFrame, outcomeStep, frameCount, trackCount);
        return new Replay
        {
            GameVersion = gameVersion,
            CourseSource = source,
            CourseFile = courseFile,
            CourseHash = courseHash,
            Level = level,
            Seed = seed,
            StepRemainder = remainder,
            InputBefore = inputBefore,
            Outcome = outcome,
            Hits = hits,
            StartStep = startStep,
            OutcomeFrame = outcomeFrame,
            OutcomeStep = outcomeStep,
            Frames = frames,
            Track = track,
        };
    }

    /// <summary>A built-in course is looked up by name in the game's course folder, so its name must not reach outside it.</summary>
    private static void CheckCourseFile(CourseSource source, string file)
    {
        // An empty name would make Path.Combine return the course folder itself, and a null
        // character is not valid in a path.
        if (file.Length == 0 || file.Contains('\0', StringComparison.Ordinal))
        {
            throw Fail("the course file name is empty or holds a null character");
        }

        // "a/b" is refused because its file name is only "b". "." and ".." equal their own file
        // names, so they are named separately, and the backslash is too because GetFileName treats
        // it as a separator only on Windows.
        if (source == CourseSource.BuiltIn && (file != Path.GetFileName(file) || file is "." or ".." || file.Contains('\\', StringComparison.Ordinal)))
        {
            throw Fail($"built-in course '{file}' is not a plain file name");
        }

        // A relative path would depend on the folder the game happens to be started from.
        if (source == CourseSource.File && !Path.IsPathFullyQualified(file))
        {
            throw Fail($"course file '{file}' is not a full path");
        }
    }

    private static void CheckMarks(ReplayOutcome outcome, int startStep, int outcomeFrame, int outcomeStep, int frameCount, int trackCount)
    {
        // -1 means the player never got control. A start equal to trackCount is allowed, meaning
        // no point was recorded after it, so code that indexes Track with it must check first, as
        // Ghost does.
        if (startStep < -1 || startStep > trackCount)
        {
            throw Fail($"start step {startStep} is outside the track of {trackCount}");
        }

        if (outcome == ReplayOutcome.Unfinished)
        {
            if (outcomeFrame != -1 || outcomeStep != -1)
            {
                throw Fail("an unfinished run names an outcome frame");
            }

            return;
        }

        // With 3 frames, 10 track points and a start at step 4, the outcome frame must be 0 to 2
        // and the outcome step 4 to 10. An outcome step of 10 means no point followed it. These
        // limits keep Replay.RunSteps from being -1 for a finished run.
        if (startStep < 0 || outcomeFrame < 0 || outcomeFrame >= frameCount || outcomeStep < startStep || outcomeStep > trackCount)
        {
            throw Fail($"the outcome at frame {outcomeFrame}, step {outcomeStep} does not fit a run starting at step {startStep} with {frameCount} frames");
        }
    }

    private static int Count(ref Cursor r, string what, int max, int bytesEach)
    {
        var count = r.Int32(what + " count");
        if (count < 0 || count > max)
        {
            throw Fail($"{what} count {count} is outside 0 to {max}");
        }

        // The records have a fixed size, so this is exact: 1000 frames of 56 bytes need 56,000
        // bytes left. It runs before the caller allocates its list, and the product is taken as a
        // long so that it cannot wrap.
        if ((long)count * bytesEach > r.Left)
        {
            throw Fail($"it ends before its {count} {what}s");
        }

        return count;
    }

    private static string Text(ref Cursor r, string what)
    {
        // The length is in bytes, not characters. Zero is accepted and gives an empty string;
        // CheckCourseFile refuses that for the course file.
        var length = r.UInt16(what + " length");
        if (length > ReplayFormat.MaxTextBytes)
        {
            throw Fail($"{what} is {length} bytes long, more than {ReplayFormat.MaxTextBytes}");
        }

        var bytes = r.Bytes(length, what);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Fail($"{what} is not UTF-8 text");
        }
    }

    /// <summary>
    /// Reads one input record of 46 bytes, the size ReplayFormat.InputBytes states; a field added
    /// here has to be added there as well, or Count would misjudge the space frames need.
    /// </summary>
    private static FrameInput Input(ref Cursor r, string where)
    {
        var flags = r.Byte("pointer flags");
        // Three flags of value 1, 2 and 4 reach at most 7. For example, 5 is held and went up.
        if (flags > 7)
        {
            throw Fail($"{where}: pointer flags {flags} are not known");
        }

        var position = new Vector2(r.Single("pointer x"), r.Single("pointer y"));
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw Fail($"{where}: the pointer position is not finite");
        }

        var width = r.UInt16("screen width");
        var height = r.UInt16("screen height");
        var dpi = r.Single("dpi");
        if (width == 0 || height == 0 || !float.IsFinite(dpi) || dpi <= 0f)
        {
            throw Fail($"{where}: screen {width}x{height} at {dpi} dpi is not a screen");
        }

        var held = Bits(ref r, where, "keys", KeyCount);
        var down = Bits(ref r, where, "keys", KeyCount);
        var up = Bits(ref r, where, "keys", KeyCount);
        var buttonsHeld = Bits(ref r, where, "gamepad buttons", ButtonCount);
        var buttonsDown = Bits(ref r, where, "gamepad buttons", ButtonCount);
        var stick = new Vector2(r.Single("stick x"), r.Single("stick y"));
        // Written as a negated "within range" because NaN fails both comparisons and so is
        // refused; testing for "greater than 1" would let it through. Each axis is limited by
        // itself, so (1, 1) passes.
        if (!(MathF.Abs(stick.X) <= 1f && MathF.Abs(stick.Y) <= 1f))
        {
            throw Fail($"{where}: the stick at {stick} is outside -1 to 1");
        }

        var events = r.Byte("window events");
        // The four flags add up to 15, so a larger byte has an unknown bit set.
        if (events > (byte)(WindowEvents.FocusLost | WindowEvents.FocusGained | WindowEvents.Paused | WindowEvents.Resumed))
        {
            throw Fail($"{where}: window events {events} are not known");
        }

        return new FrameInput((flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0, position, width, height, dpi, held, down, up,
            buttonsHeld, buttonsDown, stick, (WindowEvents)events);
    }

    private static uint Bits(ref Cursor r, string where, string what, int count)
    {
        var bits = r.UInt32(what);
        // With a count of 4, 0b1111 shifts to 0 and passes, while 0b10000 shifts to 1 and is
        // refused. With 32 all bits are in use, and the test is skipped because C# takes a uint
        // shift by 32 as a shift by 0.
        if (count < 32 && bits >> count != 0)
        {
            throw Fail($"{where}: {what} 0x{bits:x} name one this game does not have");
        }

        return bits;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers write "throw Fail(...)",
    /// which the compiler knows ends the path and accepts in a switch arm.
    /// </summary>
    private static ReplayFormatException Fail(string message) => new(message);

    /// <summary>Reads forward through the bytes; running past their end is a format error, not an exception that escapes.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        /// <summary>
        /// Only Bytes moves this, and only after its length check, so it stays between 0 and the
        /// length. A Cursor passed by value would advance a copy and leave the caller's position
        /// behind.
        /// </summary>
        private int at;

        public readonly int Left => bytes.Length - at;

        /// <summary>
        /// Every other read goes through here, so this one check covers them all. The result is a
        /// view, not a copy.
        /// </summary>
        public ReadOnlySpan<byte> Bytes(int count, string what)
        {
            if (count > Left)
            {
                throw Fail($"it ends inside the {what}");
            }

            var slice = bytes.Slice(at, count);
            at += count;
            return slice;
        }

        public byte Byte(string what) => Bytes(1, what)[0];

        public ushort UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, what));

        public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, what));

        public uint UInt32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4, what));

        /// <summary>
        /// NaN and infinity come through as they are, here and in Double, so callers check the
        /// value themselves.
        /// </summary>
        public float Single(string what) => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, what));

        public double Double(string what) => BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8, what));
    }

    /// <summary>
    /// Kept private so that it serves only as the way out of Parse to Read.
    /// </summary>
    private sealed class ReplayFormatException(string message) : Exception(message);
}

/// <summary>A replay, or the reason the bytes are not one.</summary>
public readonly record struct ReplayReadResult(Replay? Replay, string? Error);
