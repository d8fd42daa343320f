using Wobble.Platform.Logging;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>The designer's data files of one kind (courses, pieces) in a folder beside the program.</summary>
internal static class ContentFolder
{
    /// <summary>
    /// The folder's <c>.json</c> files in ordinal file-name order, which is the order designers
    /// number them in; a missing folder is one error line naming <paramref name="kind"/> and no files.
    /// </summary>
    public static string[] JsonFiles(string folder, string kind, Log log)
    {
        if (!Directory.Exists(folder))
        {
            log.Error($"{kind} folder '{folder}' does not exist");
            return [];
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
