namespace Wobble.Platform.Core;

/// <summary>
/// A component that can make ahead of need what its create hook would make: on a pooled copy
/// (<see cref="Engine.FillPool"/>) or on an object first shown while a level runs
/// (<see cref="Engine.PrepareAhead"/>).
/// </summary>
public interface IPreparable
{
    /// <summary>
    /// Runs once, before anything else of the component runs: makes now what the create hook would
    /// make, drawing no random numbers and reaching nothing outside the component's object, so that
    /// the create hook later allocates nothing.
    /// </summary>
    void Prepare();
}
