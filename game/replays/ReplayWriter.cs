/*
 * Lays a replay out as one flat run of bytes: header fields, frames, track points, then a SHA-256
 * over everything before it. Nothing in the output names or marks a field, so the order and width
 * of the writes are themselves the format, and changing either changes what the bytes mean. Text
 * that is too long raises an ArgumentException, which ReplayStore turns into a logged failure
 * before any file is written.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Wobble.Game.Replays;

/// <summary>Turns a replay into the bytes of its file (see <see cref="ReplayFormat"/>).</summary>
public static class ReplayWriter
{
    public static byte[] Write(Replay replay)
    {
        var body = new MemoryStream();
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for the length
        // and buffer read below.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ReplayFormat.Magic);
            w.Write(ReplayFormat.Version);
            WriteText(w, replay.GameVersion);
            w.Write((byte)replay.CourseSource);
            WriteText(w, replay.CourseFile);
            // Raw bytes without a length prefix; RunRecorder only starts a replay when the hash
            // has exactly HashBytes bytes.
            w.Write(replay.CourseHash);
            w.Write(replay.Level);
            w.Write(replay.Seed);
            w.Write(replay.StepRemainder);
            WriteInput(w, replay.InputBefore);
            w.Write((byte)replay.Outcome);
            w.Write(replay.Hits);
            w.Write(replay.StartStep);
            w.Write(replay.OutcomeFrame);
            w.Write(replay.OutcomeStep);
            w.Write(replay.Frames.Count);
            foreach (var frame in replay.Frames)
            {
                w.Write(frame.RealDelta);
                WriteInput(w, frame.Input);
                w.Write(frame.Steps);
                // Ties the frame to the separate track list: a frame with 2 here owns the next two
                // points.
                w.Write(frame.TrackPoints);
            }

            w.Write(replay.Track.Count);
            foreach (var point in replay.Track)
            {
                w.Write(point.Position.X);
                w.Write(point.Position.Y);
                w.Write(point.Position.Z);
                w.Write(point.Heading);
            }
        }

        var length = (int)body.Length;
        var bytes = new byte[length + ReplayFormat.HashBytes];
        // GetBuffer exposes the stream's whole capacity, so only the first length bytes are taken.
        body.GetBuffer().AsSpan(0, length).CopyTo(bytes);
        SHA256.HashData(bytes.AsSpan(0, length), bytes.AsSpan(length));
        return bytes;
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        // The limit counts UTF-8 bytes, not characters: "é" uses two.
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ReplayFormat.MaxTextBytes)
        {
            throw new ArgumentException($"'{text[..40]}…' is longer than a replay keeps", nameof(text));
        }

        Span<byte> length = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)bytes.Length);
        w.Write(length);
        w.Write(bytes);
    }

    private static void WriteInput(BinaryWriter w, FrameInput input)
    {
        // One bit per pointer state, so held and just pressed gives 1 + 2 = 3.
        var flags = (byte)((input.PointerHeld ? 1 : 0) | (input.PointerWentDown ? 2 : 0) | (input.PointerWentUp ? 4 : 0));
        w.Write(flags);
        w.Write(input.PointerPosition.X);
        w.Write(input.PointerPosition.Y);
        w.Write((ushort)input.ScreenWidth);
        w.Write((ushort)input.ScreenHeight);
        w.Write(input.Dpi);
        w.Write(input.KeysHeld);
        w.Write(input.KeysDown);
        w.Write(input.KeysUp);
        w.Write(input.ButtonsHeld);
        w.Write(input.ButtonsDown);
        w.Write(input.LeftStick.X);
        w.Write(input.LeftStick.Y);
        w.Write((byte)input.Events);
    }
}
