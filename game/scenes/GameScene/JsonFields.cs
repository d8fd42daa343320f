/*
 * Wraps one JSON object and turns each field read into either a checked value or a
 * CourseFormatException that names the entry and the dotted field path. The constructor refuses
 * non-objects, undecodable names and duplicates before anything is read. The typed readers then go
 * through Required, Has or Bool, which look the field up and record its name in a shared set.
 * RejectUnknown compares the object with that set, so it must run after all reads, optional ones
 * included. Nested objects get a reader and a set of their own.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Strict reading of one JSON object of a course file: every field is read through here, so a
/// missing field, a wrong type, a value out of range or a field nobody reads (a typo) is reported
/// with the entry and the field's path.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement element;
    private readonly string entry;
    /// <summary>
    /// Empty for an entry's top object, else the path to this object with its closing dot, so it
    /// can be put straight before a field name.
    /// </summary>
    private readonly string prefix;
    /// <summary>
    /// Names asked for so far, whether or not the object has them; matching is case-sensitive.
    /// </summary>
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string entry, string prefix, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            // At the top there is no path yet, so the caller's word for the object stands in for
            // the field.
            throw new CourseFormatException(entry, prefix.Length == 0 ? what : prefix.TrimEnd('.'), "must be an object");
        }

        // Set before the loop below, because Fault builds its message from entry and prefix.
        this.element = element;
        this.entry = entry;
        this.prefix = prefix;
        // A lookup by name would quietly return only one of two equal fields, so duplicates are
        // refused here.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var property in element.EnumerateObject())
        {
            // A name that does not decode cannot be quoted, so its position is given instead,
            // counted from one: the third field is "(field 3)".
            var name = NameOf(property) ?? throw Fault($"(field {index + 1})", "has a name that is not valid Unicode text");
            if (!seen.Add(name))
            {
                throw Fault(name, "is given twice");
            }

            index++;
        }
    }

    public string Entry => entry;

    /// <summary>
    /// Builds the exception without throwing it; callers write the throw themselves, which lets it
    /// end a branch or stand in an expression.
    /// </summary>
    public CourseFormatException Fault(string field, string problem) => new(entry, prefix + field, problem);

    /// <summary>
    /// Asking is enough to make the field known. A field holding JSON null counts as present, so a
    /// typed reader then refuses it instead of using the fallback.
    /// </summary>
    public bool Has(string field)
    {
        known.Add(field);
        return element.TryGetProperty(field, out _);
    }

    public JsonElement Required(string field, JsonValueKind kind, string kindName)
    {
        known.Add(field);
        if (!element.TryGetProperty(field, out var value))
        {
            throw Fault(field, "is missing");
        }

        if (value.ValueKind != kind)
        {
            throw Fault(field, $"must be {kindName}");
        }

        return value;
    }

    /// <summary>
    /// Blank text is refused, but the text is measured and returned untrimmed, so surrounding
    /// spaces count towards the limit.
    /// </summary>
    public string String(string field, int maxLength)
    {
        var text = Text(field, "a text");
        if (text.Trim().Length == 0)
        {
            throw Fault(field, "must not be empty");
        }

        if (text.Length > maxLength)
        {
            throw Fault(field, $"is {text.Length} characters long, must be at most {maxLength}");
        }

        return text;
    }

    public float Number(string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool minExclusive = false)
    {
        var value = Required(field, JsonValueKind.Number, "a number");
        // The cast is checked as well: 1e39 is a finite double but becomes infinity as a float.
        if (!value.TryGetDouble(out var number) || !double.IsFinite(number) || !float.IsFinite((float)number))
        {
            throw Fault(field, "must be a finite number");
        }

        var f = (float)number;
        if (f < min || (minExclusive && f <= min) || f > max)
        {
            // Only the finite bounds are named. With an exclusive minimum of 0 and a maximum of
            // 100, a 0 gives "is 0, must be above 0 and at most 100".
            var low = min == float.NegativeInfinity ? "" : (minExclusive ? "above " : "at least ") + Format(min);
            var high = max == float.PositiveInfinity ? "" : "at most " + Format(max);
            var joined = low.Length > 0 && high.Length > 0 ? low + " and " + high : low + high;
            throw Fault(field, $"is {Format(f)}, must be {joined}");
        }

        return f;
    }

    /// <summary>
    /// The fallback is returned as it is, without a range check.
    /// </summary>
    public float OptionalNumber(string field, float fallback, float min, float max = float.PositiveInfinity) =>
        Has(field) ? Number(field, min, max) : fallback;

    /// <summary>
    /// Looks the field up itself because JSON true and false are two separate kinds, while Required
    /// accepts just one.
    /// </summary>
    public bool Bool(string field, bool fallback)
    {
        known.Add(field);
        if (!element.TryGetProperty(field, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(field, "must be true or false"),
        };
    }

    /// <summary>An enumeration value by its exact name.</summary>
    public T Enum<T>(string field, string choices)
        where T : struct, System.Enum
    {
        var text = Text(field, "a text");
        // Names only: the general parse would also take numbers and other casings.
        foreach (var name in System.Enum.GetNames<T>())
        {
            if (name == text)
            {
                return System.Enum.Parse<T>(name);
            }
        }

        // The choices are message text only and are not derived from T, so a new enum member means
        // updating the callers' strings.
        throw Fault(field, $"'{text}' is not one of {choices}");
    }

    public T Enum<T>(string field, T fallback, string choices)
        where T : struct, System.Enum => Has(field) ? Enum<T>(field, choices) : fallback;

    /// <summary>Three numbers, each within plus or minus <paramref name="limit"/>.</summary>
    public Vector3 Vector(string field, float limit)
    {
        var value = Required(field, JsonValueKind.Array, "an array of three numbers");
        if (value.GetArrayLength() != 3)
        {
            throw Fault(field, "must be an array of three numbers");
        }

        var parts = new float[3];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var number) || !float.IsFinite((float)number))
            {
                throw Fault(field, "must be an array of three numbers");
            }

            // The limit itself is allowed: with a limit of 10, -10 passes and 10.5 is a fault.
            if (MathF.Abs((float)number) > limit)
            {
                throw Fault(field, $"holds {Format((float)number)}, each number must lie within -{Format(limit)} and {Format(limit)}");
            }

            parts[i++] = (float)number;
        }

        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>A colour written "#rrggbb", as channels in [0, 1].</summary>
    public Vector3 Color(string field)
    {
        var text = Text(field, "a colour like \"#ff8800\"");
        // The length test comes first, so an empty text never reaches the index. Six hex digits
        // always fit an int, and the hex style allows no sign or spaces.
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw Fault(field, $"'{text}' is not a colour like \"#ff8800\"");
        }

        // "#ff8800" gives 255, 136 and 0, so about (1, 0.533, 0).
        return new Vector3((rgb >> 16) & 0xff, (rgb >> 8) & 0xff, rgb & 0xff) / 255f;
    }

    public Vector3? OptionalColor(string field) => Has(field) ? Color(field) : null;

    /// <summary>
    /// The new reader keeps its own set of known names, so it needs its own RejectUnknown call; the
    /// parent's checks just the parent's level.
    /// </summary>
    public JsonFields Object(string field) => new(Required(field, JsonValueKind.Object, "an object"), entry, prefix + field + ".", field);

    /// <summary>
    /// Checks only that the value is an array; its items are left to the caller.
    /// </summary>
    public JsonElement Array(string field) => Required(field, JsonValueKind.Array, "an array");

    /// <summary>Call last: a field that no reader asked for is a fault, most often a misspelt name.</summary>
    public void RejectUnknown()
    {
        foreach (var property in element.EnumerateObject())
        {
            // The constructor has already refused names that do not decode.
            if (!known.Contains(property.Name))
            {
                throw Fault(property.Name, "is not a known field here");
            }
        }
    }

    /// <summary>
    /// At most three decimals and a dot in every culture: 12.3456 becomes "12.346" and 2 stays "2".
    /// </summary>
    public static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A string field's text; a lone surrogate written as an escape does not decode and is a fault here.</summary>
    private string Text(string field, string kindName)
    {
        var value = Required(field, JsonValueKind.String, kindName);
        try
        {
            // Decoding happens here and not when the file is parsed, which is why a bad escape
            // surfaces this late. The kind is already known to be a string, so the result is not
            // null.
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fault(field, "is not valid Unicode text");
        }
    }

    /// <summary>
    /// Null means the name does not decode; the constructor turns that into a fault.
    /// </summary>
    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
