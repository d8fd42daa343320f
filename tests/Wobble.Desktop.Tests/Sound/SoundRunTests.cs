/*
 * Checks sound in the real game process, once with a test sink and once without any sound device.
 * The constructor writes a small course file into a temporary folder, and both tests pass it to
 * GameWindow with a fixed seed. The first test records the sink while a run is started by a press
 * and judges the peak level. The second lets the game play itself for a fixed number of frames,
 * then reads its log, exit code and console.
 */
using Wobble.Desktop.Tests.Window;

namespace Wobble.Desktop.Tests.Sound;

public sealed class SoundRunTests : IDisposable
{
    /// <summary>A short straight course whose jump pads come up a second or two into the run.</summary>
    private const string HopCourse = """
        {
          "name": "Test Hop",
          "roadWidth": 6,
          "items": [
            { "type": "Road", "from": 0, "to": 80 },
            { "type": "JumpPad", "at": 12 },
            { "type": "JumpPad", "at": 40 },
            {
              "type": "Finish", "at": 70,
              "helicopter": { "x": 0, "ahead": 5, "height": 6 },
              "celebration": [
                { "x": -2.6, "color": "#ff5fa2" }, { "x": -0.9, "color": "#ffd84d" },
                { "x": 0.9, "color": "#5fd6ff" }, { "x": 2.6, "color": "#8dff6b" }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests share neither this
    /// folder nor the course file in it.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-sound-").FullName;
    private readonly string course;

    public SoundRunTests()
    {
        course = Path.Combine(dataDir, "hop.json");
        File.WriteAllText(course, HopCourse);
    }

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already ended the
    /// game that writes below this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [SoundFact]
    public void RunWithASoundDevice_IsHeard_WhenTheRunStartsAndTheCharacterJumps()
    {
        using var sink = PulseSink.Start();
        using var game = GameWindow.Start(
            Path.Combine(dataDir, "data"),
            new Dictionary<string, string?> { ["PULSE_SERVER"] = sink.ServerAddress },
            "--course",
            course,
            "--seed",
            "1");
        game.WaitForLog("Setting Up Main Menu Scene Canvas");
        sink.StartRecording();

        // The button stays down until the game scene is logged, so the wait below is counted from
        // the start of the run and not from the click.
        game.PressUntil(270, 480, "Setting Up Game Scene Canvas");
        // The first pad is 12 units ahead at 9 units a second; the landing follows.
        Thread.Sleep(4000);
        // At 9 units a second the pad at 12 is reached after about 1.3 s, which leaves some 2.7 s
        // of the wait for the jump and the landing.
        var samples = sink.StopRecording();

        // Checked before the level, so that a device that failed to open is reported as such and
        // not as mere silence.
        Assert.DoesNotContain("No sound device", game.ReadLog());
        Assert.True(Wav.Peak(samples) > 0.05f, $"nothing was heard (peak {Wav.Peak(samples)} over {samples.Length} samples)\n{game.ReadLog()}");
    }

    [WindowFact]
    public void RunWithoutASoundDevice_IsSilent_WithOneWarning_AndGoesOn()
    {
        var data = Path.Combine(dataDir, "data");
        // With no environment given, GameWindow.Start leaves PULSE_SERVER on a path that does not
        // exist, which is what takes the device away. The frame limit makes the game end by
        // itself, so the wait below can succeed.
        using var game = GameWindow.Start(data, null, "--course", course, "--autoplay", "--frames", "400", "--seed", "1");

        Assert.True(game.WaitForExit(GameWindow.LongWait), "the game did not finish its frames");
        Assert.True(game.ExitCode == 0, game.Console);
        var log = game.ReadLog();
        // Single fails on no matching line as well as on two, so a warning repeated each frame
        // would be caught.
        Assert.Single(log.Split('\n'), line => line.Contains("No sound device", StringComparison.Ordinal));
        Assert.Contains("Setting Up Game Scene Canvas", log);
        // The sound libraries' own complaints stay off the console.
        Assert.DoesNotContain("ALSA", game.Console);
    }
}
