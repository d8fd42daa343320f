namespace Wobble.Platform.Logging;

/// <summary>
/// Writes the session's lines to one file, flushed line by line so that a crash keeps everything
/// logged before it. Each start of the game begins a new file. A line that cannot be written (a
/// full disk, a removed drive) never stops the game: the first failure is reported once on the
/// console, which keeps every line, and the file is written no more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private bool failed;

    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLevel level, string text)
    {
        if (failed)
        {
            return;
        }

        try
        {
            writer.WriteLine(Log.Format(level, text));
        }
        catch (IOException ex)
        {
            failed = true;
            Console.Error.WriteLine(Log.Format(LogLevel.Error, $"The log file {Path} cannot be written ({ex.Message}); log lines go to the console only"));
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line could not be flushed; the console already has it.
        }
    }
}
