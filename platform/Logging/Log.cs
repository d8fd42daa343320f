namespace Wobble.Platform.Logging;

/// <summary>
/// Plain lines at three levels, fanned out to every attached sink. The text carries no timestamp
/// or source of its own: callers write the whole line.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        foreach (var sink in sinks)
        {
            sink.Write(level, text);
        }
    }

    /// <summary>How a line looks on the console and in the log file.</summary>
    public static string Format(LogLevel level, string text) => level switch
    {
        LogLevel.Warning => "WARNING: " + text,
        LogLevel.Error => "ERROR: " + text,
        _ => text,
    };
}
