namespace Wobble.Platform.Storage;

/// <summary>
/// Whole-file access for the game. Paths are full paths, usually under
/// <see cref="PersistentDataPath"/>; every write replaces its file atomically.
/// </summary>
public sealed class DataStorage
{
    public DataStorage(string persistentDataPath)
    {
        PersistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
        Directory.CreateDirectory(PersistentDataPath);
    }

    /// <summary>The data folder, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public string ReadAllText(string path) => File.ReadAllText(path);

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(path, text);

    /// <summary>A write stream that creates or replaces the file when disposed.</summary>
    public Stream OpenReplace(string path) => AtomicFile.OpenReplace(path);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>
    /// Moves a file that cannot be read out of the way, to the same name with ".broken" added
    /// (replacing an older one), so that the next write cannot destroy what it still holds.
    /// Returns the new path.
    /// </summary>
    public string SetAside(string path)
    {
        var broken = path + ".broken";
        File.Move(path, broken, overwrite: true);
        return broken;
    }

    /// <summary>
    /// Removes the temporary files that writes cut short by a kill or a crash left in the data
    /// folder and below (only the atomic writer's own names, never a user's file), and returns
    /// how many went. Links are not followed, and a file that cannot be removed stays.
    /// </summary>
    public int RemoveLeftoverTemporaryFiles()
    {
        var removed = 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true, MaxRecursionDepth = 8 };
        foreach (var path in Directory.EnumerateFiles(PersistentDataPath, ".*.tmp", options))
        {
            if (!AtomicFile.IsLeftover(Path.GetFileName(path)))
            {
                continue;
            }

            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the next start; it harms nothing where it is.
            }
        }

        return removed;
    }


    /// <summary>The files in <paramref name="folder"/> whose names match <paramref name="pattern"/> (none when the folder is missing), in ordinal name order.</summary>
    public string[] GetFiles(string folder, string pattern)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = Directory.GetFiles(folder, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The size of the file in bytes.</summary>
    public long FileLength(string path) => new FileInfo(path).Length;

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Whether <paramref name="path"/> still lies inside the data folder once every link on the
    /// way is followed, a dangling one included, so that a link placed in the folder cannot carry
    /// a read or a write outside it. False when the links cannot be resolved (a loop, too deep).
    /// </summary>
    public bool StaysInside(string path)
    {
        var root = RealPath(PersistentDataPath);
        var real = RealPath(Path.GetFullPath(path));
        return root != null && real != null && real.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The path with every link resolved, component by component; null past 40 links.</summary>
    private static string? RealPath(string full)
    {
        var links = 0;
        var pending = new Stack<string>(full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        // Stryker disable once all : a full path always has a root, "/" on this system
        var current = Path.GetPathRoot(full) ?? "/";
        while (pending.TryPop(out var part))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }

            if (++links > 40)
            {
                return null;
            }

            // The link's target takes the link's place, relative to the folder that holds the link.
            // Stryker disable once Conditional : Path.Combine already takes a rooted target whole; the test says what is meant
            var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
            foreach (var piece in resolved.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
            {
                pending.Push(piece);
            }

            // Stryker disable once all : the resolved path is always rooted, at "/" on this system
            current = Path.GetPathRoot(resolved) ?? "/";
        }

        return current;
    }

    /// <summary>The full path of <paramref name="relative"/> inside the data folder, or null if it would leave it.</summary>
    public string? ResolveInside(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(PersistentDataPath, relative));
        var root = PersistentDataPath + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
