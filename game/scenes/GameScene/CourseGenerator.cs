using System.Globalization;
using System.Text;
using System.Text.Json;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Writes the course of a level past the hand-made ones out of the designers' pieces: seeded by
/// the level number, so a level is always the same course. Harder pieces come in slowly as the
/// level rises, up to a cap, and the course grows a little longer. A piece may be played mirrored,
/// and its turns keep the course heading within a quarter turn of the start, since the road
/// behind crumbles by how far along the world's forward axis it lies.
/// </summary>
public sealed class CourseGenerator
{
    /// <summary>Road before the first piece, so a run never starts at an obstacle.</summary>
    private const float RunIn = 14f;

    private const float FinishAfter = 10f;
    private const float RoadAfterFinish = 12f;

    private static readonly string[] Celebration = ["#ff8a3d", "#ffe14d", "#6bd1ff", "#c77dff"];

    private readonly IReadOnlyList<CoursePiece> pieces;
    private readonly CourseReader reader;

    public CourseGenerator(IReadOnlyList<CoursePiece> pieces, CourseReader reader)
    {
        this.pieces = pieces;
        this.reader = reader;
    }

    /// <summary>The hardest piece a course <paramref name="step"/> levels past the hand-made ones may hold.</summary>
    public static int HardestPiece(int step) => Math.Min(7, 3 + (Math.Max(0, step) / 3));

    /// <summary>How many pieces a course <paramref name="step"/> levels past the hand-made ones holds.</summary>
    public static int PieceCount(int step) => Math.Min(6, 4 + (Math.Max(0, step) / 6));

    /// <summary>
    /// The course file for the level <paramref name="step"/> past the hand-made ones, in its
    /// <paramref name="attempt"/>th version (a version the pilot could not finish is replaced by the next).
    /// </summary>
    public string Write(int step, int attempt)
    {
        var random = new Random(Seed(step, attempt));
        var hardest = HardestPiece(step);
        var allowed = pieces.Where(p => p.Difficulty <= hardest).ToList();
        if (allowed.Count == 0)
        {
            allowed = [.. pieces.OrderBy(p => p.Difficulty).Take(1)];
        }

        var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("name", string.Create(CultureInfo.InvariantCulture, $"Level Mix {step + 1}"));
            json.WriteNumber("roadWidth", 6);
            json.WriteStartArray("items");
            Road(json, 0f, RunIn);
            var at = RunIn;
            var heading = 0f;
            for (var i = 0; i < PieceCount(step); i++)
            {
                // The harder pieces of those allowed come up more often.
                var piece = allowed[Pick(random, allowed)];
                var mirrored = random.Next(2) == 1;
                heading = Place(json, piece, at, heading, mirrored);
                at += piece.Length;
            }

            var finish = at + FinishAfter;
            Road(json, at, finish + RoadAfterFinish);
            Finish(json, finish);
            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(text.ToArray());
    }

    /// <summary>The course of <see cref="Write"/>, read and checked as any course file is.</summary>
    public CourseDefinition Read(int step, int attempt) =>
        reader.Read(string.Create(CultureInfo.InvariantCulture, $"(generated level {step}, version {attempt})"), Encoding.UTF8.GetBytes(Write(step, attempt)));

    /// <summary>A seed from the level and the version that is the same in every process (unlike <see cref="HashCode"/>).</summary>
    private static int Seed(int step, int attempt)
    {
        var h = 2166136261u;
        foreach (var value in (ReadOnlySpan<int>)[step, attempt])
        {
            h = (h ^ (uint)value) * 16777619u;
        }

        return (int)(h & int.MaxValue);
    }

    private static int Pick(Random random, List<CoursePiece> allowed)
    {
        var total = allowed.Sum(p => p.Difficulty);
        var roll = random.Next(total);
        for (var i = 0; i < allowed.Count; i++)
        {
            roll -= allowed[i].Difficulty;
            if (roll < 0)
            {
                return i;
            }
        }

        return allowed.Count - 1;
    }

    /// <summary>Writes <paramref name="piece"/>'s entries from <paramref name="at"/>; returns the heading after it.</summary>
    private static float Place(Utf8JsonWriter json, CoursePiece piece, float at, float heading, bool mirrored)
    {
        // A piece whose turns would take the course past a quarter turn is played the other way round.
        var turn = piece.Items.Where(IsTurn).Sum(i => i.GetProperty("nextYrotation").GetSingle());
        if (MathF.Abs(heading + (mirrored ? -turn : turn)) > 90.5f)
        {
            mirrored = !mirrored;
        }

        var side = mirrored ? -1f : 1f;
        foreach (var item in piece.Items)
        {
            json.WriteStartObject();
            foreach (var field in item.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "at" or "from" or "to" when field.Value.ValueKind == JsonValueKind.Number:
                        json.WriteNumber(field.Name, field.Value.GetSingle() + at);
                        break;
                    case "x" when field.Value.ValueKind == JsonValueKind.Number:
                        json.WriteNumber(field.Name, side * field.Value.GetSingle());
                        break;
                    case "nextYrotation" when IsTurn(item) && field.Value.ValueKind == JsonValueKind.Number:
                        heading += side * field.Value.GetSingle();
                        json.WriteNumber(field.Name, heading);
                        break;
                    case "movement" when mirrored && field.Value.ValueKind == JsonValueKind.Object:
                        Mirrored(json, field);
                        break;
                    default:
                        field.WriteTo(json);
                        break;
                }
            }

            json.WriteEndObject();
        }

        return heading;
    }

    /// <summary>A movement played the other way round: sideways moves and spins change direction.</summary>
    private static void Mirrored(Utf8JsonWriter json, JsonProperty movement)
    {
        json.WriteStartObject(movement.Name);
        var spins = movement.Value.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == "LocalRotate";
        foreach (var field in movement.Value.EnumerateObject())
        {
            if (field.Name == "by" && field.Value.ValueKind == JsonValueKind.Array && field.Value.GetArrayLength() == 3 && field.Value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
            {
                var by = field.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray();
                json.WriteStartArray("by");
                json.WriteNumberValue(spins ? by[0] : -by[0]);
                json.WriteNumberValue(spins ? -by[1] : by[1]);
                json.WriteNumberValue(by[2]);
                json.WriteEndArray();
            }
            else
            {
                field.WriteTo(json);
            }
        }

        json.WriteEndObject();
    }

    private static bool IsTurn(JsonElement item) =>
        item.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "Turn"
        && item.TryGetProperty("nextYrotation", out var y) && y.ValueKind == JsonValueKind.Number;

    private static void Road(Utf8JsonWriter json, float from, float to)
    {
        json.WriteStartObject();
        json.WriteString("type", "Road");
        json.WriteNumber("from", from);
        json.WriteNumber("to", to);
        json.WriteEndObject();
    }

    private static void Finish(Utf8JsonWriter json, float at)
    {
        json.WriteStartObject();
        json.WriteString("type", "Finish");
        json.WriteNumber("at", at);
        json.WriteStartObject("helicopter");
        json.WriteNumber("ahead", 5);
        json.WriteNumber("height", 6);
        json.WriteEndObject();
        json.WriteStartArray("celebration");
        for (var i = 0; i < Celebration.Length; i++)
        {
            json.WriteStartObject();
            json.WriteNumber("x", (i - 1.5f) * 1.8f);
            json.WriteString("color", Celebration[i]);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }
}
