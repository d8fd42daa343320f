/*
 * Checks SwipeManager's sorting of swipes by angle and length, its timing and its single instance,
 * and ButtonSwipeTrigger, which turns a swipe on a button into a click on another. Begin builds a
 * scene with the manager and must run before Drag, which uses the host it stores. Drag plays a
 * press, moves and a lift, and notes the static swipeDirection after each frame. The tests compare
 * that list, its last entry, the log or the recorded clicks.
 */
using System.Numerics;
using Wobble.Game.Input;
using Wobble.Platform.App;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Input;

public sealed class SwipeDetectorTests : IDisposable
{
    private static readonly Vector2 Start = new(540f, 960f);
    /// <summary>
    /// Created by Begin and not in a constructor, because the tests need different settings. Begin
    /// overwrites it, so a test that calls Begin twice disposes the first host itself.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private SwipeManager Begin(float dpi = 96f, Action<SwipeManager>? tune = null, bool development = false, Action<Wobble.Platform.Core.Engine>? more = null)
    {
        SwipeManager? manager = null;
        host = new HeadlessHost(
            scenes => scenes.Register("Swipe", engine =>
            {
                // The callback hands the manager out through the local variable, which is set once
                // the scene has loaded.
                manager = engine.CreateObject("SwipeManager").AddComponent<SwipeManager>(tune);
                more?.Invoke(engine);
            }),
            new HeadlessHostOptions { FrameSeconds = 0.02, App = new AppInfo { IsDevelopment = development } });
        // Set before the scene loads, so the manager meets this value from its first frame.
        host.Input.Dpi = dpi;
        host.LoadScene("Swipe");
        host.Step();
        return manager!;
    }

    /// <summary>Presses at the start, moves in <paramref name="steps"/> frames by <paramref name="offset"/> and, unless told not to, releases; the detection result of each frame.</summary>
    private List<Swipe> Drag(Vector2 offset, int steps = 5, bool release = true)
    {
        // Holds one entry per move and one more for the lift. The press frame is run but not
        // noted, so five steps with a release give six entries.
        var seen = new List<Swipe>();
        host!.Input.PointerDown(Start);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            host.Input.MovePointer(Start + (offset * (i / (float)steps)));
            host.Step();
            SwipeManager.DetectSwipe();
            seen.Add(SwipeManager.swipeDirection);
        }

        if (release)
        {
            host.Input.PointerUp();
            host.Step();
            SwipeManager.DetectSwipe();
            seen.Add(SwipeManager.swipeDirection);
        }

        return seen;
    }

    /// <summary>
    /// With four directions the border between sideways and vertical lies near 30° from the
    /// horizontal: (0.87, 0.49) is about 29.4° and goes right, (0.86, 0.51) about 30.7° and goes
    /// up, and so do exact diagonals. With eight directions (100, 30), about 17°, is still right,
    /// while (100, 60), about 31°, is a diagonal.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, false, Swipe.Right)]
    [InlineData(-100f, 0f, false, Swipe.Left)]
    [InlineData(0f, 100f, false, Swipe.Up)]
    [InlineData(0f, -100f, false, Swipe.Down)]
    [InlineData(100f, 100f, false, Swipe.Up)]
    [InlineData(100f, -100f, false, Swipe.Down)]
    [InlineData(0.87f, 0.49f, false, Swipe.Right)]
    [InlineData(0.86f, 0.51f, false, Swipe.Up)]
    [InlineData(100f, 30f, true, Swipe.Right)]
    [InlineData(100f, 60f, true, Swipe.UpRight)]
    [InlineData(-60f, 100f, true, Swipe.UpLeft)]
    [InlineData(-100f, -100f, true, Swipe.DownLeft)]
    [InlineData(100f, -100f, true, Swipe.DownRight)]
    [InlineData(0f, -100f, true, Swipe.Down)]
    public void Release_SortsTheSwipeIntoItsDirection(float x, float y, bool eight, Swipe expected)
    {
        Begin(tune: m => m.useEightDirections = eight);
        // All swipes get the same length of 200 pixels, well above the minimum, so only the angle
        // decides.
        var direction = Vector2.Normalize(new Vector2(x, y)) * 200f;
        Assert.Equal(expected, Drag(direction)[^1]);
    }

    /// <summary>
    /// The minimum is half a centimetre. At 96 dots per inch that is 96 / 2.54 × 0.5, about 18.9
    /// pixels, between the 15 and 25 tried here; at 72 it is about 14.2, between 13 and 15.
    /// </summary>
    [Theory]
    [InlineData(96f, 15f, Swipe.None)]
    [InlineData(96f, 25f, Swipe.Right)]
    [InlineData(0f, 15f, Swipe.Right)]
    [InlineData(0f, 13f, Swipe.None)]
    public void MinSwipeLength_IsMeasuredInCentimetres_With72DpiWhenNoneIsReported(float dpi, float pixels, Swipe expected)
    {
        Begin(dpi);
        Assert.Equal(expected, Drag(new Vector2(pixels, 0f))[^1]);
    }

    [Fact]
    public void TooShort_IsReportedInTheDevelopmentEnvironmentOnly()
    {
        Begin(development: true);
        Drag(new Vector2(5f, 0f));
        Assert.Contains("[SwipeManager] Swipe was not long enough.", host!.Logs.Texts);
        // The first host has to go before Begin replaces it, as Dispose reaches only the latest
        // one.
        host.Dispose();
        Begin(development: false);
        Drag(new Vector2(5f, 0f));
        Assert.DoesNotContain("[SwipeManager] Swipe was not long enough.", host!.Logs.Texts);
    }

    [Fact]
    public void Release_WaitsForTheLift_AndThePressSwipesOnlyOnce()
    {
        Begin();
        var seen = Drag(new Vector2(300f, 0f));
        // The first move already covers 60 pixels, more than the minimum, yet nothing is reported
        // before the lift.
        Assert.Equal([Swipe.None, Swipe.None, Swipe.None, Swipe.None, Swipe.None, Swipe.Right], seen);
        // The swipe vector times its duration: 300 px over six frames of 0.02 s.
        Assert.Equal(new Vector2(36f, 0f), SwipeManager.swipeVelocity);
        host!.Step();
        SwipeManager.DetectSwipe();
        Assert.Equal(Swipe.None, SwipeManager.swipeDirection);
    }

    [Fact]
    public void TriggerAtMinLength_ReportsFromTheFirstLongEnoughFrameUntilTheLift_AnnouncedOnce()
    {
        Begin(tune: m => m.triggerSwipeAtMinLength = true);
        var heard = new List<(Swipe, Vector2)>();
        SwipeManager.OnSwipeDetected += (s, v) => heard.Add((s, v));
        Assert.True(SwipeManager.autoDetectSwipes);

        // 10 pixels a frame: the second frame passes half a centimetre at 96 dots per inch.
        var seen = Drag(new Vector2(0f, 100f), steps: 10);
        // The first move reaches 10 pixels, short of the 18.9 needed. The other nine moves and the
        // lift make the ten Up entries, though the event is heard once.
        Assert.Equal([Swipe.None, .. Enumerable.Repeat(Swipe.Up, 10)], seen);
        Assert.Single(heard);
        Assert.Equal(Swipe.Up, heard[0].Item1);
    }

    [Fact]
    public void Touch_IsReadBeforeTheMouse()
    {
        Begin();
        // The mouse is not pressed at all here, so the swipe can only come from the touches.
        host!.Input.SetTouches(new Touch(0, TouchPhase.Began, Start));
        host.Step();
        host.Input.SetTouches(new Touch(0, TouchPhase.Moved, Start + new Vector2(0f, -80f)));
        host.Step();
        host.Input.SetTouches(new Touch(0, TouchPhase.Ended, Start + new Vector2(0f, -150f)));
        host.Step();
        Assert.True(SwipeManager.IsSwipingDown());
        Assert.False(SwipeManager.IsSwipingUp());
    }

    [Fact]
    public void EveryFrame_LogsARightSwipe()
    {
        Begin();
        Drag(new Vector2(300f, 0f));
        // The right swipe must be logged exactly once, although Drag asks for detection in every
        // frame.
        Assert.Single(host!.Logs.Texts, "SWIPE RIGHT SIDE");
        Assert.DoesNotContain("SWIPE LEFT SIDE", host.Logs.Texts);
    }

    [Fact]
    public void ASecondDetector_RemovesItself()
    {
        var first = Begin();
        var second = host!.Engine.CreateObject("Another").AddComponent<SwipeManager>();
        host.Step();
        Assert.Same(first, SwipeManager.Instance);
        // The whole object of the second manager is destroyed, not just its component, and
        // Instance still points to the first.
        Assert.True(second.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Builds three buttons, of which the middle one, Card, carries the swipe trigger. The returned
    /// list collects the names of clicked buttons in order.
    /// </summary>
    private (Button Own, List<string> Clicked) SwipeButton()
    {
        Button own = null!;
        var clicked = new List<string>();
        Begin(more: engine =>
        {
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Button Make(string name, Vector2 position)
            {
                // Card is centred on the point where Drag presses and spans x 90 to 990, so a drag
                // of 300 pixels either way from 540 ends on it too. Left and Right lie 700 pixels
                // above and below, out of the pointer's path, so a click on them can only come
                // from the trigger.
                var b = engine.CreateObject(name, canvas.Transform).AddComponent<Button>(b => { b.Position = position; b.Size = new Vector2(900f, 300f); });
                b.AddClickHandler(() => clicked.Add(name));
                return b;
            }

            var left = Make("Left", new Vector2(0f, 700f));
            var right = Make("Right", new Vector2(0f, -700f));
            own = Make("Card", Vector2.Zero);
            own.SceneObject.AddComponent<ButtonSwipeTrigger>(t =>
            {
                t.leftSwipeEvent = left;
                t.rightSwipeEvent = right;
            });
        });
        return (own, clicked);
    }

    [Theory]
    [InlineData(0f, "Card", "No Swipe Detected")]
    [InlineData(300f, "Right", "Invoking Swipe Right Event")]
    [InlineData(-300f, "Left", "Invoking Swipe Left Event")]
    public void SwipeButton_PassesASwipeOnInsteadOfItsOwnClick(float dx, string expectedClick, string expectedLog)
    {
        var (_, clicked) = SwipeButton();
        Drag(new Vector2(dx, 0f), steps: 3);
        // Comparing the whole list also proves that Card's own click is held back when a swipe is
        // passed on.
        Assert.Equal([expectedClick], clicked);
        Assert.Contains("CardGame Object Click in Progress", host!.Logs.Texts);
        Assert.Contains(expectedLog, host.Logs.Texts);
    }
}
