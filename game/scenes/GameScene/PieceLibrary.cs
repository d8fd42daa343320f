using System.Text.Json;
using Wobble.Platform.Logging;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Reads the generator's pieces, one <c>.json</c> file each: <c>name</c>, <c>difficulty</c>,
/// <c>length</c> and <c>items</c> in the course format. The entries themselves are checked when a
/// course built from them is read. A bad file costs one error line and only that piece.
/// </summary>
public sealed class PieceLibrary
{
    public const int MaxDifficulty = 10;

    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 };

    private readonly Log log;

    public PieceLibrary(Log log) => this.log = log;

    /// <summary>The folder the game's own pieces are copied to beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "pieces");

    /// <summary>Every good piece in <paramref name="folder"/>, in file-name order.</summary>
    public List<CoursePiece> LoadFolder(string folder)
    {
        var pieces = new List<CoursePiece>();
        foreach (var file in ContentFolder.JsonFiles(folder, "Piece", log))
        {
            if (Load(file) is { } piece)
            {
                pieces.Add(piece);
            }
        }

        return pieces;
    }

    private CoursePiece? Load(string path)
    {
        var fileName = Path.GetFileName(path);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), Strict);
            var fields = new JsonFields(document.RootElement, "piece", "", "(file)");
            var name = fields.String("name", CourseLimits.MaxNameLength);
            var difficulty = (int)fields.Number("difficulty", 1f, MaxDifficulty);
            var length = fields.Number("length", 1f, CourseLimits.MaxLength / 4f);
            var items = fields.Array("items");
            fields.RejectUnknown();
            if (items.GetArrayLength() is 0 or > CourseLimits.MaxItems / 4)
            {
                throw fields.Fault("items", $"has {items.GetArrayLength()} entries, a piece holds 1 to {CourseLimits.MaxItems / 4}");
            }

            return new CoursePiece(name, fileName, difficulty, length, [.. items.EnumerateArray().Select(i => i.Clone())]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or CourseFormatException)
        {
            log.Error($"Piece file '{fileName}': {ex.Message}; the piece is left out");
            return null;
        }
    }
}
