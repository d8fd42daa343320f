namespace Wobble.Game.Core;

/// <summary>The switches and values kept in the settings store, read and written on every access.</summary>
public sealed partial class GameManager
{
    private const string SoundOnKey = "SoundOn";
    private const string VibrationOnKey = "VibrationOn";
    private const string LastSavedGameStateKey = "LastSavedGameState";
    private const string PlayerNameKey = "PlayerName";

    public bool SoundOn
    {
        get
        {
            if (Engine.Settings.HasKey(SoundOnKey))
            {
                return Engine.Settings.GetInt(SoundOnKey) != 0;
            }

            // The first read stores the default through the setter, so merely reading the switch
            // can write the store and unpause audio.
            SoundOn = true;
            return true;
        }
        set
        {
            Engine.Settings.SetInt(SoundOnKey, value ? 1 : 0);
            Engine.Settings.Flush();
            // Stryker disable once Statement : nothing reads the field; it only records the last value given
            _soundOn = value;
            Engine.Audio.Paused = !value;
        }
    }

    public bool VibrationOn
    {
        get
        {
            if (Engine.Settings.HasKey(VibrationOnKey))
            {
                return Engine.Settings.GetInt(VibrationOnKey) != 0;
            }

            VibrationOn = true;
            return true;
        }
        set
        {
            Engine.Settings.SetInt(VibrationOnKey, value ? 1 : 0);
            Engine.Settings.Flush();
            // Stryker disable once Statement : nothing reads the field; it only records the last value given
            _vibrationOn = value;
            Engine.Haptics.Enabled = value;
        }
    }

    /// <summary>Seconds since local midnight of the last save, or -1 when none was made.</summary>
    public float LastSavedGameState
    {
        get => Engine.Settings.GetFloat(LastSavedGameStateKey, -1f);
        set
        {
            Engine.Settings.SetFloat(LastSavedGameStateKey, value);
            Engine.Settings.Flush();
        }
    }

    public string PlayerName
    {
        get => Engine.Settings.GetString(PlayerNameKey, "RandomDude");
        set
        {
            Engine.Settings.SetString(PlayerNameKey, value);
            Engine.Settings.Flush();
        }
    }
}
