namespace Wobble.Game.Core;

/// <summary>
/// The choices a player or a test made on the command line that the game acts on; the host
/// hands them to <see cref="Scenes.WobbleScenes.Register(Platform.Core.SceneManager, LaunchSettings)"/>
/// and nothing changes them afterwards.
/// </summary>
public sealed record LaunchSettings
{
    /// <summary>A pilot steers by dragging the pointer, as a player would.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The level to play instead of the saved one, when given.</summary>
    public int? Level { get; init; }

    /// <summary>A course file to play instead of the built-in courses, when given.</summary>
    public string? CoursePath { get; init; }

    /// <summary>With <see cref="CoursePath"/>: reload the course whenever its file is saved.</summary>
    public bool WatchCourse { get; init; }
}
