using System.Diagnostics;

namespace Wobble.Desktop.Tests.Window;

public sealed class WindowStartTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-starts-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// The display check before the window opens must leave the GL set-up alone; a check that
    /// disturbed it crashed some starts. tools/start-under-load.sh repeats this under load.
    /// </summary>
    [WindowFact]
    public void Window_StartsAndClosesCleanly_AgainAndAgain()
    {
        using var display = Xvfb.Start();
        for (var start = 1; start <= 4; start++)
        {
            var info = WobbleProcess.StartInfo("--data-dir", dataDir, "--frames", "20", "--mute");
            info.Environment["DISPLAY"] = display.Display;
            info.Environment["PULSE_SERVER"] = "unix:/nonexistent/pulse";
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), $"start {start} did not finish");
            process.WaitForExit();

            Assert.True(process.ExitCode == 0, $"start {start} ended with {process.ExitCode}:\n{output.Result}{errors.Result}");
            Assert.Contains("Wobble stopped after 20 frames", output.Result, StringComparison.Ordinal);
        }
    }
}
