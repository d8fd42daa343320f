using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;

namespace Wobble.Game.Tests.Run;

/// <summary>The pilot's map of a course: which lanes it finds at a distance and how much room each obstacle takes.</summary>
public sealed class CourseMapTests
{
    /// <summary>Listed out of order: a long road, two short side lanes on it, and a last lane after a gap.</summary>
    private static readonly SurfacePlacement[] Lanes =
    [
        Road(40f, 60f, 2f, x: 2f),
        Road(120f, 130f, 4f, x: 1f),
        Road(0f, 100f, 6f),
        Road(10f, 20f, 2f, x: -2f),
    ];

    [Theory]
    [InlineData(-5f, "0")]
    [InlineData(0f, "0")]
    [InlineData(9.99f, "0")]
    [InlineData(10f, "0 10")]
    [InlineData(20f, "0 10")]
    [InlineData(20.01f, "0")]
    [InlineData(50f, "0 40")]
    [InlineData(100f, "0")]
    [InlineData(110f, "120")]
    [InlineData(130f, "120")]
    [InlineData(130.01f, "")]
    public void LanesAt_FindsEveryLaneCoveringTheDistance_OrTheLanesPastAGap(float s, string expectedFroms)
    {
        // Before the first lane the road to come is the one to aim for, as over any gap.
        var map = new CourseMap(Course(Lanes));
        var lanes = new Lane[8];

        var count = map.LanesAt(s, lanes);

        var froms = string.Join(' ', lanes[..count].Select(l => l.From.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal));
        Assert.Equal(expectedFroms, froms);
    }

    [Fact]
    public void LanesAt_GivesEachLaneItsSpanAcross()
    {
        var map = new CourseMap(Course(Lanes));
        var lanes = new Lane[8];

        var count = map.LanesAt(15f, lanes);

        Assert.Equal([new Lane(0f, 100f, -3f, 3f), new Lane(10f, 20f, -3f, -1f)], lanes[..count].OrderBy(l => l.From));
    }

    [Fact]
    public void LanesAt_WritesNoMoreThanTheSpanHolds()
    {
        var map = new CourseMap(Course(Lanes));
        var lanes = new Lane[1];

        var count = map.LanesAt(15f, lanes);

        Assert.Equal(1, count);
        Assert.InRange(15f, lanes[0].From, lanes[0].To);
    }

    [Fact]
    public void CourseWithoutSurfaces_HasNoLanes()
    {
        var map = new CourseMap(Course([]));

        Assert.Equal(0, map.LanesAt(5f, new Lane[8]));
    }

    [Fact]
    public void Hazards_AreTheObstaclesInCourseOrder_ThenTheLooseParts()
    {
        var obstacles = new[]
        {
            new ObstaclePlacement(ObstacleName.Obstacle1, 50f, 1f, 1.6f, false, 0f, null),
            new ObstaclePlacement(ObstacleName.Obstacle5, 20f, -1f, 1f, false, 0f, null),
        };
        var map = new CourseMap(Course(Lanes, obstacles, [new LoosePartPlacement(30f, 0.5f, 0.8f)]));

        Assert.Equal(3, map.Hazards.Length);
        Assert.Equal(CourseMap.HazardOf(obstacles[0]), map.Hazards[0]);
        Assert.Equal(CourseMap.HazardOf(obstacles[1]), map.Hazards[1]);
        var part = map.Hazards[2];
        Assert.Equal((30f, 0.4f, null), (part.S, part.HalfLength, part.Sway));
        Assert.Equal(0.1f, part.Left, 4);
        Assert.Equal(0.9f, part.Right, 4);
        Assert.Equal(90f, map.End);
    }

    [Theory]
    // name, size, movement (kind, carrier, by): half length, left, right, sways
    [InlineData(ObstacleName.Obstacle1, 1.6f, null, MovementCarrier.Obstacle, 0f, 0f, 0f, 0.8f, 0.2f, 1.8f, false)]
    [InlineData(ObstacleName.Obstacle2, 1.2f, null, MovementCarrier.Obstacle, 0f, 0f, 0f, 0.36f, -0.08f, 2.08f, false)]
    [InlineData(ObstacleName.Obstacle3, 2f, null, MovementCarrier.Obstacle, 0f, 0f, 0f, 0.5f, -1f, 3f, false)]
    // Moving sideways or up and down on its own object: the whole sweep, and it sways.
    [InlineData(ObstacleName.Obstacle1, 1f, MovementKind.LocalMove, MovementCarrier.Obstacle, 2f, 0f, 0f, 0.5f, 0.5f, 3.5f, true)]
    [InlineData(ObstacleName.Obstacle1, 1f, MovementKind.LocalMove, MovementCarrier.Obstacle, -2f, 0f, 0f, 0.5f, -1.5f, 1.5f, true)]
    [InlineData(ObstacleName.Obstacle6, 1f, MovementKind.LocalMove, MovementCarrier.Obstacle, 0f, 2f, 0f, 0.5f, 0.5f, 1.5f, true)]
    // Moving along the course: the sweep lengthens it either way, and it does not sway.
    [InlineData(ObstacleName.Obstacle1, 1f, MovementKind.LocalMove, MovementCarrier.Obstacle, 0f, 0f, 3f, 3.5f, 0.5f, 1.5f, false)]
    [InlineData(ObstacleName.Obstacle1, 1f, MovementKind.LocalMove, MovementCarrier.Obstacle, 1f, 0f, -3f, 3.5f, 0.5f, 2.5f, false)]
    // Carried by its parent: the sweep, but no sway of its own.
    [InlineData(ObstacleName.Obstacle1, 1f, MovementKind.LocalMove, MovementCarrier.Parent, -2f, 0f, 0f, 0.5f, -1.5f, 1.5f, false)]
    // Spinning about its parent's pivot: a disc as wide as its longest side; spinning in place, its own footprint.
    [InlineData(ObstacleName.Obstacle3, 2f, MovementKind.LocalRotate, MovementCarrier.Parent, 0f, 360f, 0f, 2f, -1f, 3f, false)]
    [InlineData(ObstacleName.Obstacle3, 2f, MovementKind.LocalRotate, MovementCarrier.Obstacle, 0f, 360f, 0f, 0.5f, -1f, 3f, false)]
    public void HazardOf_CoversTheObstacleAndAllTheRoomItsMovementSweeps(ObstacleName name, float size, MovementKind? kind, MovementCarrier on, float byX, float byY, float byZ, float halfLength, float left, float right, bool sways)
    {
        var movement = kind is { } k ? new ObstacleMovement(on, k, new Vector3(byX, byY, byZ), 1f, MovementEase.InOutQuad, MovementLoop.Yoyo, 0f) : null;
        var hazard = CourseMap.HazardOf(new ObstaclePlacement(name, 30f, 1f, size, false, 0f, movement));

        Assert.Equal(30f, hazard.S);
        Assert.Equal(halfLength, hazard.HalfLength, 4);
        Assert.Equal(left, hazard.Left, 4);
        Assert.Equal(right, hazard.Right, 4);
        Assert.Equal(sways, hazard.Sway.HasValue);
    }

    [Fact]
    public void Sway_StartsFromTheObstaclesOwnSpan_AndMovesAsItsMovementPlays()
    {
        var movement = new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(3f, 1f, 0f), 2f, MovementEase.Linear, MovementLoop.Once, 0f);

        var sway = CourseMap.HazardOf(new ObstaclePlacement(ObstacleName.Obstacle6, 30f, -1f, 1f, false, 0f, movement)).Sway!.Value;

        Assert.Equal((-1.5f, -0.5f, 0.15f), (sway.Left, sway.Right, sway.Bottom));
        Assert.Same(movement, sway.Movement);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), sway.OffsetAfter(1f));
    }

    private static SurfacePlacement Road(float from, float to, float width, float x = 0f) => new(SurfaceKind.Road, from, to, x, width, 0f, 3f, null);

    private static CourseDefinition Course(
        IReadOnlyList<SurfacePlacement> surfaces,
        IReadOnlyList<ObstaclePlacement>? obstacles = null,
        IReadOnlyList<LoosePartPlacement>? looseParts = null) => new()
        {
            Name = "Test",
            FileName = "test.json",
            RoadWidth = 6f,
            Surfaces = surfaces,
            Obstacles = obstacles ?? [],
            LooseParts = looseParts ?? [],
            Finish = new FinishPlacement(90f, 6f, new HelicopterPlacement(0f, 5f, 6f), []),
        };
}
