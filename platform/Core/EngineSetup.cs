using Wobble.Platform.App;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;

namespace Wobble.Platform.Core;

/// <summary>What a host hands the engine when it creates it.</summary>
public sealed record EngineSetup
{
    public required string DataFolder { get; init; }

    public Log Log { get; init; } = new();

    public int Seed { get; init; }

    public AppInfo App { get; init; } = new();

    /// <summary>Null gives a virtual clock starting at midnight that follows real engine time.</summary>
    public IWallClock? Clock { get; init; }

    /// <summary>Null gives a <see cref="ManualInput"/>.</summary>
    public IInputSource? InputSource { get; init; }
}
