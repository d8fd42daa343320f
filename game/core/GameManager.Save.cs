using System.Globalization;

namespace Wobble.Game.Core;

/// <summary>Loading progress on create, and the throttled save: when the application goes away and when a level is won.</summary>
public sealed partial class GameManager
{
    /// <summary>The progress the save file holds as far as this session knows; null when unknown.</summary>
    private PlayerData? lastWritten;

    public void LoadBinaryData()
    {
        Log.Info("Loading Game State");
        var data = SaveSystem.LoadGameState(Engine);
        if (data == null)
        {
            return;
        }

        if (data._score >= 0)
        {
            _score = data._score;
        }

        if (data._level >= 0)
        {
            _level = data._level;
        }

        Coins = data._coins;
        lastWritten = data;
    }

    /// <summary>
    /// Saves at most once per 5 seconds of the time of day, unless the progress changed since
    /// the last write: a skipped attempt must never lose a level or coins.
    /// </summary>
    public void SaveBinaryData()
    {
        if (IsPractice)
        {
            return;
        }

        var now = TimeOfDaySeconds();
        var interval = now - LastSavedGameState;
        Log.Info("Attempting Save Game State - interval: " + Format(interval));
        var current = new PlayerData(this);
        var tooSoon = !(MathF.Abs(interval) > 5f);
        if (tooSoon && current.SameAs(lastWritten))
        {
            return;
        }

        LastSavedGameState = TimeOfDaySeconds();
        try
        {
            SaveSystem.SaveGameState(this);
            lastWritten = current;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the save file: {ex.Message}");
            return;
        }

        Log.Info("Last Saved: " + Format(LastSavedGameState));
    }

    public override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && Instance == this)
        {
            SaveBinaryData();
        }
    }

    public override void OnPauseChanged(bool paused)
    {
        if (paused && Instance == this)
        {
            SaveBinaryData();
        }
    }

    public override void OnQuit()
    {
        if (Instance == this)
        {
            SaveBinaryData();
        }
    }

    /// <summary>
    /// A run that chose its level or its course on the command line is practice: it plays what it
    /// was asked to and leaves the saved progress as it found it.
    /// </summary>
    internal bool IsPractice => launch.Level != null || launch.CoursePath != null;

    private float TimeOfDaySeconds() => (float)Engine.Clock.TimeOfDay.TotalSeconds;

    private static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
