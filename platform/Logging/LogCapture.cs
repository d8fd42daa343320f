/*
 * Appends written lines to one list in call order; the queries all read that list, so Clear
 * empties every view of it.
 */
namespace Wobble.Platform.Logging;

/// <summary>Keeps every line in memory, for tests and the debug overlay.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogLine> lines = [];

    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>
    /// Runs over the live list at each enumeration, so later writes show up, and a write during the
    /// loop makes it throw.
    /// </summary>
    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public IEnumerable<string> TextsAt(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Write(LogLevel level, string text) => lines.Add(new LogLine(level, text));

    public bool Contains(string text) => lines.Exists(l => l.Text == text);

    public bool ContainsPart(string part) => lines.Exists(l => l.Text.Contains(part, StringComparison.Ordinal));

    public void Clear() => lines.Clear();
}

public readonly record struct LogLine(LogLevel Level, string Text);
