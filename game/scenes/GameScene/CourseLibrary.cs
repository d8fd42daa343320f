using System.Security.Cryptography;
using Wobble.Game.Run.Course;
using Wobble.Platform.Logging;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Finds and reads the course files. A bad file costs one error line naming the file, the entry
/// and the field, and only that course is left out.
/// </summary>
public sealed class CourseLibrary
{
    private readonly CourseReader reader;
    private readonly Log log;

    public CourseLibrary(CourseReader reader, Log log)
    {
        this.reader = reader;
        this.log = log;
    }

    /// <summary>The folder the game's own courses are copied to beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "courses");

    /// <summary>Every good course in <paramref name="folder"/>, in file-name order (the level order).</summary>
    public List<CourseDefinition> LoadFolder(string folder)
    {
        var courses = new List<CourseDefinition>();
        foreach (var file in ContentFolder.JsonFiles(folder, "Course", log))
        {
            if (LoadFile(file) is { } course)
            {
                courses.Add(course);
            }
        }

        return courses;
    }

    /// <summary>One course file, or null (logged) when it cannot be read or is not a valid course.</summary>
    public CourseDefinition? LoadFile(string path)
    {
        var course = Read(path, out var problem);
        if (problem != null)
        {
            log.Error(problem + "; the course is left out");
        }

        return course;
    }

    /// <summary>One course file, or null with <paramref name="problem"/> as the one line that names the file, the entry and the field.</summary>
    public CourseDefinition? Read(string path, out string? problem)
    {
        var fileName = Path.GetFileName(path);
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Course file '{fileName}' cannot be read: {ex.Message}";
            return null;
        }

        try
        {
            return reader.Read(fileName, bytes) with { SourcePath = Path.GetFullPath(path), ContentHash = SHA256.HashData(bytes) };
        }
        catch (CourseFormatException ex)
        {
            problem = $"Course file '{fileName}': {ex.Message}";
            return null;
        }
    }
}
