/*
 * Turns an ItemList into JSON text and back for JsonDataManager, which does the storage access
 * itself. Read parses the text, unwraps the root through OnlyProperty and builds one Item per
 * array entry through ReadItem. A text that breaks a rule yields no partial list: the
 * FormatException makes the manager set the file aside and keep the table's values.
 */
using System.Text.Json;

namespace Wobble.Game.Bonus;

/// <summary>
/// The shop items file: one compact JSON object, {"itemList":[{"id":…,"cost":…,"purchased":…,"equipped":…},…]}.
/// The reader accepts exactly that layout and nothing else; it builds plain records by hand.
/// </summary>
public static class ShopItemsFile
{
    public static string Write(ItemList items)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so its block must close before the
        // buffer is read; otherwise the text could be cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("itemList");
            foreach (var item in items.itemList)
            {
                json.WriteStartObject();
                json.WriteString("id", item.id);
                json.WriteNumber("cost", item.cost);
                json.WriteBoolean("purchased", item.purchased);
                json.WriteBoolean("equipped", item.equipped);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <exception cref="FormatException">The text is not JSON, or not in the layout above.</exception>
    public static ItemList Read(string text)
    {
        // LoadItems catches FormatException and storage errors only, so the parser's own
        // exceptions are converted here; unconverted, they would escape it and the file would not
        // be set aside.
        try
        {
            // Elements are valid only until the document is disposed on return, so the list holds
            // strings and plain values instead.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            var root = document.RootElement;
            var list = new ItemList();
            var array = OnlyProperty(root, "itemList", "the file");
            if (array.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("\"itemList\" is not an array");
            }

            var position = 0;
            foreach (var entry in array.EnumerateArray())
            {
                // Positions count from 0 and serve the error messages. Ids are not compared across
                // entries; LoadItems applies them in order, so the last of two equal ids wins.
                list.itemList.Add(ReadItem(entry, position++));
            }

            return list;
        }
        catch (JsonException ex)
        {
            throw new FormatException(ex.Message, ex);
        }
        catch (InvalidOperationException ex)
        {
            // A lone surrogate written as an escape parses as JSON but decodes to no string.
            throw new FormatException("a name or a text is not valid Unicode", ex);
        }
    }

    private static Item ReadItem(JsonElement entry, int position)
    {
        var where = $"item {position}";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} is not an object");
        }

        // Null means not seen yet, which exposes a repeat inside the loop and a gap after it.
        string? id = null;
        int? cost = null;
        bool? purchased = null;
        bool? equipped = null;
        foreach (var field in entry.EnumerateObject())
        {
            var value = field.Value;
            // Fields may come in any order, but a failed guard falls to default: a second "cost",
            // a null id, or a cost of 3000000000, too large for TryGetInt32, rejects the whole
            // file. A negative cost passes, and ShopCounter then treats the item as unaffordable.
            switch (field.Name)
            {
                case "id" when id == null && value.ValueKind == JsonValueKind.String:
                    id = value.GetString();
                    break;
                case "cost" when cost == null && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var c):
                    cost = c;
                    break;
                case "purchased" when purchased == null && value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    purchased = value.GetBoolean();
                    break;
                case "equipped" when equipped == null && value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    equipped = value.GetBoolean();
                    break;
                default:
                    throw new FormatException($"{where}: unexpected, repeated or mistyped field \"{field.Name}\"");
            }
        }

        if (id == null || cost == null || purchased == null || equipped == null)
        {
            throw new FormatException($"{where} lacks one of id, cost, purchased and equipped");
        }

        return new Item(id, cost.Value, purchased.Value, equipped.Value);
    }

    private static JsonElement OnlyProperty(JsonElement element, string name, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} is not a JSON object");
        }

        // An object {"itemList":[],"v":1} fails at "v", while {} skips the loop and reaches the
        // last throw.
        JsonElement? found = null;
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name != name || found != null)
            {
                throw new FormatException($"{where}: unexpected or repeated field \"{property.Name}\"");
            }

            found = property.Value;
        }

        return found ?? throw new FormatException($"{where} has no \"{name}\"");
    }
}
