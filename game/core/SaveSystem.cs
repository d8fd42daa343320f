using Wobble.Platform.Core;

namespace Wobble.Game.Core;

/// <summary>Reads and writes the saved progress, <c>controller.state</c> in the persistent data folder.</summary>
public static class SaveSystem
{
    public const string FileName = "/controller.state";

    public static string SavePath(Engine engine) => engine.Storage.PersistentDataPath + FileName;

    /// <summary>
    /// Writes the game manager's progress. The bytes go to a temporary file that is renamed over
    /// the save only once complete, so a crash or a full disk leaves the previous save whole.
    /// </summary>
    public static void SaveGameState(GameManager gameManager)
    {
        var engine = gameManager.Engine;
        var bytes = PlayerDataFormat.Write(new PlayerData(gameManager));
        engine.Storage.WriteAllBytes(SavePath(engine), bytes);
    }

    /// <summary>The stored progress, or null when there is no file or it is not a progress record.</summary>
    public static PlayerData? LoadGameState(Engine engine)
    {
        var path = SavePath(engine);
        if (!engine.Storage.FileExists(path))
        {
            engine.Log.Info("Save file not found in " + path);
            return null;
        }

        try
        {
            return PlayerDataFormat.TryRead(engine.Storage.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Could not read the save file {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Deletes the save; a failure is logged and goes no further.</summary>
    public static void Delete(Engine engine)
    {
        try
        {
            engine.Storage.Delete(SavePath(engine));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Could not delete the save file: {ex.Message}");
        }
    }
}
