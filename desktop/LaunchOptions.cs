using Wobble.Desktop.Window;

namespace Wobble.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int? Seed { get; init; }

    public bool Autoplay { get; init; }

    public int? Level { get; init; }

    public string? CoursePath { get; init; }

    /// <summary>Reload <see cref="CoursePath"/> whenever it is saved.</summary>
    public bool WatchCourse { get; init; }

    /// <summary>Log a hash of the character's position in every frame at exit.</summary>
    public bool Fingerprint { get; init; }

    /// <summary>A replay file to play back instead of playing.</summary>
    public string? ReplayPath { get; init; }

    public WindowSettings Window { get; init; } = new();
}
