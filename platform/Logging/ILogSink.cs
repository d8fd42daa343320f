namespace Wobble.Platform.Logging;

/// <summary>Receives every line the log writes. Called on the main thread only.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
