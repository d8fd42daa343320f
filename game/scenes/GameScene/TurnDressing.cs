/*
 * Dresses one turn per call to Build, which first works out whether the road bends right or left
 * and hands that to Signs and Rail. Signs lays flat chevrons at even steps before the turn; Rail
 * walks along the path through the bend, asking OuterEdge for the road's border at each step and
 * setting a short straight box there. Positions are distances along the path, with sideways
 * offsets negative to the left. The signs are only drawn, while the rail pieces also have
 * colliders.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// What makes a turn readable and survivable: chevrons painted on the road before it, pointing the
/// way, and a low rail along the outside of the bend that keeps a late steerer on the road. Both
/// are tagged as road, so they tip and fall away with the road under them.
/// </summary>
internal sealed class TurnDressing
{
    private const int Chevrons = 3;
    private const float ChevronHalfWidth = 0.75f;
    private const float ChevronDepth = 0.9f;
    private const float BarWidth = 0.32f;
    private const float RailHeight = 0.5f;
    private const float RailThickness = 0.3f;
    /// <summary>
    /// The rail starts this far before the turn and runs RailAfter past the end of the arc, so it
    /// also covers the straights on either side.
    /// </summary>
    private const float RailBefore = 2f;
    private const float RailAfter = 3f;
    /// <summary>
    /// Pieces are straight, so this step decides how closely the rail follows the curve.
    /// </summary>
    private const float RailPiece = 1f;

    private static readonly Color SignColor = Color.FromBytes(255, 150, 40);
    private static readonly Color RailColor = Color.FromBytes(255, 160, 215);

    private readonly Engine engine;
    private readonly Transform root;
    private readonly CoursePath path;
    private readonly CourseDefinition course;

    public TurnDressing(Engine engine, Transform root, CoursePath path, CourseDefinition course)
    {
        this.engine = engine;
        this.root = root;
        this.path = path;
        this.course = course;
    }

    public void Build(TurnPlacement turn)
    {
        // Sampled just short of the turn to get the heading of the incoming road. HeadingAt gives
        // degrees, while the comparison below works in radians.
        var before = path.HeadingAt(turn.At - 0.01f) * (MathF.PI / 180f);
        var right = CoursePath.ShortestDelta(before, turn.NextYrotation) > 0f;
        if (turn.Sign > 0f)
        {
            Signs(turn, right);
        }

        if (turn.Rail)
        {
            Rail(turn, right);
        }
    }

    private void Signs(TurnPlacement turn, bool right)
    {
        var side = right ? 1f : -1f;
        var material = GameArt.Material("Turn Sign", SignColor);
        for (var i = 0; i < Chevrons; i++)
        {
            // Sign is the distance of the first chevron before the turn. With 12 they stand 12, 8
            // and 4 units ahead of it, so none lies on the bend itself.
            var s = turn.At - (turn.Sign * (Chevrons - i) / Chevrons);
            var sign = engine.CreateObject("Turn Sign", root);
            sign.Tag = Tags.ROAD;
            sign.Transform.Position = path.PointAt(s, 0f, 0.012f);
            sign.Transform.Rotation = path.RotationAt(s);
            // Two bars meeting at a tip on the side the road turns to.
            foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var from = new Vector2(side * ChevronHalfWidth, 0f);
                var to = new Vector2(-side * ChevronHalfWidth, end * ChevronDepth);
                var bar = engine.CreateObject("Chevron Bar", sign.Transform);
                bar.Transform.LocalPosition = new Vector3((from.X + to.X) / 2f, 0f, (from.Y + to.Y) / 2f);
                // Turns the bar's long Z axis onto the line between its two ends, hence X before Z
                // in Atan2.
                bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X - from.X, to.Y - from.Y));
                // The extra half bar width makes the two bars overlap at the tip instead of
                // leaving a notch.
                bar.Transform.LocalScale = new Vector3(BarWidth, 0.02f, Vector2.Distance(from, to) + (BarWidth / 2f));
                GameArt.Renderer(bar, PrimitiveShape.Box, material, 0f);
            }
        }
    }

    private void Rail(TurnPlacement turn, bool right)
    {
        var material = GameArt.Material("Turn Rail", RailColor);
        var end = turn.At + path.ArcLength + RailAfter;
        for (var s = turn.At - RailBefore; s < end; s += RailPiece)
        {
            var middle = s + (RailPiece / 2f);
            // A stretch without a road edge is skipped, leaving a gap in the rail rather than a
            // piece hanging in the air.
            if (OuterEdge(middle, right) is not { } edge)
            {
                continue;
            }

            // Shifts the centre outwards by half the thickness, so the inner face lines up with
            // the edge and no road width is lost. A right turn with its edge at -3 gives -3.15.
            var x = edge + ((right ? -1f : 1f) * RailThickness / 2f);
            var bend = MathF.Abs(path.HeadingAt(s + RailPiece) - path.HeadingAt(s)) * (MathF.PI / 180f);
            var rail = engine.CreateObject("Turn Rail", root);
            rail.Tag = Tags.ROAD;
            rail.Transform.Position = path.PointAt(middle, x, RailHeight / 2f);
            rail.Transform.Rotation = path.RotationAt(middle);
            // The outside of a bend is longer than its centre line by angle times offset. A piece
            // turning 10 degrees at 3.15 needs about 0.55 more, so it is 1.57 long; on a straight
            // it is 1.02, the 0.02 being overlap.
            rail.Transform.LocalScale = new Vector3(RailThickness, RailHeight, RailPiece + (bend * MathF.Abs(x)) + 0.02f);
            rail.AddComponent<BoxCollider>();
            GameArt.Renderer(rail, PrimitiveShape.RoundedBox, material, 0.3f);
        }
    }

    /// <summary>The offset of the road's edge on the outside of the bend at <paramref name="s"/>, or null where there is no surface.</summary>
    private float? OuterEdge(float s, bool right)
    {
        float? edge = null;
        foreach (var surface in course.Surfaces)
        {
            // Ramps do not count as an edge, and both ends of a surface belong to it.
            if (surface.Kind == SurfaceKind.Ramp || s < surface.From || s > surface.To)
            {
                continue;
            }

            var x = right ? surface.X - (surface.Width / 2f) : surface.X + (surface.Width / 2f);
            // Where surfaces overlap the outermost border wins: for a right turn, edges at -3 and
            // -4 give -4.
            edge = edge is { } e ? (right ? MathF.Min(e, x) : MathF.Max(e, x)) : x;
        }

        return edge;
    }
}
