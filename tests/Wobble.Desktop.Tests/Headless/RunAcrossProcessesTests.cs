namespace Wobble.Desktop.Tests.Headless;

/// <summary>The same seed and input replay the same run in separate processes: what replays stand on.</summary>
public sealed class RunAcrossProcessesTests : IDisposable
{
    private readonly List<string> folders = [];

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task PilotRunsWithOneSeed_InTwoProcesses_StandInTheSamePlaceEveryFrame_AndLogTheSameLevels()
    {
        var runs = await Task.WhenAll(
            Task.Run(() => Pilot("--seed", "7")),
            Task.Run(() => Pilot("--seed", "7")),
            Task.Run(() => Pilot("--seed", "7", "--level", "1")));

        var (first, second, otherLevel) = (runs[0], runs[1], runs[2]);
        Assert.StartsWith("Run fingerprint: ", first.Fingerprint);
        Assert.EndsWith(" over 3600 frames", first.Fingerprint);
        Assert.Equal(first.Fingerprint, second.Fingerprint);
        Assert.Equal(first.LevelLines, second.LevelLines);
        // The pilot wins levels within a minute, so the comparison spans scene reloads.
        Assert.Contains(first.LevelLines, l => l.StartsWith("Advancing to Level: ", StringComparison.Ordinal));
        Assert.NotEqual(first.Fingerprint, otherLevel.Fingerprint);
    }

    /// <summary>
    /// The character cannot get past this road without running into jelly: loose parts that lay
    /// asleep on the road until it touches them, then jelly blocks. Several tetrahedra of a jelly
    /// touch it at once there, which once gave each process a run of its own within 100 steps.
    /// </summary>
    private const string JellyAhead = """
        {
          "name": "Jelly Ahead",
          "roadWidth": 6,
          "items": [
            { "type": "Road", "from": 0, "to": 60 },
            { "type": "LoosePart", "at": 12, "x": -2 },
            { "type": "LoosePart", "at": 12, "x": 0 },
            { "type": "LoosePart", "at": 12, "x": 2 },
            { "type": "Obstacle", "name": "Obstacle5", "at": 22, "x": -1.5, "size": 3 },
            { "type": "Obstacle", "name": "Obstacle5", "at": 22, "x": 1.5, "size": 3 },
            { "type": "Finish", "at": 50, "helicopter": { "x": 0, "ahead": 5, "height": 6 }, "celebration": [
              { "x": -2.6, "color": "#ff5fa2" }, { "x": -0.9, "color": "#ffd84d" }, { "x": 0.9, "color": "#5fd6ff" }, { "x": 2.6, "color": "#8dff6b" } ] }
          ]
        }
        """;

    [Fact]
    public async Task PilotRunsIntoJelly_InThreeProcesses_StandsInTheSamePlaceEveryFrame()
    {
        var course = Path.Combine(Directory.CreateTempSubdirectory("wobble-jelly-course-").FullName, "jelly-ahead.json");
        lock (folders)
        {
            folders.Add(Path.GetDirectoryName(course)!);
        }

        await File.WriteAllTextAsync(course, JellyAhead);

        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() => Run(["--seed", "7", "--frames", "400", "--course", course]))));

        Assert.Contains(runs[0].Lines, l => l.Contains("ObstacleHit", StringComparison.Ordinal));
        Assert.All(runs, r => Assert.Equal(runs[0].Fingerprint, r.Fingerprint));
        Assert.NotEmpty(Outcome(runs[0].Lines));
        Assert.All(runs, r => Assert.Equal(Outcome(runs[0].Lines), Outcome(r.Lines)));

        // Each run's summary: its outcome, hits, steps and where the character ended.
        static List<string> Outcome(List<string> lines) =>
            lines.Where(l => l.StartsWith("Replay of the run written to ", StringComparison.Ordinal)).Select(l => l.Split("': ")[1]).ToList();
    }

    private (string Fingerprint, List<string> LevelLines) Pilot(params string[] options)
    {
        var (fingerprint, lines) = Run(["--frames", "3600", .. options]);
        return (fingerprint, lines.Where(l => l.Contains("Level", StringComparison.Ordinal)).ToList());
    }

    /// <summary>The pilot plays headless with <paramref name="options"/>: the fingerprint line and the whole log.</summary>
    private (string Fingerprint, List<string> Lines) Run(string[] options)
    {
        var folder = Directory.CreateTempSubdirectory("wobble-replay-").FullName;
        lock (folders)
        {
            folders.Add(folder);
        }

        var (exitCode, output) = WobbleProcess.Run(
            TimeSpan.FromMinutes(3),
            ["--headless", "--autoplay", "--fingerprint", "--data-dir", folder, .. options]);
        Assert.True(exitCode == 0, output);
        var lines = File.ReadAllLines(Path.Combine(folder, "wobble.log")).ToList();
        return (lines.Single(l => l.StartsWith("Run fingerprint: ", StringComparison.Ordinal)), lines);
    }
}
