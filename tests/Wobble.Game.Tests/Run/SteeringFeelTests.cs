/*
 * Tests steering from the pixel limit up to its result on the road. The first test calls DragLimit
 * directly; the others step a RunHost with pointer moves and then read the sideways speed, or the
 * place on the course through the layout's path. There, X is the distance from the road's centre
 * line, and canFail still being true means the run has not failed.
 */
using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Tests.Run;

/// <summary>How steering feels in real physics: slides settle, turns carry the character round, flicks are limited.</summary>
public sealed class SteeringFeelTests
{
    /// <summary>
    /// Positions are first held to 0 to width, then the move is capped at 18 pixels per 1/60 s. So
    /// 530 to 700 counts 10, -50 to 20 counts 20, and 600 to 900 counts nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 110f, 540, 1f / 60f, 10f)]
    [InlineData(100f, 600f, 540, 1f / 60f, 18f)]
    [InlineData(200f, 100f, 540, 1f / 60f, -18f)]
    [InlineData(530f, 700f, 540, 1f, 10f)]
    [InlineData(-50f, 20f, 540, 1f, 20f)]
    [InlineData(600f, 900f, 540, 1f, 0f)]
    public void Drag_CountsOnlyInsideTheWindow_AndAtAHandsSpeed(float from, float to, int width, float seconds, float expected)
    {
        Assert.Equal(expected, DragLimit.Pixels(from, to, width, seconds), 3);
    }

    [Fact]
    public void SlideAfterTheFingerStops_IsAllButGoneWithinHalfASecond()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.Step(70);
        for (var i = 1; i <= 10; i++)
        {
            run.Host.Input.MovePointer(new Vector2(540f + (15f * i), 900f));
            run.Host.Step();
        }

        var gained = run.Local.X;
        Assert.True(gained > 1f, $"sideways speed {gained} after the drag");
        run.Host.Step(30);

        // The range covers both signs, since the slide may swing slightly past zero; after a gain
        // of 2 up to 0.1 may remain.
        Assert.InRange(run.Local.X, -0.05f * gained, 0.05f * gained);
    }

    [Fact]
    public void QuickSwipeOutOfTheWindow_DoesNotThrowTheCharacterOffTheRoad()
    {
        using var run = new RunHost();
        run.Host.Input.ScreenWidth = 540;
        run.StartRun();
        run.Host.Step(70);
        // 500 pixels in a tenth of a second, the last of it outside the window.
        foreach (var x in new[] { 300f, 400f, 500f, 600f, 700f, 800f })
        {
            run.Host.Input.MovePointer(new Vector2(x, 900f));
            run.Host.Step();
        }

        run.Host.Step(60);

        var layout = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!;
        // The road reaches 3 from its centre, so the character must have moved right yet kept
        // clear of the edge.
        Assert.InRange(layout.path!.Locate(run.Player.rb!.Position).X, 0.3f, 2.4f);
        Assert.True(run.Player.canFail);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void TurnWithoutSteering_CarriesTheCharacterRoundTheBend(float heading)
    {
        using var run = new RunHost($$"""{ "type": "Turn", "at": 30, "nextYrotation": {{heading}} }""", length: 90f);
        run.StartRun();
        run.Host.Input.PointerUp();

        Assert.True(run.Host.StepUntil(() => run.Seconds > 6f, 600));

        var layout = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!;
        var (s, x) = layout.path!.Locate(run.Player.rb!.Position);
        // Six seconds at 9 make about 54 units, so 45 lies well past the bend at 30 and still
        // before the finish at 80.
        Assert.True(s > 45f, $"at {s}");
        Assert.InRange(x, -1f, 1f);
        Assert.True(run.Player.canFail);
    }
}
