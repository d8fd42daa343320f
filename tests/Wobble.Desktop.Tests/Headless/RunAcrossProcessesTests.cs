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

    private (string Fingerprint, List<string> LevelLines) Pilot(params string[] options)
    {
        var folder = Directory.CreateTempSubdirectory("wobble-replay-").FullName;
        lock (folders)
        {
            folders.Add(folder);
        }

        var (exitCode, output) = WobbleProcess.Run(
            TimeSpan.FromMinutes(3),
            ["--headless", "--autoplay", "--frames", "3600", "--fingerprint", "--data-dir", folder, .. options]);
        Assert.True(exitCode == 0, output);
        var lines = File.ReadAllLines(Path.Combine(folder, "wobble.log"));
        return (lines.Single(l => l.StartsWith("Run fingerprint: ", StringComparison.Ordinal)),
            lines.Where(l => l.Contains("Level", StringComparison.Ordinal)).ToList());
    }
}
