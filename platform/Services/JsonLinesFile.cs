using System.Globalization;
using System.Text.Json;
using Wobble.Platform.Logging;

namespace Wobble.Platform.Services;

/// <summary>
/// Appends one JSON object a line to a file. Each line goes out in a single write and is
/// flushed, so a crash loses at most the line being written, never earlier ones. A failed write
/// is logged and the game goes on.
/// </summary>
internal sealed class JsonLinesFile(string path, Log log, Func<DateTimeOffset> now)
{
    public string Path { get; } = path;

    public void Append(Action<Utf8JsonWriter> writeFields)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                writeFields(json);
                json.WriteString("at", now().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            file.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not append to {Path}: {ex.Message}");
        }
    }

    /// <summary>Writes a parameter value as its JSON kind; other kinds are written as their invariant text.</summary>
    public static void WriteValue(Utf8JsonWriter json, string name, object value)
    {
        switch (value)
        {
            case int i:
                json.WriteNumber(name, i);
                break;
            case long l:
                json.WriteNumber(name, l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(name, f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(name, d);
                break;
            case bool b:
                json.WriteBoolean(name, b);
                break;
            default:
                json.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }

    public static string Lower(Enum value) => value.ToString().ToLower(CultureInfo.InvariantCulture);
}
