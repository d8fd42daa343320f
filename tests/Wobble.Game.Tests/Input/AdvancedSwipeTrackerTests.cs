/*
 * Drives AdvancedSwipeTracker with simulated pointer drags in a headless scene and checks what it
 * logs and how it moves its trail. The constructor builds the scene with a camera, a canvas with
 * one control in the corner, a trail template and the tracker, and runs one frame. Most tests then
 * send a path through Drag, often made by Line, and read the swipe lines back with Reported.
 * FindCurves is also called directly, with no frames or input involved.
 */
using System.Numerics;
using Wobble.Game.Input;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Input;

public sealed class AdvancedSwipeTrackerTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Filled in by the scene callback, so it can be used only after the constructor has loaded the
    /// scene.
    /// </summary>
    private AdvancedSwipeTracker tracker = null!;

    public AdvancedSwipeTrackerTests()
    {
        host = new HeadlessHost(scenes => scenes.Register("Swipe", engine =>
        {
            engine.CreateObject("Main Camera").AddComponent<Camera>();
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // A control in the top-left corner of the 1080 × 1920 screen.
            engine.CreateObject("Corner Button", canvas.Transform).AddComponent<Image>(i =>
            {
                // Offsets count from the middle of the screen: (540 - 440, 960 + 860) puts the
                // centre at (100, 1820), so the control covers x 0 to 200 and y 1720 to 1920.
                // PressOverTheUI_IsIgnored presses exactly there.
                i.Position = new Vector2(-440f, 860f);
                i.Size = new Vector2(200f, 200f);
            });
            var trail = engine.CreateTemplate("Trail");
            var holder = engine.CreateObject("Tracker");
            // The trail is expected on the plane through this position, at a depth of 10.
            holder.Transform.Position = new Vector3(0f, 0f, 10f);
            tracker = holder.AddComponent<AdvancedSwipeTracker>(t => t.trailPrefab = trail);
        }));
        host.LoadScene("Swipe");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first point is the press and each later one a move, with one frame per point, so the
    /// number of points also sets how long the swipe lasts. The path must hold at least one point.
    /// </summary>
    private void Drag(params Vector2[] path)
    {
        host.Input.PointerDown(path[0]);
        host.Step();
        foreach (var point in path.Skip(1))
        {
            host.Input.MovePointer(point);
            host.Step();
        }

        host.Input.PointerUp();
        host.Step(2);
    }

    /// <summary>
    /// Gives steps + 1 points with both ends included, so steps must be above zero. The bend is
    /// added by the fraction of the way covered, from 0 to 1.
    /// </summary>
    private static Vector2[] Line(Vector2 from, Vector2 to, int steps, Func<float, Vector2>? bend = null) =>
        Enumerable.Range(0, steps + 1).Select(i => Vector2.Lerp(from, to, i / (float)steps) + (bend?.Invoke(i / (float)steps) ?? Vector2.Zero)).ToArray();

    /// <summary>
    /// Warnings such as "Invalid Direction" are filtered out here and need a check of their own.
    /// </summary>
    private List<string> Reported() => host.Logs.Texts.Where(t => t.StartsWith("Swipe overall", StringComparison.Ordinal) || t.StartsWith("Curve", StringComparison.Ordinal)).ToList();

    [Fact]
    public void StraightDrag_LogsItsDirectionAndNoCurves()
    {
        Drag(Line(new Vector2(300f, 500f), new Vector2(500f, 480f), 10));
        Assert.Equal(["Swipe overall direction: (200.0, -20.0)"], Reported());
    }

    [Fact]
    public void SShapedDrag_LogsTwoCurvesOnOppositeSides()
    {
        // Twelve steps make the sine hit its peaks exactly: +40 at step 3 and -40 at step 9. It is
        // zero at both ends, so the overall direction stays (600, 0).
        Drag(Line(new Vector2(200f, 800f), new Vector2(800f, 800f), 12, t => new Vector2(0f, 40f * MathF.Sin(t * 2f * MathF.PI))));
        var reported = Reported();
        Assert.Equal(3, reported.Count);
        Assert.Equal("Swipe overall direction: (600.0, 0.0)", reported[0]);
        Assert.EndsWith(", 40.0)", reported[1], StringComparison.Ordinal);
        Assert.EndsWith(", -40.0)", reported[2], StringComparison.Ordinal);
    }

    [Fact]
    public void ClosedLoop_WarnsInvalidDirection()
    {
        var start = new Vector2(500f, 500f);
        // The pointer travels 400 pixels but ends where it began, so the direction is zero
        // although there was movement.
        Drag(start, start + new Vector2(100f, 0f), start + new Vector2(100f, 100f), start + new Vector2(0f, 100f), start);
        Assert.Equal(["Swipe overall direction: (0.0, 0.0)"], Reported());
        Assert.Equal(["Invalid Direction"], host.Logs.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void ClickWithoutMovement_GivesNoResult()
    {
        Drag(new Vector2(500f, 500f), new Vector2(502f, 501f));
        Assert.Empty(Reported());
    }

    [Fact]
    public void TapWithinOneFrame_EndsItsPress_SoTheNextDragStandsAlone()
    {
        host.Input.Tap(new Vector2(100f, 100f));
        host.Step(3);
        Assert.DoesNotContain(host.Engine.Objects, o => o.Name == "Trail" && !o.IsDestroyed);
        Drag(Line(new Vector2(300f, 500f), new Vector2(500f, 500f), 10));
        // If the tap's press were still open, the swipe would start at (100, 100) and come out as
        // (400.0, 400.0).
        Assert.Equal(["Swipe overall direction: (200.0, 0.0)"], Reported());
    }

    [Fact]
    public void PressOverTheUI_IsIgnored()
    {
        // The drag starts on the corner control and leaves it after x = 200, so it is the place of
        // the press that rules it out.
        Drag(Line(new Vector2(100f, 1820f), new Vector2(600f, 1820f), 10));
        Assert.Empty(Reported());
    }

    [Fact]
    public void PressShorterThanMinSwipeTime_GivesNoResult()
    {
        tracker.minSwipeTime = 1f;
        Drag(Line(new Vector2(300f, 500f), new Vector2(600f, 500f), 10));
        Assert.Empty(Reported());
    }

    [Fact]
    public void Trail_FollowsThePointerOnThePlaneAndGoesOnRelease()
    {
        host.Input.PointerDown(new Vector2(540f, 960f));
        host.Step();
        var trail = Assert.Single(host.Engine.Objects, o => o.Name == "Trail");
        // The press is in the middle of the 1080 × 1920 screen, straight ahead of the camera, so X
        // and Y are zero.
        Assert.Equal(new Vector3(0f, 0f, 10f), trail.Transform.Position);
        host.Input.MovePointer(new Vector2(1080f, 960f));
        host.Step();
        Assert.Equal(10f, trail.Transform.Position.Z, 3);
        // How far right the trail lands depends on the camera's view, so only a clear move is
        // asked for.
        Assert.True(trail.Transform.Position.X > 1f);
        host.Input.PointerUp();
        host.Step();
        Assert.True(trail.IsDestroyed);
    }

    [Fact]
    public void CanSwipeOff_IgnoresThePointer()
    {
        tracker.canSwipe = false;
        Drag(Line(new Vector2(300f, 500f), new Vector2(600f, 500f), 10));
        Assert.Empty(Reported());
        Assert.DoesNotContain(host.Engine.Objects, o => o.Name == "Trail");
    }

    [Fact]
    public void FindCurves_SkipsSmallDeviations_AndKeepsEachRunsPeak()
    {
        // The swipe runs along the x axis, so each point's y is its distance from the straight
        // line. The runs 5, 12, 25, 11 and -3, -15, -30, -11 peak at 25 and -30, and the result
        // holds these offsets, not the points on the path.
        Vector2[] path = [new(0, 0), new(10, 5), new(20, 12), new(30, 25), new(40, 11), new(50, -3), new(60, -15), new(70, -30), new(80, -11), new(100, 0)];
        var curves = AdvancedSwipeTracker.FindCurves(path, new Vector2(100f, 0f));
        Assert.Equal(2, curves.Length);
        Assert.True(Vector2.Distance(new Vector2(0f, 25f), curves[0]) < 1e-4f, $"first curve {curves[0]}");
        Assert.True(Vector2.Distance(new Vector2(0f, -30f), curves[1]) < 1e-4f, $"second curve {curves[1]}");
        // A largest deviation of 9 is too small to count as a curve.
        Assert.Empty(AdvancedSwipeTracker.FindCurves([new(0, 0), new(50, 9), new(100, 0)], new Vector2(100f, 0f)));
    }
}
