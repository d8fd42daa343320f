using System.Globalization;

namespace Wobble.Desktop.Window;

/// <summary>
/// Frame times (start to start) and frame costs (work before the wait for the next frame): the
/// last of each for the debug overlay and, when <paramref name="keepsHistory"/>, all of them for
/// the whole session, summarised as percentiles. Only a session that writes the summary keeps
/// them, so an ordinary frame allocates nothing for its lists to grow.
/// </summary>
internal sealed class FrameStatistics(bool keepsHistory)
{
    private readonly List<float> intervals = [];
    private readonly List<float> costs = [];

    public int Count { get; private set; }

    public float LastIntervalMs { get; private set; }

    /// <summary>The last frame's cost in milliseconds, for the debug overlay.</summary>
    public float LastCostMs { get; private set; }

    public void Add(double intervalSeconds, double costSeconds)
    {
        LastIntervalMs = (float)(intervalSeconds * 1000d);
        LastCostMs = (float)(costSeconds * 1000d);
        Count++;
        if (!keepsHistory)
        {
            return;
        }

        intervals.Add(LastIntervalMs);
        costs.Add(LastCostMs);
    }

    /// <summary>One log line: frames per second from the median interval, and interval and cost percentiles in ms.</summary>
    public string Summary()
    {
        if (intervals.Count == 0)
        {
            return "Frame times: no frames";
        }

        var times = Sorted(intervals);
        var work = Sorted(costs);
        var fps = 1000f / Math.Max(0.001f, Percentile(times, 50));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frame times over {times.Length} frames: {fps:0.0} fps; interval ms p50 {Percentile(times, 50):0.00} p95 {Percentile(times, 95):0.00} p99 {Percentile(times, 99):0.00} max {times[^1]:0.00}; cost ms p50 {Percentile(work, 50):0.00} p95 {Percentile(work, 95):0.00} p99 {Percentile(work, 99):0.00}");
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static float Percentile(float[] sorted, int percent)
    {
        var rank = (int)Math.Ceiling(percent / 100d * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static float[] Sorted(List<float> values)
    {
        // The first frames load fonts and shaders; they say nothing about the steady frame rate.
        var skip = values.Count > 120 ? 30 : 0;
        var copy = values.Skip(skip).ToArray();
        Array.Sort(copy);
        return copy;
    }
}
