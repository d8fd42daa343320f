/*
 * Holds a read-only snapshot of the progress, taken from GameManager for a save or rebuilt by
 * PlayerDataFormat from the file's bytes.
 */
namespace Wobble.Game.Core;

/// <summary>The saved progress: one record in <c>controller.state</c>.</summary>
public sealed class PlayerData
{
    public PlayerData(GameManager gameManager)
        : this(gameManager._score, gameManager._version, gameManager._level, gameManager._coins)
    {
    }

    internal PlayerData(int score, string? version, int level, int coins)
    {
        _score = score;
        _version = version;
        _level = level;
        _coins = coins;
    }

    public int _score { get; }

    public string? _version { get; }

    public int _level { get; }

    public int _coins { get; }

    /// <summary>
    /// A null other means no known save and never matches, so SaveBinaryData then writes even
    /// within its 5 seconds.
    /// </summary>
    internal bool SameAs(PlayerData? other) =>
        other != null && other._score == _score && other._version == _version && other._level == _level && other._coins == _coins;
}
