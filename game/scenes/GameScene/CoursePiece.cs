using System.Text.Json;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// A stretch of course a designer wrote for the level generator: course entries placed from 0
/// to <see cref="Length"/>, and how hard it is (1 the gentlest, 10 the hardest). A turn in a
/// piece gives its heading relative to the heading the piece starts in.
/// </summary>
public sealed record CoursePiece(string Name, string FileName, int Difficulty, float Length, IReadOnlyList<JsonElement> Items);
