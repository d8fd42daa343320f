using System.Globalization;
using Wobble.Platform.Storage;

namespace Wobble.Game.Replays;

/// <summary>
/// Each course's best time (in physics steps from the start to the finish) and fewest hits over
/// its won runs, kept in the settings store under the course's content hash, so that a changed
/// course starts without records. The settings store writes its file atomically.
/// </summary>
public sealed class CourseRecords(SettingsStore settings)
{
    private const string StepsKey = "BestSteps.";
    private const string HitsKey = "FewestHits.";

    /// <summary>The course's records, or nulls before its first win.</summary>
    public (int? Steps, int? Hits) Of(string courseHash) =>
        (settings.HasKey(StepsKey + courseHash) ? settings.GetInt(StepsKey + courseHash) : null,
         settings.HasKey(HitsKey + courseHash) ? settings.GetInt(HitsKey + courseHash) : null);

    /// <summary>Weighs a won run against the course's records, keeps whichever it beats, and says how it did.</summary>
    public RunResult Offer(Replay won)
    {
        var hash = won.CourseHashText;
        var (steps, hits) = Of(hash);
        var fasterThanBest = steps is not { } s || won.RunSteps < s;
        var fewerHits = hits is not { } h || won.Hits < h;
        if (fasterThanBest)
        {
            settings.SetInt(StepsKey + hash, won.RunSteps);
        }

        if (fewerHits)
        {
            settings.SetInt(HitsKey + hash, won.Hits);
        }

        if (fasterThanBest || fewerHits)
        {
            settings.Flush();
        }

        return new RunResult(won.RunSteps, won.Hits, fasterThanBest ? won.RunSteps : steps!.Value, fewerHits ? won.Hits : hits!.Value, fasterThanBest, fewerHits);
    }
}

/// <summary>How a won run did against the course's records (the records include this run).</summary>
public sealed record RunResult(int Steps, int Hits, int BestSteps, int FewestHits, bool NewBestTime, bool NewFewestHits)
{
    /// <summary>The line under the success panel's title.</summary>
    public string Text =>
        NewBestTime ? $"New best! {Seconds(Steps)}" + (NewFewestHits ? $", {HitsText(Hits)}" : "")
        : NewFewestHits ? $"New best! {HitsText(Hits)} in {Seconds(Steps)}"
        : $"{Seconds(Steps)} (best {Seconds(BestSteps)})";

    public static string Seconds(int steps) => (steps / 60d).ToString("0.00", CultureInfo.InvariantCulture) + " s";

    private static string HitsText(int hits) => hits switch
    {
        0 => "no hits",
        1 => "1 hit",
        _ => hits.ToString(CultureInfo.InvariantCulture) + " hits",
    };
}
