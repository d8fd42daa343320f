/*
 * Checks that steering with a held key, a D-pad button or the stick pushes the character sideways
 * as hard as a steady finger drag. SidewaysSpeedAfter starts a fresh run, lets Drag or Hold steer
 * it and returns the local sideways speed, so two ways of steering are compared from the same
 * start. Drag and Hold each spend one step before their 30 steered frames; unequal step counts
 * would spoil the comparison. The other tests cover the log line, a resting finger, a leftover
 * slide and keys held before the run starts.
 */
using System.Numerics;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Input;

namespace Wobble.Game.Tests.Input;

public sealed class HeldSteeringTests
{
    private const int Frames = 30;

    /// <summary>A finger that moves this many pixels a frame is what a held key stands for (450 px/s at 60 fps).</summary>
    private const float FingerPixelsPerFrame = 7.5f;

    /// <summary>
    /// Hold parses the name, and the number is the signed part of the full drag speed it should
    /// match, positive to the right. For the stick at 0.6 that is (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    public static TheoryData<string, float> Steerers => new()
    {
        { "D", 1f },
        { "RightArrow", 1f },
        { "A", -1f },
        { "LeftArrow", -1f },
        { "DPadRight", 1f },
        { "DPadLeft", -1f },
        { "Stick 1", 1f },
        { "Stick -1", -1f },
        // Past the dead zone of 0.2 the stick steers in proportion: 0.6 is half way.
        { "Stick 0.6", 0.5f },
        { "Stick 0.15", 0f },
        { "A D", 0f },
    };

    [Theory]
    [MemberData(nameof(Steerers))]
    public void HeldKeysAndTheGamepad_GiveTheImpulsesOfASteadyDrag(string held, float share)
    {
        var dragged = SidewaysSpeedAfter(run => Drag(run, FingerPixelsPerFrame * share));
        var steered = SidewaysSpeedAfter(run => Hold(run, held));

        Assert.Equal(dragged, steered, 3);
        // Two runs that both failed to steer would compare equal, so a real sideways speed is
        // asked for as well.
        if (share != 0f)
        {
            Assert.True(MathF.Abs(steered) > 1f, $"{held} hardly steered: {steered}");
        }
    }

    [Fact]
    public void HoldingD_IsLoggedAsSteeringRight_AndLettingGoStopsTheImpulse()
    {
        using var run = Started();
        run.Host.Input.KeyDown(Key.D);
        run.Host.Step(Frames);
        // Read while the key is still down: it is the ceiling for the speed ten frames after
        // letting go, which a continuing impulse would exceed.
        var steered = run.Local.X;
        run.Host.Input.KeyUp(Key.D);
        run.Host.Step(10);

        Assert.Contains("Steering: RightSlide", run.Host.Logs.Texts);
        // Without the key the road's grip only takes speed away.
        Assert.InRange(run.Local.X, 0f, steered);
    }

    [Fact]
    public void HoldingD_WithAFingerResting_SteersAsDAlone()
    {
        var alone = SidewaysSpeedAfter(run => Hold(run, "D"));
        var withFinger = SidewaysSpeedAfter(run =>
        {
            run.Host.Input.PointerDown(new Vector2(540f, 900f));
            Hold(run, "D");
        });

        Assert.True(alone > 1f, $"D alone {alone}");
        Assert.Equal(alone, withFinger, 3);
    }

    [Fact]
    public void WithNothingHeld_ASlideLeftOver_ChangesNoSlideAnimation()
    {
        using var run = Started();
        var rb = run.Player.rb!;
        // Gives the body 3 sideways and 9 ahead in its own frame, so it slides right with no
        // steering input.
        rb.Velocity = rb.TransformDirection(new Vector3(3f, 0f, 9f));

        run.Host.Step(3);

        Assert.DoesNotContain("Steering: RightSlide", run.Host.Logs.Texts);
    }

    [Fact]
    public void KeysBeforeTheStart_DoNothing()
    {
        using var run = new RunHost();
        run.Host.Input.KeyDown(Key.D);
        run.Host.Step(Frames);

        Assert.True(run.Player.rb!.IsKinematic);
        Assert.Equal(Vector3.Zero, run.Player.rb.Velocity);
    }

    private static float SidewaysSpeedAfter(Action<RunHost> steer)
    {
        using var run = Started();
        steer(run);
        return run.Local.X;
    }

    /// <summary>The run started by a press that has been let go again, so that only what the test does steers.</summary>
    private static RunHost Started()
    {
        var run = new RunHost();
        run.StartRun();
        run.Host.Input.PointerUp();
        run.Host.Step();
        return run;
    }

    private static void Drag(RunHost run, float pixelsPerFrame)
    {
        var at = new Vector2(540f, 900f);
        run.Host.Input.PointerDown(at);
        run.Host.Step();
        for (var i = 1; i <= Frames; i++)
        {
            // Each position is worked out from the starting point; a full share ends at 540 + 30 *
            // 7.5 = 765 pixels.
            run.Host.Input.MovePointer(at + new Vector2(pixelsPerFrame * i, 0f));
            run.Host.Step();
        }
    }

    private static void Hold(RunHost run, string held)
    {
        // The frame the drag spends going down, which moves nothing.
        run.Host.Step();
        var input = run.Host.Input;
        if (held.StartsWith("Stick ", StringComparison.Ordinal))
        {
            input.GamepadLeftStick = new Vector2(float.Parse(held[6..], System.Globalization.CultureInfo.InvariantCulture), 0f);
        }
        else
        {
            foreach (var name in held.Split(' '))
            {
                // Names that are no Key must be a GamepadButton, and Enum.Parse throws on a
                // misspelt one. The keys of "A D" go down before the next step, so they act in the
                // same frame.
                if (Enum.TryParse<Key>(name, out var key))
                {
                    input.KeyDown(key);
                }
                else
                {
                    input.GamepadButtonDown(Enum.Parse<GamepadButton>(name));
                }
            }
        }

        run.Host.Step(Frames);
    }
}
