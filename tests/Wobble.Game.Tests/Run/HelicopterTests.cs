/*
 * Checks a helicopter frame by frame, at 60 frames a second: its idle hover, its take-off, its
 * rotor's spin-up and the fading of its drone. Each test builds a RunHost of its own, steps it by
 * a counted number of frames and compares transforms and the drone's AudioSource with values
 * worked out from durations. Two of the fade tests start from FlyUntilTheDroneStarts, which hands
 * back the point the fade is measured from. The sound is looked up through the static
 * SoundManager.Instance, so the run has to be built first.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Platform.Audio;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Run;

public sealed class HelicopterTests
{
    /// <summary>
    /// The hover and the rotor run on separate clocks. At frame 45 the rotor has turned 45 × 1.5° =
    /// 67.5°, hence the range of 60 to 75, while the hover is on its way up.
    /// </summary>
    [Fact]
    public void Idle_HoversAndSpinsForEver()
    {
        using var run = new RunHost(length: 60f);
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();
        var rest = helicopter.Transform.Position;

        run.Host.Step(45);
        var high = helicopter.Transform.Position;
        var rotor = helicopter.fan!.Transform.LocalEulerAngles.Y;
        run.Host.Step(135);

        // Three seconds: up by one unit and back again, the rotor turning once every four.
        Assert.InRange(high.Y - rest.Y, 0.4f, 1f);
        Assert.InRange(helicopter.Transform.Position.Y - rest.Y, -0.05f, 0.05f);
        Assert.InRange(rotor, 60f, 75f);
        run.Host.Step(120);
        // By now 300 frames have passed, more than the 240 of one full turn, so an unchanged 1.5°
        // a frame shows that the spin repeats.
        Assert.Equal(1.5f, DegreesPerFrame(run, helicopter.fan.Transform), 2);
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
        // Half a second on, the height still matches the one read just before StartFlaying, so the
        // hover was stopped on the spot and not played out to its end.
        Assert.Equal(at.Y, helicopter.Transform.Position.Y, 2);
        // Euler angles read back from 0 to 360, so this range means a tilt of 10° to 30° the
        // negative way.
        Assert.InRange(helicopter.Transform.LocalEulerAngles.X, 330f, 350f);
        run.Host.Step(30);
        Assert.Equal(0, SoundManager.Instance!.sounds[SoundTrigger.Helicopter].PlayCount);
        // The drone is silent at frame 60 and has been played once by frame 64, which pins its
        // start to just after one second.
        run.Host.Step(4);
        Assert.Equal(1, SoundManager.Instance.sounds[SoundTrigger.Helicopter].PlayCount);
        run.Host.Step(183);

        // The comparison is exact: 247 frames after take-off the flight is over and has landed on
        // its end value, with no remnant of the hover added.
        Assert.Equal(at + new Vector3(40f, 30f, 0f), helicopter.Transform.Position);
    }

    [Fact]
    public void TakeOff_StartsItsDroneAfresh_OverSoundsAlreadyPlaying()
    {
        using var run = new RunHost(length: 60f);
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();
        var drone = SoundManager.Instance!.sounds[SoundTrigger.Helicopter];
        drone.Play();

        helicopter.StartFlaying();
        run.Host.Step(64);

        // One play from the test and one from the take-off: a count of 1 would mean the take-off
        // had left the sound already running alone.
        Assert.Equal(2, drone.PlayCount);
        Assert.True(drone.IsPlaying);
    }

    [Fact]
    public void TakeOff_SpinsTheRotorUpFromZero_AturnPer045s_ThenPer02sForEver()
    {
        using var run = new RunHost(length: 60f);
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();
        var rotor = helicopter.fan!.Transform;
        // The rotor is left at an angle well away from zero (100 × 1.5° = 150°), so that the later
        // restart from zero can be told from a spin that carries on.
        run.Host.Step(100);

        helicopter.StartFlaying();
        run.Host.Step(34);
        Assert.Equal(1.5f, DegreesPerFrame(run, rotor), 2);
        // 0.6 s in: back to zero, then 360° / 27 frames.
        run.Host.Step();
        Assert.Equal(360f / 27f, rotor.LocalEulerAngles.Y, 2);
        Assert.Equal(360f / 27f, DegreesPerFrame(run, rotor), 2);
        // The 26 frames outlast the 27-frame turn already under way, and the 600 that follow cover
        // fifty turns of 12 frames. At 0.2 s a turn the rate is 360° / 12 = 30° a frame.
        run.Host.Step(26 + 600);
        Assert.Equal(30f, DegreesPerFrame(run, rotor), 2);
        // One spin at a time: each spin-up stopped the one before.
        Assert.Equal(1, run.Engine.Tweens.KillAll(rotor));
    }

    [Fact]
    public void TakeOff_WithoutARotor_StillFliesOff()
    {
        // This helicopter is made by hand and has no fan. The two steps let it start before its
        // position is read, and the take-off must then manage without a rotor to spin and log no
        // error.
        using var run = new RunHost(length: 60f);
        var helicopter = run.Engine.CreateObject("Bare Helicopter").AddComponent<Helicopter>();
        run.Host.Step(2);
        var at = helicopter.Transform.Position;

        helicopter.StartFlaying();
        run.Host.Step(250);

        Assert.Equal(at + new Vector3(40f, 30f, 0f), helicopter.Transform.Position);
        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
    }

    /// <summary>
    /// The volume follows full × (1 - distance / 30)². At 15 units out that is 0.5 × 0.25 = 0.125.
    /// The whole flight spans 50 units (40 and 30 along two axes), so it crosses the edge of
    /// earshot before it ends.
    /// </summary>
    [Fact]
    public void Drone_FadesWithTheSquareOfTheDistanceFlown_AndStops30UnitsOut_AtItsOwnVolumeAgain()
    {
        using var run = new RunHost(length: 60f);
        var (helicopter, drone, takeOff) = FlyUntilTheDroneStarts(run);
        var full = drone.Volume;
        Assert.Equal(0.5f, full);

        var checkedMidway = false;
        for (var frame = 0; frame < 300 && drone.IsPlaying; frame++)
        {
            // The fade reads the position the last frame left.
            var left = 1f - (Vector3.Distance(helicopter.Transform.Position, takeOff) / 30f);
            run.Host.Step();
            if (drone.IsPlaying)
            {
                Assert.Equal(full * left * left, drone.Volume, 4);
                // Without this flag the loop could pass with no sample from the middle of the
                // fade, where a wrong curve differs most from the square.
                checkedMidway |= left is > 0.3f and < 0.7f;
            }
            else
            {
                Assert.True(left <= 0f, $"stopped with {left} to go");
            }
        }

        Assert.False(drone.IsPlaying);
        Assert.True(checkedMidway);
        Assert.Equal(full, drone.Volume);
        // Out of earshot the fade lets the drone go: played again, it is heard whole.
        SoundManager.Instance!.PlaySound(SoundTrigger.Helicopter, false, false);
        run.Host.Step(30);
        Assert.True(drone.IsPlaying);
        Assert.Equal(full, drone.Volume);
        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
    }

    /// <summary>A flight that ends right at the edge of earshot must not leave a silent loop playing for good.</summary>
    [Theory]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    public void Drone_ComingToRestAtTheEdgeOfEarshot_StopsThere(float flown, bool heard)
    {
        using var run = new RunHost(length: 60f);
        var drone = SoundManager.Instance!.sounds[SoundTrigger.Helicopter];
        var fade = run.Engine.CreateObject("Hovering Drone").AddComponent<DroneFade>();
        drone.Loop = true;
        drone.Play();
        // Begin has to come before the move, because the distance is measured from where the
        // object stands at that call. At 29.9 units the volume is about 0.000006 and the drone
        // still plays; at 30 it stops and has its 0.5 back, so both checks turn on the same flag.
        fade.Begin(drone);

        fade.Transform.Position = new Vector3(0f, flown, 0f);
        run.Host.Step(3);

        Assert.Equal(heard, drone.IsPlaying);
        Assert.Equal(heard, drone.Volume < 0.5f);
    }

    public static TheoryData<string> Interruptions => ["stopped", "destroyed", "begun again"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Drone_InterruptedMidFade_GetsItsOwnVolumeBack(string interruption)
    {
        using var run = new RunHost(length: 60f);
        var (helicopter, drone, _) = FlyUntilTheDroneStarts(run);
        var fade = helicopter.GetComponent<DroneFade>()!;
        run.Host.Step(100);
        // Confirms that the fade is truly under way: these volumes belong to roughly 1.5 to 20.5
        // units flown.
        Assert.InRange(drone.Volume, 0.05f, 0.45f);

        switch (interruption)
        {
            case "stopped":
                drone.Stop();
                break;
            case "destroyed":
                run.Engine.Destroy(helicopter.SceneObject);
                break;
            default:
                fade.Begin(drone);
                break;
        }

        // One step lets the fade notice a stop or a destroyed owner. After Begin it reads a
        // distance of zero on this frame, so the volume is still exactly full.
        run.Host.Step();
        Assert.Equal(0.5f, drone.Volume);
        if (interruption == "begun again")
        {
            // Faded afresh from the full volume, from where it now is.
            run.Host.Step(20);
            Assert.InRange(drone.Volume, 0.05f, 0.45f);
            // Begin in the middle of a fade must first give back the volume it had lowered. Were
            // the faded volume taken as the full one, each restart would leave the drone quieter.
            fade.Begin(drone);
            Assert.Equal(0.5f, drone.Volume);
        }
    }

    /// <summary>
    /// Needs a drone that has not been played yet, since it waits for the play count to leave zero.
    /// The position returned is the one from before the frame that started the sound, matching what
    /// the fade takes as its origin.
    /// </summary>
    private static (Helicopter Helicopter, AudioSource Drone, Vector3 TakeOff) FlyUntilTheDroneStarts(RunHost run)
    {
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();
        var drone = SoundManager.Instance!.sounds[SoundTrigger.Helicopter];
        helicopter.StartFlaying();
        var takeOff = helicopter.Transform.Position;
        while (drone.PlayCount == 0)
        {
            takeOff = helicopter.Transform.Position;
            run.Host.Step();
        }

        return (helicopter, drone, takeOff);
    }

    /// <summary>
    /// Steps the run by one frame as a side effect, so callers must count it. Adding 360 before the
    /// remainder handles the wrap: from 359.5° to 1° gives 1 - 359.5 + 360 = 1.5°.
    /// </summary>
    private static float DegreesPerFrame(RunHost run, Transform rotor)
    {
        var before = rotor.LocalEulerAngles.Y;
        run.Host.Step();
        return (rotor.LocalEulerAngles.Y - before + 360f) % 360f;
    }
}
