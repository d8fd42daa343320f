namespace Wobble.Game.Replays;

/// <summary>
/// The replay file, version 1, little-endian throughout:
/// <code>
/// "WBRP" u16 version
/// str gameVersion, u8 courseSource, str courseFile, 32 bytes courseHash
/// i32 level, i32 seed, f64 stepRemainder, input inputBefore
/// u8 outcome, i32 hits, i32 startStep, i32 outcomeFrame, i32 outcomeStep
/// i32 frameCount, frameCount × (f64 realDelta, input, u8 steps, u8 trackPoints)
/// i32 trackCount, trackCount × (f32 x, f32 y, f32 z, f32 heading)
/// 32 bytes SHA-256 of everything before it
/// </code>
/// where str is a u16 byte length and UTF-8, and input is u8 pointer flags (held, went down,
/// went up), f32 x, f32 y, u16 screen width, u16 screen height, f32 dpi, u32 keys held,
/// u32 keys down, u32 keys up (one bit per key), u32 gamepad buttons held, u32 buttons down,
/// f32 stick x, f32 stick y, u8 window events (focus lost, gained, minimised, restored).
/// </summary>
public static class ReplayFormat
{
    public const ushort Version = 1;

    public const string Extension = ".wrp";

    /// <summary>Fifteen minutes at 240 frames a second: far beyond any run.</summary>
    public const int MaxFrames = 216_000;

    public const int MaxStepsPerFrame = 5;

    public const int MaxTrackPoints = MaxFrames * MaxStepsPerFrame;

    public const int MaxTextBytes = 1024;

    public const int HashBytes = 32;

    /// <summary>Bigger than the largest valid file, so a reader can refuse anything larger unread.</summary>
    public const long MaxFileBytes = 24L * 1024 * 1024;

    public const int InputBytes = 1 + 4 + 4 + 2 + 2 + 4 + 4 + 4 + 4 + 4 + 4 + 4 + 4 + 1;

    public const int FrameBytes = 8 + InputBytes + 1 + 1;

    public const int TrackPointBytes = 16;

    internal static ReadOnlySpan<byte> Magic => "WBRP"u8;
}
