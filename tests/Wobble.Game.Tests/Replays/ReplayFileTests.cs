/*
 * Tests the replay file format by sending replays through ReplayWriter and back through
 * ReplayReader. Sample builds one small, valid run that other replay tests share; a test then
 * breaks it either in the Replay, before writing, or in the written bytes. A SHA-256 hash over the
 * rest ends the file, so a test that edits bytes and wants a content check to answer must call
 * Rehashed first. The reader is expected to report trouble in Error, not to throw.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Wobble.Game.Replays;

namespace Wobble.Game.Tests.Replays;

public sealed class ReplayFileTests
{
    private static readonly FrameInput Screen = new(false, false, false, new Vector2(10f, 20f), 540, 960, 96f, 0, 0, 0);

    /// <summary>Where the frame count sits in a file written from <see cref="Sample"/> with its default texts.</summary>
    private static readonly int FrameCountOffset = 4 + 2 + (2 + 3) + 1 + (2 + 17) + 32 + 4 + 4 + 8 + ReplayFormat.InputBytes + 1 + 4 + 4 + 4 + 4;

    internal static Replay Sample(string course = "03-side-step.json", CourseSource source = CourseSource.BuiltIn, double delta = 1d / 60d, byte steps = 1, float x = 1.5f)
    {
        var replay = new Replay
        {
            GameVersion = "1.0",
            CourseSource = source,
            CourseFile = course,
            CourseHash = SHA256.HashData("course"u8),
            Level = 3,
            Seed = -17,
            StepRemainder = 0.004,
            InputBefore = Screen with { PointerHeld = true, KeysHeld = 2 },
            Outcome = ReplayOutcome.Won,
            Hits = 1,
            StartStep = 1,
            OutcomeFrame = 2,
            OutcomeStep = 3,
        };
        // Four frames of one step give four track points, with OutcomeFrame 2 inside them. Frame 1
        // presses the pointer and frame 2 loses focus, so the frames are not all alike.
        for (var i = 0; i < 4; i++)
        {
            var input = Screen with { PointerHeld = i > 0, PointerWentDown = i == 1, KeysDown = 1, ButtonsHeld = 4, LeftStick = new Vector2(-0.5f, 0.25f), Events = i == 2 ? WindowEvents.FocusLost : WindowEvents.None };
            replay.Frames.Add(new ReplayFrame(delta, input, steps, steps));
            // One track point per physics step, so the track keeps in line with the frames when
            // steps is changed.
            for (var s = 0; s < steps; s++)
            {
                replay.Track.Add(new TrackPoint(new Vector3(x, 0.75f, i * 0.15f), 90f));
            }
        }

        return replay;
    }

    [Fact]
    public void WrittenReplay_ReadsBackFieldForField()
    {
        var original = Sample();

        var result = ReplayReader.Read(ReplayWriter.Write(original));

        Assert.Null(result.Error);
        var read = result.Replay!;
        Assert.Equal((original.GameVersion, original.CourseSource, original.CourseFile, original.Level, original.Seed, original.StepRemainder, original.InputBefore),
            (read.GameVersion, read.CourseSource, read.CourseFile, read.Level, read.Seed, read.StepRemainder, read.InputBefore));
        // Compared on its own because inside the tuple the two byte arrays would be compared by
        // reference.
        Assert.Equal(original.CourseHash, read.CourseHash);
        Assert.Equal((ReplayOutcome.Won, 1, 1, 2, 3), (read.Outcome, read.Hits, read.StartStep, read.OutcomeFrame, read.OutcomeStep));
        Assert.Equal(original.Frames, read.Frames);
        Assert.Equal(original.Track, read.Track);
        Assert.Equal(2, read.RunSteps);
    }

    [Fact]
    public void EveryCutShortFile_AndEveryFlippedBit_GivesAnError()
    {
        var bytes = ReplayWriter.Write(Sample());

        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.NotNull(ReplayReader.Read(bytes.AsSpan(0, length)).Error);
        }

        for (var i = 0; i < bytes.Length; i++)
        {
            // A fresh copy per pass keeps the damage to one bit of one byte, the bytes of the
            // closing hash included.
            var copy = (byte[])bytes.Clone();
            copy[i] ^= 0x10;
            Assert.NotNull(ReplayReader.Read(copy).Error);
        }
    }

    /// <summary>
    /// The writer stores these values unchecked and hashes them correctly, so it is the reader's
    /// range checks that must answer. Six steps is one above the five a frame may have.
    /// </summary>
    public static TheoryData<string, Replay, string> BadContent => new()
    {
        { "a built-in course outside the course folder", Sample(course: "../../secret.json"), "not a plain file name" },
        { "a course file that is not a full path", Sample(course: "courses/x.json", source: CourseSource.File), "not a full path" },
        { "a frame longer than the engine's cap", Sample(delta: 0.5), "lasts 0.5 s" },
        { "a negative frame time", Sample(delta: -0.01), "lasts -0.01 s" },
        { "more physics steps in a frame than the engine takes", Sample(steps: 6), "has 6 physics steps" },
        { "a position that is not a number", Sample(x: float.NaN), "not a finite position" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void ContentOutsideItsRange_GivesAnErrorSayingWhat(string because, Replay replay, string message)
    {
        var result = ReplayReader.Read(ReplayWriter.Write(replay));

        Assert.Null(result.Replay);
        Assert.True(result.Error?.Contains(message, StringComparison.Ordinal), because + ": " + result.Error);
    }

    [Theory]
    [InlineData(int.MaxValue, "frame count")]
    [InlineData(-1, "frame count")]
    [InlineData(ReplayFormat.MaxFrames, "ends before its")]
    [InlineData(50, "ends before its")]
    public void FrameCountBeyondTheFile_IsRefusedBeforeAnythingIsAllocated(int count, string message)
    {
        var bytes = ReplayWriter.Write(Sample());
        // The sample holds 4 frames. int.MaxValue and -1 fail the range check; MaxFrames and 50
        // pass it but need more bytes than are there. Without a new hash the hash check could
        // answer instead.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(FrameCountOffset), count);

        var error = ReplayReader.Read(Rehashed(bytes)).Error;

        Assert.Contains(message, error);
    }

    [Fact]
    public void OtherFormatVersion_AndOtherFiles_AreNamedAsSuch()
    {
        var bytes = ReplayWriter.Write(Sample());
        // The hash no longer fits after this, so naming the version requires looking at it before
        // the hash.
        bytes[4] = 9;

        Assert.Contains("replay format 9", ReplayReader.Read(bytes).Error);
        Assert.Contains("not a replay file", ReplayReader.Read("{ \"name\": \"a course\" }"u8.ToArray()).Error);
    }

    [Fact]
    public void OutcomeMarksThatDoNotFitTheRun_AreRefused()
    {
        var afterTheEnd = Sample();
        // Frames run from 0 to 3, so 4 is the first index past the end.
        afterTheEnd.OutcomeFrame = afterTheEnd.Frames.Count;
        var unfinishedWithAnOutcome = Sample();
        unfinishedWithAnOutcome.Outcome = ReplayOutcome.Unfinished;

        Assert.NotNull(ReplayReader.Read(ReplayWriter.Write(afterTheEnd)).Error);
        Assert.NotNull(ReplayReader.Read(ReplayWriter.Write(unfinishedWithAnOutcome)).Error);
    }

    private static byte[] Rehashed(byte[] bytes)
    {
        // Works in place and hands back the same array. The hash covers everything before its own
        // bytes.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - ReplayFormat.HashBytes), bytes.AsSpan(bytes.Length - ReplayFormat.HashBytes));
        return bytes;
    }
}
