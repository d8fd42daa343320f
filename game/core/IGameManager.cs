/*
 * Declares the contract that GameManager fulfils for progress, switches, game state and scene
 * loads.
 */
namespace Wobble.Game.Core;

/// <summary>The session's progress, switches, state and scene loads, as other components see them.</summary>
public interface IGameManager
{
    int Score { get; set; }

    int Coins { get; set; }

    int Level { get; set; }

    /// <summary>
    /// Coins gathered in the current run: AdvanceLevel adds them to Coins, ReloadLevel discards
    /// them.
    /// </summary>
    int AccumulatedCoin { get; set; }

    string? Version { get; set; }

    bool SoundOn { get; set; }

    bool VibrationOn { get; set; }

    bool IsScene(SceneName sceneName);

    bool IsGameState(GameState gameState);

    void SetGameState(GameState gameState);

    /// <summary>
    /// An id that matches no entry in Scenes loads nothing and logs a warning.
    /// </summary>
    void LoadSceneAsyncByID(int id);

    void LoadSceneAsync(SceneName sceneName);

    void DecreaseLevel();

    void ReloadLevel();

    void AdvanceLevel();

    void SaveBinaryData();

    void LoadBinaryData();
}
