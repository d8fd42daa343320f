namespace Wobble.Platform.Core;

/// <summary>
/// A component that keeps state of its own across a life and can be used again in a pooled copy
/// (<see cref="Engine.SpawnPooled"/>).
/// </summary>
public interface IReusable : IPreparable
{
    /// <summary>
    /// Runs when the copy is spawned again, where a new copy's create hook would run (its start
    /// hook runs again as well): puts back everything a new copy starts with.
    /// </summary>
    void Reuse();
}
