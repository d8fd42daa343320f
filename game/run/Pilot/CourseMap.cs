using Wobble.Game.Run.Course;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// What the pilot knows of a course, in course coordinates (distance along, offset to the
/// right): where there is something to slide on and which stretches to keep clear of. Moving
/// obstacles count with the whole of the room they sweep.
/// </summary>
public sealed class CourseMap
{
    private readonly Lane[] surfaces;
    private readonly Hazard[] hazards;
    private readonly float[] froms;
    private readonly float longest;

    public CourseMap(CourseDefinition course)
    {
        // By where they start, so that the lanes at a distance are found near it, not over the whole course.
        surfaces = [.. course.Surfaces.Select(s => new Lane(s.From, s.To, s.X - (s.Width / 2f), s.X + (s.Width / 2f))).OrderBy(l => l.From)];
        froms = [.. surfaces.Select(l => l.From)];
        // Stryker disable once Arithmetic : a longer bound only searches more lanes, each still checked against s
        longest = surfaces.Length == 0 ? 0f : surfaces.Max(l => l.To - l.From);
        var list = new List<Hazard>();
        foreach (var o in course.Obstacles)
        {
            list.Add(HazardOf(o));
        }

        foreach (var part in course.LooseParts)
        {
            list.Add(new Hazard(part.At, part.Size / 2f, part.X - (part.Size / 2f), part.X + (part.Size / 2f), null));
        }

        hazards = [.. list];
        End = course.Finish.At;
    }

    /// <summary>The finish line's distance.</summary>
    public float End { get; }

    public ReadOnlySpan<Hazard> Hazards => hazards;

    /// <summary>
    /// Writes into <paramref name="lanes"/> the lateral spans with a surface at distance
    /// <paramref name="s"/>; over a gap, the spans where the character will land after it.
    /// Returns how many were written.
    /// </summary>
    public int LanesAt(float s, Span<Lane> lanes)
    {
        var count = Collect(s, lanes);
        if (count > 0)
        {
            return count;
        }

        // Over a gap (after a jump pad or a ramp) aim for where the road comes back.
        var after = FirstStartingAfter(s);
        return after == surfaces.Length ? 0 : Collect(surfaces[after].From + 0.01f, lanes);
    }

    /// <summary>
    /// The extent of an obstacle along and across the course, including all the room its movement
    /// sweeps; an obstacle that sways sideways on its own object also says how, so that the pilot
    /// can time its way past once it sees the swaying start.
    /// </summary>
    public static Hazard HazardOf(ObstaclePlacement o)
    {
        var half = ObstacleShapes.HalfWidth(o.Name, o.Size);
        var reach = ObstacleShapes.HalfLength(o.Name, o.Size);
        var left = o.X - half;
        var right = o.X + half;
        Sway? sway = null;
        if (o.Movement is { Kind: MovementKind.LocalMove } move)
        {
            // Stryker disable once Equality : a movement along by exactly 0.01 sways or not either way
            if (move.On == MovementCarrier.Obstacle && MathF.Abs(move.By.Z) < 0.01f)
            {
                sway = new Sway(left, right, ObstacleShapes.Lift(o.Name), move);
            }

            left = MathF.Min(left, left + move.By.X);
            right = MathF.Max(right, right + move.By.X);
            reach += MathF.Abs(move.By.Z);
        }
        else if (o.Movement is { Kind: MovementKind.LocalRotate, On: MovementCarrier.Parent })
        {
            // A spinning bar sweeps a disc around its pivot.
            var radius = MathF.Max(half, reach);
            left = o.X - radius;
            right = o.X + radius;
            reach = radius;
        }

        return new Hazard(o.At, reach, left, right, sway);
    }

    private int Collect(float s, Span<Lane> lanes)
    {
        var count = 0;
        // Only lanes that start at most the longest lane's length before s can reach it.
        for (var i = FirstStartingAfter(s) - 1; i >= 0 && surfaces[i].From >= s - longest; i--)
        {
            var lane = surfaces[i];
            if (s <= lane.To && count < lanes.Length)
            {
                lanes[count++] = lane;
            }
        }

        return count;
    }

    /// <summary>The index of the first lane that starts after <paramref name="s"/>, or the count of lanes.</summary>
    private int FirstStartingAfter(float s)
    {
        int low = 0, high = froms.Length;
        while (low < high)
        {
            // Stryker disable once Bitwise : low and high are never negative, so both shifts agree
            var middle = (low + high) >>> 1;
            if (froms[middle] <= s)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}

/// <summary>A stretch of surface from <see cref="From"/> to <see cref="To"/>, between the offsets <see cref="Left"/> and <see cref="Right"/>.</summary>
public readonly record struct Lane(float From, float To, float Left, float Right);

/// <summary>
/// Something to keep clear of: around distance <see cref="S"/> (± <see cref="HalfLength"/>),
/// between the offsets <see cref="Left"/> and <see cref="Right"/> (all the room it may sweep).
/// </summary>
public readonly record struct Hazard(float S, float HalfLength, float Left, float Right, Sway? Sway);

/// <summary>
/// A movement of the obstacle's own object, sideways or up and down: at its start the obstacle
/// spans <see cref="Left"/> to <see cref="Right"/> with its bottom at <see cref="Bottom"/>, and it
/// moves as <see cref="Movement"/> says.
/// </summary>
public readonly record struct Sway(float Left, float Right, float Bottom, ObstacleMovement Movement)
{
    /// <summary>The offset from the start after <paramref name="seconds"/> of play.</summary>
    public System.Numerics.Vector3 OffsetAfter(float seconds) => Movement.Progress(seconds) * Movement.By;
}
