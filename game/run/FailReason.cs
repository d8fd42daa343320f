namespace Wobble.Game.Run;

/// <summary>Why a run ended without reaching the finish.</summary>
public enum FailReason
{
    /// <summary>The run has not failed.</summary>
    None,

    /// <summary>The third hit of an obstacle or a loose part.</summary>
    ThreeHits,

    /// <summary>A fall into a fall zone or off the road.</summary>
    Fall,

    /// <summary>The character came to a stop.</summary>
    Stall,
}
