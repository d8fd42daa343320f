using Wobble.Platform.Core;

namespace Wobble.Platform.App;

/// <summary>The local time of day, and the date and time for timers that outlast a session.</summary>
public interface IWallClock
{
    TimeSpan TimeOfDay { get; }

    /// <summary>The date and time in UTC. The player can set it back or forward at any moment.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's own clock, for the window.</summary>
public sealed class SystemWallClock : IWallClock
{
    public TimeSpan TimeOfDay => DateTime.Now.TimeOfDay;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A time of day and a date that start at given values and move with the engine's real time, so
/// headless runs and tests see the clock advance frame by frame.
/// </summary>
public sealed class VirtualWallClock(GameTime time, TimeSpan start) : IWallClock
{
    private static readonly long TicksPerDay = TimeSpan.FromDays(1).Ticks;

    public TimeSpan Start { get; set; } = start;

    /// <summary>The UTC date and time when the engine's real time was zero.</summary>
    public DateTime StartUtc { get; set; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public TimeSpan TimeOfDay
    {
        get
        {
            var ticks = (Start.Ticks + TimeSpan.FromSeconds(time.RealTimeExact).Ticks) % TicksPerDay;
            return TimeSpan.FromTicks(ticks < 0 ? ticks + TicksPerDay : ticks);
        }
    }

    public DateTime UtcNow => StartUtc + TimeSpan.FromSeconds(time.RealTimeExact);
}
