/*
 * Checks what the pilot's eye notes as seen, when it counts a hazard as known and how far along
 * the road it can look. Each test builds an eye over a made-up course with Eye and a camera with
 * DownCamera, then calls Look with a time, a distance along the course and a source of notice
 * delays. Seen and Known read back what Look stored in the eye, so Look has to come first. The
 * cameras live in a host whose screen size is set in the constructor, as it decides how wide the
 * view is.
 */
using System.Numerics;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;
using Wobble.Platform.Cameras;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Tests.Run;

/// <summary>
/// The human pilot's eye on a straight course (distance along is world z, offset is world x),
/// seen by a camera looking straight down: what it notes as seen, when, and how far the road shows.
/// </summary>
public sealed class HumanEyeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no camera or screen size
    /// carries over from one to the next.
    /// </summary>
    private readonly HeadlessHost host = new(static _ => { });

    public HumanEyeTests()
    {
        // The ratio 1080 / 1920 = 0.5625 gives the view its width: a camera of size 10 sees 10 ×
        // 0.5625 = 5.625 to either side.
        host.Input.ScreenWidth = 1080;
        host.Input.ScreenHeight = 1920;
        // The engine reads the screen's size when it samples the input, at a frame.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A hazard is judged by its centre: the part of size 2 at x 6 is not noted, although its near
    /// edge reaches into the view.
    /// </summary>
    [Fact]
    public void Look_NotesTheHazardsOnScreen_AndNoneOffIt()
    {
        // The view spans z 10 to 30 and x ±5.625.
        var eye = Eye(
            Part(20f, 2f),
            Part(20f, -6f),
            Part(20f, 6f, size: 2f),
            Part(9f, 0f),
            Part(31f, 0f),
            Part(28f, -5f));
        var camera = DownCamera(new Vector3(0f, 20f, 20f), 10f);

        eye.Look(camera, 3f, 10f, () => 0f);

        // NaN stands for a hazard not seen yet. The comparison treats NaN as equal to NaN, so the
        // unseen ones can be listed too.
        Assert.Equal([3f, float.NaN, float.NaN, float.NaN, float.NaN, 3f], Seen(eye, 6));
    }

    /// <summary>
    /// The camera covers z -70 to 130, so the distance window alone decides. Both its ends count as
    /// inside: 2 behind the pilot (8 from 10) and exactly Reach ahead.
    /// </summary>
    [Fact]
    public void Look_NotesOnlyHazardsFromJustBehindToTheReachAhead()
    {
        var eye = Eye(Part(8f, 0f), Part(7.99f, 0f), Part(10f + HumanEye.Reach, 0f), Part(10.01f + HumanEye.Reach, 0f));
        var camera = DownCamera(new Vector3(0f, 20f, 30f), 100f);

        eye.Look(camera, 1f, 10f, () => 0f);

        Assert.Equal([1f, float.NaN, 1f, float.NaN], Seen(eye, 4));
    }

    [Fact]
    public void Look_DoesNotSeeWhatIsBehindTheCamera()
    {
        // Hazards are looked for at a person's height above the road; this camera is below it.
        var eye = Eye(Part(20f, 0f));
        var camera = DownCamera(new Vector3(0f, 0.3f, 20f), 10f);

        eye.Look(camera, 1f, 10f, () => 0f);

        Assert.True(float.IsNaN(eye.FirstSeen(0)));
    }

    [Fact]
    public void Look_KeepsWhenAHazardWasFirstSeen_AndDrawsItsDelayOnce()
    {
        // Both parts are on screen in both looks. The one at 45 is out of reach from 0 but within
        // it from 10, so it is first seen at time 2, while the first part keeps its time of 1.
        var eye = Eye(Part(20f, 0f), Part(45f, 0f));
        var camera = DownCamera(new Vector3(0f, 20f, 30f), 100f);
        var draws = 0;

        eye.Look(camera, 1f, 0f, () => ++draws);
        eye.Look(camera, 2f, 10f, () => ++draws);

        Assert.Equal([1f, 2f], Seen(eye, 2));
        Assert.Equal(2, draws);
    }

    /// <summary>
    /// The view starts at z 10 and ends at 30. From 11 the road shows up to 29; from 7 the pilot's
    /// own spot is out of view, so the answer is 7 itself, even though the road from 10 onwards is
    /// visible.
    /// </summary>
    [Theory]
    [InlineData(11f, 29f)]
    [InlineData(7f, 7f)]
    public void Look_ReturnsHowFarTheRoadAheadIsInViewUnbroken(float s, float horizon)
    {
        var eye = Eye();
        var camera = DownCamera(new Vector3(0f, 20f, 20f), 10f);

        Assert.Equal(horizon, eye.Look(camera, 1f, s, () => 0f));
    }

    [Fact]
    public void Look_FollowsTheRoadNoFartherThanTheReach()
    {
        var eye = Eye();
        var camera = DownCamera(new Vector3(0f, 20f, 30f), 100f);

        Assert.InRange(eye.Look(camera, 1f, 10f, () => 0f), 10f + HumanEye.Reach, 10f + HumanEye.Reach + 1.5f);
    }

    /// <summary>
    /// A hazard is known from the time it was seen plus the reaction time plus its own delay: 1 +
    /// 0.2 + 0.1 = 1.3 and 1 + 0.2 + 0.6 = 1.8, with the limit itself included.
    /// </summary>
    [Theory]
    [InlineData(1.29f, false, false)]
    [InlineData(1.3f, true, false)]
    [InlineData(1.79f, true, false)]
    [InlineData(1.8f, true, true)]
    public void Known_AfterTheReactionTimeAndEachHazardsOwnNoticeDelay(float now, bool first, bool second)
    {
        var eye = Eye(Part(20f, 0f), Part(22f, 0f), Part(90f, 0f));
        var camera = DownCamera(new Vector3(0f, 20f, 20f), 10f);
        // Two delays for three hazards: the part at 90 is off screen and must not draw one, or
        // Dequeue would throw on the empty queue.
        var delays = new Queue<float>([0.1f, 0.6f]);
        eye.Look(camera, 1f, 10f, delays.Dequeue);
        var known = new bool[3];

        eye.Known(now, 0.2f, known);

        Assert.Equal([first, second, false], known);
    }

    /// <summary>
    /// Hazards keep the order in which the parts are passed, whatever their distance, so an index
    /// given to FirstSeen or Known is the position in this list.
    /// </summary>
    private HumanEye Eye(params LoosePartPlacement[] parts)
    {
        var course = new CourseDefinition
        {
            Name = "Test",
            FileName = "test.json",
            RoadWidth = 6f,
            LooseParts = parts,
            Finish = new FinishPlacement(190f, 6f, new HelicopterPlacement(0f, 5f, 6f), []),
        };
        return new HumanEye(new CourseMap(course), new CoursePath([], 200f));
    }

    /// <summary>An orthographic camera looking straight down, screen up along the course.</summary>
    private Camera DownCamera(Vector3 at, float size)
    {
        var o = host.Engine.CreateObject("Camera");
        o.Transform.Position = at;
        // A quarter turn about x takes the forward axis +z to -y, and up +y to +z.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return o.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            // This is half the height of the view: size 10 at z 20 shows z 10 to 30.
            c.OrthographicSize = size;
        });
    }

    private static LoosePartPlacement Part(float at, float x, float size = 1f) => new(at, x, size);

    private static float[] Seen(HumanEye eye, int count) => [.. Enumerable.Range(0, count).Select(eye.FirstSeen)];
}
