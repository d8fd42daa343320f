/*
 * Builds two small replays in memory and encodes them with the game's own writer, so they follow
 * the current format without stored sample files. Run fills in the header and the frames, and All
 * holds the encoded results. Resealed is called later, on bytes the fuzzer has already damaged.
 */
using System.Numerics;
using System.Security.Cryptography;
using Wobble.Game.Replays;

namespace Wobble.Tools;

/// <summary>Valid replays for the fuzzer to damage: a won run with every kind of input, and a run left unfinished.</summary>
internal static class ReplaySeeds
{
    /// <summary>
    /// Built once and shared by both replay readers, so callers must not write into these arrays.
    /// </summary>
    public static byte[][] All { get; } = [ReplayWriter.Write(Run(ReplayOutcome.Won, 12)), ReplayWriter.Write(Run(ReplayOutcome.Unfinished, 3))];

    /// <summary>The bytes with their last 32 replaced by the checksum of the rest, as the writer would seal them.</summary>
    public static byte[] Resealed(byte[] bytes)
    {
        // Too short to hold a checksum, so it goes to the reader unchanged.
        if (bytes.Length < ReplayFormat.HashBytes)
        {
            return bytes;
        }

        // Sealing a clone leaves the caller's bytes alone, so an input the fuzzer keeps is the
        // unsealed one.
        var copy = (byte[])bytes.Clone();
        SHA256.HashData(copy.AsSpan(0, copy.Length - ReplayFormat.HashBytes), copy.AsSpan(copy.Length - ReplayFormat.HashBytes));
        return copy;
    }

    /// <summary>
    /// For a win of 12 frames the outcome is frame 10 and step 12; an unfinished run has -1 for
    /// both.
    /// </summary>
    private static Replay Run(ReplayOutcome outcome, int frames)
    {
        var screen = new FrameInput(true, false, false, new Vector2(270f, 480f), 540, 960, 96f, 0, 0, 0);
        var replay = new Replay
        {
            GameVersion = "1.0.0",
            CourseSource = outcome == ReplayOutcome.Won ? CourseSource.BuiltIn : CourseSource.File,
            CourseFile = outcome == ReplayOutcome.Won ? "03-side-step.json" : "/tmp/my course.json",
            CourseHash = SHA256.HashData("course"u8),
            Level = 4,
            Seed = 77,
            StepRemainder = 0.0025,
            InputBefore = screen,
            Outcome = outcome,
            Hits = outcome == ReplayOutcome.Won ? 1 : 0,
            StartStep = 2,
            OutcomeFrame = outcome == ReplayOutcome.Won ? frames - 2 : -1,
            OutcomeStep = outcome == ReplayOutcome.Won ? frames : -1,
        };
        for (var i = 0; i < frames; i++)
        {
            // The masks vary the held keys and buttons from frame to frame. Focus is lost at index
            // 4, which only the 12-frame run reaches.
            var input = screen with { PointerWentDown = i == 1, KeysHeld = (uint)i & 3, ButtonsHeld = (uint)i & 5, LeftStick = new Vector2(-0.5f, 0.25f), Events = i == 4 ? WindowEvents.FocusLost : WindowEvents.None };
            replay.Frames.Add(new ReplayFrame(1d / 60d, input, 1, 1));
            replay.Track.Add(new TrackPoint(new Vector3(0.1f * i, 0.75f, 2f + (0.15f * i)), 90f));
        }

        return replay;
    }
}
