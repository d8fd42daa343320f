/*
 * Works the settings panel by pointer, click and gamepad and checks that the controls, their
 * captions and the stored settings agree. WithSettingsOpen supplies a run with the panel open,
 * Ends gives the screen points to drag a slider between, and Pad taps a gamepad button. Input is
 * seen when the host steps, so the tests step after input before they read the outcome. The stored
 * pacing test leaves the panel out and reads DisplaySettings straight from the store.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Presentation;

public sealed class SettingsControlsTests
{
    [Fact]
    public void DraggingTheMusicSlider_SetsTheVolume_AndTheReleaseSavesIt()
    {
        using var run = WithSettingsOpen();
        var slider = run.Find("MusicVolume").GetComponent<Slider>()!;
        var (left, right) = Ends(slider);

        run.Host.Input.PointerDown(Vector2.Lerp(left, right, 0.5f));
        run.Host.Step();
        run.Host.Input.MovePointer(Vector2.Lerp(left, right, 0.25f));
        run.Host.Step();
        // The store already follows the slider while the pointer is down; the file is read further
        // on, after the release.
        Assert.Equal(0.25f, run.Engine.Settings.GetFloat(SoundVolumes.MusicVolumeKey), 2);
        // Past the end of the bar the value stays at its end.
        run.Host.Input.MovePointer(right + new Vector2(200f, 0f));
        run.Host.Step();
        run.Host.Input.PointerUp();
        run.Host.Step();

        Assert.Equal(1f, run.Engine.Settings.GetFloat(SoundVolumes.MusicVolumeKey));
        Assert.Contains("\"MusicVolume\": 1", File.ReadAllText(run.Engine.Settings.FilePath));
        // The fallback of 0.7 lets a missing key pass too: what matters is that dragging the music
        // slider wrote no other value for the effects.
        Assert.Equal(0.7f, run.Engine.Settings.GetFloat(SoundVolumes.EffectsVolumeKey, 0.7f));
    }

    [Fact]
    public void TheFrameRateButton_StepsThroughThePacings_AndBackToTheDisplay()
    {
        using var run = WithSettingsOpen();
        var button = run.Find("FrameRate").GetComponent<Button>()!;
        var caption = button.SceneObject.GetComponentInChildren<Text>()!;
        var seen = new List<string>();

        // Seven pacings are read in eight rounds, so the last round shows the wrap back to the
        // first. Caption and store are read before the click, which makes the first entry the
        // state before any press; there the fallback of 1 stands in for a vsync key not yet
        // stored.
        for (var i = 0; i < 8; i++)
        {
            run.Host.Step();
            seen.Add($"{caption.Value} {run.Engine.Settings.GetInt(DisplaySettings.VsyncKey, 1)}/{run.Engine.Settings.GetInt(DisplaySettings.FrameCapKey)}");
            button.Click();
        }

        Assert.Equal(
            ["FRAME RATE: DISPLAY 1/0", "FRAME RATE: 30 0/30", "FRAME RATE: 60 0/60", "FRAME RATE: 120 0/120", "FRAME RATE: 144 0/144",
             "FRAME RATE: 240 0/240", "FRAME RATE: NO LIMIT 0/0", "FRAME RATE: DISPLAY 1/0"],
            seen);
    }

    [Fact]
    public void Toggles_WriteTheStore_AndTheirCaptionsFollowItsChangesFromElsewhere()
    {
        using var run = WithSettingsOpen();
        var fullscreen = run.Find("Fullscreen").GetComponentInChildren<Text>()!;

        run.Find("Fullscreen").GetComponent<Button>()!.Click();
        run.Find("ShowFps").GetComponent<Button>()!.Click();
        run.Host.Step();
        Assert.Equal("FULL SCREEN: ON", fullscreen.Value);
        Assert.Equal(1, run.Engine.Settings.GetInt(DisplaySettings.ShowFpsKey));
        Assert.Contains("\"Fullscreen\": 1", File.ReadAllText(run.Engine.Settings.FilePath));

        // F11 in the window writes the same key.
        run.Engine.Settings.SetInt(DisplaySettings.FullscreenKey, 0);
        // Nothing was clicked this time, so the caption can change only by following the store.
        run.Host.Step();
        Assert.Equal("FULL SCREEN: OFF", fullscreen.Value);
    }

    [Fact]
    public void TheGamepad_MovesTheFocusDownThePanel_SlidesTheFocusedSlider_AndPressesTheFocusedButton()
    {
        using var run = WithSettingsOpen();
        var music = run.Find("MusicVolume").GetComponent<Slider>()!;

        // Sound, vibration, then the music slider.
        Pad(run, GamepadButton.DPadDown, 3);
        Assert.Same(music, run.Engine.UI.Focused);
        // Each press to the right adds 0.1, so two take the music volume from 0.7 to 0.9.
        Pad(run, GamepadButton.DPadRight, 2);
        Assert.Equal(0.9f, music.Value, 3);
        Pad(run, GamepadButton.DPadUp, 1);
        Pad(run, GamepadButton.South, 1);

        Assert.Equal(0.9f, run.Engine.Settings.GetFloat(SoundVolumes.MusicVolumeKey), 3);
        // The vibration switch was focused and pressed.
        Assert.False(GameManager.Instance!.VibrationOn);
        // Pressing South acted on the focused switch and left the panel open.
        Assert.True(run.IsOpen(PanelNames.Settings));
    }

    /// <summary>Caps from 10 to 1000 are kept, also in a pairing the panel does not offer, which is shown by its number.</summary>
    [Theory]
    [InlineData(1, 0, true, 0, "DISPLAY")]
    [InlineData(0, 144, false, 144, "144")]
    [InlineData(0, 5, false, 0, "NO LIMIT")]
    [InlineData(0, 9, false, 0, "NO LIMIT")]
    [InlineData(0, 10, false, 10, "10")]
    [InlineData(1, 144, true, 144, "144")]
    [InlineData(1, 1000, true, 1000, "1000")]
    [InlineData(0, 1001, false, 0, "NO LIMIT")]
    [InlineData(1, 100000, true, 0, "DISPLAY")]
    public void StoredPacing_OutOfRangeCapsCountAsNone(int vsync, int cap, bool expectedVsync, int expectedCap, string caption)
    {
        using var run = new RunHost();
        run.Engine.Settings.SetInt(DisplaySettings.VsyncKey, vsync);
        run.Engine.Settings.SetInt(DisplaySettings.FrameCapKey, cap);

        // A cap outside 10 to 1000 is read as 0, and the caption then depends on vsync: 100000
        // with vsync gives DISPLAY, 1001 without it gives NO LIMIT. A cap in range names the
        // caption even with vsync on, as 1 and 144 give "144".
        var pacing = DisplaySettings.Read(run.Engine.Settings);

        Assert.Equal((expectedVsync, expectedCap, caption), (pacing.Vsync, pacing.Cap, pacing.Caption));
    }

    private static RunHost WithSettingsOpen()
    {
        var run = new RunHost();
        // The music volume as a new player finds it.
        Assert.Equal(0.7f, run.Engine.Settings.GetFloat(SoundVolumes.MusicVolumeKey, SoundVolumes.DefaultMusicVolume));
        // The call toggles the panel, so it is made once, on a panel that is still closed; a
        // second call would shut it again.
        UIManager.Instance!.OpenAndCloseSettings();
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// The bar reaches half its drawn width to either side of its centre. The ends are converted
    /// from canvas to screen coordinates because the simulated pointer is placed on the screen.
    /// </summary>
    private static (Vector2 Left, Vector2 Right) Ends(Slider slider)
    {
        var canvas = slider.Canvas!;
        var centre = slider.CanvasCenter;
        var half = new Vector2(slider.DrawnSize.X / 2f, 0f);
        return (canvas.CanvasToScreen(centre - half), canvas.CanvasToScreen(centre + half));
    }

    /// <summary>
    /// Press and release each get a frame of their own, so three times means three separate taps
    /// over six frames and not one long hold.
    /// </summary>
    private static void Pad(RunHost run, GamepadButton button, int times)
    {
        for (var i = 0; i < times; i++)
        {
            run.Host.Input.GamepadButtonDown(button);
            run.Host.Step();
            run.Host.Input.GamepadButtonUp(button);
            run.Host.Step();
        }
    }
}
