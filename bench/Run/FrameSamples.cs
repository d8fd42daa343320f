using System.Globalization;

namespace Wobble.Bench.Run;

/// <summary>
/// Frame costs and allocations of chosen frames, in storage made up front so that recording a
/// frame allocates nothing the measured frame would be charged for.
/// </summary>
public sealed class FrameSamples(int capacity)
{
    private readonly double[] microseconds = new double[capacity];
    private long bytes;

    public int Count { get; private set; }

    public void Add(double frameMicroseconds, long allocatedBytes)
    {
        if (Count < microseconds.Length)
        {
            microseconds[Count++] = frameMicroseconds;
            bytes += allocatedBytes;
        }
    }

    public void Clear()
    {
        Count = 0;
        bytes = 0;
    }

    public double BytesPerFrame => Count == 0 ? 0 : bytes / (double)Count;

    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        var sorted = microseconds[..Count];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * Count) - 1, 0, Count - 1)];
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Count} steady frames, median {Percentile(0.5):0.0} us, p99 {Percentile(0.99):0.0} us, worst {Percentile(1):0.0} us, {BytesPerFrame:0.0} bytes allocated per frame ({bytes} in all)");
}
