using System.Globalization;
using System.Text.Json;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Reads one course file (JSON) into a <see cref="CourseDefinition"/>, checking every entry: a
/// fault throws a <see cref="CourseFormatException"/> naming the entry and the field.
/// </summary>
/// <remarks>
/// The file holds <c>name</c>, <c>roadWidth</c> and <c>items</c>; each item has a <c>type</c>
/// ("Road", "Jelly", "Ramp", "Obstacle", "JumpPad", "Turn", "FallZone", "LoosePart" or
/// "Finish") and the fields of that type. See content/courses/README.md.
/// </remarks>
public sealed class CourseReader
{
    private const string ObstacleChoices = "Obstacle1 to Obstacle6";
    private const string TypeChoices = "Road, Jelly, Ramp, Obstacle, JumpPad, Turn, FallZone, LoosePart, Finish";

    /// <summary>How far past the finish anything may be placed.</summary>
    private const float BeyondFinish = 40f;

    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 };

    public CourseReader(float turnArcLength)
    {
        TurnArcLength = turnArcLength;
    }

    /// <summary>The length of road the character covers while it turns; turns must lie further apart.</summary>
    public float TurnArcLength { get; }

    public CourseDefinition Read(string fileName, ReadOnlyMemory<byte> json)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark, which JSON itself forbids.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Strict);
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is { } l ? (l + 1).ToString(CultureInfo.InvariantCulture) : "?";
            throw new CourseFormatException("course", "(file)", $"is not valid JSON (line {line})");
        }

        using (document)
        {
            return ReadCourse(fileName, new JsonFields(document.RootElement, "course", "", "(file)"));
        }
    }

    private CourseDefinition ReadCourse(string fileName, JsonFields course)
    {
        var name = course.String("name");
        var roadWidth = course.Number("roadWidth", 1f, 40f);
        var items = course.Array("items");
        course.RejectUnknown();

        var surfaces = new List<SurfacePlacement>();
        var obstacles = new List<ObstaclePlacement>();
        var jumpPads = new List<JumpPadPlacement>();
        var turns = new List<TurnPlacement>();
        var fallZones = new List<FallZonePlacement>();
        var looseParts = new List<LoosePartPlacement>();
        FinishPlacement? finish = null;
        var places = new List<(JsonFields Entry, string Field, float S)>();

        var index = 0;
        foreach (var item in items.EnumerateArray())
        {
            var label = $"items[{index}]";
            var probe = new JsonFields(item, label, "", "(entry)");
            var type = probe.String("type");
            var entry = new JsonFields(item, $"{label} ({type})", "", "type");
            entry.Has("type");
            switch (type)
            {
                case "Road":
                case "Jelly":
                case "Ramp":
                    var surface = ReadSurface(entry, type, roadWidth);
                    surfaces.Add(surface);
                    places.Add((entry, "from", surface.From));
                    break;
                case "Obstacle":
                    var obstacle = ReadObstacle(entry);
                    obstacles.Add(obstacle);
                    places.Add((entry, "at", obstacle.At));
                    break;
                case "JumpPad":
                    var pad = new JumpPadPlacement(entry.Number("at", 0f), entry.OptionalNumber("x", 0f, -20f, 20f), entry.OptionalNumber("width", roadWidth, 0.5f, 40f));
                    jumpPads.Add(pad);
                    places.Add((entry, "at", pad.At));
                    break;
                case "Turn":
                    var turn = new TurnPlacement(entry.Number("at", 0f, float.PositiveInfinity, minExclusive: true), entry.Number("nextYrotation", -360f, 360f));
                    if (turns.Count > 0 && turn.At < turns[^1].At + (2f * TurnArcLength))
                    {
                        throw entry.Fault("at", $"is {turn.At.ToString("0.##", CultureInfo.InvariantCulture)}, must be at least {(2f * TurnArcLength).ToString("0.##", CultureInfo.InvariantCulture)} after the turn before it");
                    }

                    turns.Add(turn);
                    places.Add((entry, "at", turn.At));
                    break;
                case "FallZone":
                    var (from, to) = ReadSpan(entry);
                    var zone = new FallZonePlacement(from, to, entry.Number("x", -20f, 20f), entry.Number("width", 0.5f, 80f));
                    fallZones.Add(zone);
                    places.Add((entry, "from", zone.From));
                    break;
                case "LoosePart":
                    var part = new LoosePartPlacement(entry.Number("at", 0f), entry.OptionalNumber("x", 0f, -20f, 20f), entry.OptionalNumber("size", 1f, 0.3f, 3f));
                    looseParts.Add(part);
                    places.Add((entry, "at", part.At));
                    break;
                case "Finish":
                    if (finish != null)
                    {
                        throw entry.Fault("type", "a course has one Finish, this is a second one");
                    }

                    finish = ReadFinish(entry, roadWidth);
                    break;
                default:
                    throw entry.Fault("type", $"'{type}' is not one of {TypeChoices}");
            }

            entry.RejectUnknown();
            index++;
        }

        if (index == 0)
        {
            throw course.Fault("items", "is empty");
        }

        if (finish == null)
        {
            throw course.Fault("items", "has no Finish entry");
        }

        foreach (var (entry, field, s) in places)
        {
            if (s > finish.At + BeyondFinish)
            {
                throw entry.Fault(field, $"is {s.ToString("0.##", CultureInfo.InvariantCulture)}, past the finish at {finish.At.ToString("0.##", CultureInfo.InvariantCulture)}");
            }
        }

        if (!surfaces.Exists(r => r.From <= finish.At && finish.At <= r.To))
        {
            throw course.Fault("items", $"has no Road, Jelly or Ramp under the finish at {finish.At.ToString("0.##", CultureInfo.InvariantCulture)}");
        }

        return new CourseDefinition
        {
            Name = name,
            FileName = fileName,
            RoadWidth = roadWidth,
            Surfaces = surfaces,
            Obstacles = obstacles,
            JumpPads = jumpPads,
            Turns = turns,
            FallZones = fallZones,
            LooseParts = looseParts,
            Finish = finish,
        };
    }

    private static (float From, float To) ReadSpan(JsonFields entry)
    {
        var from = entry.Number("from", 0f);
        var to = entry.Number("to", 0f);
        if (to <= from)
        {
            throw entry.Fault("to", $"is {to.ToString("0.##", CultureInfo.InvariantCulture)}, must be greater than 'from' ({from.ToString("0.##", CultureInfo.InvariantCulture)})");
        }

        return (from, to);
    }

    private static SurfacePlacement ReadSurface(JsonFields entry, string type, float roadWidth)
    {
        var kind = Enum.Parse<SurfaceKind>(type);
        var (from, to) = ReadSpan(entry);
        var x = entry.OptionalNumber("x", 0f, -20f, 20f);
        var width = entry.OptionalNumber("width", roadWidth, 0.5f, 40f);
        var rise = kind == SurfaceKind.Ramp ? entry.OptionalNumber("rise", 1.5f, 0.2f, 5f) : 0f;
        // Ramps and jelly surfaces stay whole; only road is cut into pieces that crumble one by one.
        var pieceLength = kind == SurfaceKind.Road ? entry.OptionalNumber("pieceLength", 3f, 1f, 20f) : to - from;
        return new SurfacePlacement(kind, from, to, x, width, rise, pieceLength, entry.OptionalColor("color"));
    }

    private static ObstaclePlacement ReadObstacle(JsonFields entry)
    {
        var name = entry.Enum<ObstacleName>("name", ObstacleChoices);
        var at = entry.Number("at", 0f);
        var x = entry.OptionalNumber("x", 0f, -20f, 20f);
        var size = entry.OptionalNumber("size", 1.6f, 0.5f, 6f);
        var willFreeFall = entry.Bool("willFreeFall", false);
        var triggerDistance = willFreeFall ? entry.Number("triggerDistance", 0f, 60f, minExclusive: true) : entry.OptionalNumber("triggerDistance", 0f, 0f, 60f);
        ObstacleMovement? movement = null;
        var carrier = CarrierFor(name);
        if (entry.Has("movement"))
        {
            movement = ReadMovement(entry.Object("movement"), carrier, name);
        }
        else if (carrier != null)
        {
            throw entry.Fault("movement", $"is missing: a {name} moves on its {(carrier == MovementCarrier.Parent ? "parent" : "own object")}");
        }

        return new ObstaclePlacement(name, at, x, size, willFreeFall, triggerDistance, movement);
    }

    /// <summary>Kinds whose burst stops a movement need it where the burst looks for it; null means either place.</summary>
    private static MovementCarrier? CarrierFor(ObstacleName name) => name switch
    {
        ObstacleName.Obstacle2 or ObstacleName.Obstacle6 => MovementCarrier.Obstacle,
        ObstacleName.Obstacle3 => MovementCarrier.Parent,
        _ => null,
    };

    private static ObstacleMovement ReadMovement(JsonFields movement, MovementCarrier? required, ObstacleName name)
    {
        var on = movement.Enum("on", required ?? MovementCarrier.Obstacle, "Obstacle or Parent");
        if (required != null && on != required)
        {
            throw movement.Fault("on", $"a {name} moves on its {(required == MovementCarrier.Parent ? "Parent" : "Obstacle")}, not its {on}");
        }

        var result = new ObstacleMovement(
            on,
            movement.Enum<MovementKind>("kind", "LocalMove or LocalRotate"),
            movement.Vector("by"),
            movement.Number("duration", 0.05f, 60f),
            movement.Enum("ease", MovementEase.OutQuad, "OutQuad, Linear, InOutQuad, InCubic or InOutCubic"),
            movement.Enum("loop", MovementLoop.Yoyo, "Yoyo, Restart or Once"),
            movement.OptionalNumber("delay", 0f, 0f, 60f));
        movement.RejectUnknown();
        return result;
    }

    private static FinishPlacement ReadFinish(JsonFields entry, float roadWidth)
    {
        var at = entry.Number("at", 1f);
        var width = entry.OptionalNumber("width", roadWidth, 0.5f, 40f);
        var heli = entry.Object("helicopter");
        var helicopter = new HelicopterPlacement(heli.OptionalNumber("x", 0f, -20f, 20f), heli.Number("ahead", 0f, 30f), heli.Number("height", 2f, 30f));
        heli.RejectUnknown();

        var effects = entry.Array("celebration");
        if (effects.GetArrayLength() != 4)
        {
            throw entry.Fault("celebration", $"has {effects.GetArrayLength()} effects, a finish has four");
        }

        var celebration = new List<CelebrationPlacement>();
        var i = 0;
        foreach (var effect in effects.EnumerateArray())
        {
            var fields = new JsonFields(effect, entry.Entry, $"celebration[{i}].", $"celebration[{i}]");
            celebration.Add(new CelebrationPlacement(fields.Number("x", -20f, 20f), fields.Color("color")));
            fields.RejectUnknown();
            i++;
        }

        return new FinishPlacement(at, width, helicopter, celebration);
    }
}
