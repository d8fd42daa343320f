using Wobble.Platform.Input;

namespace Wobble.Game.Input;

/// <summary>
/// Steering keys (A/D and the arrows), the gamepad's d-pad and its left stick, turned into the
/// horizontal pointer movement of a steady finger, so that they steer through the very path a
/// drag takes. Opposite keys held together cancel; the stick steers in proportion past a small
/// dead zone that keeps a worn stick's drift from steering.
/// </summary>
public static class HeldSteering
{
    /// <summary>How fast the steady finger moves: a little under the width of a 540-pixel window a second.</summary>
    public const float PixelsPerSecond = 450f;

    public const float StickDeadZone = 0.2f;

    /// <summary>From -1 (full left) to 1 (full right); 0 when nothing steers.</summary>
    public static float Direction(InputState input)
    {
        var direction = 0f;
        if (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.LeftArrow) || input.IsGamepadButtonHeld(GamepadButton.DPadLeft))
        {
            direction -= 1f;
        }

        if (input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.RightArrow) || input.IsGamepadButtonHeld(GamepadButton.DPadRight))
        {
            direction += 1f;
        }

        var stick = input.GamepadLeftStick.X;
        if (MathF.Abs(stick) > StickDeadZone)
        {
            direction += MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone);
        }

        return Math.Clamp(direction, -1f, 1f);
    }

    /// <summary>The pixels a finger would have moved over <paramref name="realSeconds"/>.</summary>
    public static float Pixels(InputState input, float realSeconds) => Direction(input) * PixelsPerSecond * realSeconds;
}
