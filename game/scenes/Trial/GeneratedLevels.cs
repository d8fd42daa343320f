using Wobble.Game.Run.Course;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Logging;

namespace Wobble.Game.Scenes.Trial;

/// <summary>
/// The courses of the levels past the hand-made ones: each written by the <see cref="CourseGenerator"/>
/// and played by the human-like pilot before it is used. A version the pilot does not finish in
/// <see cref="Wins"/> of <see cref="Tries"/> tries is replaced by the next: every level can be won
/// by a person, and an unlucky draw of hard pieces does not make a level far harder than its neighbours.
/// The pilot's tries are seeded, so a level is the same course on every machine and every run.
/// A level's course is kept once checked, so a retry does not check it again.
/// </summary>
public static class GeneratedLevels
{
    public const int Tries = 4;
    public const int Wins = 3;
    public const int Versions = 8;
    private const int TrialSeed = 7001;
    private const int Kept = 4;

    private static readonly Dictionary<int, CourseDefinition> Checked = [];
    private static readonly Queue<int> Order = new();
    private static List<CoursePiece>? pieces;

    /// <summary>
    /// The checked course of the level <paramref name="step"/> past the hand-made ones, or null
    /// (logged) when there are no pieces to build one from.
    /// </summary>
    public static CourseDefinition? For(int step, Log log)
    {
        if (Checked.TryGetValue(step, out var known))
        {
            return known;
        }

        pieces ??= new PieceLibrary(log).LoadFolder(PieceLibrary.DefaultFolder);
        if (pieces.Count == 0)
        {
            log.Error("No course pieces could be loaded; the hand-made courses go round again");
            return null;
        }

        var course = Check(new CourseGenerator(pieces, GameSceneBuilder.Reader()), step, log, out var version);
        if (course == null)
        {
            return null;
        }

        log.Info($"Level course generated: {course.Name}, version {version}");
        Checked[step] = course;
        Order.Enqueue(step);
        if (Order.Count > Kept)
        {
            Checked.Remove(Order.Dequeue());
        }

        return course;
    }

    /// <summary>The first version of the course that the pilot wins <see cref="Wins"/> times, or the last one written.</summary>
    public static CourseDefinition? Check(CourseGenerator generator, int step, Log log, out int version)
    {
        CourseDefinition? last = null;
        for (version = 0; version < Versions; version++)
        {
            CourseDefinition course;
            try
            {
                course = generator.Read(step, version);
            }
            catch (CourseFormatException ex)
            {
                log.Error($"Generated course for level step {step}, version {version}: {ex.Message}");
                continue;
            }

            last = course;
            var wins = 0;
            for (var t = 0; t < Tries && wins + (Tries - t) >= Wins; t++)
            {
                if (CourseTrial.Run(course, TrialSeed + t).Won && ++wins == Wins)
                {
                    return course;
                }
            }
        }

        version = Versions - 1;
        if (last != null)
        {
            log.Warning($"No version of the generated course for level step {step} was won by the pilot; playing the last one");
        }

        return last;
    }
}
