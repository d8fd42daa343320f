/*
 * Each test first has the pilot record a run in a child process, then hands the replay file, or an
 * altered one, to another child with --replay. Record does the first half and returns the file's
 * path with the summary the recording run printed. Recording, playback and refusals use separate
 * subfolders as data folders, so what one child writes cannot be mistaken for another's.
 */
using Wobble.Game.Replays;

namespace Wobble.Desktop.Tests.Headless;

/// <summary><c>wobble --replay</c>: a run the pilot played in one process plays back the same in another, and replays it cannot play are refused with one line.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-replay-cmd-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void PilotsRun_PlaysBackInAnotherProcess_ToTheSameEnd()
    {
        var recording = Record("03-side-step.json");

        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--replay", recording.Path, "--data-dir", Path.Combine(folder, "playback"));

        Assert.True(exitCode == 0, output);
        // The summary was cut from the recording process's output, so finding it here compares the
        // outcomes of the two runs.
        Assert.Contains("Replay played back as recorded: " + recording.Summary, output);
        // The playback is a practice run: it keeps no replays and writes no progress.
        Assert.False(Directory.Exists(Path.Combine(folder, "playback", "replays")));
        Assert.False(File.Exists(Path.Combine(folder, "playback", "controller.state")));
    }

    [Fact]
    public void ReplaysThatCannotBePlayed_AreRefusedWithOneLine()
    {
        // A private copy, because the course is changed below and the shipped file must stay as it
        // is.
        var course = Path.Combine(folder, "mine.json");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "courses", "01-first-slide.json"), course);
        var recorded = Record(course);
        var replay = ReplayReader.Read(File.ReadAllBytes(recorded.Path)).Replay!;
        var otherVersion = Path.Combine(folder, "other-version.wrp");
        // Course source, file and hash are carried over from the real recording. The course has
        // also changed by the time this replay is tried, yet the expected message names the
        // version.
        File.WriteAllBytes(otherVersion, ReplayWriter.Write(new Replay
        {
            GameVersion = "0.0.1", CourseSource = replay.CourseSource, CourseFile = replay.CourseFile, CourseHash = replay.CourseHash, Level = 0, Seed = 1, InputBefore = replay.InputBefore,
        }));
        var damaged = Path.Combine(folder, "damaged.wrp");
        // The recording must be longer than 200 bytes: a shorter one makes the range throw, and
        // one of exactly 200 would be left whole.
        File.WriteAllBytes(damaged, File.ReadAllBytes(recorded.Path)[..200]);
        // A trailing space leaves the JSON's meaning alone but changes the file. It has to come
        // after Record, which plays the unchanged course.
        File.AppendAllText(course, " ");

        foreach (var (file, says) in new[] { (otherVersion, "was recorded by Wobble 0.0.1"), (recorded.Path, "has changed since it was recorded"), (damaged, "cannot be played: it is damaged") })
        {
            var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--replay", file, "--data-dir", Path.Combine(folder, "refused"));

            Assert.Equal(2, exitCode);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line);
        }
    }

    /// <summary>The pilot plays <paramref name="course"/> headless; the first run's replay and its summary line.</summary>
    private (string Path, string Summary) Record(string course)
    {
        var path = Path.IsPathFullyQualified(course) ? course : Path.Combine(AppContext.BaseDirectory, "content", "courses", course);
        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--course", path, "--seed", "7", "--frames", "1800", "--data-dir", Path.Combine(folder, "record"));
        Assert.True(exitCode == 0, output);
        const string Written = "Replay of the run written to '";
        // 1800 frames may hold several runs, and First takes the earliest; if none was written, it
        // throws.
        var line = output.Split('\n').First(l => l.StartsWith(Written, StringComparison.Ordinal)).TrimEnd('\r');
        var end = line.IndexOf("': ", StringComparison.Ordinal);
        // The end marker is three characters long, hence the 3: a line ending in 'a.wrp': won
        // gives a.wrp and won.
        return (line[Written.Length..end], line[(end + 3)..]);
    }
}
