using Wobble.Game.Replays;
using Wobble.Game.Scenes.GameScene;

namespace Wobble.Desktop;

/// <summary>
/// Opens the replay that <c>--replay FILE</c> names for playing back: a file that cannot be
/// read, was recorded by another version of the game, or is of a course that has changed since
/// is refused with one line.
/// </summary>
public static class ReplayLaunch
{
    /// <summary>The replay and its course file, or the one line that says why it cannot be played.</summary>
    public static (Replay? Replay, string? CoursePath, string? Problem) Open(string path, string gameVersion)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > ReplayFormat.MaxFileBytes)
            {
                return (null, null, $"--replay: '{name}' is {length} bytes, too large to be a replay");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, null, $"--replay: '{name}' cannot be read: {ex.Message}");
        }

        var read = ReplayReader.Read(bytes);
        if (read.Replay is not { } replay)
        {
            return (null, null, $"--replay: '{name}' cannot be played: {read.Error}");
        }

        if (replay.GameVersion != gameVersion)
        {
            return (null, null, $"--replay: '{name}' was recorded by Wobble {replay.GameVersion} and this is Wobble {gameVersion}; a replay plays back only in the version that recorded it");
        }

        var (course, problem) = ReplayCourses.Find(replay, CourseLibrary.DefaultFolder);
        return problem != null ? (null, null, $"--replay: '{name}' cannot be played: {problem}") : (replay, course, null);
    }
}
