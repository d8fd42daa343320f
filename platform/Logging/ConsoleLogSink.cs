/*
 * Formats log lines and prints them to the console stream their level selects.
 */
namespace Wobble.Platform.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        var line = Log.Format(level, text);
        // Keeps warnings and errors out of redirected standard output.
        if (level == LogLevel.Info)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
