using System.Globalization;
using System.Numerics;

namespace Wobble.Game.Replays;

/// <summary>
/// One recorded run, from the frame after its game scene was built until a little after its
/// outcome: what it ran on (game version, course and its content hash, level, seed) and, frame by
/// frame, the real time the frame took and the input the game read, with the character's position
/// at every physics step. Playing the frames back into a fresh engine gives the same run.
/// </summary>
public sealed class Replay
{
    public required string GameVersion { get; init; }

    /// <summary>A built-in course's file name, or the full path of a course file played on its own.</summary>
    public required string CourseFile { get; init; }

    public required CourseSource CourseSource { get; init; }

    /// <summary>SHA-256 of the course file's bytes: a replay of a course that has changed since is refused.</summary>
    public required byte[] CourseHash { get; init; }

    public required int Level { get; init; }

    /// <summary>The seed the run's randomness was drawn from.</summary>
    public required int Seed { get; init; }

    /// <summary>Game time the fixed step had not yet used when the recording began.</summary>
    public double StepRemainder { get; init; }

    /// <summary>The input as it stood before the first frame (a finger still down from the retry press, say).</summary>
    public FrameInput InputBefore { get; init; }

    public ReplayOutcome Outcome { get; set; }

    /// <summary>Hits taken by the end of the run.</summary>
    public int Hits { get; set; }

    /// <summary>Index in <see cref="Track"/> of the first physics step under the player's control, or -1.</summary>
    public int StartStep { get; set; } = -1;

    /// <summary>Index in <see cref="Frames"/> of the frame in which the outcome happened, or -1.</summary>
    public int OutcomeFrame { get; set; } = -1;

    /// <summary>Index in <see cref="Track"/> of the first physics step after the outcome, or -1.</summary>
    public int OutcomeStep { get; set; } = -1;

    public List<ReplayFrame> Frames { get; init; } = [];

    public List<TrackPoint> Track { get; init; } = [];

    /// <summary>Physics steps from the start of the run to its outcome, or -1 when either is missing.</summary>
    public int RunSteps => StartStep >= 0 && OutcomeStep >= StartStep ? OutcomeStep - StartStep : -1;

    public string CourseHashText => Convert.ToHexStringLower(CourseHash);

    /// <summary>The run in one line (outcome, its frame, hits, steps and where the character ended), for comparing two runs by their logs.</summary>
    public string Summary
    {
        get
        {
            var end = Track.Count > 0 ? Track[^1].Position : default;
            return string.Create(CultureInfo.InvariantCulture, $"{OutcomeText}, {Hits} hits, {Track.Count} steps, ending at ({end.X:R}, {end.Y:R}, {end.Z:R})");
        }
    }

    /// <summary>"Won at frame 1113", or for a run left before its outcome, how long it was recorded: "Unfinished after 412 frames".</summary>
    public string OutcomeText => Outcome == ReplayOutcome.Unfinished
        ? $"{Outcome} after {Frames.Count} frames"
        : $"{Outcome} at frame {OutcomeFrame}";
}

public enum CourseSource : byte
{
    /// <summary>One of the game's own courses, found by file name in the course folder.</summary>
    BuiltIn = 0,

    /// <summary>A course file named on the command line, found by its full path.</summary>
    File = 1,
}

public enum ReplayOutcome : byte
{
    /// <summary>The run was left (the game closed) before it was won or lost.</summary>
    Unfinished = 0,
    Won = 1,
    Failed = 2,
}

/// <summary>What the game read from the input in one frame (keys and buttons one bit each, in their enumeration's order), and the window's events just before it.</summary>
public readonly record struct FrameInput(
    bool PointerHeld,
    bool PointerWentDown,
    bool PointerWentUp,
    Vector2 PointerPosition,
    int ScreenWidth,
    int ScreenHeight,
    float Dpi,
    uint KeysHeld,
    uint KeysDown,
    uint KeysUp,
    uint ButtonsHeld = 0,
    uint ButtonsDown = 0,
    Vector2 LeftStick = default,
    WindowEvents Events = WindowEvents.None);

/// <summary>What the window reported to the game before a frame: focus and minimising change the run (a run pauses), so a replay repeats them.</summary>
[Flags]
public enum WindowEvents : byte
{
    None = 0,
    FocusLost = 1,
    FocusGained = 2,
    Paused = 4,
    Resumed = 8,
}

/// <summary>One frame: the real seconds it took (after the engine's cap), its input, its physics steps and how many track points it added.</summary>
public readonly record struct ReplayFrame(double RealDelta, FrameInput Input, byte Steps, byte TrackPoints);

/// <summary>The character at the start of one physics step: its position and its heading in degrees about the vertical axis.</summary>
public readonly record struct TrackPoint(Vector3 Position, float Heading);
