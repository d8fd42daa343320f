namespace Wobble.Platform.Storage;

/// <summary>
/// Replaces files whole: the bytes go to a temporary file beside the target, are flushed to the
/// disk, and the temporary file is renamed over the target. A crash or a full disk leaves either
/// the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = OpenReplace(path);
        stream.Write(bytes);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A stream whose content replaces <paramref name="path"/> when it is disposed.</summary>
    public static Stream OpenReplace(string path) => new ReplacingStream(path);

    /// <summary>
    /// Whether <paramref name="fileName"/> is one of this writer's temporary files
    /// (".NAME.PID.GUID.tmp") and the process that wrote it has ended, so that no write of its
    /// can still be under way.
    /// </summary>
    public static bool IsLeftover(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return false;
        }

        var parts = fileName[..^4].Split('.');
        if (parts.Length < 4 || parts[^1].Length != 32 || !Guid.TryParseExact(parts[^1], "N", out _)
            || !int.TryParse(parts[^2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }

        return pid != Environment.ProcessId && !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        // Stryker disable once Boolean : on Linux both ways of asking give the same answer; /proc is the cheaper one
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private sealed class ReplacingStream : FileStream
    {
        private readonly string target;
        private readonly string temporary;
        private bool committed;

        public ReplacingStream(string target)
            : this(target, TemporaryPathFor(target))
        {
        }

        private ReplacingStream(string target, string temporary)
            : base(temporary, FileMode.Create, FileAccess.Write, FileShare.None)
        {
            this.target = target;
            this.temporary = temporary;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && !committed)
            {
                committed = true;
                try
                {
                    Flush(flushToDisk: true);
                    base.Dispose(disposing);
                    File.Move(temporary, target, overwrite: true);
                }
                catch
                {
                    TryDelete(temporary);
                    throw;
                }

                // Stryker disable once Statement : disposing the base stream again does nothing
                return;
            }

            // Stryker disable once Statement : reached once the base stream is already disposed, or from the finaliser, where its handle frees itself
            base.Dispose(disposing);
        }

        private static string TemporaryPathFor(string target)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
            Directory.CreateDirectory(folder);
            return Path.Combine(folder, $".{Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        }

        private static void TryDelete(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
                // The failure that brought us here is the one worth reporting.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
