/*
 * Turns each social record into one line of a log file. The base class builds the record and calls
 * Record, which gives JsonLinesFile a callback for the type, name and parameters; JsonLinesFile
 * adds the braces, the "at" time and the disk write.
 */
using Wobble.Platform.Logging;

namespace Wobble.Platform.Services;

/// <summary>
/// Writes social app events as JSON lines to <c>app-events.jsonl</c> in the data folder:
/// <c>{"type":"activate","at":"…"}</c> and
/// <c>{"type":"event","name":"LevelStarted","params":{"level":0},"at":"…"}</c>.
/// </summary>
public sealed class JsonLinesSocialService(string dataFolder, Log log, Func<DateTimeOffset>? now = null) : SocialService
{
    public const string FileName = "app-events.jsonl";

    private readonly JsonLinesFile file = new(Path.Combine(dataFolder, FileName), log, now ?? (static () => DateTimeOffset.UtcNow));

    public string FilePath => file.Path;

    protected override void Record(SocialEvent socialEvent) => file.Append(json =>
    {
        json.WriteString("type", socialEvent.Type);
        if (socialEvent.Name != null)
        {
            json.WriteString("name", socialEvent.Name);
        }

        // An activation has null parameters and gets no "params"; an empty dictionary still gives
        // "params":{}.
        if (socialEvent.Parameters != null)
        {
            json.WriteStartObject("params");
            foreach (var (key, value) in socialEvent.Parameters)
            {
                JsonLinesFile.WriteValue(json, key, value);
            }

            json.WriteEndObject();
        }
    });
}
