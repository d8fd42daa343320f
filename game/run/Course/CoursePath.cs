using System.Numerics;

namespace Wobble.Game.Run.Course;

/// <summary>
/// The centre line of a course: straight legs joined by arcs. The character turns over one
/// second at its running speed, so each turn is an arc of <see cref="ArcLength"/> starting at
/// the turn marker; placing things on this line puts them where the character really goes.
/// Distances are along the line; the lateral offset x is to the right of the heading.
/// </summary>
public sealed class CoursePath
{
    private readonly Segment[] segments;

    public CoursePath(IReadOnlyList<TurnPlacement> turns, float arcLength)
    {
        ArcLength = arcLength;
        var list = new List<Segment>();
        var position = Vector3.Zero;
        var heading = 0f;
        var s = 0f;
        foreach (var turn in turns)
        {
            // Stryker disable once Equality : a course's turns lie past its start and more than an arc apart, so no turn starts where the line so far ends
            if (turn.At > s)
            {
                list.Add(new Segment(s, turn.At - s, position, heading, 0f));
                position += Forward(heading) * (turn.At - s);
                s = turn.At;
            }

            var delta = ShortestDelta(heading, turn.NextYrotation);
            var arc = new Segment(s, arcLength, position, heading, delta / arcLength);
            list.Add(arc);
            position = arc.PositionAt(arcLength);
            heading += delta;
            s += arcLength;
        }

        // The last leg runs on without end, so anything placed past the last turn has a place.
        list.Add(new Segment(s, float.PositiveInfinity, position, heading, 0f));
        segments = [.. list];
    }

    public float ArcLength { get; }

    /// <summary>The world position of the point <paramref name="x"/> to the right of the line at distance <paramref name="s"/>, at height <paramref name="y"/>.</summary>
    public Vector3 PointAt(float s, float x, float y = 0f)
    {
        var segment = SegmentAt(s);
        var u = s - segment.Start;
        var heading = segment.HeadingAt(u);
        return segment.PositionAt(u) + (Right(heading) * x) + new Vector3(0f, y, 0f);
    }

    /// <summary>The heading of the line at distance <paramref name="s"/>, in degrees about y (0 is +z, 90 is +x).</summary>
    public float HeadingAt(float s)
    {
        var segment = SegmentAt(s);
        return segment.HeadingAt(s - segment.Start) * (180f / MathF.PI);
    }

    public Quaternion RotationAt(float s) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, HeadingAt(s) * (MathF.PI / 180f));

    /// <summary>The distance along the line and the lateral offset of the line's point nearest to <paramref name="world"/> (height ignored).</summary>
    public (float S, float X) Locate(Vector3 world)
    {
        var bestS = 0f;
        var bestX = 0f;
        var bestDistance = float.PositiveInfinity;
        foreach (var segment in segments)
        {
            var (u, x, distance) = segment.Nearest(world);
            // Stryker disable once Equality : two segments only come out exactly as near where they meet, and there both give the same place
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestS = segment.Start + u;
                bestX = x;
            }
        }

        return (bestS, bestX);
    }

    public static Vector3 Forward(float headingRadians) => new(MathF.Sin(headingRadians), 0f, MathF.Cos(headingRadians));

    public static Vector3 Right(float headingRadians) => new(MathF.Cos(headingRadians), 0f, -MathF.Sin(headingRadians));

    /// <summary>The turn from one heading to another the short way round, in radians; half a turn counts as a turn to the right.</summary>
    public static float ShortestDelta(float fromRadians, float toDegrees)
    {
        var delta = ((toDegrees * (MathF.PI / 180f)) - fromRadians) % (2f * MathF.PI);
        if (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }
        else if (delta <= -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        return delta;
    }

    private Segment SegmentAt(float s)
    {
        foreach (var segment in segments)
        {
            // Stryker disable once Equality : where one segment ends the next starts, at the same place and heading
            if (s < segment.Start + segment.Length)
            {
                return segment;
            }
        }

        // The last leg never ends: only infinity or not-a-number gets this far.
        return segments[^1];
    }

    /// <summary>A straight leg (no curvature) or an arc of constant curvature, in radians per unit.</summary>
    private readonly record struct Segment(float Start, float Length, Vector3 Origin, float Heading, float Curvature)
    {
        // Stryker disable once Equality : a bend of exactly the bound is as straight as either formula can show
        private bool IsStraight => MathF.Abs(Curvature) < 1e-6f;

        public float HeadingAt(float u) => Heading + (Curvature * u);

        public Vector3 PositionAt(float u)
        {
            if (IsStraight)
            {
                return Origin + (Forward(Heading) * u);
            }

            var end = HeadingAt(u);
            var dx = (MathF.Cos(Heading) - MathF.Cos(end)) / Curvature;
            var dz = (MathF.Sin(end) - MathF.Sin(Heading)) / Curvature;
            return Origin + new Vector3(dx, 0f, dz);
        }

        public (float U, float X, float Distance) Nearest(Vector3 world)
        {
            var flat = new Vector3(world.X, 0f, world.Z);
            if (IsStraight)
            {
                var along = Vector3.Dot(flat - Origin, Forward(Heading));
                var u = Math.Clamp(along, Start == 0f ? float.NegativeInfinity : 0f, Length);
                var onLine = Origin + (Forward(Heading) * u);
                var x = Vector3.Dot(flat - onLine, Right(Heading));
                return (u, x, Vector3.Distance(flat, onLine));
            }

            // The arc's centre lies to the right of the line for a right turn, to the left for a left one.
            var radius = 1f / Curvature;
            var centre = Origin + (Right(Heading) * radius);
            var fromCentre = flat - centre;
            var sign = MathF.Sign(Curvature);
            // The heading at which the arc passes closest to the point: there the line's right-hand
            // side points from the point's direction straight at the centre.
            var angle = MathF.Atan2(sign * fromCentre.Z, -sign * fromCentre.X);
            // Stryker disable once Arithmetic : off-centre, the window only moves points beyond the arc's ends to the other end, and the legs either side give the right end as near or nearer
            var arcAngle = Curvature * Length;
            var turned = NormalisedTurn(angle - Heading, arcAngle);
            var uArc = Math.Clamp(turned / Curvature, 0f, Length);
            var point = PositionAt(uArc);
            var lateral = Vector3.Dot(flat - point, Right(HeadingAt(uArc)));
            return (uArc, lateral, Vector3.Distance(flat, point));
        }

        /// <summary>Brings an angle into the half-turn window centred on the middle of the arc.</summary>
        private static float NormalisedTurn(float angle, float arcAngle)
        {
            var middle = arcAngle / 2f;
            var offset = (angle - middle) % (2f * MathF.PI);
            // Stryker disable once Equality : a point straight across from the arc's middle is as near both ends, and the legs either side give those ends too
            if (offset > MathF.PI)
            {
                offset -= 2f * MathF.PI;
            }
            else if (offset < -MathF.PI)
            {
                offset += 2f * MathF.PI;
            }

            return middle + offset;
        }
    }
}
