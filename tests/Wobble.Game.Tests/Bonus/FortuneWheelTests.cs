/*
 * Spins the fortune wheel in a headless engine and checks where it stops, what it logs and how its
 * button behaves. The wheel draws its stop from the engine's seeded random source, and a second
 * generator with the same seed gives the tests the same numbers in advance. A draw r makes a
 * target of -(r + 1800) degrees, which is five full turns plus r in the negative direction. Frames
 * last 0.05 s, so the four-second spin takes 80 of them.
 */
using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Bonus;

public sealed class FortuneWheelTests : IDisposable
{
    private const int Seed = 7;
    private readonly HeadlessHost host;
    private readonly FortuneWheelManager wheel;
    /// <summary>
    /// Stays in step with the wheel only while both take the same draws in the same order: one
    /// Range(0, 360) per TurnWheel call. A further draw inside the engine would shift the expected
    /// values.
    /// </summary>
    private readonly GameRandom sameDraws = new(Seed);

    public FortuneWheelTests()
    {
        FortuneWheelManager? built = null;
        host = new HeadlessHost(
            scenes => scenes.Register("Wheel", engine =>
            {
                var button = engine.CreateObject("Turn");
                button.AddComponent<Image>();
                var turn = button.AddComponent<Button>();
                built = engine.CreateObject("Wheel").AddComponent<FortuneWheelManager>(w =>
                {
                    w.TurnButton = turn;
                    w.Circle = engine.CreateObject("Circle");
                });
            }),
            new HeadlessHostOptions { Seed = Seed, FrameSeconds = 0.05 });
        host.LoadScene("Wheel");
        // Runs the first frame before a test begins, so that start-up is over when the frames of a
        // spin are counted.
        host.Step();
        wheel = built!;
    }

    public void Dispose() => host.Dispose();

    private float CircleAngle() => EulerAngles.FromQuaternion(wheel.Circle!.Transform.Rotation).Z;

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps the sign of its input in C#, so -45 stays
    /// -45 until 360 is added, giving 315; the second remainder brings inputs that were already
    /// positive back into range.
    /// </summary>
    private static float Wrapped(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>
    /// A boundary belongs to the sector that ends there: -45 is still "0-45" and -46 is the first
    /// whole degree of "45-90". Zero falls in the first sector.
    /// </summary>
    [Theory]
    [InlineData(0f, "0-45")]
    [InlineData(-45f, "0-45")]
    [InlineData(-46f, "45-90")]
    [InlineData(-90f, "45-90")]
    [InlineData(-91f, "90-135")]
    [InlineData(-180f, "135-180")]
    [InlineData(-181f, "180-225")]
    [InlineData(-270f, "225-270")]
    [InlineData(-315f, "270-315")]
    [InlineData(-316f, "315-360")]
    [InlineData(-359f, "315-360")]
    public void SectorOf_GivesEachSectorItsFartherEnd(float angle, string label) =>
        Assert.Equal(label, FortuneWheelManager.SectorLabel(FortuneWheelManager.SectorOf(angle)));

    /// <summary>
    /// Removing the full turns leaves the draw with its sign: for 137, -1937 becomes -137. For 0, a
    /// plain floating-point remainder of -1800 would be negative zero, which modern .NET prints as
    /// "-0"; the expected "0" rules that out.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0-45")]
    [InlineData(45, "-45", "0-45")]
    [InlineData(46, "-46", "45-90")]
    [InlineData(137, "-137", "135-180")]
    [InlineData(359, "-359", "315-360")]
    public void StopAngle_OfEachDraw_LandsInItsSector(int r, string logged, string label)
    {
        var stop = FortuneWheelManager.StopAngle(-(r + 1800f));
        Assert.Equal(logged, stop.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(label, FortuneWheelManager.SectorLabel(FortuneWheelManager.SectorOf(stop)));
    }

    [Fact]
    public void Spin_TurnsFiveTimesPlusTheDraw_AndLogsOneSector()
    {
        // Must be drawn once per spin; here it predicts the number that TurnWheel is about to
        // take.
        var r = sameDraws.Range(0, 360);
        wheel.TurnWheel();
        host.Step();
        Assert.False(wheel.TurnButton!.Interactable);
        Assert.Equal(0.5f, wheel.TurnButton.GetComponent<Image>()!.Color.A);
        Assert.Equal(-(r + 1800f), wheel.FinalAngle);

        // With the single step above this makes 40 frames, or 2 s.
        host.Step(39);
        // Two seconds in, halfway through the smootherstep, the wheel is halfway to its target.
        Assert.True(MathF.Abs(Wrapped(CircleAngle()) - Wrapped(-(r + 1800f) / 2f)) < 1f);

        // Now 79 frames, or 3.95 s, so the wheel is still turning; the next two frames take it to
        // 4.05 s, past the end.
        host.Step(39);
        Assert.True(wheel.IsSpinning);
        host.Step(2);
        Assert.False(wheel.IsSpinning);
        host.Step();
        Assert.True(wheel.TurnButton.Interactable);
        Assert.Equal(1f, wheel.TurnButton.GetComponent<Image>()!.Color.A);
        // After the stop the five extra turns are dropped from the stored start angle, leaving -r,
        // which is the same position on the circle.
        Assert.Equal(-r, wheel.StartAngle);
        Assert.True(MathF.Abs(Wrapped(CircleAngle()) - Wrapped(-r)) < 0.01f);
        Assert.Equal(
            ["angel: " + FortuneWheelManager.StopAngle(-(r + 1800f)).ToString(System.Globalization.CultureInfo.InvariantCulture), FortuneWheelManager.SectorLabel(FortuneWheelManager.SectorOf(-r))],
            host.Logs.TextsAt(LogLevel.Info));
    }

    [Fact]
    public void SecondSpin_StartsFromTheFirstStop()
    {
        // Both draws are taken up front, in the order in which the two spins will use them.
        var r1 = sameDraws.Range(0, 360);
        var r2 = sameDraws.Range(0, 360);
        wheel.TurnWheel();
        host.StepSeconds(4.2);
        wheel.TurnWheel();
        host.Step();
        Assert.Equal(-r1, wheel.StartAngle);
        Assert.Equal(-(r2 + 1800f), wheel.FinalAngle);
        Assert.True(MathF.Abs(Wrapped(CircleAngle()) - Wrapped(-r1)) < 1f, "a new spin starts where the last one stopped");
        host.StepSeconds(4.2);
        Assert.Equal(-r2, wheel.StartAngle);
        Assert.Equal(2, host.Logs.Texts.Count(t => t.StartsWith("angel: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TurnWheelDuringASpin_StartsTheTimeAgain()
    {
        wheel.TurnWheel();
        host.StepSeconds(2.0);
        wheel.TurnWheel();
        // This is 5.8 s after the first call but only 3.8 s after the second, so a wheel that kept
        // the old start time would have stopped already. The replaced spin logs no result of its
        // own.
        host.StepSeconds(3.8);
        Assert.True(wheel.IsSpinning);
        Assert.DoesNotContain(host.Logs.Texts, t => t.StartsWith("angel", StringComparison.Ordinal));
        host.StepSeconds(0.4);
        Assert.False(wheel.IsSpinning);
        Assert.Single(host.Logs.Texts, t => t.StartsWith("angel", StringComparison.Ordinal));
    }

    [Fact]
    public void Spin_StandsStillWhileGameTimeIsStopped()
    {
        wheel.TurnWheel();
        host.Step(5);
        var angle = CircleAngle();
        host.Engine.Time.TimeScale = 0f;
        // Ten seconds of stepping is far longer than a spin, so any progress made at time scale
        // zero would show as a changed angle.
        host.StepSeconds(10);
        Assert.True(wheel.IsSpinning);
        Assert.Equal(angle, CircleAngle());
        Assert.Equal(Vector3.Zero, wheel.Circle!.Transform.Position);
    }
}
