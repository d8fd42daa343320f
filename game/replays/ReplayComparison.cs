namespace Wobble.Game.Replays;

/// <summary>Compares a run played back from a replay with the original recording.</summary>
public static class ReplayComparison
{
    /// <summary>The first way <paramref name="played"/> differs from <paramref name="recorded"/>, or null when they are the same run.</summary>
    public static string? FirstDifference(Replay recorded, Replay played)
    {
        var common = Math.Min(recorded.Track.Count, played.Track.Count);
        for (var i = 0; i < common; i++)
        {
            if (recorded.Track[i] != played.Track[i])
            {
                return $"at step {i} the character was at {played.Track[i].Position}, and the recording has {recorded.Track[i].Position}";
            }
        }

        if (recorded.Outcome != played.Outcome || recorded.OutcomeFrame != played.OutcomeFrame || recorded.Hits != played.Hits)
        {
            return $"the run ended {played.OutcomeText} with {played.Hits} hits, and the recording {recorded.OutcomeText} with {recorded.Hits} hits";
        }

        if (recorded.StartStep != played.StartStep || recorded.Track.Count != played.Track.Count)
        {
            return $"the run started at step {played.StartStep} and lasted {played.Track.Count} steps, and the recording {recorded.StartStep} and {recorded.Track.Count}";
        }

        return null;
    }
}
