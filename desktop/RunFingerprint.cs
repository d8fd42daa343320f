using Wobble.Game.Run;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Desktop;

/// <summary>
/// A hash of where the character stood after every frame (FNV-1a over the exact bits of its
/// position), logged at exit, so that two runs with the same seed and input can be compared
/// across processes: any difference in any frame changes it.
/// </summary>
internal sealed class RunFingerprint
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash = OffsetBasis;
    private int frames;

    public void Follow(HostLoop loop) => loop.FrameEnded += _ => Add();

    public void Report(Log log) => log.Info($"Run fingerprint: {hash:x16} over {frames} frames");

    private void Add()
    {
        frames++;
        if (PlayerController.Instance?.rb is not { } body)
        {
            // Frames without a character (between scenes) still count, so a shifted load shows.
            Fold(0);
            return;
        }

        var p = body.Position;
        Fold(BitConverter.SingleToUInt32Bits(p.X));
        Fold(BitConverter.SingleToUInt32Bits(p.Y));
        Fold(BitConverter.SingleToUInt32Bits(p.Z));
    }

    private void Fold(uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ ((value >> (8 * i)) & 0xffu)) * Prime;
        }
    }
}
