using Wobble.Platform.Audio;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation;

/// <summary>
/// Plays the menu loop while the main menu is open and the run loop while the in-game panel is,
/// crossfading in real time; at the end of a run the music fades out so the fail or win phrase
/// is heard alone. The global audio pause silences it with everything else.
/// </summary>
public sealed class MusicPlayer : Component
{
    public AudioSource? menuMusic;
    public AudioSource? runMusic;

    /// <summary>The loops' own volume at full fade, under the music channel's volume.</summary>
    public float volume = 0.6f;

    /// <summary>Real seconds a loop takes to fade fully in or out.</summary>
    public float fadeSeconds = 0.8f;

    private float menuLevel;
    private float runLevel;

    public override void OnFrame()
    {
        var wanted = Wanted();
        var step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        menuLevel = Follow(menuMusic, menuLevel, wanted == menuMusic, step);
        runLevel = Follow(runMusic, runLevel, wanted == runMusic, step);
    }

    private AudioSource? Wanted()
    {
        if (UIManager.Instance is not { } ui)
        {
            return null;
        }

        if (IsOpen(ui, PanelNames.InGame))
        {
            return runMusic;
        }

        return IsOpen(ui, PanelNames.MainMenu) ? menuMusic : null;
    }

    private static bool IsOpen(UIManager ui, PanelNames panel) =>
        ui.UIPanelsDictionary.TryGetValue(panel, out var entry) && entry.UIPanel.ActiveInHierarchy;

    private float Follow(AudioSource? track, float level, bool wanted, float step)
    {
        if (track == null)
        {
            return 0f;
        }

        level = Math.Clamp(level + (wanted ? step : -step), 0f, 1f);
        if (level > 0f && !track.IsPlaying)
        {
            track.Play();
        }
        else if (level <= 0f && track.IsPlaying)
        {
            track.Stop();
        }

        track.Volume = volume * level;
        return level;
    }
}
