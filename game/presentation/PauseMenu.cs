using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation;

/// <summary>
/// Holds a run still and offers to resume it, restart the level, open the settings or go back
/// to the main menu. While paused the game manager's state is <see cref="GameState.Paused"/>
/// (game time stopped) and every sound is held where it was. Losing the window's focus or
/// minimising it pauses a run too. Lives on the panel manager's object, across scene loads.
/// </summary>
public sealed class PauseMenu : Component
{
    private float timeScaleBeforePause = 1f;
    private int restartAfterLoad = -1;

    public static PauseMenu? Instance;

    public bool IsPaused { get; private set; }

    /// <summary>A run is under the player's control, so there is something to pause.</summary>
    public bool RunInProgress =>
        !IsPaused
        && UIManager.Instance?.IsOpen(PanelNames.InGame) == true
        && Engine.FindComponents<IPausableRun>() is { Count: > 0 } runs
        && runs[^1].InProgress;

    public override void OnCreate() => SingleInstance.Claim(ref Instance, this);

    public override void OnFrame()
    {
        // A restart starts the fresh level's run as soon as its scene is in place.
        if (restartAfterLoad >= 0 && Engine.Scenes.LoadCount > restartAfterLoad)
        {
            restartAfterLoad = -1;
            UIManager.Instance?.StartPointerDown();
        }
    }

    public override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && RunInProgress)
        {
            Pause();
        }
    }

    public override void OnPauseChanged(bool paused)
    {
        if (paused && RunInProgress)
        {
            Pause();
        }
    }

    public void Pause()
    {
        if (IsPaused || GameManager.Instance is not { } game)
        {
            return;
        }

        IsPaused = true;
        // A slow-motion stretch goes on where it was after the pause.
        timeScaleBeforePause = Time.TimeScale;
        game.SetGameState(GameState.Paused);
        Engine.Audio.Held = true;
        UIManager.Instance?.OpenPanel(PanelNames.Pause, false);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        UIManager.Instance?.ClosePanel(PanelNames.Settings);
        UIManager.Instance?.ClosePanel(PanelNames.Pause);
        GameManager.Instance?.SetGameState(GameState.Playing);
        Time.TimeScale = timeScaleBeforePause;
        Engine.Audio.Held = false;
    }

    /// <summary>The same level again from its start, with the run started at once.</summary>
    public void Restart()
    {
        Resume();
        restartAfterLoad = Engine.Scenes.LoadCount;
        GameManager.Instance?.ReloadLevel();
    }

    /// <summary>Gives the run up; the level is loaded afresh under the main menu.</summary>
    public void QuitToMenu()
    {
        Resume();
        GameManager.Instance?.ReloadLevel();
    }
}
