namespace Wobble.Game.Scenes.GameScene;

/// <summary>A fault in a course file, located by entry and field; the reader turns it into one log line.</summary>
public sealed class CourseFormatException : Exception
{
    public CourseFormatException(string entry, string field, string problem)
        : base($"entry {entry}: field '{field}': {problem}")
    {
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public string Entry { get; }

    public string Field { get; }

    public string Problem { get; }
}
