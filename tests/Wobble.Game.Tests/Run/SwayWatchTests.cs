/*
 * Compares the play times that SwayWatch reports with times taken from the engine's own clock. The
 * tests build a small course as objects in a headless host, start chosen animations by hand, step
 * the frames and call the watch again before they read Played. The placements, the objects and the
 * tweens share one index, so a test can start tween 2 and look for its time in Played[2]. The
 * course also holds a loose part, which gives Played a fourth entry that stays not a number.
 */
using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Tests.Run;

/// <summary>How long each obstacle that sways on its own has swayed, as the pilot follows it from the course's objects.</summary>
public sealed class SwayWatchTests : IDisposable
{
    private const float Delay = 0.5f;

    /// <summary>
    /// Index 0 stands still, 1 sways after the delay and 2 sways at once. The tests rely on these
    /// positions when they pick a tween or an expected time.
    /// </summary>
    private static readonly ObstaclePlacement[] Obstacles =
    [
        new(ObstacleName.Obstacle1, 20f, 0f, 1f, false, 0f, null),
        Swaying(30f, Delay),
        Swaying(40f, 0f),
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no clock or object carries over
    /// from one test to the next.
    /// </summary>
    private readonly HeadlessHost host = new(static _ => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Played_IsHowLongEachSwayHasPlayedPastItsDelay_AndNotANumberBefore()
    {
        var (watch, tweens) = Watch(Obstacles.Length);
        host.Step(2);
        watch.Watch();
        Assert.All(watch.Played.ToArray(), p => Assert.True(float.IsNaN(p)));

        var startedAt = host.Engine.Time.Time;
        tweens[1]!.Play();
        tweens[2]!.Play();
        // Twelve frames at 60 a second are 0.2 seconds: past the zero delay of obstacle 2, but
        // short of the half second obstacle 1 waits, so that one is still not a number.
        host.Step(12);
        watch.Watch();
        var elapsed = host.Engine.Time.Time - startedAt;
        AssertPlayed([float.NaN, float.NaN, elapsed, float.NaN], watch.Played);

        // Now 42 frames, or 0.7 seconds, have passed since both were started, so obstacle 1 has
        // played about 0.2 and obstacle 2 the whole 0.7.
        host.Step(30);
        watch.Watch();
        elapsed = host.Engine.Time.Time - startedAt;
        AssertPlayed([float.NaN, elapsed - Delay, elapsed, float.NaN], watch.Played);
    }

    [Fact]
    public void DestroyedObstacle_KeepsTheLastPlayedTime()
    {
        var (watch, tweens) = Watch(Obstacles.Length);
        host.Step(2);
        tweens[2]!.Play();
        host.Step(10);
        watch.Watch();
        var last = watch.Played[2];

        host.Engine.Destroy(tweens[2]!.SceneObject);
        // The object goes at the end of a frame, so the steps carry the destruction out before the
        // watch looks again.
        host.Step(10);
        watch.Watch();

        Assert.Equal(last, watch.Played[2]);
    }

    [Fact]
    public void LayoutWithoutEveryObstacleOfTheCourse_WatchesNone()
    {
        var (watch, tweens) = Watch(Obstacles.Length - 1);
        host.Step(2);
        tweens[1]!.Play();
        // One second is well past the half second delay, so obstacle 1 would show a time if the
        // watch followed it. The one missing object is enough to leave the whole course unwatched.
        host.Step(60);

        watch.Watch();

        Assert.All(watch.Played.ToArray(), p => Assert.True(float.IsNaN(p)));
    }

    /// <summary>A course root with the first <paramref name="built"/> obstacles of the course as objects, each swaying one with its animation.</summary>
    private (SwayWatch Watch, SceneTweenAnimation?[] Tweens) Watch(int built)
    {
        var course = new CourseDefinition
        {
            Name = "Test",
            FileName = "test.json",
            RoadWidth = 6f,
            Surfaces = [new SurfacePlacement(SurfaceKind.Road, 0f, 100f, 0f, 6f, 0f, 3f, null)],
            Obstacles = Obstacles,
            LooseParts = [new LoosePartPlacement(50f, 0f, 1f)],
            Finish = new FinishPlacement(90f, 6f, new HelicopterPlacement(0f, 5f, 6f), []),
        };
        var root = host.Engine.CreateObject("Course");
        // Far out of reach of any character another test left behind, so only the test starts the sways.
        root.Transform.Position = new Vector3(0f, 0f, 1e6f);
        var layout = root.AddComponent<CourseLayout>(l => l.course = course);
        var tweens = new SceneTweenAnimation?[built];
        for (var i = 0; i < built; i++)
        {
            var o = host.Engine.CreateObject("Obstacle " + i, root.Transform);
            o.AddComponent<Obstacle>(c => c.name = Obstacles[i].Name);
            if (Obstacles[i].Movement is { } m)
            {
                // Obstacles without a movement keep a null here. The animation gets only the
                // distance; the delay stays in the course, which reaches the watch through the
                // layout and the map.
                tweens[i] = o.AddComponent<SceneTweenAnimation>(t => t.Amount = m.By);
            }
        }

        return (new SwayWatch(layout, new CourseMap(course)), tweens);
    }

    private static void AssertPlayed(float[] expected, ReadOnlySpan<float> played)
    {
        Assert.Equal(expected.Length, played.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // NaN is not equal to itself under ==, so the entries that have no time yet are
            // checked on their own.
            if (float.IsNaN(expected[i]))
            {
                Assert.True(float.IsNaN(played[i]), $"hazard {i} played {played[i]}");
            }
            else
            {
                Assert.Equal(expected[i], played[i], 4);
            }
        }
    }

    private static ObstaclePlacement Swaying(float at, float delay) =>
        new(ObstacleName.Obstacle2, at, 0f, 1.2f, false, 0f, new ObstacleMovement(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(2f, 0f, 0f), 1f, MovementEase.InOutQuad, MovementLoop.Yoyo, delay));
}
