/*
 * Flips the sound and vibration switches held by GameManager and redraws their pictures. Each
 * toggle changes the switch first, then calls the matching Show method, which reads the new value
 * back. Opening the main menu canvas or toggling the settings panel redraws both pictures, which
 * picks up changes made elsewhere.
 */
using Wobble.Game.Core;

namespace Wobble.Game.Presentation;

/// <summary>The settings panel, the sound and vibration switches and their pictures.</summary>
public sealed partial class UIManager
{
    public void OnMainMenuSceneCanvasOpened()
    {
        Log.Info("Setting Up Main Menu Scene Canvas");
        ShowVibrationPicture();
        ShowSoundPicture();
    }

    public void OnGameSceneCanvasOpened() => Log.Info("Setting Up Game Scene Canvas");

    public void ToggleVibration()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        game.VibrationOn = !game.VibrationOn;
        ShowVibrationPicture();
    }

    public void ToggleSound()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        game.SoundOn = !game.SoundOn;
        ShowSoundPicture();
    }

    /// <summary>Shows the settings panel if it is hidden (also when hidden by an inactive parent), else hides it.</summary>
    public void OpenAndCloseSettings()
    {
        ShowVibrationPicture();
        ShowSoundPicture();
        if (UIPanelsDictionary.TryGetValue(PanelNames.Settings, out var settings))
        {
            // Switches the object directly, so the entry's UIPanelSetup callbacks do not run here,
            // as they do through OpenPanel.
            settings.UIPanel.SetActive(!settings.UIPanel.ActiveInHierarchy);
        }
    }

    private void ShowVibrationPicture()
    {
        // With no image assigned or no game manager yet, the picture stays as it was.
        if (vibrationImage != null && GameManager.Instance is { } game)
        {
            vibrationImage.Sprite = game.VibrationOn ? VonSprite : VoffSprite;
        }
    }

    private void ShowSoundPicture()
    {
        if (soundImage != null && GameManager.Instance is { } game)
        {
            soundImage.Sprite = game.SoundOn ? SonSprite : SoffSprite;
        }
    }
}
