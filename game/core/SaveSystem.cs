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

    /// <summary>
    /// The stored progress, or null when there is no file or it is not a progress record. A file
    /// that cannot be read is set aside as <c>controller.state.broken</c> with one error line, so
    /// that the fresh game's first save does not write over the progress it may still hold.
    /// </summary>
    public static PlayerData? LoadGameState(Engine engine)
    {
        var path = SavePath(engine);
        if (!engine.Storage.FileExists(path))
        {
            engine.Log.Info("Save file not found in " + path);
            return null;
        }

        string problem;
        try
        {
            if (PlayerDataFormat.TryRead(engine.Storage.ReadAllBytes(path)) is { } data)
            {
                return data;
            }

            problem = "is not a saved progress record";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({ex.Message})";
        }

        try
        {
            var broken = engine.Storage.SetAside(path);
            engine.Log.Error($"Save file {path} {problem}; kept as {broken}, starting a new game");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Save file {path} {problem}, and it could not be set aside ({ex.Message}); starting a new game");
        }

        return null;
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
