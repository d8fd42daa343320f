using System.Diagnostics;
using Wobble.Game.Core;

namespace Wobble.Desktop.Tests.Headless;

public sealed class SignalTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-signal-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    // SIGINT and SIGHUP take the same path, but a test runner started in the background or under
    // nohup hands its children those signals ignored, and the runtime rightly keeps them so.
    [Fact]
    public async Task Sigterm_MidRun_SavesAndQuits_KeepingEveryWonLevel()
    {
        const string signal = "TERM";
        using var process = Process.Start(WobbleProcess.StartInfo("--headless", "--autoplay", "--seed", "3", "--data-dir", dataDir))!;
        var errors = process.StandardError.ReadToEndAsync();
        var won = 0;
        try
        {
            // The pilot wins a level every few hundred frames; the signal lands in the middle of the next one.
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
            while (won < 2 && await process.StandardOutput.ReadLineAsync().WaitAsync(deadline - DateTime.UtcNow) is { } line)
            {
                if (line.Contains("Advancing to Level: ", StringComparison.Ordinal))
                {
                    won = int.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            using (var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            {
                await kill.WaitForExitAsync();
            }

            var rest = await process.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(process.ExitCode == 0, await errors);
            Assert.Contains($"SIG{signal} received: saving and quitting", rest, StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        var saved = PlayerDataFormat.TryRead(File.ReadAllBytes(Path.Combine(dataDir, "controller.state")))!;
        Assert.True(saved._level >= won, $"saved level {saved._level}, won {won}");
    }
}
