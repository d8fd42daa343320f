using Wobble.Game.Analytics;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;

namespace Wobble.Game.Core;

/// <summary>
/// Announces level and scene events: each writes one log line and passes the event on to the
/// analytics bridge, and the arrival of the game scene also silences the helicopter, opens the
/// main menu alone and starts play.
/// </summary>
public sealed class EventCenter : Component
{
    public static EventCenter? Instance;

    public override void OnCreate() => SingleInstance.Claim(ref Instance, this);

    public void OnLevelAdvanced()
    {
        var level = CurrentLevel;
        Log("OnLevelAdvanced - " + level);
        FacebookManager.Instance?.LogEvent("LevelCompleted", level);
        GameAnalyticsManager.Instance?.OnLevelSuccess();
    }

    public void OnLevelFailed()
    {
        var level = CurrentLevel;
        Log(nameof(OnLevelFailed) + " - " + level);
        FacebookManager.Instance?.LogEvent("LevelFailed", level);
        GameAnalyticsManager.Instance?.OnLevelFail();
    }

    public void OnSceneUnloaded(SceneName sceneName) => Log("OnSceneUnloaded - " + Extensions.AddSpaces(sceneName.ToString()));

    public void OnSceneLoaded(SceneName sceneName)
    {
        Log("OnSceneLoaded - " + Extensions.AddSpaces(sceneName.ToString()));
        if (sceneName != SceneName.GameScene)
        {
            return;
        }

        FacebookManager.Instance?.LogEvent("LevelStarted", CurrentLevel);
        GameAnalyticsManager.Instance?.OnLevelStart();
        if (SoundManager.Instance?.sounds.TryGetValue(SoundTrigger.Helicopter, out var helicopter) == true)
        {
            helicopter.Stop();
        }

        UIManager.Instance?.OpenPanel(PanelNames.MainMenu, true);
        GameManager.Instance?.SetGameState(GameState.Playing);
    }

    private static int CurrentLevel => GameManager.Instance?.Level ?? 0;

    private new void Log(string str) => base.Log.Info("[EventCenter] " + str);

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
