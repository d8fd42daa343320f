using System.Security.Cryptography;

namespace Wobble.Game.Replays;

/// <summary>Finds the course a replay was recorded on and tells whether it is still the same course.</summary>
public static class ReplayCourses
{
    private const long MaxCourseBytes = 4L * 1024 * 1024;

    public static bool IsIn(string path, string folder) =>
        folder.Length > 0 && string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), StringComparison.Ordinal);

    /// <summary>The course file of <paramref name="replay"/>, or why it cannot be played: missing, unreadable, or changed since the recording.</summary>
    public static (string? Path, string? Problem) Find(Replay replay, string builtInFolder)
    {
        var path = replay.CourseSource == CourseSource.BuiltIn ? Path.Combine(builtInFolder, replay.CourseFile) : replay.CourseFile;
        byte[] bytes;
        try
        {
            // A path from a replay may name anything; only a plain file of course size is opened,
            // never a device or a pipe (which report no length) that could block or never end.
            var length = new FileInfo(path).Length;
            if (length is 0 or > MaxCourseBytes)
            {
                return (null, $"its course '{replay.CourseFile}' is not a course file");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"its course '{replay.CourseFile}' cannot be read: {ex.Message}");
        }

        return SHA256.HashData(bytes).AsSpan().SequenceEqual(replay.CourseHash)
            ? (path, null)
            : (null, $"its course '{replay.CourseFile}' has changed since it was recorded");
    }
}
