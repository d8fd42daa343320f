/*
 * Checks what the Engine constructor does with its setup: it adopts the clock it is given and
 * clears away temporary files left by interrupted writes. Each test starts its own engine on a
 * fresh temporary folder, which is deleted afterwards.
 */
using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;

namespace Wobble.Platform.Tests.Core;

public sealed class EngineSetupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-setup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Gives a fixed time of 23:30, so a match shows that the engine reads this clock and not the
    /// machine's.
    /// </summary>
    private sealed class StoppedClock : IWallClock
    {
        public TimeSpan TimeOfDay => TimeSpan.FromHours(23.5);

        public DateTime UtcNow => new(2026, 12, 31, 23, 30, 0, DateTimeKind.Utc);
    }

    [Fact]
    public void TheClockAHostHandsIn_IsTheOneTheGameReads()
    {
        var clock = new StoppedClock();

        using var engine = new Engine(new EngineSetup { DataFolder = folder, Clock = clock });

        Assert.Equal(TimeSpan.FromHours(23.5), engine.Clock.TimeOfDay);
    }

    [Fact]
    public void AnEndedWritersTemporaryFile_IsRemovedWhenTheEngineStarts_AndTheRemovalIsLogged()
    {
        // No process has this id, so no write of its can still be under way.
        var leftover = Path.Combine(folder, $".settings.json.{int.MaxValue}.{Guid.NewGuid():N}.tmp");
        File.WriteAllBytes(leftover, [1]);
        var capture = new LogCapture();
        var log = new Log();
        // The sink is attached before the engine exists, because the removal is logged during
        // construction.
        log.AddSink(capture);

        using var engine = new Engine(new EngineSetup { DataFolder = folder, Log = log });

        Assert.False(File.Exists(leftover));
        Assert.Contains(capture.TextsAt(LogLevel.Info), t => t.StartsWith("Removed 1 temporary files that interrupted writes left in ", StringComparison.Ordinal));
    }
}
