using System.Globalization;
using System.Text;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;

namespace Wobble.Game.Scenes.Trial;

/// <summary>What the human-like pilot made of one course over many tries: the row of a difficulty table.</summary>
public sealed record DifficultyRow(string Course, int Tries, int Wins, int Hits, IReadOnlyList<float> Failures)
{
    /// <summary>Failures are grouped by where they happened, to the nearest this many units.</summary>
    private const float PlaceBucket = 10f;

    public float SuccessRate => Tries > 0 ? Wins / (float)Tries : 0f;

    public float MeanHits => Tries > 0 ? Hits / (float)Tries : 0f;

    /// <summary>Plays <paramref name="course"/> <paramref name="tries"/> times, try i with seed <paramref name="seed"/> + i.</summary>
    public static DifficultyRow Measure(CourseDefinition course, int tries, int seed, HumanTraits? traits = null)
    {
        var wins = 0;
        var hits = 0;
        var failures = new List<float>();
        for (var i = 0; i < tries; i++)
        {
            var result = CourseTrial.Run(course, seed + i, traits);
            hits += result.Hits;
            if (result.Won)
            {
                wins++;
            }
            else
            {
                failures.Add(result.FailedAt);
            }
        }

        return new DifficultyRow(course.Name, tries, wins, hits, failures);
    }

    /// <summary>The places of the failures, most frequent first: "60 ×4, 100 ×1".</summary>
    public string FailurePlaces()
    {
        if (Failures.Count == 0)
        {
            return "-";
        }

        var groups = Failures
            .GroupBy(f => MathF.Round(f / PlaceBucket) * PlaceBucket)
            .OrderByDescending(g => g.Count())
            .ThenBy(g => g.Key)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key:0} ×{g.Count()}"));
        return string.Join(", ", groups);
    }

    /// <summary>The table's header and a rule under it, for <see cref="Line"/> rows.</summary>
    public static string Header(int nameWidth) =>
        "| " + "course".PadRight(nameWidth) + " | tries | success | mean hits | failures at (distance ×count) |" + "\n" +
        "|-" + new string('-', nameWidth) + "-|------:|--------:|----------:|-------------------------------|";

    public string Line(int nameWidth)
    {
        var text = new StringBuilder();
        text.Append("| ").Append(Course.PadRight(nameWidth)).Append(" | ");
        text.Append(string.Create(CultureInfo.InvariantCulture, $"{Tries,5} | {SuccessRate * 100f,6:0}% | {MeanHits,9:0.00} | "));
        text.Append(FailurePlaces()).Append(" |");
        return text.ToString();
    }

    /// <summary>The row as one tab-separated line, for a tool that measures courses in worker processes.</summary>
    public string ToRecord() => string.Join('\t', [Course, Tries.ToString(CultureInfo.InvariantCulture), Wins.ToString(CultureInfo.InvariantCulture), Hits.ToString(CultureInfo.InvariantCulture), string.Join(',', Failures.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))]);

    /// <summary>Reads a line written by <see cref="ToRecord"/>; null when it is not one.</summary>
    public static DifficultyRow? FromRecord(string line)
    {
        var fields = line.Split('\t');
        if (fields.Length != 5
            || !int.TryParse(fields[1], CultureInfo.InvariantCulture, out var tries)
            || !int.TryParse(fields[2], CultureInfo.InvariantCulture, out var wins)
            || !int.TryParse(fields[3], CultureInfo.InvariantCulture, out var hits))
        {
            return null;
        }

        var failures = new List<float>();
        foreach (var f in fields[4].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
            {
                return null;
            }

            failures.Add(at);
        }

        return new DifficultyRow(fields[0], tries, wins, hits, failures);
    }
}
