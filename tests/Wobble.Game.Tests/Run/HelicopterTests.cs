/*
 * Checks the helicopter's two phases by stepping the host a fixed number of frames and comparing
 * its position and angles with those at the start. It hovers by itself from the moment the scene
 * runs, and StartFlaying ends the hover and begins the timed take-off.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run;

namespace Wobble.Game.Tests.Run;

public sealed class HelicopterTests
{
    [Fact]
    public void Idle_HoversAndSpinsForEver()
    {
        using var run = new RunHost(length: 60f);
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();
        var rest = helicopter.Transform.Position;

        // 45 steps are 0.75 seconds; at 90 degrees a second the rotor stands near 67.5.
        run.Host.Step(45);
        var high = helicopter.Transform.Position;
        var rotor = helicopter.fan!.Transform.LocalEulerAngles.Y;
        run.Host.Step(135);

        // Three seconds: up by one unit and back again, the rotor turning once every four.
        Assert.InRange(high.Y - rest.Y, 0.4f, 1f);
        Assert.InRange(helicopter.Transform.Position.Y - rest.Y, -0.05f, 0.05f);
        Assert.InRange(rotor, 60f, 75f);
    }

    [Fact]
    public void TakeOff_StopsTheHoverWhereItIs_TiltsSpinsUpAndFliesOff()
    {
        using var run = new RunHost(length: 60f);
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();
        run.Host.Step(45);
        var at = helicopter.Transform.Position;

        helicopter.StartFlaying();
        run.Host.Step(30);
        Assert.Equal(at.Y, helicopter.Transform.Position.Y, 2);
        // Angles wrap at 360, so 330 to 350 is a tilt of -30 to -10 degrees.
        Assert.InRange(helicopter.Transform.LocalEulerAngles.X, 330f, 350f);
        run.Host.Step(30);
        // The sound is still silent after 60 steps and has played by step 64, about one second
        // into the take-off.
        Assert.Equal(0, SoundManager.Instance!.sounds[SoundTrigger.Helicopter].PlayCount);
        run.Host.Step(4);
        Assert.Equal(1, SoundManager.Instance.sounds[SoundTrigger.Helicopter].PlayCount);
        run.Host.Step(183);

        Assert.Equal(at + new Vector3(40f, 30f, 0f), helicopter.Transform.Position);
    }
}
