namespace Wobble.Platform.Logging;

/// <summary>
/// Writes the session's lines to one file, flushed line by line so that a crash keeps everything
/// logged before it. Each start of the game begins a new file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = true,
        };
    }

    public void Write(LogLevel level, string text) => writer.WriteLine(Log.Format(level, text));

    public void Dispose() => writer.Dispose();
}
