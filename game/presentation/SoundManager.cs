using Wobble.Game.Core;
using Wobble.Platform.Audio;
using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Game.Presentation;

/// <summary>
/// Plays the game's named sounds from the sound table: at once, under one of two conditions,
/// after a game-time delay, or by name. It does not look at the sound switch; the global audio
/// pause silences everything while sound is off. The short cues of the run and the menus sit in
/// a table of their own, so the rules that look at every named sound never see them.
/// </summary>
public sealed class SoundManager : Component
{
    public Sounds sounds = new();

    public SoundCues cues = new();

    public static SoundManager? Instance;

    public override void OnCreate() => SingleInstance.Claim(ref Instance, this);

    public void PlaySound(SoundTrigger soundTrigger, bool onlyIfThisSoundNotPlaying, bool onlyIfNoSoundsPlaying)
    {
        if (!TryGetSource(soundTrigger, out var source))
        {
            return;
        }

        if (onlyIfThisSoundNotPlaying)
        {
            if (!source.IsPlaying)
            {
                source.Play();
            }

            return;
        }

        if (onlyIfNoSoundsPlaying && sounds.Any(static s => s.Value.IsPlaying))
        {
            return;
        }

        source.Play();
    }

    /// <summary>Plays after <paramref name="delay"/> seconds of game time, which slow motion stretches.</summary>
    public void PlaySoundWithDelay(SoundTrigger soundTrigger, float delay) => StartRoutine(PlayLater(soundTrigger, delay));

    /// <summary>Plays the sound named exactly by <paramref name="sound"/>; any other text is ignored.</summary>
    public void TryPlaySound(string sound)
    {
        if (Enum.TryParse<SoundTrigger>(sound, ignoreCase: false, out var trigger) && Enum.IsDefined(trigger) && sounds.TryGetValue(trigger, out var source))
        {
            source.Play();
        }
    }

    /// <summary>Plays a cue from its start; a cue that is playing starts over.</summary>
    public void PlayCue(SoundCue cue)
    {
        if (cues.TryGetValue(cue, out var source))
        {
            source.Play();
        }
        else
        {
            Log.Warning("No sound for cue: " + cue);
        }
    }

    private IEnumerator<Wait> PlayLater(SoundTrigger soundTrigger, float delay)
    {
        yield return Wait.GameSeconds(delay);
        PlaySound(soundTrigger, false, false);
    }

    private bool TryGetSource(SoundTrigger soundTrigger, out AudioSource source)
    {
        if (sounds.TryGetValue(soundTrigger, out source!))
        {
            return true;
        }

        Log.Warning("No sound for trigger: " + soundTrigger);
        return false;
    }

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
