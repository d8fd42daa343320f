/*
 * Turns the JSON root of one course into a CourseDraft of typed placements. Parse reads the
 * course's own fields, then hands each element of items to ParseItem, which picks a reader by the
 * entry's type and appends the result to the matching list of the draft. The draft is the only
 * state and is filled in file order. The first fault throws, so a partly filled draft is never
 * returned. CourseReader runs CourseValidator on the result before making the definition from it.
 */
using System.Text.Json;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// The parse pass of the course reader: reads each entry's fields with their types, defaults and
/// own ranges, and rejects unknown types and fields. Rules that weigh one entry against another,
/// and the course's limits, belong to <see cref="CourseValidator"/>.
/// </summary>
internal static class CourseParser
{
    private const string ObstacleChoices = "Obstacle1 to Obstacle6";
    /// <summary>
    /// Message text only: the switch in ParseItem decides what is accepted, so a new case there
    /// must be added here by hand.
    /// </summary>
    private const string TypeChoices = "Road, Jelly, Ramp, Obstacle, JumpPad, Turn, FallZone, LoosePart, Coin, Coins, Finish";

    /// <summary>How high a coin floats over the road unless its entry says otherwise: at the character's middle.</summary>
    private const float CoinHeight = 0.8f;

    public static CourseDraft Parse(JsonElement root)
    {
        var course = new JsonFields(root, "course", "", "(file)");
        // RoadWidth has to be set before the items are parsed, because ParseItem uses it as the
        // default width of surfaces, jump pads and the finish.
        var draft = new CourseDraft
        {
            Name = course.String("name", CourseLimits.MaxNameLength),
            RoadWidth = course.Number("roadWidth", 1f, 40f),
        };
        var items = course.Array("items");
        course.RejectUnknown();
        // Checked before the loop, so an oversized list is refused before any entry is parsed.
        if (items.GetArrayLength() > CourseLimits.MaxItems)
        {
            throw course.Fault("items", $"has {items.GetArrayLength()} entries, a course holds at most {CourseLimits.MaxItems}");
        }

        foreach (var item in items.EnumerateArray())
        {
            // ItemCount goes up only after the entry is parsed, so here it equals the entry's
            // zero-based index: the first is items[0].
            ParseItem(draft, item, $"items[{draft.ItemCount}]");
            draft.ItemCount++;
        }

        return draft;
    }

    private static void ParseItem(CourseDraft draft, JsonElement item, string label)
    {
        // The type is read through a first reader labelled by index alone, since the label of the
        // second, such as "items[3] (Road)", needs the type.
        var type = new JsonFields(item, label, "", "(entry)").String("type", 40);
        var entry = new JsonFields(item, $"{label} ({type})", "", "type");
        // Called for its effect, not its answer: the type was read through the other reader, and
        // this one must also count it as known or RejectUnknown below would refuse it.
        entry.Has("type");
        var roadWidth = draft.RoadWidth;
        switch (type)
        {
            case "Road":
            case "Jelly":
            case "Ramp":
                var surface = ParseSurface(entry, type, roadWidth);
                draft.Surfaces.Add(surface);
                Place(draft, entry, type, "to", surface.To);
                break;
            case "Obstacle":
                var obstacle = ParseObstacle(entry);
                draft.Obstacles.Add(obstacle);
                Place(draft, entry, type, "at", obstacle.At);
                break;
            case "JumpPad":
                var pad = new JumpPadPlacement(entry.Number("at", 0f), entry.OptionalNumber("x", 0f, -20f, 20f), entry.OptionalNumber("width", roadWidth, 0.5f, 40f));
                draft.JumpPads.Add(pad);
                Place(draft, entry, type, "at", pad.At);
                break;
            case "Turn":
                // A turn at exactly 0 is refused, unlike the other entries placed by 'at' with a
                // minimum of 0; there is no upper bound at this point.
                var turn = new TurnPlacement(
                    entry.Number("at", 0f, float.PositiveInfinity, minExclusive: true),
                    entry.Number("nextYrotation", -360f, 360f),
                    entry.OptionalNumber("sign", TurnPlacement.DefaultSign, 0f, 30f),
                    entry.Bool("rail", true));
                draft.Turns.Add(turn);
                Place(draft, entry, type, "at", turn.At);
                break;
            case "FallZone":
                var (from, to) = ParseSpan(entry);
                var zone = new FallZonePlacement(from, to, entry.Number("x", -20f, 20f), entry.Number("width", 0.5f, 80f));
                draft.FallZones.Add(zone);
                Place(draft, entry, type, "to", zone.To);
                break;
            case "LoosePart":
                var part = new LoosePartPlacement(entry.Number("at", 0f), entry.OptionalNumber("x", 0f, -20f, 20f), entry.OptionalNumber("size", 1f, 0.3f, 3f));
                draft.LooseParts.Add(part);
                Place(draft, entry, type, "at", part.At);
                break;
            case "Coin":
                var coin = new CoinPlacement(entry.Number("at", 0f), entry.OptionalNumber("x", 0f, -20f, 20f), entry.OptionalNumber("height", CoinHeight, 0f, 10f), CoinValue(entry));
                draft.Coins.Add(coin);
                Place(draft, entry, type, "at", coin.At);
                break;
            case "Coins":
                var line = ParseCoinLine(entry);
                // Lines add up across entries: with 990 coins already in the draft, a line of 11
                // makes 1001 and is refused before any of it is added.
                if (draft.Coins.Count + line.Count > CourseLimits.MaxCoins)
                {
                    throw entry.Fault("spacing", $"lays the course's coins past {CourseLimits.MaxCoins}, the most a course holds");
                }

                draft.Coins.AddRange(line);
                // Records the last coin laid, which may lie short of 'to': from 10 to 15 with
                // spacing 2 puts coins at 10, 12 and 14, so 14 is recorded. The line holds at
                // least one coin, so the index is valid.
                Place(draft, entry, type, "to", line[^1].At);
                break;
            case "Finish":
                // Finishes are collected in a list with their entry labels, so a second finish, or
                // none, does not fail in this pass. A finish adds no EntryPlace.
                draft.Finishes.Add((ParseFinish(entry, roadWidth), entry.Entry));
                break;
            default:
                throw entry.Fault("type", $"'{type}' is not one of {TypeChoices}");
        }

        // Must follow every read of the entry. Fields read only for some types are refused on the
        // others, such as 'rise' on a Road or 'pieceLength' on a Ramp.
        entry.RejectUnknown();
    }

    /// <summary>
    /// Keeps the entry's label and field name with its distance, so a later check can still name
    /// the source. Entries with a span pass their far end, the others their 'at'.
    /// </summary>
    private static void Place(CourseDraft draft, JsonFields entry, string type, string field, float s) =>
        draft.Places.Add(new EntryPlace(entry.Entry, type, field, s));

    /// <summary>
    /// Guarantees 0 &lt;= from &lt; to, so a span has a length above zero; ParseCoinLine divides by
    /// that length.
    /// </summary>
    private static (float From, float To) ParseSpan(JsonFields entry)
    {
        var from = entry.Number("from", 0f);
        var to = entry.Number("to", 0f);
        if (to <= from)
        {
            throw entry.Fault("to", $"is {JsonFields.Format(to)}, must be greater than 'from' ({JsonFields.Format(from)})");
        }

        return (from, to);
    }

    private static int CoinValue(JsonFields entry)
    {
        var value = entry.OptionalNumber("value", 1f, 1f, CourseLimits.MaxCoinValue);
        // Fractions are refused rather than rounded: 2.5 has floor 2 and fails, while 3 passes and
        // the cast below loses nothing.
        if (value != MathF.Floor(value))
        {
            throw entry.Fault("value", $"is {JsonFields.Format(value)}, a coin is worth a whole number");
        }

        return (int)value;
    }

    /// <summary>
    /// A line of coins from <c>from</c> to <c>to</c>, one every <c>spacing</c> units, sliding from
    /// <c>x</c> to <c>toX</c>; with <c>rise</c>, an arc that peaks that much higher at its middle,
    /// as over a jump.
    /// </summary>
    private static List<CoinPlacement> ParseCoinLine(JsonFields entry)
    {
        var (from, to) = ParseSpan(entry);
        var x = entry.OptionalNumber("x", 0f, -20f, 20f);
        // Defaults to x, so a line without 'toX' runs parallel to the centre line.
        var toX = entry.OptionalNumber("toX", x, -20f, 20f);
        var spacing = entry.OptionalNumber("spacing", 2f, 0.5f, 20f);
        var rise = entry.OptionalNumber("rise", 0f, 0f, 10f);
        var height = entry.OptionalNumber("height", CoinHeight, 0f, 10f);
        var value = CoinValue(entry);
        // Counted in doubles first: a line a billion units long must fail here, not allocate.
        var count = Math.Floor(((to - (double)from) / spacing) + 1e-3) + 1;
        // The 1e-3 above saves the last coin when rounding puts the quotient just under a whole
        // number: 0 to 2.1 with spacing 0.7 comes out slightly below 3, yet still gives 3 steps
        // and 4 coins. Past this check the count fits an int.
        if (count > CourseLimits.MaxCoins)
        {
            throw entry.Fault("spacing", $"lays {count:0} coins, a course holds at most {CourseLimits.MaxCoins}");
        }

        var line = new List<CoinPlacement>((int)count);
        for (var i = 0; i < (int)count; i++)
        {
            // Fraction of the span covered, from 0 at the first coin; it reaches 1 only when the
            // spacing divides the span evenly, otherwise the line stops short of toX.
            var t = i * spacing / (to - from);
            // The factor 4t(1 - t) is 0 at both ends and 1 halfway. From 10 to 14 with spacing 2,
            // height 0.8 and rise 3, t is 0, 0.5 and 1 and the heights are 0.8, 3.8 and 0.8.
            line.Add(new CoinPlacement(from + (i * spacing), x + ((toX - x) * t), height + (rise * 4f * t * (1f - t)), value));
        }

        return line;
    }

    private static SurfacePlacement ParseSurface(JsonFields entry, string type, float roadWidth)
    {
        // Relies on the case labels in ParseItem matching SurfaceKind's member names; a label
        // without a member would throw an ArgumentException, which CourseReader does not turn into
        // a course fault.
        var kind = Enum.Parse<SurfaceKind>(type);
        var (from, to) = ParseSpan(entry);
        var x = entry.OptionalNumber("x", 0f, -20f, 20f);
        var width = entry.OptionalNumber("width", roadWidth, 0.5f, 40f);
        var rise = kind == SurfaceKind.Ramp ? entry.OptionalNumber("rise", 1.5f, 0.2f, 5f) : 0f;
        // Ramps and jelly surfaces stay whole; only road is cut into pieces that crumble one by one.
        var pieceLength = kind == SurfaceKind.Road ? entry.OptionalNumber("pieceLength", 3f, 1f, 20f) : to - from;
        return new SurfacePlacement(kind, from, to, x, width, rise, pieceLength, entry.OptionalColor("color"));
    }

    private static ObstaclePlacement ParseObstacle(JsonFields entry)
    {
        var name = entry.Enum<ObstacleName>("name", ObstacleChoices);
        var at = entry.Number("at", 0f);
        var x = entry.OptionalNumber("x", 0f, -20f, 20f);
        var size = entry.OptionalNumber("size", 1.6f, 0.5f, 6f);
        var willFreeFall = entry.Bool("willFreeFall", false);
        // A free-falling obstacle must give a distance above 0; for the others it may be left out
        // or be 0, and is still read so that giving it is no unknown field.
        var triggerDistance = willFreeFall ? entry.Number("triggerDistance", 0f, 60f, minExclusive: true) : entry.OptionalNumber("triggerDistance", 0f, 0f, 60f);
        ObstacleMovement? movement = null;
        var carrier = CarrierFor(name);
        if (entry.Has("movement"))
        {
            movement = ParseMovement(entry.Object("movement"), carrier, name);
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

    private static ObstacleMovement ParseMovement(JsonFields movement, MovementCarrier? required, ObstacleName name)
    {
        // The default follows the required carrier, so leaving 'on' out always passes the check
        // below. An Obstacle3 without it gets Parent, and only an explicit "Obstacle" is refused.
        var on = movement.Enum("on", required ?? MovementCarrier.Obstacle, "Obstacle or Parent");
        if (required != null && on != required)
        {
            throw movement.Fault("on", $"a {name} moves on its {(required == MovementCarrier.Parent ? "Parent" : "Obstacle")}, not its {on}");
        }

        var kind = movement.Enum<MovementKind>("kind", "LocalMove or LocalRotate");
        // The kind is read first because it sets the bound of 'by': 40 units per axis for a move,
        // 3600 degrees for a turn.
        var result = new ObstacleMovement(
            on,
            kind,
            movement.Vector("by", kind == MovementKind.LocalMove ? CourseLimits.MaxMove : CourseLimits.MaxRotation),
            movement.Number("duration", 0.05f, 60f),
            movement.Enum("ease", MovementEase.OutQuad, "OutQuad, Linear, InOutQuad, InCubic or InOutCubic"),
            movement.Enum("loop", MovementLoop.Yoyo, "Yoyo, Restart or Once"),
            movement.OptionalNumber("delay", 0f, 0f, 60f));
        // The movement is a nested object with a reader of its own, so its unknown fields are
        // checked here, apart from the entry's.
        movement.RejectUnknown();
        return result;
    }

    private static FinishPlacement ParseFinish(JsonFields entry, float roadWidth)
    {
        var at = entry.Number("at", 1f, CourseLimits.MaxLength);
        var width = entry.OptionalNumber("width", roadWidth, 0.5f, 40f);
        var heli = entry.Object("helicopter");
        var helicopter = new HelicopterPlacement(heli.OptionalNumber("x", 0f, -20f, 20f), heli.Number("ahead", 0f, 30f), heli.Number("height", 2f, 30f));
        heli.RejectUnknown();

        var effects = entry.Array("celebration");
        // The count must be exact: CourseSceneBuilder.Finish indexes effects 0 to 3 and gives each
        // to its own field of the win trigger.
        if (effects.GetArrayLength() != 4)
        {
            throw entry.Fault("celebration", $"has {effects.GetArrayLength()} effects, a finish has four");
        }

        var celebration = new List<CelebrationPlacement>();
        var i = 0;
        foreach (var effect in effects.EnumerateArray())
        {
            // The prefix makes a fault name the nested field in full, such as celebration[2].x,
            // under the finish's own label.
            var fields = new JsonFields(effect, entry.Entry, $"celebration[{i}].", $"celebration[{i}]");
            celebration.Add(new CelebrationPlacement(fields.Number("x", -20f, 20f), fields.Color("color")));
            fields.RejectUnknown();
            i++;
        }

        return new FinishPlacement(at, width, helicopter, celebration);
    }
}
