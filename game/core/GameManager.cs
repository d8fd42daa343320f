using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Game.Core;

/// <summary>
/// The centre of a session: progress (level, coins, score, version), the sound and vibration
/// switches, the game state and the scene loads. Lives in <c>_preload</c> for the whole run.
/// </summary>
public sealed partial class GameManager : Component, IGameManager
{
    public Scenes Scenes = new();

    /// <summary>What the command line asked of this session (a level, a course), filled by the scene data.</summary>
    public LaunchSettings launch = new();
    internal SceneName currentScene = SceneName._preload;
    // Stryker disable once Unary : OnCreate sets -1 before anything reads it, and a duplicate is destroyed unread
    internal int currentSceneId = -1;
    internal GameState currentGameState = GameState.None;
    internal bool loadingScene;
    internal int _score;
    internal int _level;
    internal string? _version;
    internal int _coins;
    internal bool _soundOn;
    internal bool _vibrationOn;
    internal int _accumulatedCoin;

    public static GameManager? Instance;

    public int Score
    {
        get => _score;
        set
        {
            if (value >= 0)
            {
                _score = value;
            }
        }
    }

    public int Coins
    {
        get => _coins;
        set
        {
            if (value >= 0)
            {
                _coins = value;
            }
        }
    }

    public int Level
    {
        get => _level;
        set
        {
            if (value >= 0)
            {
                _level = value;
            }
        }
    }

    /// <summary>The level as players count it, from 1; the HUD and the debug overlay show this.</summary>
    public long DisplayLevel => _level + 1L;

    public string? Version
    {
        get => _version;
        set
        {
            if (value != "")
            {
                _version = value;
            }
        }
    }

    public int AccumulatedCoin
    {
        get => _accumulatedCoin;
        set
        {
            if (value >= 0)
            {
                _accumulatedCoin = value;
            }
        }
    }

    public override void OnCreate()
    {
        if (!SingleInstance.Claim(ref Instance, this))
        {
            return;
        }

        Engine.DebugReadouts.Add(this, () => $"level {DisplayLevel}, state {currentGameState}");
        currentScene = SceneName._preload;
        currentSceneId = -1;
        currentGameState = GameState.None;
        Version = Engine.App.Version;
        if (Engine.Storage.FileExists(SaveSystem.SavePath(Engine)))
        {
            LoadBinaryData();
        }
        else
        {
            _score = 0;
            _level = 0;
            Coins = 0;
        }

        // A level chosen on the command line replaces the saved one before the first load reports it.
        if (launch.Level is { } chosen && chosen >= 0)
        {
            Level = chosen;
            Log.Info("Starting at Level: " + chosen);
        }

        if (IsPractice)
        {
            Log.Info("Practice run (--level or --course): progress is not saved");
        }
    }

    public override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }

        Engine.Audio.Paused = !SoundOn;
        Engine.Haptics.Enabled = VibrationOn;
        LoadSceneAsync(SceneName.GameScene);
    }

    public bool IsScene(SceneName sceneName) => sceneName == currentScene;

    public bool IsGameState(GameState gameState) => gameState == currentGameState;

    public void SetGameState(GameState gameState)
    {
        Log.Info("Setting GameState " + gameState);
        switch (gameState)
        {
            case GameState.MainMenu:
            case GameState.Playing:
                Time.TimeScale = 1f;
                break;
            case GameState.Paused:
                Time.TimeScale = 0f;
                break;
        }

        currentGameState = gameState;
    }

    public void LoadSceneAsync(SceneName sceneName)
    {
        if (Scenes.TryGetValue(sceneName, out var index))
        {
            StartRoutine(LoadMySceneAsync(sceneName, index));
        }
    }

    public void LoadSceneAsyncByID(int id)
    {
        foreach (var (name, index) in Scenes)
        {
            if (index == id)
            {
                LoadSceneAsync(name);
                return;
            }
        }

        Log.Warning("Cannot find scene by that id");
    }

    public void AdvanceLevel()
    {
        EventCenter.Instance?.OnLevelAdvanced();
        if (_level < int.MaxValue)
        {
            _level++;
        }

        Log.Info($"Level won with {AccumulatedCoin} coins from the course");
        // A sum past the 32-bit range wraps negative, which the setter refuses.
        Coins = unchecked(Coins + AccumulatedCoin);
        _accumulatedCoin = 0;
        // Written before the reload, so a kill or a crash from here on keeps the won level.
        SaveBinaryData();
        Reload(reportFailure: false);
        Log.Info("Advancing to Level: " + _level);
    }

    /// <summary>A retry: the run's coins are forfeit; reports the failure of the current level and reloads it.</summary>
    public void ReloadLevel()
    {
        _accumulatedCoin = 0;
        Reload(reportFailure: true);
    }

    /// <summary>
    /// Reloads the current scene. The reload that ends an advance reports no failure: the level
    /// was won, and a failure there would count every win twice in the level funnel.
    /// </summary>
    private void Reload(bool reportFailure)
    {
        Log.Info("Reload Level " + _level);
        if (reportFailure)
        {
            EventCenter.Instance?.OnLevelFailed();
        }

        LoadSceneAsync(currentScene);
    }

    public void DecreaseLevel()
    {
        if (_level - 1 >= 0)
        {
            _level--;
        }

        Log.Info("Decreasing Level to: " + _level);
    }

    /// <summary>Carries out a whole load without waiting; a load asked for while one runs is dropped.</summary>
    private IEnumerator<Wait> LoadMySceneAsync(SceneName sceneName, int tempID)
    {
        if (loadingScene)
        {
            yield break;
        }

        loadingScene = true;
        try
        {
            EventCenter.Instance?.OnSceneUnloaded(currentScene);
            Engine.Scenes.Load(sceneName.ToString());
            currentScene = sceneName;
            currentSceneId = tempID;
            EventCenter.Instance?.OnSceneLoaded(sceneName);
        }
        finally
        {
            loadingScene = false;
        }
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
