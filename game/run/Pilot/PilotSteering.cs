namespace Wobble.Game.Run.Pilot;

/// <summary>
/// How the pilot chooses where to be: it looks a stretch ahead along the course, scores lateral
/// positions by whether the character could still get there in time and would then be on a
/// surface and clear of every hazard, and keeps the best. Works in course coordinates only, so
/// it needs no physics.
/// </summary>
public sealed class PilotSteering
{
    /// <summary>How far ahead the pilot looks, in units along the course.</summary>
    public const float LookAhead = 16f;

    /// <summary>The sideways speed the pilot plans with, in units per second.</summary>
    public const float PlannedLateralSpeed = 4f;

    private const float SampleStep = 0.5f;
    private const float CandidateStep = 0.2f;
    private const float HazardMargin = 0.35f;
    private const float OffRoadCost = 1000f;
    private const float HazardCost = 300f;
    private const int MaxLanes = 8;
    private const int MaxHazards = 64;

    private readonly CourseMap map;
    private readonly float characterRadius;
    private readonly float edgeMargin;

    public PilotSteering(CourseMap map, float characterRadius)
    {
        this.map = map;
        this.characterRadius = characterRadius;
        // The character falls once its centre passes the edge: keep most of a radius inside.
        edgeMargin = characterRadius * 0.9f;
    }

    /// <summary>The lateral offset chosen last.</summary>
    public float Target { get; private set; }

    /// <summary>Chooses the lateral offset to steer for, from the character at distance <paramref name="s"/> and offset <paramref name="x"/>.</summary>
    public float ChooseTarget(float s, float x, float forwardSpeed)
    {
        forwardSpeed = MathF.Max(forwardSpeed, 1f);
        Span<Hazard> near = stackalloc Hazard[MaxHazards];
        var hazardCount = 0;
        foreach (var h in map.Hazards)
        {
            if (h.S + h.HalfLength + characterRadius >= s && h.S - h.HalfLength - characterRadius <= s + LookAhead && hazardCount < MaxHazards)
            {
                near[hazardCount++] = h;
            }
        }

        near = near[..hazardCount];
        Span<Lane> lanes = stackalloc Lane[MaxLanes];
        var (low, high) = Extent(s, lanes);
        if (low > high)
        {
            // Nothing to slide on in sight: hold the line.
            Target = x;
            return x;
        }

        Span<Lane> centreLanes = stackalloc Lane[MaxLanes];
        var centreCount = map.LanesAt(s + 4f, centreLanes);
        var bestCost = float.PositiveInfinity;
        var best = x;
        for (var c = low; c <= high + 1e-4f; c += CandidateStep)
        {
            var cost = (2f * MathF.Abs(c - x)) + (0.5f * MathF.Abs(c - Target)) + (0.3f * DistanceToCentre(c, centreLanes[..centreCount]));
            for (var d = 0f; d <= LookAhead && cost < bestCost; d += SampleStep)
            {
                var reach = PlannedLateralSpeed * (d / forwardSpeed);
                var p = x + Math.Clamp(c - x, -reach, reach);
                var at = s + d;
                var count = map.LanesAt(at, lanes);
                if (!OnSurface(p, lanes[..count]))
                {
                    cost += OffRoadCost;
                }

                foreach (var h in near)
                {
                    if (MathF.Abs(h.S - at) <= h.HalfLength + characterRadius
                        && p > h.Left - characterRadius - HazardMargin && p < h.Right + characterRadius + HazardMargin)
                    {
                        cost += HazardCost;
                        break;
                    }
                }
            }

            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }

        Target = best;
        return best;
    }

    /// <summary>
    /// The horizontal pointer movement for this frame, in pixels: the sideways speed change that
    /// brings the character towards <paramref name="target"/>, turned into pixels and held to what
    /// a finger moves in one frame.
    /// </summary>
    public static float PointerPixels(float x, float lateralSpeed, float target, float pixelsPerUnitSpeed, float maxPixels)
    {
        var wanted = Math.Clamp(2.5f * (target - x), -PlannedLateralSpeed, PlannedLateralSpeed);
        return Math.Clamp((wanted - lateralSpeed) * pixelsPerUnitSpeed, -maxPixels, maxPixels);
    }

    private (float Low, float High) Extent(float s, Span<Lane> lanes)
    {
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        for (var d = 0f; d <= LookAhead; d += 2f)
        {
            var count = map.LanesAt(s + d, lanes);
            foreach (var lane in lanes[..count])
            {
                low = MathF.Min(low, lane.Left + edgeMargin);
                high = MathF.Max(high, lane.Right - edgeMargin);
            }
        }

        return (low, high);
    }

    private bool OnSurface(float p, ReadOnlySpan<Lane> lanes)
    {
        foreach (var lane in lanes)
        {
            if (p >= lane.Left + edgeMargin && p <= lane.Right - edgeMargin)
            {
                return true;
            }
        }

        return false;
    }

    private static float DistanceToCentre(float c, ReadOnlySpan<Lane> lanes)
    {
        var best = 0f;
        var found = false;
        foreach (var lane in lanes)
        {
            var distance = MathF.Abs(c - ((lane.Left + lane.Right) / 2f));
            if (!found || distance < best)
            {
                best = distance;
                found = true;
            }
        }

        return best;
    }
}
