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

    [Fact]
    public void BadOptions_AreRefusedWithoutRunning()
    {
        var (exitCode, _) = WobbleProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "-3", "--data-dir", dataDir);

        Assert.NotEqual(0, exitCode);
        Assert.False(File.Exists(Path.Combine(dataDir, "wobble.log")));
    }
}
