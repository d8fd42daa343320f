using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// The settings a desktop player expects, on the settings panel beside the sound and vibration
/// switches: music and effects volume (sliders), full screen, the frame pacing (following the
/// display, a cap, or none) and the frame-rate counter. Everything is kept in the settings
/// store; the window and the sound follow the stored values every frame.
/// </summary>
public sealed class SettingsControls : Component
{
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? fullscreenCaption;
    public Text? pacingCaption;
    public Text? showFpsCaption;

    private (bool, FramePacing?, bool) captioned;

    public override void OnStart()
    {
        Bind(musicSlider, SoundVolumes.MusicVolumeKey, SoundVolumes.DefaultMusicVolume);
        Bind(effectsSlider, SoundVolumes.EffectsVolumeKey, SoundVolumes.DefaultEffectsVolume);
    }

    /// <summary>While the panel is open the captions follow the store, which F11 changes too.</summary>
    public override void OnFrame()
    {
        var settings = Engine.Settings;
        var shown = (settings.GetInt(DisplaySettings.FullscreenKey, 0) != 0, DisplaySettings.Read(settings), settings.GetInt(DisplaySettings.ShowFpsKey, 0) != 0);
        if (shown == captioned)
        {
            return;
        }

        captioned = shown;
        SetCaption(fullscreenCaption, "FULL SCREEN: " + (shown.Item1 ? "ON" : "OFF"));
        SetCaption(pacingCaption, "FRAME RATE: " + shown.Item2.Caption);
        SetCaption(showFpsCaption, "SHOW FPS: " + (shown.Item3 ? "ON" : "OFF"));
    }

    public void ToggleFullscreen() => Toggle(DisplaySettings.FullscreenKey);

    public void ToggleShowFps() => Toggle(DisplaySettings.ShowFpsKey);

    /// <summary>Steps to the next frame pacing the panel offers, after the last back to the first.</summary>
    public void NextPacing()
    {
        var pacings = DisplaySettings.Pacings;
        var current = Array.IndexOf(pacings, DisplaySettings.Read(Engine.Settings));
        var next = pacings[(current + 1) % pacings.Length];
        Engine.Settings.SetInt(DisplaySettings.VsyncKey, next.Vsync ? 1 : 0);
        Engine.Settings.SetInt(DisplaySettings.FrameCapKey, next.Cap);
        Engine.Settings.Flush();
    }

    private void Bind(Slider? slider, string key, float fallback)
    {
        if (slider == null)
        {
            return;
        }

        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = Math.Clamp(Engine.Settings.GetFloat(key, fallback), 0f, 1f);
        slider.ValueChanged += value => Engine.Settings.SetFloat(key, value);
        // A drag writes the file once, when it ends.
        slider.PointerUp += _ => Engine.Settings.Flush();
    }

    private void Toggle(string key)
    {
        Engine.Settings.SetInt(key, Engine.Settings.GetInt(key, 0) != 0 ? 0 : 1);
        Engine.Settings.Flush();
    }

    private static void SetCaption(Text? caption, string value)
    {
        if (caption != null)
        {
            caption.Value = value;
        }
    }
}
