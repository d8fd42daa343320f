using System.Text.Json.Nodes;

namespace Wobble.Bench.Run;

/// <summary>
/// A course file made of one course's stretch of road repeated end to end, with the finish after
/// the last repeat, so that the first stretch is the same place on every length.
/// </summary>
public static class RepeatedCourse
{
    public static string Write(string sourcePath, int repeats, string folder)
    {
        var source = JsonNode.Parse(File.ReadAllText(sourcePath))!.AsObject();
        var items = source["items"]!.AsArray();
        var finish = items.Single(i => (string?)i!["type"] == "Finish")!;
        // The stretch runs to the end of the last road piece, so repeats meet without overlapping.
        var length = items.Max(i => Number(i!, "to") ?? Number(i!, "at") ?? 0);
        var repeated = new JsonArray();
        for (var k = 0; k < repeats; k++)
        {
            foreach (var item in items.Where(i => (string?)i!["type"] != "Finish"))
            {
                repeated.Add(Shifted(item!, k * length));
            }
        }

        repeated.Add(Shifted(finish, (repeats - 1) * length));
        source["items"] = repeated;
        source["name"] = $"{source["name"]} x{repeats}";
        var path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(sourcePath)}-x{repeats}.json");
        File.WriteAllText(path, source.ToJsonString());
        return path;
    }

    private static JsonNode Shifted(JsonNode item, double by)
    {
        var copy = item.DeepClone();
        foreach (var field in (string[])["at", "from", "to"])
        {
            if (Number(copy, field) is { } value)
            {
                copy[field] = value + by;
            }
        }

        return copy;
    }

    private static double? Number(JsonNode item, string field) => item[field] is JsonValue v && v.TryGetValue<double>(out var d) ? d : null;
}
