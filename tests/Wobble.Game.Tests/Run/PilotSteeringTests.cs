using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;

namespace Wobble.Game.Tests.Run;

public sealed class PilotSteeringTests
{
    private const float Radius = 0.45f;
    private const float Speed = 9f;

    [Theory]
    [InlineData(-1.6f, 0f, true)]
    [InlineData(1.6f, 0f, false)]
    [InlineData(0f, -0.3f, false)]
    [InlineData(0f, 0.3f, true)]
    public void ObstacleAhead_SteersToTheSideWithRoom(float obstacleX, float startX, bool expectRight)
    {
        var steering = new PilotSteering(new CourseMap(Course(obstacles: [new ObstaclePlacement(ObstacleName.Obstacle1, 20f, obstacleX, 1.6f, false, 0f, null)])), Radius);

        var target = steering.ChooseTarget(8f, startX, Speed);

        var hazard = CourseMap.HazardOf(new ObstaclePlacement(ObstacleName.Obstacle1, 20f, obstacleX, 1.6f, false, 0f, null));
        Assert.True(expectRight ? target > hazard.Right + Radius : target < hazard.Left - Radius, $"target {target}");
        Assert.InRange(target, -3f + Radius, 3f - Radius);
    }

    [Fact]
    public void NarrowRoadWithLoosePart_StaysOnTheRoadBesideIt()
    {
        var course = Course(
            surfaces: [Road(0f, 30f, 6f), Road(30f, 60f, 2.6f), Road(60f, 100f, 6f)],
            looseParts: [new LoosePartPlacement(45f, 0.8f, 0.8f)]);
        var steering = new PilotSteering(new CourseMap(course), Radius);

        var target = steering.ChooseTarget(36f, 0.5f, Speed);

        Assert.InRange(target, -1.3f + Radius, 0.4f - Radius);
    }

    [Fact]
    public void OverAGap_AimsForTheLandingSurface()
    {
        var course = Course(surfaces: [Road(0f, 50f, 6f), Road(62f, 100f, 2f, x: 2f)]);
        var steering = new PilotSteering(new CourseMap(course), Radius);

        var target = steering.ChooseTarget(53f, -2f, Speed);

        Assert.InRange(target, 1f, 3f);
    }

    [Fact]
    public void SweepingObstacle_IsAvoidedOverItsWholeSweep()
    {
        var gate = new ObstaclePlacement(ObstacleName.Obstacle2, 25f, -1.9f, 1.2f, false, 0f, new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(2f, 0f, 0f), 1f, MovementEase.InOutQuad, MovementLoop.Yoyo, 0f));
        var steering = new PilotSteering(new CourseMap(Course(obstacles: [gate])), Radius);

        var target = steering.ChooseTarget(10f, -1f, Speed);

        Assert.True(target > 0.1f + 1.08f + Radius, $"target {target}");
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 100f, 40f, 40f)]
    [InlineData(0f, 0f, 0.1f, 100f, 40f, 25f)]
    [InlineData(1f, 3f, 1f, 100f, 40f, -40f)]
    [InlineData(0f, -0.2f, 0f, 100f, 40f, 20f)]
    public void PointerPixels_TurnTheSpeedChangeIntoAClampedDrag(float x, float lateral, float target, float pixelsPerSpeed, float max, float expected)
    {
        Assert.Equal(expected, PilotSteering.PointerPixels(x, lateral, target, pixelsPerSpeed, max), 3);
    }

    private static SurfacePlacement Road(float from, float to, float width, float x = 0f) => new(SurfaceKind.Road, from, to, x, width, 0f, 3f, null);

    private static CourseDefinition Course(
        IReadOnlyList<SurfacePlacement>? surfaces = null,
        IReadOnlyList<ObstaclePlacement>? obstacles = null,
        IReadOnlyList<LoosePartPlacement>? looseParts = null) => new()
        {
            Name = "Test",
            FileName = "test.json",
            RoadWidth = 6f,
            Surfaces = surfaces ?? [Road(0f, 100f, 6f)],
            Obstacles = obstacles ?? [],
            LooseParts = looseParts ?? [],
            Finish = new FinishPlacement(90f, 6f, new HelicopterPlacement(0f, 5f, 6f), []),
        };
}
