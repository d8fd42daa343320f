/*
 * Reads one course file, measures it over a fixed number of tries and prints the result, or
 * returns 2 before measuring when the course cannot be read.
 */
using System.Globalization;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Trial;
using Wobble.Platform.Logging;

namespace Wobble.Desktop;

/// <summary>--course-report FILE: the human-like pilot's difficulty table for one course, printed, and no window.</summary>
internal static class CourseReport
{
    public const int Tries = 40;

    public static int Run(string path, int? seed, TextWriter output, TextWriter errors)
    {
        if (GameSceneBuilder.Courses(new Log()).Read(path, out var problem) is not { } course)
        {
            errors.WriteLine("--course-report: " + problem);
            return 2;
        }

        // Without a seed the range starts at 1, so 40 tries are reported as seeds 1..40.
        var first = seed ?? 1;
        var row = DifficultyRow.Measure(course, Tries, first);
        // Header and row share this width to stay aligned: length 3 gives 6, length 14 gives 14.
        var width = Math.Max(6, row.Course.Length);
        output.WriteLine(DifficultyRow.Header(width));
        output.WriteLine(row.Line(width));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Tries} tries by the human-like pilot (reaction 180 ms), seeds {first}..{first + Tries - 1}"));
        return 0;
    }
}
