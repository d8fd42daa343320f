using System.Globalization;
using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Bonus;

/// <summary>
/// Paces a bonus feature: once used, it is ready again after <see cref="Cooldown"/> of real time
/// or, if <see cref="ReadyAfterWin"/>, as soon as the player has won a level since, whichever
/// comes first. The time it is ready
/// and the level it was used at live in the settings store, so the wait survives a restart.
/// </summary>
/// <remarks>
/// The wall clock is the player's to change. Setting it back never makes the wait longer than
/// one cooldown, and never makes a used feature ready.
/// </remarks>
public sealed class BonusTimer
{
    private readonly Engine engine;
    private readonly string readyAtKey;
    private readonly string usedAtLevelKey;

    /// <param name="name">The feature's name; its settings keys are <paramref name="name"/> + "ReadyAt" and + "UsedAtLevel".</param>
    public BonusTimer(Engine engine, string name, TimeSpan cooldown, bool readyAfterWin)
    {
        this.engine = engine;
        Cooldown = cooldown;
        ReadyAfterWin = readyAfterWin;
        readyAtKey = name + "ReadyAt";
        usedAtLevelKey = name + "UsedAtLevel";
    }

    public TimeSpan Cooldown { get; }

    public bool ReadyAfterWin { get; }

    public bool IsReady => Remaining == TimeSpan.Zero;

    /// <summary>How long until the feature is ready again; zero when it is ready.</summary>
    public TimeSpan Remaining
    {
        get
        {
            var settings = engine.Settings;
            if (!settings.HasKey(readyAtKey))
            {
                return TimeSpan.Zero;
            }

            if (ReadyAfterWin && settings.GetInt(usedAtLevelKey, int.MaxValue) < CurrentLevel())
            {
                return TimeSpan.Zero;
            }

            if (!DateTime.TryParseExact(settings.GetString(readyAtKey), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var readyAt))
            {
                engine.Log.Warning($"The stored time '{readyAtKey}' does not read as a date; the feature is ready");
                return TimeSpan.Zero;
            }

            var now = engine.Clock.UtcNow;
            var remaining = readyAt.ToUniversalTime() - now;
            if (remaining <= TimeSpan.Zero)
            {
                return TimeSpan.Zero;
            }

            if (remaining > Cooldown)
            {
                // The clock went back since the feature was used: the wait starts over, once.
                Store(now + Cooldown, settings.GetInt(usedAtLevelKey, CurrentLevel()));
                return Cooldown;
            }

            return remaining;
        }
    }

    /// <summary>The feature was used now: it waits a cooldown or the next level won.</summary>
    public void Use() => Store(engine.Clock.UtcNow + Cooldown, CurrentLevel());

    /// <summary>The wait as a player reads it on a button: "29:59", or "1:05:00" past an hour.</summary>
    public static string Countdown(TimeSpan remaining)
    {
        var seconds = (long)Math.Ceiling(remaining.TotalSeconds);
        var (h, m, s) = (seconds / 3600, seconds / 60 % 60, seconds % 60);
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }

    private void Store(DateTime readyAt, int level)
    {
        var settings = engine.Settings;
        settings.SetString(readyAtKey, readyAt.ToString("O", CultureInfo.InvariantCulture));
        settings.SetInt(usedAtLevelKey, level);
        settings.Flush();
    }

    private int CurrentLevel() => GameManager.Instance is { } game && game.Engine == engine ? game.Level : 0;
}
