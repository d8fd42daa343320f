using Wobble.Platform.App;

namespace Wobble.Platform.Core;

/// <summary>What the command line asked of this session.</summary>
public sealed partial class Engine
{
    /// <summary>Set by the host before the first scene loads; defaults when nothing was asked.</summary>
    public LaunchSettings Launch { get; set; } = new();
}
