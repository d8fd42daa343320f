/*
 * Runs the game as a child process through WobbleProcess.Run and judges it from outside: by exit
 * code, printed output and the files left in the data folder. The cases cover a finished run (exit
 * code 0), refused options (2) and an unusable data folder (3), plus a run whose log files fail
 * while it plays. Files a case depends on are put in place before the child starts, since nothing
 * here can reach into it afterwards.
 */
namespace Wobble.Desktop.Tests.Headless;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so every case starts with an
    /// empty folder, and files such as wobble.log cannot carry over from another case.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-headless-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void HeadlessRun_StopsAfterItsFrames_AndWritesTheLogFile()
    {
        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "120", "--data-dir", dataDir);

        // Passing the output as the message puts the child's own words in the test report when the
        // code is not 0.
        Assert.True(exitCode == 0, output);
        var log = File.ReadAllText(Path.Combine(dataDir, "wobble.log"));
        Assert.Contains("stopped after 120 frames", log);
    }

    [Fact]
    public void CourseReport_PrintsThePilotsTableForTheCourse_WithoutAWindow()
    {
        var course = Path.Combine(dataDir, "short.json");
        File.WriteAllText(course, """
            { "name": "Short One", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 },
              { "type": "Obstacle", "name": "Obstacle5", "at": 25, "x": 0 },
              { "type": "Finish", "at": 40, "helicopter": { "ahead": 5, "height": 6 }, "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] } ] }
            """);

        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(2), "--course-report", course);

        Assert.True(exitCode == 0, output);
        // Single fails on a missing row as well as on a repeated one.
        var row = output.Split('\n').Single(l => l.StartsWith("| Short One ", StringComparison.Ordinal));
        // The 40 is where the Finish stands, not the road's end at 50. TrimEnd drops a carriage
        // return left by splitting at '\n', which would keep the closing \|$ from matching.
        Assert.Matches(@"^\| Short One \|    40 \| +\d+% \| +\d\.\d\d \| .+ \|$", row.TrimEnd());
        Assert.Contains("40 tries by the human-like pilot", output);
    }

    [Theory]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--level abc", "--level expects a whole number, not 'abc'")]
    [InlineData("--seed 99999999999", "--seed expects a whole number up to 2147483647, not 99999999999")]
    [InlineData("--window 99999x99999", "--window: 99999x99999 is too large; each side is at most 16384")]
    [InlineData("--data-dir ''", "--data-dir needs a folder name")]
    [InlineData("--course {data}/bad.json", "--course: Course file 'bad.json': entry items[0] (Road): field 'to': is 1000000000, past the finish at 40")]
    [InlineData("--watch", "--watch needs --course FILE: it watches that file")]
    [InlineData("--course-report {data}/bad.json", "--course-report: Course file 'bad.json': entry items[0] (Road): field 'to': is 1000000000, past the finish at 40")]
    public void BadOptions_AreRefusedWithOneLine_WithoutRunning(string arguments, string expected)
    {
        // Written for every row, though only those with {data} name it. The road's end of 1e9 lies
        // past the finish at 40, and the expected messages print it as 1000000000.
        File.WriteAllText(Path.Combine(dataDir, "bad.json"), """
            { "name": "Bad", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 1e9 },
              { "type": "Finish", "at": 40, "helicopter": { "ahead": 5, "height": 6 }, "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] } ] }
            """);
        // Splitting at spaces means no argument may contain one, the folder put in for {data}
        // included. '' stands for an empty argument: "--data-dir ''" becomes "--data-dir" and "".
        string[] args = [.. arguments.Replace("{data}", dataDir, StringComparison.Ordinal).Split(' ').Select(a => a == "''" ? "" : a)];
        // Each case adds what it leaves out, so a case the checks let through still ends at once in its own folder.
        string[] rest = [.. arguments.Contains("--data-dir", StringComparison.Ordinal) ? [] : new[] { "--data-dir", dataDir }, .. arguments.Contains("--frames", StringComparison.Ordinal) ? [] : new[] { "--frames", "1" }];

        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(1), ["--headless", .. rest, .. args]);

        Assert.Equal(2, exitCode);
        // Comparing the whole trimmed output, not a part of it, makes any extra line a failure.
        Assert.Equal(expected, output.Trim());
        // Where the case runs in dataDir, the missing log shows that the refusal came before the
        // run began logging.
        Assert.False(File.Exists(Path.Combine(dataDir, "wobble.log")));
    }

    [Theory]
    [InlineData("plain-file", "The data folder {dir} is a file, not a folder")]
    [InlineData("log-folder", "The log file {dir}/wobble.log is a folder, not a file")]
    [InlineData("read-only", "The data folder {dir} cannot be written: ")]
    public void UnusableDataFolder_GivesOneLineAndExitCode3(string kind, string expected)
    {
        var folder = kind switch
        {
            "plain-file" => Path.Combine(dataDir, "file"),
            "log-folder" => dataDir,
            // Root may write anywhere it can chmod, but no one writes into /proc.
            _ => "/proc/wobble-data",
        };
        // The read-only case needs no setup, as its path under /proc is never created here.
        if (kind == "plain-file")
        {
            File.WriteAllText(folder, "");
        }
        else if (kind == "log-folder")
        {
            Directory.CreateDirectory(Path.Combine(folder, "wobble.log"));
        }

        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(3, exitCode);
        var line = Assert.Single(output.Trim().Split('\n'));
        // Only the start is compared, because the read-only message goes on after its colon with a
        // reason this test does not fix.
        Assert.StartsWith(expected.Replace("{dir}", folder, StringComparison.Ordinal), line, StringComparison.Ordinal);
    }

    [Fact]
    public void FilesThatCannotBeWritten_DuringPlay_AreLogged_AndTheGameGoesOnAndSaves()
    {
        // Writes to /dev/full fail as they do on a full disk.
        foreach (var name in new[] { "wobble.log", "analytics.jsonl", "app-events.jsonl" })
        {
            // The links must exist before the child starts, so that it opens them under its usual
            // file names. controller.state gets no link, which leaves saving able to succeed.
            File.CreateSymbolicLink(Path.Combine(dataDir, name), "/dev/full");
        }

        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "3", "--frames", "1500", "--data-dir", dataDir);

        Assert.True(exitCode == 0, output);
        Assert.Contains($"ERROR: The log file {dataDir}/wobble.log cannot be written", output, StringComparison.Ordinal);
        Assert.Contains("Could not append to", output, StringComparison.Ordinal);
        Assert.Contains("Wobble stopped after 1500 frames", output, StringComparison.Ordinal);
        var saved = Game.Core.PlayerDataFormat.TryRead(File.ReadAllBytes(Path.Combine(dataDir, "controller.state")))!;
        Assert.True(saved._level >= 1, $"saved level {saved._level}");
    }
}
