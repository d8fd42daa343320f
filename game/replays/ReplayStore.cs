using System.Globalization;
using Wobble.Platform.Logging;
using Wobble.Platform.Storage;

namespace Wobble.Game.Replays;

/// <summary>
/// The replays in the data folder's "replays" folder: the last <see cref="KeptRuns"/> runs as
/// "run-NNNNNN.wrp" (older ones are removed) and the best run of each course as
/// "best-HASH.wrp", named by the course's content hash so that a changed course starts afresh.
/// Every file is written atomically; a file that cannot be written or read costs a logged line.
/// </summary>
public sealed class ReplayStore(DataStorage storage, Log log)
{
    public const int KeptRuns = 20;

    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-";

    public string Folder => Path.Combine(storage.PersistentDataPath, "replays");

    /// <summary>Writes <paramref name="replay"/> as the newest run and removes all but the last <see cref="KeptRuns"/>; its path, or null if it could not be written.</summary>
    public string? SaveRun(Replay replay)
    {
        var runs = RunFiles();
        var next = runs.Count == 0 ? 1 : runs[^1].Number + 1;
        var path = Path.Combine(Folder, RunPrefix + next.ToString("D6", CultureInfo.InvariantCulture) + ReplayFormat.Extension);
        if (!Write(path, replay))
        {
            return null;
        }

        for (var i = 0; i <= runs.Count - KeptRuns; i++)
        {
            try
            {
                storage.Delete(runs[i].Path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Old replay '{Path.GetFileName(runs[i].Path)}' cannot be removed: {ex.Message}");
            }
        }

        return path;
    }

    public string BestPath(string courseHash) => Path.Combine(Folder, BestPrefix + courseHash + ReplayFormat.Extension);

    public bool SaveBest(Replay replay) => Write(BestPath(replay.CourseHashText), replay);

    /// <summary>The best run kept for the course with <paramref name="courseHash"/>, or null when there is none or it cannot be read (logged).</summary>
    public Replay? LoadBest(string courseHash)
    {
        var path = BestPath(courseHash);
        return storage.FileExists(path) ? Load(path) : null;
    }

    /// <summary>The replay in <paramref name="path"/>, or null with a logged warning saying why not.</summary>
    public Replay? Load(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            if (storage.FileLength(path) > ReplayFormat.MaxFileBytes)
            {
                log.Warning($"Replay '{name}' is too large to be a replay; it is ignored");
                return null;
            }

            var result = ReplayReader.Read(storage.ReadAllBytes(path));
            if (result.Error != null)
            {
                log.Warning($"Replay '{name}' cannot be read: {result.Error}; it is ignored");
            }

            return result.Replay;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay '{name}' cannot be read: {ex.Message}; it is ignored");
            return null;
        }
    }

    /// <summary>The kept runs, oldest first.</summary>
    public IReadOnlyList<(string Path, int Number)> RunFiles()
    {
        var runs = new List<(string Path, int Number)>();
        foreach (var path in storage.GetFiles(Folder, RunPrefix + "*" + ReplayFormat.Extension))
        {
            var digits = Path.GetFileNameWithoutExtension(path)[RunPrefix.Length..];
            if (digits.Length > 0 && digits.All(char.IsAsciiDigit) && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number < int.MaxValue)
            {
                runs.Add((path, number));
            }
        }

        runs.Sort((a, b) => a.Number.CompareTo(b.Number));
        return runs;
    }

    private bool Write(string path, Replay replay)
    {
        try
        {
            storage.CreateDirectory(Folder);
            storage.WriteAllBytes(path, ReplayWriter.Write(replay));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Replay '{Path.GetFileName(path)}' cannot be written: {ex.Message}");
            return false;
        }
    }
}
