/*
 * Checks how a course of straights and arcs maps a distance and a sideways offset to a world
 * point, and back again. A turn names the absolute heading to end on, not an amount to add, and is
 * spread over an arc of fixed length, so a sharper turn has a smaller radius. The Locate tests
 * send a point through PointAt first and expect the same numbers back, so they lean on the world
 * coordinates pinned by the first test.
 */
using System.Numerics;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Tests.Run;

public sealed class CoursePathTests
{
    private const float Arc = 9f;

    [Fact]
    public void TurnOf90AndBack_BendsOverOneArcEach_AndRunsOnInTheNewHeading()
    {
        var path = new CoursePath([new TurnPlacement(20f, 90f), new TurnPlacement(60f, 0f)], Arc);
        // Arc length is radius times angle in radians, so 9 over a quarter turn gives about 5.73.
        var radius = Arc / (MathF.PI / 2f);

        AssertClose(new Vector3(1f, 0f, 10f), path.PointAt(10f, 1f));
        AssertClose(new Vector3(radius, 0f, 20f + radius), path.PointAt(20f + Arc, 0f));
        Assert.Equal(90f, path.HeadingAt(20f + Arc), 3);
        // On the leg heading +x, the right-hand side is world -z.
        AssertClose(new Vector3(radius + 11f, 2f, 20f + radius - 1.5f), path.PointAt(40f, 1.5f, 2f));
        Assert.Equal(0f, path.HeadingAt(80f), 3);
        // The middle leg runs from 29 to 60, which gives the 31 in x; the second arc ends at 69,
        // leaving 11 to run along z.
        AssertClose(new Vector3(2f * radius + 31f, 0f, 20f + (2f * radius) + 11f), path.PointAt(80f, 0f));
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(24f, 2f)]
    [InlineData(26f, -3f)]
    [InlineData(45f, 1f)]
    [InlineData(64f, -2.5f)]
    [InlineData(120f, 4f)]
    [InlineData(-3f, 1f)]
    public void Locate_FindsTheDistanceAndOffsetOfAPlacedPoint(float s, float x)
    {
        // The second turn swings 135 degrees left between 60 and 69, so 64 falls inside it, while
        // -3 and 120 lie before and beyond both turns.
        var path = new CoursePath([new TurnPlacement(20f, 90f), new TurnPlacement(60f, -45f)], Arc);

        var (foundS, foundX) = path.Locate(path.PointAt(s, x, 3f));

        Assert.Equal(s, foundS, 2);
        Assert.Equal(x, foundX, 2);
    }

    /// <summary>Round and round one way: the headings run past half a turn, and the arcs still find their points.</summary>
    [Theory]
    [InlineData(1f, 24.5f, 1.5f)]
    [InlineData(1f, 44.5f, -1.5f)]
    [InlineData(1f, 64.5f, 2f)]
    [InlineData(1f, 80f, -1f)]
    [InlineData(-1f, 44.5f, 1.5f)]
    [InlineData(-1f, 64.5f, -2f)]
    [InlineData(-1f, 80f, 1f)]
    public void Locate_FindsPointsOnACourseThatTurnsRightRound(float way, float s, float x)
    {
        var path = new CoursePath([new TurnPlacement(20f, way * 90f), new TurnPlacement(40f, way * 180f), new TurnPlacement(60f, way * 270f)], Arc);

        var (foundS, foundX) = path.Locate(path.PointAt(s, x));

        Assert.Equal(s, foundS, 2);
        Assert.Equal(x, foundX, 2);
    }

    [Fact]
    public void Turn_GoesTheShortWayRound()
    {
        var path = new CoursePath([new TurnPlacement(10f, 270f)], Arc);

        Assert.Equal(-90f, path.HeadingAt(10f + Arc), 3);
        // The arc ends at 19, about 5.73 to the left, and the remaining 11 run straight along -x
        // to about -16.7. A turn to the right would give a positive x.
        Assert.True(path.PointAt(30f, 0f).X < -10f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Degrees to turn from a heading of 0: the short way round, and half a turn to the right.</summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(270f, -90f)]
    [InlineData(-270f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(450f, 90f)]
    public void ShortestDelta_TurnsTheShortWay_AndHalfATurnToTheRight(float toDegrees, float turn)
    {
        // ShortestDelta takes degrees but answers in radians, hence the conversion.
        Assert.Equal(turn, CoursePath.ShortestDelta(0f, toDegrees) * (180f / MathF.PI), 3);
    }

    [Fact]
    public void HalfwayRoundATurn_TheHeadingAndRotationAreHalfTurned()
    {
        var path = new CoursePath([new TurnPlacement(10f, 90f)], arcLength: 9f);

        Assert.Equal(45f, path.HeadingAt(14.5f), 3);
        Assert.Equal(90f, path.HeadingAt(30f), 3);
        // A heading of 45 must carry +z equally towards +x and +z, which ties the rotation's sign
        // to that of the heading.
        var forward = Vector3.Transform(Vector3.UnitZ, path.RotationAt(14.5f));
        Assert.Equal(MathF.Sqrt(0.5f), forward.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), forward.Z, 3);
    }
}
