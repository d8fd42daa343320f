using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Run;

/// <summary>How steering feels in real physics: slides settle, turns carry the character round, flicks are limited.</summary>
public sealed class SteeringFeelTests
{
    [Theory]
    [InlineData(100f, 110f, 540, 1f / 60f, 10f)]
    [InlineData(100f, 600f, 540, 1f / 60f, 18f)]
    [InlineData(200f, 100f, 540, 1f / 60f, -18f)]
    [InlineData(530f, 700f, 540, 1f, 10f)]
    [InlineData(-50f, 20f, 540, 1f, 20f)]
    [InlineData(600f, 900f, 540, 1f, 0f)]
    [InlineData(100f, -50f, 540, 1f, -100f)]
    // No window size known yet: the drag counts as it is.
    [InlineData(100f, 300f, 0, 1f / 60f, 200f)]
    // A clock that stepped back lets no drag through.
    [InlineData(100f, 110f, 540, -1f, 0f)]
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

    [Fact]
    public void SidewaysSlide_FadesByTheGripEachSecond_EvenInTheAir()
    {
        using var run = Adrift();
        run.Player.GetComponent<SlideGrip>()!.sideGrip = 2f;
        var rb = run.Player.rb!;
        rb.Velocity = rb.TransformDirection(new Vector3(4f, 0f, 0f));

        run.Host.Step(60);

        // 4 x e^-2 after one second.
        Assert.Equal(0.541f, rb.InverseTransformDirection(rb.Velocity).X, 3);
        Assert.Equal(0f, rb.InverseTransformDirection(rb.Velocity).Z, 4);
    }

    /// <summary>
    /// The body, moving at 4 along its heading <paramref name="from"/>, is turned to <paramref name="to"/>
    /// between two steps; the grip turns that share of the motion with it (no grip on the slide here).
    /// </summary>
    [Theory]
    // A turn to the right leaves what it does not carry sliding off to the left, outside the bend.
    [InlineData(0f, 90f, 0f, -4f, 0f)]
    [InlineData(0f, 90f, 0.5f, -2.828f, 2.828f)]
    [InlineData(0f, 90f, 1f, 0f, 4f)]
    [InlineData(0f, -90f, 0.5f, 2.828f, 2.828f)]
    // Across the back of the compass the turn is the short 20 degrees, not 340 the other way.
    [InlineData(170f, -170f, 0.5f, -0.695f, 3.939f)]
    [InlineData(-170f, 170f, 0.5f, 0.695f, 3.939f)]
    public void ATurn_CarriesItsShareOfTheMotionRound(float from, float to, float carry, float sideways, float forward)
    {
        using var run = Adrift();
        var grip = run.Player.GetComponent<SlideGrip>()!;
        grip.sideGrip = 0f;
        grip.turnCarry = carry;
        var rb = run.Player.rb!;
        TurnTo(run, from);
        run.Host.Step();
        rb.Velocity = rb.TransformDirection(new Vector3(0f, 0f, 4f));

        TurnTo(run, to);
        run.Host.Step();

        var local = rb.InverseTransformDirection(rb.Velocity);
        Assert.Equal(sideways, local.X, 2);
        Assert.Equal(forward, local.Z, 2);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void WithoutControl_OrKinematic_OrWithoutItsPlayer_TheGripLeavesTheSlideAlone(bool controls, bool kinematic, bool withPlayer)
    {
        using var run = Adrift();
        var rb = run.Player.rb!;
        run.Player.controlsEnabled = controls;
        rb.IsKinematic = kinematic;
        if (!withPlayer)
        {
            run.Player.GetComponent<SlideGrip>()!.player = null;
        }

        rb.Velocity = rb.TransformDirection(new Vector3(3f, 0f, 0f));

        run.Host.Step(10);

        Assert.Equal(3f, rb.InverseTransformDirection(rb.Velocity).X, 3);
        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void ATurnWhileControlIsOff_IsNotCarriedOnceItReturns()
    {
        using var run = Adrift();
        run.Player.GetComponent<SlideGrip>()!.sideGrip = 0f;
        var rb = run.Player.rb!;
        rb.Velocity = new Vector3(0f, 0f, 4f);
        run.Host.Step();
        run.Player.controlsEnabled = false;
        TurnTo(run, 90f);
        run.Host.Step();

        run.Player.controlsEnabled = true;
        run.Host.Step();

        Assert.Equal(new Vector3(0f, 0f, 4f), rb.Velocity);
    }

    /// <summary>Turns the character at once; the body takes the new heading in the step that follows.</summary>
    private static void TurnTo(RunHost run, float degrees)
    {
        run.Player.rb!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        run.Host.Step();
    }

    /// <summary>
    /// A run under way with the character lifted clear of the road, gravity and drag off, and the
    /// controller's own step switched off: only the grip changes the body's motion.
    /// </summary>
    private static RunHost Adrift()
    {
        var run = new RunHost();
        run.StartRun();
        run.Host.Input.PointerUp();
        run.Host.Step(70);
        run.Player.Enabled = false;
        run.Engine.Physics.Gravity = Vector3.Zero;
        var rb = run.Player.rb!;
        rb.LinearDamping = 0f;
        rb.Transform.Position += new Vector3(0f, 20f, 0f);
        rb.Velocity = Vector3.Zero;
        run.Host.Step();
        return run;
    }
}
