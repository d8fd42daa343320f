/*
 * Turns each analytics event into one line of a log file. The base class builds the event and
 * calls Record, which gives JsonLinesFile a callback for the event's own fields; JsonLinesFile
 * adds the enclosing braces, the closing "at" time and the write to disk.
 */
using Wobble.Platform.Logging;

namespace Wobble.Platform.Services;

/// <summary>
/// Writes analytics events as JSON lines to <c>analytics.jsonl</c> in the data folder, for
/// example <c>{"type":"progression","status":"start","name":"Level000","at":"…"}</c>.
/// </summary>
public sealed class JsonLinesAnalyticsService(string dataFolder, Log log, Func<DateTimeOffset>? now = null) : AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile file = new(Path.Combine(dataFolder, FileName), log, now ?? (static () => DateTimeOffset.UtcNow));

    public string FilePath => file.Path;

    protected override void Record(AnalyticsEvent analyticsEvent) => file.Append(json =>
    {
        json.WriteString("type", analyticsEvent.Type);
        // A design event has no status, so the property is left out, not written as null.
        if (analyticsEvent.Status is { } status)
        {
            json.WriteString("status", JsonLinesFile.Lower(status));
        }

        if (analyticsEvent.Name != null)
        {
            json.WriteString("name", analyticsEvent.Name);
        }
    });
}
