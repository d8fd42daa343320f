/*
 * Packs the engine's input for one frame into a compact FrameInput and unpacks it again. Capture
 * turns the keys and gamepad buttons into bit masks, and Report, which ReplayPlayback calls from
 * Sample, turns the masks back into entries of an InputSnapshot. Both walk the same two arrays, so
 * bit i names the same key or button in either direction.
 */
using Wobble.Platform.Input;

namespace Wobble.Game.Replays;

/// <summary>Takes a frame's input from the engine for a replay, and gives it back as an input source would report it.</summary>
public static class FrameInputs
{
    /// <summary>
    /// An entry's index is its bit number, so adding or renumbering enum members can change what
    /// the bits of an existing replay mean. A uint mask has room for 32 entries.
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    public static FrameInput Capture(InputState input, WindowEvents events = WindowEvents.None)
    {
        uint held = 0, down = 0, up = 0, buttonsHeld = 0, buttonsDown = 0;
        for (var i = 0; i < Keys.Length; i++)
        {
            var bit = 1u << i;
            held |= input.IsKeyHeld(Keys[i]) ? bit : 0;
            down |= input.KeyWentDown(Keys[i]) ? bit : 0;
            up |= input.KeyWentUp(Keys[i]) ? bit : 0;
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            var bit = 1u << i;
            buttonsHeld |= input.IsGamepadButtonHeld(Buttons[i]) ? bit : 0;
            buttonsDown |= input.GamepadButtonWentDown(Buttons[i]) ? bit : 0;
        }

        return new FrameInput(input.PointerHeld, input.PointerWentDown, input.PointerWentUp, input.PointerPosition,
            input.ScreenWidth, input.ScreenHeight, input.Dpi, held, down, up, buttonsHeld, buttonsDown, input.GamepadLeftStick, events);
    }

    /// <summary>
    /// Fills <paramref name="into"/> so that the engine reads <paramref name="input"/> back: a press
    /// or a release is reported as an event, so it is seen whatever the pointer did before.
    /// </summary>
    public static void Report(FrameInput input, InputSnapshot into)
    {
        // The window events in the input are not copied here; ReplayPlayback passes them to the
        // engine itself.
        into.PointerHeld = input.PointerHeld;
        // Capture keeps only whether a press happened, so two presses within one frame come back
        // as a count of 1.
        into.PointerPresses = input.PointerWentDown ? 1 : 0;
        into.PointerReleases = input.PointerWentUp ? 1 : 0;
        into.PointerPosition = input.PointerPosition;
        into.ScreenWidth = input.ScreenWidth;
        into.ScreenHeight = input.ScreenHeight;
        into.Dpi = input.Dpi;
        // The loops below only add, so whatever the snapshot held before has to go first.
        // FrameInput carries no touches, so that list is left empty.
        into.Touches.Clear();
        into.KeysHeld.Clear();
        into.KeysPressed.Clear();
        into.KeysReleased.Clear();
        into.GamepadButtonsHeld.Clear();
        into.GamepadButtonsPressed.Clear();
        into.GamepadLeftStick = input.LeftStick;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var bit = 1u << i;
            if ((input.ButtonsHeld & bit) != 0)
            {
                into.GamepadButtonsHeld.Add(Buttons[i]);
            }

            if ((input.ButtonsDown & bit) != 0)
            {
                into.GamepadButtonsPressed.Add(Buttons[i]);
            }
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            var bit = 1u << i;
            if ((input.KeysHeld & bit) != 0)
            {
                into.KeysHeld.Add(Keys[i]);
            }

            if ((input.KeysDown & bit) != 0)
            {
                into.KeysPressed.Add(Keys[i]);
            }

            if ((input.KeysUp & bit) != 0)
            {
                into.KeysReleased.Add(Keys[i]);
            }
        }
    }
}
