using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;

namespace Wobble.Game.Tests.Run;

/// <summary>The pilot's plan followed by an ideal sideways mover: it must stay on the surface and clear of every hazard.</summary>
public sealed class PilotSteeringTests
{
    /// <summary>
    /// Handed to PilotSteering and also added around hazards in the assertions, so the plan and the
    /// check assume the same body size.
    /// </summary>
    private const float Radius = 0.45f;
    /// <summary>
    /// Used both for the pilot's look-ahead and for moving s, so one frame of 1/60 s covers 0.15
    /// units.
    /// </summary>
    private const float Speed = 9f;

    /// <summary>
    /// An obstacle off to one side leaves more room on the other, which decides the first two
    /// cases. With the obstacle in the middle both sides are equal, and the starting side decides:
    /// from -0.3 the pilot goes left, from 0.3 right.
    /// </summary>
    [Theory]
    [InlineData(-1.6f, 0f, true)]
    [InlineData(1.6f, 0f, false)]
    [InlineData(0f, -0.3f, false)]
    [InlineData(0f, 0.3f, true)]
    public void ObstacleAhead_IsPassedOnTheSideWithRoom(float obstacleX, float startX, bool expectRight)
    {
        var obstacle = new ObstaclePlacement(ObstacleName.Obstacle1, 20f, obstacleX, 1.6f, false, 0f, null);
        var map = new CourseMap(Course(obstacles: [obstacle]));

        var track = Drive(map, 5f, 30f, startX);

        AssertClear(map, track);
        var x = XAt(track, 20f);
        var hazard = CourseMap.HazardOf(obstacle);
        // Bare hazard edges are enough here, since AssertClear has already demanded the extra
        // Radius while alongside.
        Assert.True(expectRight ? x > hazard.Right : x < hazard.Left, $"x {x} at the obstacle");
    }

    [Fact]
    public void NarrowRoadWithLoosePart_StaysOnTheRoadBesideIt()
    {
        var map = new CourseMap(Course(
            surfaces: [Road(0f, 30f, 6f), Road(30f, 60f, 2.6f), Road(60f, 100f, 6f)],
            looseParts: [new LoosePartPlacement(45f, 0.8f, 0.8f)]));

        var track = Drive(map, 20f, 58f, 1.5f);

        AssertClear(map, track);
        // The 2.6 wide stretch reaches 1.3 either side of the centre. Keeping 0.9 of the radius
        // (0.405) inside the edge leaves -0.895 to 0.895 for the centre. The first unit of the
        // narrow stretch is left out of the check.
        Assert.All(track.Where(p => p.S is > 31f and < 59f), p => Assert.InRange(p.X, -1.3f + (0.9f * Radius), 1.3f - (0.9f * Radius)));
    }

    [Fact]
    public void OverAGap_AimsForTheLandingSurface()
    {
        // Nothing lies between 50 and 62. The landing road is centred on 2 and 2 wide, so it spans
        // 1 to 3, while the drive starts at -2, outside that span.
        var map = new CourseMap(Course(surfaces: [Road(0f, 50f, 6f), Road(62f, 100f, 2f, x: 2f)]));

        var track = Drive(map, 40f, 63f, -2f);

        Assert.InRange(XAt(track, 62f), 1.4f, 2.6f);
    }

    [Fact]
    public void SweepingObstacle_IsAvoidedOverItsWholeSweep()
    {
        // The gate starts at -1.9 and moves 2 to the right, so its centre sweeps from -1.9 to 0.1
        // and the right side is the one left free.
        var gate = new ObstaclePlacement(ObstacleName.Obstacle2, 25f, -1.9f, 1.2f, false, 0f, new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(2f, 0f, 0f), 1f, MovementEase.InOutQuad, MovementLoop.Yoyo, 0f));
        var map = new CourseMap(Course(obstacles: [gate]));

        var track = Drive(map, 5f, 30f, -1f);

        AssertClear(map, track);
        Assert.True(XAt(track, 25f) > CourseMap.HazardOf(gate).Right, $"x {XAt(track, 25f)}");
    }

    [Fact]
    public void HazardRightBeforeAnother_WaitsThenSwerves()
    {
        // A loose part on the left close ahead, then a sweeping gate that leaves only the left free.
        var gate = new ObstaclePlacement(ObstacleName.Obstacle2, 30f, 0f, 1.6f, false, 0f, new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(2.6f, 0f, 0f), 1f, MovementEase.InOutQuad, MovementLoop.Yoyo, 0f));
        var map = new CourseMap(Course(obstacles: [gate], looseParts: [new LoosePartPlacement(16f, -1.6f, 1f)]));

        var track = Drive(map, 10f, 32f, 0f);

        AssertClear(map, track);
        Assert.True(XAt(track, 30f) < CourseMap.HazardOf(gate).Left, $"x {XAt(track, 30f)}");
    }

    /// <summary>
    /// The start values put the gate at a different point of its sway when the character arrives,
    /// about 25 / 9 = 2.8 s after the start at s 5. A plan that fits one phase by luck should fail
    /// another.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.1f)]
    public void SwayingGateAcrossTheRoad_IsPassedWhereItWillBeWhenTheCharacterGetsThere(float playedAtStart)
    {
        var movement = new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(3f, 0f, 0f), 1.4f, MovementEase.InOutQuad, MovementLoop.Yoyo, 0f);
        var gate = new ObstaclePlacement(ObstacleName.Obstacle2, 30f, -1.5f, 1.6f, false, 0f, movement);
        var map = new CourseMap(Course(obstacles: [gate]));
        var steering = new PilotSteering(map, Radius);
        var sway = map.Hazards[0].Sway!.Value;
        const float dt = 1f / 60f;
        var x = 0f;
        var played = playedAtStart;

        for (var s = 5f; s <= 34f; s += Speed * dt, played += dt)
        {
            // The list carries the played time of the course's single moving obstacle, letting the
            // pilot predict where the gate will be.
            var target = steering.ChooseTarget(s, x, Speed, [played]);
            x += Math.Clamp((target - x) / (PilotSteering.TargetAhead / Speed), -PilotSteering.PlannedLateralSpeed, PilotSteering.PlannedLateralSpeed) * dt;
            var offset = sway.OffsetAfter(played).X;
            var alongside = MathF.Abs(30f - s) <= map.Hazards[0].HalfLength + Radius;
            // Sway edges are relative to the movement, so the current offset is added before
            // widening by Radius. Using the full sweep instead would reject passing through space
            // the gate has already left.
            Assert.False(alongside && x > sway.Left + offset - Radius && x < sway.Right + offset + Radius, $"touches the gate at s {s}, x {x}, gate offset {offset}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 1f, 100f, 40f, 40f)]
    [InlineData(0f, 0f, 0.1f, 1f, 100f, 40f, 10f)]
    [InlineData(1f, 3f, 1f, 1f, 100f, 40f, -40f)]
    [InlineData(0f, -0.2f, 0f, 1f, 100f, 40f, 20f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 10f, 40f, 10f)]
    [InlineData(1f, 0f, 0.5f, 1f, 10f, 40f, -5f)]
    public void PointerPixels_TurnTheSpeedChangeIntoAClampedDrag(float x, float lateral, float target, float seconds, float pixelsPerSpeed, float max, float expected)
    {
        // The wanted speed is (target - x) / seconds; the current lateral speed is subtracted, the
        // rest scaled to pixels and clamped. With x 1, lateral 3 and target 1 the change is -3, so
        // -300 pixels become -40. With target 0.5 in 0.5 s it is 1 x 10 = 10 pixels.
        Assert.Equal(expected, PilotSteering.PointerPixels(x, lateral, target, seconds, pixelsPerSpeed, max), 3);
    }

    [Theory]
    // A road to the right of the line, then one that steps farther right: the pilot keeps to the middle of each.
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(0f, 6f, 4f, 3f)]
    public void PlainRoad_IsFollowedAlongItsMiddle(float firstX, float firstWidth, float nextX, float nextWidth)
    {
        var map = new CourseMap(Course(surfaces: [Road(0f, 30f, firstWidth, x: firstX), Road(30f, 100f, nextWidth, x: nextX)]));

        var track = Drive(map, 5f, 60f, 0f);

        Assert.All(track.Where(p => p.S is > 13f and < 17f), p => Assert.InRange(p.X, firstX - 0.3f, firstX + 0.3f));
        Assert.All(track.Where(p => p.S > 40f), p => Assert.InRange(p.X, nextX - 0.3f, nextX + 0.3f));
    }

    [Fact]
    public void NoClearRoomOnTheRoad_GoesThroughTheHazardRatherThanOffTheEdge()
    {
        // The road is narrow up to just past the part, and wide after it.
        var map = new CourseMap(Course(surfaces: [Road(0f, 32f, 3f), Road(32f, 100f, 6f)], looseParts: [new LoosePartPlacement(30f, 0f, 1.6f)]));

        var track = Drive(map, 10f, 31f, 0f);

        Assert.All(track, p => Assert.InRange(p.X, -1.5f + (0.9f * Radius) - 0.01f, 1.5f - (0.9f * Radius) + 0.01f));
    }

    [Fact]
    public void LongHazard_IsSeenBeforeItsMiddleIsInView()
    {
        // An obstacle sliding 30 along the course takes the middle from 19.5 to 80.5; a small part elsewhere.
        var slider = new ObstaclePlacement(ObstacleName.Obstacle1, 50f, 0f, 1f, false, 0f, new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(0f, 0f, 30f), 3f, MovementEase.Linear, MovementLoop.Yoyo, 0f));
        var map = new CourseMap(Course(obstacles: [slider], looseParts: [new LoosePartPlacement(95f, 2f, 0.4f)]));

        var track = Drive(map, 5f, 40f, 0f);

        AssertClear(map, track);
    }

    [Fact]
    public void NothingToSlideOnInSight_HoldsTheLine()
    {
        var map = new CourseMap(Course(surfaces: [Road(0f, 10f, 6f)]));
        var steering = new PilotSteering(map, Radius);

        Assert.Equal(1.3f, steering.ChooseTarget(50f, 1.3f, Speed));
        Assert.Equal(1.3f, steering.Target);
    }

    [Theory]
    // Known and in view: a block just ahead is swerved round.
    [InlineData(true, 100f, true)]
    // Not known yet, or beyond the road seen: planned as if the way were clear.
    [InlineData(false, 100f, false)]
    [InlineData(true, 22f, false)]
    public void HazardsNotKnownOrBeyondTheRoadSeen_AreNotSteeredFor(bool known, float horizon, bool swerves)
    {
        var map = new CourseMap(Course(looseParts: [new LoosePartPlacement(26f, 0f, 1f)]));
        var steering = new PilotSteering(map, Radius);
        // One that has planned before with the whole course in sight must plan as a new one does.
        var used = new PilotSteering(map, Radius);
        used.ChooseTarget(20f, 0f, Speed);
        var target = 0f;
        for (var s = 20f; s < 23f; s += Speed / 60f)
        {
            target = steering.ChooseTarget(s, 0f, Speed, default, [known], horizon);
            Assert.Equal(target, used.ChooseTarget(s, 0f, Speed, default, [known], horizon));
        }

        Assert.Equal(swerves, MathF.Abs(target) > 0.1f);
    }

    [Theory]
    // Bounced 3 up, its underside is well over the character's head; 1.6 up, the trigger still reaches it.
    [InlineData(3f, false)]
    [InlineData(1.6f, true)]
    public void BouncingObstacle_IsPassedUnderOnlyWhenItIsHighEnough(float up, bool swerves)
    {
        var bounce = new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(0f, up, 0f), 0.5f, MovementEase.Linear, MovementLoop.Once, 0f);
        var map = new CourseMap(Course(obstacles: [new ObstaclePlacement(ObstacleName.Obstacle6, 24f, 0f, 1f, false, 0f, bounce)]));
        var steering = new PilotSteering(map, Radius);
        var target = 0f;
        for (var s = 20f; s < 22f; s += Speed / 60f)
        {
            // Long done bouncing up: it stays up.
            target = steering.ChooseTarget(s, 0f, Speed, [5f]);
        }

        Assert.Equal(swerves, MathF.Abs(target) > 0.1f);
    }

    [Theory]
    // Its centre may come to 0.9 of a radius from either edge: a plank a little wider than that
    // room, or exactly as wide, is steered for; a narrower one gives nothing to stay on.
    [InlineData(1.05f, true)]
    [InlineData(1f, true)]
    [InlineData(0.9f, false)]
    public void PlankBeside_IsSteeredForOnlyIfTheCentreCanStayOnIt(float widthOfTheRoom, bool steers)
    {
        var width = widthOfTheRoom * 2f * (Radius * 0.9f);
        var steering = new PilotSteering(new CourseMap(Course(surfaces: [Road(0f, 100f, width)])), Radius);

        var target = steering.ChooseTarget(20f, 1f, Speed);

        if (steers)
        {
            Assert.True(target < 0.9f, $"target {target}");
        }
        else
        {
            Assert.Equal(1f, target);
        }
    }

    [Fact]
    public void OnlyRoomIsAStripAlongTheRoadsEdge_IsTaken()
    {
        // A wide part leaves free only the last 0.3 of the room the centre may use, on the right.
        var map = new CourseMap(Course(looseParts: [new LoosePartPlacement(30f, -0.5f, 3.6f)]));

        var track = Drive(map, 10f, 34f, 0f);

        AssertClear(map, track);
        Assert.All(track, p => Assert.InRange(p.X, -3f + (0.9f * Radius), 3f - (0.9f * Radius)));
    }

    [Theory]
    // The way's first step from the side of the road towards its middle: as far across as the
    // planned sideways speed goes in the time to the next step, in whole steps of 0.2, at least one.
    [InlineData(Speed, PilotSteering.PlannedLateralSpeed, 0.2f)]
    [InlineData(3f, PilotSteering.PlannedLateralSpeed, 0.4f)]
    [InlineData(Speed, 8f, 0.4f)]
    // Slower than 1 forward is planned as 1.
    [InlineData(0.5f, PilotSteering.PlannedLateralSpeed, 1.6f)]
    public void FirstStepAcross_IsAsLongAsThePlannedSidewaysSpeedAllows(float forwardSpeed, float lateralSpeed, float across)
    {
        var steering = new PilotSteering(new CourseMap(Course()), Radius, lateralSpeed);
        // On the way's own grid, which starts where the centre's room on the road starts.
        var x = -3f + (0.9f * Radius) + 5f;

        Assert.Equal(x - across, steering.ChooseTarget(20f, x, forwardSpeed), 3);
    }

    [Theory]
    [InlineData(PilotSteering.LookAhead)]
    // An aim past the view is held to its end.
    [InlineData(30f)]
    public void PartJustPastTheView_KeepsTheEndOfTheWayOutOfItsBand(float aimAhead)
    {
        // From 20 the view ends at 38; the part's band reaches back to 37.6 or so.
        var map = new CourseMap(Course(looseParts: [new LoosePartPlacement(40.3f, 0f, 0.4f)]));
        var steering = new PilotSteering(map, Radius, aimAhead: aimAhead);

        var end = steering.ChooseTarget(20f, 0f, Speed);

        Assert.True(MathF.Abs(end) > 1.4f, $"way ends at {end}");
    }

    [Fact]
    public void RoadThatStepsAsideAtTheEndOfTheView_IsWhereTheWayEnds()
    {
        // From 20 the view ends at 38; the road to the right starts at 36.2, when the first has ended.
        var map = new CourseMap(Course(surfaces: [Road(0f, 36.2f, 6f), Road(36.2f, 100f, 4f, x: 4.3f)]));
        var steering = new PilotSteering(map, Radius, aimAhead: PilotSteering.LookAhead);

        var end = steering.ChooseTarget(20f, 0f, Speed);

        // It leaves the first road at its edge, over the step, for the second.
        Assert.InRange(end, 2.3f + (0.9f * Radius), 6.3f - (0.9f * Radius));
    }

    [Theory]
    // A part passed on the left, 1.6 behind: its band still covers the middle of the road at the
    // next step, so the pilot stays beside it; 2 behind, the band has ended and it comes back.
    [InlineData(1.6f, false)]
    [InlineData(2f, true)]
    public void PartJustPassed_IsComeBackFromOnlyOnceItsBandHasEnded(float behind, bool comesBack)
    {
        var map = new CourseMap(Course(looseParts: [new LoosePartPlacement(20f - behind, -1.3f, 0.4f)]));
        var steering = new PilotSteering(map, Radius);
        // Just beside the band, on the way's grid.
        var x = -3f + (0.9f * Radius) + 2.8f;

        var target = steering.ChooseTarget(20f, x, Speed);

        Assert.Equal(comesBack, target < x - 0.1f);
    }

    [Theory]
    // Beside the road, knocked off its edge: it steers back.
    [InlineData(3.2f)]
    [InlineData(-3.2f)]
    public void BesideTheRoad_SteersBackOntoIt(float x)
    {
        var steering = new PilotSteering(new CourseMap(Course()), Radius);

        var target = steering.ChooseTarget(20f, x, Speed);

        Assert.True(MathF.Abs(target) < MathF.Abs(x) - 0.1f, $"target {target}");
    }

    [Theory]
    // A plaza wider than the 40 the pilot plans across: from its middle, and from beyond the part
    // of it planned, a part ahead is passed.
    [InlineData(0f, 0f)]
    [InlineData(20f, 15.6f)]
    public void PlazaWiderThanThePlan_PartAheadIsPassed(float x, float partX)
    {
        var map = new CourseMap(Course(surfaces: [Road(0f, 100f, 50f)], looseParts: [new LoosePartPlacement(30f, partX, 1f)]));

        var track = Drive(map, 5f, 34f, x);

        AssertClear(map, track);
    }

    [Fact]
    public void RoadOfMoreStripsSideBySideThanThePilotKeeps_PartAheadIsPassed()
    {
        // Nine overlapping strips: the pilot plans on eight of them.
        var strips = Enumerable.Range(-4, 9).Select(i => Road(0f, 100f, 2f, x: i)).ToArray();
        var map = new CourseMap(Course(surfaces: strips, looseParts: [new LoosePartPlacement(30f, 0f, 1f)]));

        var track = Drive(map, 5f, 34f, 0f);

        AssertClear(map, track);
    }

    /// <summary>Runs the pilot's choices at 60 frames a second with a mover that reaches any sideways speed up to the planned one at once.</summary>
    private static List<(float S, float X)> Drive(CourseMap map, float from, float to, float x)
    {
        var steering = new PilotSteering(map, Radius);
        var track = new List<(float S, float X)>();
        const float dt = 1f / 60f;
        for (var s = from; s <= to; s += Speed * dt)
        {
            var target = steering.ChooseTarget(s, x, Speed);
            // The speed that would reach the target just as the character has covered TargetAhead,
            // held to the sideways speed the plan itself counts on.
            var speed = Math.Clamp((target - x) / (PilotSteering.TargetAhead / Speed), -PilotSteering.PlannedLateralSpeed, PilotSteering.PlannedLateralSpeed);
            x += speed * dt;
            track.Add((s, x));
        }

        return track;
    }

    /// <summary>
    /// A hazard counts as touched when the character overlaps it along the road and across it at
    /// once; both spans grow by Radius, and lying exactly on a side edge passes.
    /// </summary>
    private static void AssertClear(CourseMap map, List<(float S, float X)> track)
    {
        foreach (var (s, x) in track)
        {
            foreach (var h in map.Hazards)
            {
                var alongside = MathF.Abs(h.S - s) <= h.HalfLength + Radius;
                Assert.False(alongside && x > h.Left - Radius && x < h.Right + Radius, $"touches the hazard at {h.S} with x {x} at s {s}");
            }
        }
    }

    /// <summary>
    /// Takes the nearest sample rather than interpolating. Samples lie 0.15 apart, so the result is
    /// at most about 0.075 from s, provided s lies inside the driven range.
    /// </summary>
    private static float XAt(List<(float S, float X)> track, float s) => track.MinBy(p => MathF.Abs(p.S - s)).X;

    private static SurfacePlacement Road(float from, float to, float width, float x = 0f) => new(SurfaceKind.Road, from, to, x, width, 0f, 3f, null);

    /// <summary>
    /// Passing surfaces replaces the default 100 unit road instead of adding to it, so a test with
    /// its own surfaces must cover the stretch it drives.
    /// </summary>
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
