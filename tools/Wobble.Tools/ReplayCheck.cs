/*
 * Compares two runs of the built game purely through the text they log. Run goes through the
 * courses and gives each a fresh work folder, Check does the recording run and then the playback,
 * and Wobble starts one process and collects its output. The order matters, because the playback
 * needs the replay path that the first run logged. A problem string marks a course as failed, and
 * any failure makes the exit code 1; a missing build gives 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace Wobble.Tools;

/// <summary>
/// For every course of the game: the pilot plays it in one headless process, which records the
/// run; a second process plays that replay back. The outcome, its frame, the hits and the final
/// position that the two processes log must be the same, to the last bit.
/// </summary>
internal static class ReplayCheck
{
    /// <summary>
    /// Both prefixes must match the game's log lines to the letter. If the game's wording changes,
    /// the courses are reported as different even when the playback is right.
    /// </summary>
    private const string Recorded = "Replay of the run written to '";
    private const string PlayedBack = "Replay played back as recorded: ";

    public static int Run(string[] args)
    {
        var seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var wobble = args.Length > 1 ? args[1] : Path.Combine(Repository.Root, "desktop", "bin", "Debug", "net10.0", "wobble.dll");
        if (!File.Exists(wobble))
        {
            Console.Error.WriteLine($"No {wobble}: run 'dotnet build desktop' first");
            return 2;
        }

        // Takes the courses that lie beside the built dll, so the files checked are the ones that
        // build carries.
        var courses = Directory.GetFiles(Path.Combine(Path.GetDirectoryName(wobble)!, "content", "courses"), "*.json").Order(StringComparer.Ordinal).ToArray();
        var failures = 0;
        foreach (var course in courses)
        {
            var work = Directory.CreateTempSubdirectory("wobble-replay-check-").FullName;
            try
            {
                var (line, problem) = Check(wobble, course, seed, work);
                failures += problem != null ? 1 : 0;
                Console.WriteLine($"{Path.GetFileName(course),-28} {(problem == null ? "same" : "DIFFERENT")}  {problem ?? line}");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }

        Console.WriteLine($"{courses.Length - failures} of {courses.Length} courses played back as recorded");
        return failures == 0 ? 0 : 1;
    }

    private static (string? Line, string? Problem) Check(string wobble, string course, int seed, string work)
    {
        // Up to a minute of play: the first run's recording ends two seconds after its outcome.
        var first = Wobble(wobble, "--headless", "--autoplay", "--course", course, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", "3600", "--data-dir", Path.Combine(work, "play"));
        var written = first.FirstOrDefault(l => l.StartsWith(Recorded, StringComparison.Ordinal));
        if (written == null)
        {
            return (null, "the pilot's run left no replay");
        }

        // The line reads prefix, path, "': ", result. For "Replay of the run written to '/tmp/r':
        // X" the replay is "/tmp/r" and the recorded result "X", three characters past the closing
        // quote. The path itself must not contain "': ".
        var end = written.IndexOf("': ", StringComparison.Ordinal);
        var replay = written[Recorded.Length..end];
        var recorded = written[(end + 3)..];
        // Gets neither course nor seed, and a data folder of its own, so the playback has only the
        // replay to go by and no state from the first run.
        var second = Wobble(wobble, "--headless", "--replay", replay, "--data-dir", Path.Combine(work, "replay"));
        var played = second.FirstOrDefault(l => l.StartsWith(PlayedBack, StringComparison.Ordinal))?[PlayedBack.Length..];
        if (played == null)
        {
            return (null, "the playback said: " + (second.LastOrDefault(l => l.Contains("Replay ", StringComparison.Ordinal)) ?? "nothing about the replay"));
        }

        // Compares text exactly, so a difference shows only as far as the game logs its numbers in
        // full.
        return played == recorded ? (played, null) : (null, $"recorded {recorded}, played back {played}");
    }

    /// <summary>
    /// Puts standard output first and standard error after it, so a search from the front prefers
    /// output and one from the back prefers errors. The exit code is not looked at; callers judge
    /// by the lines.
    /// </summary>
    private static List<string> Wobble(string wobble, params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(wobble);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info)!;
        // Read in the background while the loop below reads standard output; otherwise a full
        // error pipe could block the game and leave both sides waiting.
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        lines.AddRange(errors.Result.Split('\n'));
        return lines;
    }
}
