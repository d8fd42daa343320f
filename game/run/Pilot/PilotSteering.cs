namespace Wobble.Game.Run.Pilot;

/// <summary>
/// How the pilot chooses where to be. It lays a grid over the stretch of course ahead (distance
/// along by offset across), marks the cells off the surface and the cells a hazard covers, and
/// finds the cheapest way through, moving across no faster than it can steer: so it may wait
/// before swerving, or swerve early to reach a gap in time. It steers for the point of that way a
/// short distance ahead. Works in course coordinates only, so it needs no physics. It looks only
/// at the hazards within reach of the stretch ahead, found by distance, so a long course costs
/// it no more than a short one.
/// </summary>
public sealed class PilotSteering
{
    /// <summary>How far ahead the pilot looks, in units along the course.</summary>
    public const float LookAhead = 18f;

    /// <summary>The sideways speed the pilot plans with, in units per second.</summary>
    public const float PlannedLateralSpeed = 3.5f;

    /// <summary>How far ahead on its chosen way the pilot aims: the next step, so it follows the way closely.</summary>
    public const float TargetAhead = 0.5f;

    private const float SampleStep = 0.5f;
    private const float CellWidth = 0.2f;
    /// <summary>Room kept beyond a hazard: its trigger reaches 0.3 past its body, and the steering lags a little.</summary>
    private const float HazardMargin = 0.55f;
    /// <summary>How far an obstacle's trigger reaches beyond its body.</summary>
    private const float TriggerReach = 0.3f;

    /// <summary>The character's height, for passing under a bouncing obstacle.</summary>
    private const float CharacterHeight = 1.5f;
    private const float OverheadMargin = 0.15f;

    private const float OffRoadCost = 1000f;
    private const float HazardCost = 300f;

    /// <summary>Around each hazard a band costs a little, so the pilot swerves early and comes back late.</summary>
    private const float BufferCost = 20f;
    private const float BufferLength = 1.5f;
    private const float BufferWidth = 0.3f;
    private const float MoveCost = 0.05f;
    private const float EdgeCost = 0.02f;
    private const int Samples = (int)(LookAhead / SampleStep) + 1;
    private const int MaxCells = 200;
    private const int MaxLanes = 8;

    private readonly CourseMap map;
    private readonly float characterRadius;
    private readonly float lateralSpeed;
    private readonly float aimAhead;
    private readonly float edgeMargin;
    private readonly float[] cost = new float[Samples * MaxCells];
    private readonly float[] occupancy = new float[Samples * MaxCells];
    private readonly Lane[] lanes = new Lane[MaxLanes];
    private readonly float[] hazardLeft;
    private readonly float[] hazardRight;
    private readonly bool[] hazardOverhead;
    /// <summary>Hazard indices ordered by distance along, with those distances.</summary>
    private readonly int[] byDistance;
    private readonly float[] sortedS;
    /// <summary>How far along from its centre a hazard can still cost a cell anything.</summary>
    private readonly float hazardReach;

    /// <param name="lateralSpeed">The sideways speed the way is planned for, in units a second.</param>
    /// <param name="aimAhead">How far ahead on the way the pilot aims, in units.</param>
    public PilotSteering(CourseMap map, float characterRadius, float lateralSpeed = PlannedLateralSpeed, float aimAhead = TargetAhead)
    {
        this.lateralSpeed = lateralSpeed;
        this.aimAhead = aimAhead;
        this.map = map;
        hazardLeft = new float[map.Hazards.Length];
        hazardRight = new float[map.Hazards.Length];
        hazardOverhead = new bool[map.Hazards.Length];
        var hazards = map.Hazards.ToArray();
        byDistance = [.. Enumerable.Range(0, hazards.Length).OrderBy(i => hazards[i].S)];
        sortedS = [.. byDistance.Select(i => hazards[i].S)];
        hazardReach = (hazards.Length == 0 ? 0f : hazards.Max(h => h.HalfLength)) + TriggerReach + characterRadius + BufferLength;
        this.characterRadius = characterRadius;
        // The character falls once its centre passes the edge: keep most of a radius inside.
        edgeMargin = characterRadius * 0.9f;
    }

    /// <summary>The lateral offset chosen last.</summary>
    public float Target { get; private set; }

    /// <summary>
    /// Chooses the lateral offset to steer for, from the character at distance
    /// <paramref name="s"/> and offset <paramref name="x"/>. <paramref name="swayPlayed"/> gives,
    /// for each of the map's hazards that sways, how long its sway has played (not a number while
    /// it has not been seen to start): such a hazard is placed where it will be when the character
    /// gets there, the others over all the room they may sweep. A pilot that sees only part of the
    /// course passes <paramref name="known"/> (which hazards it knows of) and
    /// <paramref name="horizon"/> (the farthest distance it has seen the road to); beyond that
    /// it plans as if anything went.
    /// </summary>
    public float ChooseTarget(float s, float x, float forwardSpeed, ReadOnlySpan<float> swayPlayed = default, ReadOnlySpan<bool> known = default, float horizon = float.PositiveInfinity)
    {
        forwardSpeed = MathF.Max(forwardSpeed, 1f);
        var (low, high) = Extent(s);
        // Stryker disable once Block : with nothing in sight the grid would be the one cell at x, so the way holds the line all the same
        if (low > high)
        {
            // Nothing to slide on in sight: hold the line.
            Target = x;
            return x;
        }

        low = MathF.Min(low, x);
        high = MathF.Max(high, x);
        var cells = Math.Min(MaxCells, (int)MathF.Ceiling((high - low) / CellWidth) + 1);
        // Cells the character can cross between two samples.
        var reach = Math.Max(1, (int)MathF.Floor(lateralSpeed * (SampleStep / forwardSpeed) / CellWidth));
        Mark(s, low, cells, forwardSpeed, swayPlayed, known, horizon);

        // Cheapest way from each cell to the end of the view, filled from the far end back.
        var last = (Samples - 1) * MaxCells;
        for (var j = 0; j < cells; j++)
        {
            cost[last + j] = occupancy[last + j];
        }

        // Stryker disable once Equality : the first row's cost is never read, the way is followed from the next row on
        for (var k = Samples - 2; k >= 0; k--)
        {
            var row = k * MaxCells;
            var next = row + MaxCells;
            for (var j = 0; j < cells; j++)
            {
                var best = float.PositiveInfinity;
                for (var m = Math.Max(0, j - reach); m <= Math.Min(cells - 1, j + reach); m++)
                {
                    best = MathF.Min(best, cost[next + m] + (MoveCost * Math.Abs(m - j)));
                }

                cost[row + j] = occupancy[row + j] + best;
            }
        }

        // Follow the cheapest way from where the character is to the aim point.
        var cell = Math.Clamp((int)MathF.Round((x - low) / CellWidth), 0, cells - 1);
        var aim = Math.Min(Samples - 1, (int)(aimAhead / SampleStep));
        for (var k = 1; k <= aim; k++)
        {
            var row = k * MaxCells;
            var bestCell = cell;
            var best = float.PositiveInfinity;
            for (var m = Math.Max(0, cell - reach); m <= Math.Min(cells - 1, cell + reach); m++)
            {
                var c = cost[row + m] + (MoveCost * Math.Abs(m - cell));
                // Stryker disable once Equality : between ways of the same cost either is as good
                if (c < best)
                {
                    best = c;
                    bestCell = m;
                }
            }

            cell = bestCell;
        }

        Target = low + (cell * CellWidth);
        return Target;
    }

    /// <summary>
    /// The horizontal pointer movement for this frame, in pixels: the sideways speed change that
    /// brings the character to <paramref name="target"/> within <paramref name="seconds"/>,
    /// turned into pixels and held to what a finger moves in one frame.
    /// </summary>
    public static float PointerPixels(float x, float lateralSpeed, float target, float seconds, float pixelsPerUnitSpeed, float maxPixels)
    {
        var wanted = Math.Clamp((target - x) / MathF.Max(seconds, 0.05f), -PlannedLateralSpeed, PlannedLateralSpeed);
        return Math.Clamp((wanted - lateralSpeed) * pixelsPerUnitSpeed, -maxPixels, maxPixels);
    }

    private void Mark(float s, float low, int cells, float forwardSpeed, ReadOnlySpan<float> swayPlayed, ReadOnlySpan<bool> known, float horizon)
    {
        var hazards = map.Hazards;
        var first = FirstAtOrAfter(s - hazardReach);
        // Stryker disable once Arithmetic : a wider window only costs work; the slack lets in a hazard exactly at the reach, whose band just touches the last row
        var end = FirstAtOrAfter(s + ((Samples - 1) * SampleStep) + hazardReach + 1e-3f);
        for (var k = 0; k < Samples; k++)
        {
            var at = s + (k * SampleStep);
            var row = k * MaxCells;
            // Stryker disable once Equality : the row exactly at the horizon is as well planned seen as not
            if (at > horizon)
            {
                Array.Clear(occupancy, row, cells);
                continue;
            }

            var laneCount = map.LanesAt(at, lanes);
            var arrival = k * SampleStep / forwardSpeed;
            for (var n = first; n < end; n++)
            {
                var i = byDistance[n];
                var h = hazards[i];
                if (h.Sway is { } sway && i < swayPlayed.Length && float.IsFinite(swayPlayed[i]))
                {
                    var offset = sway.OffsetAfter(swayPlayed[i] + arrival);
                    hazardLeft[i] = sway.Left + offset.X;
                    hazardRight[i] = sway.Right + offset.X;
                    // A bouncing obstacle high enough, trigger and all, lets the character slide under.
                    // Stryker disable once Equality : a trigger exactly at the margin over the head: the margin holds the slack either way
                    hazardOverhead[i] = sway.Bottom + offset.Y - TriggerReach > CharacterHeight + OverheadMargin;
                }
                else
                {
                    hazardLeft[i] = h.Left;
                    hazardRight[i] = h.Right;
                    hazardOverhead[i] = false;
                }
            }

            for (var j = 0; j < cells; j++)
            {
                var p = low + (j * CellWidth);
                var inside = false;
                var edge = float.PositiveInfinity;
                for (var l = 0; l < laneCount; l++)
                {
                    var lane = lanes[l];
                    if (p >= lane.Left + edgeMargin && p <= lane.Right - edgeMargin)
                    {
                        inside = true;
                        edge = MathF.Min(edge, MathF.Abs(p - ((lane.Left + lane.Right) / 2f)));
                    }
                }

                var c = inside ? EdgeCost * edge : OffRoadCost;
                var worst = 0f;
                for (var n = first; n < end; n++)
                {
                    var i = byDistance[n];
                    if (hazardOverhead[i] || (i < known.Length && !known[i]))
                    {
                        continue;
                    }

                    var along = MathF.Abs(hazards[i].S - at) - hazards[i].HalfLength - TriggerReach - characterRadius;
                    var clearance = characterRadius + HazardMargin;
                    // Stryker disable once Equality : a cell exactly at a hazard's reach or its clearance is as good in as out, the margin holds the slack
                    if (along <= 0f && p > hazardLeft[i] - clearance && p < hazardRight[i] + clearance)
                    {
                        worst = HazardCost;
                        break;
                    }

                    // Stryker disable once Equality : a cell exactly at the edge of a band is as good in as out
                    if (along <= BufferLength && p > hazardLeft[i] - clearance - BufferWidth && p < hazardRight[i] + clearance + BufferWidth)
                    {
                        worst = BufferCost;
                    }
                }

                c += worst;

                occupancy[row + j] = c;
            }
        }
    }

    /// <summary>The position in <see cref="byDistance"/> of the first hazard at distance <paramref name="s"/> or beyond.</summary>
    private int FirstAtOrAfter(float s)
    {
        int low = 0, high = sortedS.Length;
        while (low < high)
        {
            // Stryker disable once Bitwise : low and high are never negative, so both shifts agree
            var middle = (low + high) >>> 1;
            // Stryker disable once Equality : a hazard exactly at either end of the window costs nothing in the rows the way is followed through
            if (sortedS[middle] < s)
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

    private (float Low, float High) Extent(float s)
    {
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        for (var d = 0f; d <= LookAhead; d += 2f)
        {
            var count = map.LanesAt(s + d, lanes);
            for (var l = 0; l < count; l++)
            {
                low = MathF.Min(low, lanes[l].Left + edgeMargin);
                high = MathF.Max(high, lanes[l].Right - edgeMargin);
            }
        }

        return (low, high);
    }
}
