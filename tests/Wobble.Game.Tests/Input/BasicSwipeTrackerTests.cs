/*
 * Feeds touches and arrow keys to BasicSwipeTracker and checks its four static direction flags and
 * its log lines. The constructor fixes the frame time at 0.01 s and the screen at 1000 × 2000, so
 * frame counts and pixel distances turn into round times and fractions. Flags gathers the four
 * flags into one string, which is read straight after the frame under test because the next frame
 * clears them.
 */
using System.Numerics;
using Wobble.Game.Input;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Input;

public sealed class BasicSwipeTrackerTests : IDisposable
{
    private readonly HeadlessHost host;

    public BasicSwipeTrackerTests()
    {
        host = new HeadlessHost(
            scenes => scenes.Register("Swipe", engine => engine.CreateObject("Tracker").AddComponent<BasicSwipeTracker>()),
            new HeadlessHostOptions { FrameSeconds = 0.01 });
        host.Input.ScreenWidth = 1000;
        host.Input.ScreenHeight = 2000;
        host.LoadScene("Swipe");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The letters come in the fixed order R, L, U, D, whichever flag was raised first.
    /// </summary>
    private static string Flags() =>
        (BasicSwipeTracker.swipedRight ? "R" : "") + (BasicSwipeTracker.swipedLeft ? "L" : "") +
        (BasicSwipeTracker.swipedUp ? "U" : "") + (BasicSwipeTracker.swipedDown ? "D" : "");

    /// <summary>Touches down at <paramref name="from"/>, moves for <paramref name="frames"/> frames and lifts at <paramref name="to"/>.</summary>
    private void Swipe(Vector2 from, Vector2 to, int frames)
    {
        // The lift comes exactly the given number of frames after the touch, so 50 frames last 0.5
        // s.
        host.Input.SetTouches(new Touch(0, TouchPhase.Began, from));
        host.Step();
        for (var i = 1; i < frames; i++)
        {
            host.Input.SetTouches(new Touch(0, TouchPhase.Moved, Vector2.Lerp(from, to, i / (float)frames)));
            host.Step();
        }

        host.Input.SetTouches(new Touch(0, TouchPhase.Ended, to));
        host.Step();
    }

    /// <summary>
    /// A tie such as (200, 200) goes to the vertical direction. On the width of 1000, 170 pixels
    /// are 0.17 and pass, while 160 are 0.16 and fail; 170 upwards passes too, so height is
    /// measured against the width as well. 50 frames (0.5 s) are still in time, 51 are not.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 10, "R", "Swiped Right")]
    [InlineData(-300f, 0f, 10, "L", "Swiped Left")]
    [InlineData(0f, 300f, 10, "U", "Swiped Up")]
    [InlineData(0f, -300f, 10, "D", "Swiped Down")]
    [InlineData(200f, 200f, 10, "U", "Swiped Up")]
    [InlineData(200f, -200f, 10, "D", "Swiped Down")]
    [InlineData(170f, 0f, 10, "R", "Swiped Right")]
    [InlineData(0f, 170f, 10, "U", "Swiped Up")]
    [InlineData(300f, 0f, 50, "R", "Swiped Right")]
    [InlineData(160f, 0f, 10, "", "WARNING Swipe was too short")]
    [InlineData(300f, 0f, 51, "", "WARNING Swipe took too long")]
    public void Swipe_IsSortedByItsLongerAxis_WithinTimeAndDistance(float dx, float dy, int frames, string flags, string log)
    {
        // From the corner, so the positions divided by the width stay exact.
        Swipe(Vector2.Zero, new Vector2(dx, dy), frames);
        Assert.Equal(flags, Flags());
        var line = Assert.Single(host.Logs.Lines);
        Assert.Equal(log, (line.Level == LogLevel.Warning ? "WARNING " : "") + line.Text);

        host.Input.SetTouches();
        host.Step();
        Assert.Equal("", Flags());
    }

    [Fact]
    public void ArrowKey_RaisesItsFlagOnlyOnTheFrameItGoesDown()
    {
        host.Input.KeyDown(Key.RightArrow);
        host.Step();
        Assert.Equal("R", Flags());
        // The key is still held here, but the flag has already dropped.
        host.Step();
        Assert.Equal("", Flags());
        host.Input.KeyUp(Key.RightArrow);
        host.Input.KeyDown(Key.DownArrow);
        host.Input.KeyDown(Key.LeftArrow);
        host.Step();
        // Two keys pressed in the same frame raise both flags; neither hides the other.
        Assert.Equal("LD", Flags());
    }

    [Fact]
    public void RejectedSwipe_SkipsTheArrowKeysThatFrame()
    {
        var from = new Vector2(0f, 500f);
        host.Input.SetTouches(new Touch(0, TouchPhase.Began, from));
        host.Step();
        // Lifting where the touch began gives a distance of zero, which is rejected as too short
        // in the same frame as the key press.
        host.Input.SetTouches(new Touch(0, TouchPhase.Ended, from));
        host.Input.KeyDown(Key.UpArrow);
        host.Step();
        Assert.Equal("", Flags());
        Assert.Contains("Swipe was too short", host.Logs.Texts);
    }
}
