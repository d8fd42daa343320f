/*
 * Holds settings in one dictionary of boxed values, where the runtime type of each value decides
 * which getter sees it and which section of the file it goes to. The constructor loads the file
 * once; after that, reads and changes touch memory only. Changes raise a dirty flag, and they
 * reach the disk when Flush is called, so a caller that never flushes loses them. Serialize and
 * Parse must agree on the three section names, since Parse rejects a file with an unknown one.
 */
using System.Globalization;
using System.Text.Json;
using Wobble.Platform.Logging;

namespace Wobble.Platform.Storage;

/// <summary>
/// Small typed values by key (int, float or string; a key holds one type at a time), kept in
/// memory and written to <c>settings.json</c> in the data folder by <see cref="Flush"/>. A damaged
/// file is set aside as <c>settings.json.broken</c> and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly DataStorage storage;
    private readonly Log log;
    /// <summary>
    /// True while memory holds changes that the file lacks. Loading leaves it false, so a damaged
    /// file that was set aside is not replaced until something changes.
    /// </summary>
    private bool dirty;

    public SettingsStore(DataStorage storage, Log log)
    {
        this.storage = storage;
        this.log = log;
        FilePath = Path.Combine(storage.PersistentDataPath, FileName);
        // Must come last: Load uses the storage, the log and FilePath.
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// The type must match exactly, with no conversion: after SetFloat("a", 2f), GetInt("a")
    /// returns the fallback although HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>
    /// The |= keeps an earlier unsaved change pending when the key is missing and Remove returns
    /// false.
    /// </summary>
    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store if anything changed since the last write. A failed write is logged.</summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }

        try
        {
            storage.WriteAllText(FilePath, Serialize());
            // Cleared only after the write succeeds, so a failed write is tried again at the next
            // Flush.
            dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write settings to {FilePath}: {ex.Message}");
        }
    }

    /// <summary>
    /// Replaces the old value whatever its type, so SetInt then SetString on one key leaves only
    /// the string. Setting an equal value still marks the store dirty.
    /// </summary>
    private void Set(string key, object value)
    {
        // Stryker disable once Statement : the dictionary refuses a null key with the same exception
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteSection(json, "int", static v => v is int);
            WriteSection(json, "float", static v => v is float);
            WriteSection(json, "string", static v => v is string);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteSection(Utf8JsonWriter json, string name, Func<object, bool> belongs)
    {
        json.WriteStartObject(name);
        // Dictionary order is not guaranteed; sorting by key makes equal settings give the same
        // text.
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (!belongs(value))
            {
                continue;
            }

            switch (value)
            {
                case int i:
                    json.WriteNumber(key, i);
                    break;
                case float f:
                    // Round-trip text keeps the exact single-precision value.
                    json.WritePropertyName(key);
                    // JSON has no NaN or infinity, so these are stored as 0 and come back as 0
                    // after a restart.
                    json.WriteRawValue(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0");
                    break;
                case string s:
                    json.WriteString(key, s);
                    break;
            }
        }

        json.WriteEndObject();
    }

    private void Load()
    {
        if (!storage.FileExists(FilePath))
        {
            return;
        }

        string problem;
        try
        {
            Parse(storage.ReadAllText(FilePath));
            return;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            problem = $"is damaged ({ex.Message})";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Set aside as well: the first flush would otherwise write over settings that are only unreadable for now.
            problem = $"cannot be read ({ex.Message})";
        }

        // Parse fills the dictionary as it goes, so entries read before the bad one must be
        // dropped.
        values.Clear();
        try
        {
            var broken = storage.SetAside(FilePath);
            log.Error($"Settings file {FilePath} {problem}; kept as {broken}, starting with empty settings");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {FilePath} {problem}, and it could not be set aside ({moveError.Message}); starting with empty settings");
        }
    }

    private void Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("int" or "float" or "string"))
            {
                throw new FormatException($"unknown section \"{section.Name}\"");
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"section \"{section.Name}\" is not an object");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                // The arms have no common type, so each value is boxed as its own type, which the
                // getters test for. A key found in two sections keeps the later value. A wrong
                // kind or a number such as 1.5 under "int" throws, and Load then rejects the whole
                // file.
                values[entry.Name] = section.Name switch
                {
                    "int" => entry.Value.GetInt32(),
                    "float" => entry.Value.GetSingle(),
                    _ => entry.Value.GetString() ?? throw new FormatException($"\"{entry.Name}\" is not a string"),
                };
            }
        }
    }
}
