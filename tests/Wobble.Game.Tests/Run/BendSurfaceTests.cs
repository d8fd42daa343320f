using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Tests.Run;

public sealed class BendSurfaceTests
{
    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void RoadRoundABend_IsOneSurface_WithNoGapNoStepAndOneColour(float turnTo)
    {
        var turn = turnTo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var run = new RunHost($$"""{ "type": "Turn", "at": 30, "nextYrotation": {{turn}} }""", length: 80f);
        var path = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!.path!;
        var pieces = run.Engine.Objects.Where(o => o.Tag == Tags.ROAD && !o.IsDestroyed && o.GetComponent<MeshRenderer>() != null).ToList();

        // Across the whole width, every little step round the bend and just past it.
        for (var s = 29f; s <= 42f; s += 0.1f)
        {
            for (var x = -2.95f; x <= 2.95f; x += 0.25f)
            {
                var point = path.PointAt(s, x);
                var under = pieces.Where(p => Covers(p.Transform, point)).ToList();
                Assert.True(under.Count > 0, $"a gap in the road at {s:0.0} along, {x:0.00} across");
                foreach (var piece in under)
                {
                    Assert.Equal(0f, piece.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)).Y, 3);
                }

                // Round the bend (it runs from 30 to 39) overlapping pieces share one colour, so no seam shows.
                if (s > 30.5f && s < 38.5f)
                {
                    Assert.Single(under.Select(p => p.GetComponent<MeshRenderer>()!.SharedMaterial.Color).Distinct());
                }
            }
        }
    }

    /// <summary>Whether the top face of a unit road box lies over <paramref name="point"/>.</summary>
    private static bool Covers(Wobble.Platform.Core.Transform box, Vector3 point)
    {
        var local = box.InverseTransformPoint(point with { Y = box.Position.Y });
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
    }
}
