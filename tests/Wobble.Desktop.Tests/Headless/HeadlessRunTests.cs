namespace Wobble.Desktop.Tests.Headless;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-headless-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void HeadlessRun_StopsAfterItsFrames_AndWritesTheLogFile()
    {
        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "120", "--data-dir", dataDir);

        Assert.True(exitCode == 0, output);
        var log = File.ReadAllText(Path.Combine(dataDir, "wobble.log"));
        Assert.Contains("stopped after 120 frames", log);
    }

    [Theory]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--course {data}/bad.json", "--course: Course file 'bad.json': entry items[0] (Road): field 'to': is 1000000000, past the finish at 40")]
    public void BadOptions_AreRefusedWithOneLine_WithoutRunning(string arguments, string expected)
    {
        File.WriteAllText(Path.Combine(dataDir, "bad.json"), """
            { "name": "Bad", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 1e9 },
              { "type": "Finish", "at": 40, "helicopter": { "ahead": 5, "height": 6 }, "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] } ] }
            """);
        var args = arguments.Replace("{data}", dataDir, StringComparison.Ordinal).Split(' ');

        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(1), ["--headless", "--data-dir", dataDir, .. args]);

        Assert.NotEqual(0, exitCode);
        Assert.Equal(expected, output.Trim());
        Assert.False(File.Exists(Path.Combine(dataDir, "wobble.log")));
    }
}
