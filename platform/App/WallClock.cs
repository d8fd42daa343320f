using Wobble.Platform.Core;

namespace Wobble.Platform.App;

/// <summary>The local time of day.</summary>
public interface IWallClock
{
    TimeSpan TimeOfDay { get; }
}

/// <summary>The machine's own clock, for the window.</summary>
public sealed class SystemWallClock : IWallClock
{
    public TimeSpan TimeOfDay => DateTime.Now.TimeOfDay;
}

/// <summary>
/// A time of day that starts at a given time and moves with the engine's real time, so headless
/// runs and tests see the clock advance frame by frame.
/// </summary>
public sealed class VirtualWallClock(GameTime time, TimeSpan start) : IWallClock
{
    private static readonly long TicksPerDay = TimeSpan.FromDays(1).Ticks;

    public TimeSpan Start { get; set; } = start;

    public TimeSpan TimeOfDay
    {
        get
        {
            var ticks = (Start.Ticks + TimeSpan.FromSeconds(time.RealTimeExact).Ticks) % TicksPerDay;
            return TimeSpan.FromTicks(ticks < 0 ? ticks + TicksPerDay : ticks);
        }
    }
}
