/*
 * Runs the real game headless on a small course and records what its sound output sends to a
 * private PulseAudio sink. The constructor builds the chain from the sink to the host, and xUnit
 * does so afresh for each test. `RunFrames` drives the game and the output together; `Record` and
 * `AssertHeard` wrap it in a recording whose peak is then judged as sound or silence.
 */
using System.Numerics;
using Wobble.Desktop.Audio;
using Wobble.Desktop.Tests.Rendering;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Triggers;
using Wobble.Game.Scenes;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.UI;

namespace Wobble.Desktop.Tests.Sound;

/// <summary>The real game's sounds, played through the window's sound output onto a null sink.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class GameSoundTests : IDisposable
{
    /// <summary>
    /// The course has a coin at 24 but no obstacle, so the hit has to be triggered by a direct
    /// call.
    /// </summary>
    private const string Straight = """
        { "name": "Straight", "roadWidth": 6, "items": [
          { "type": "Road", "from": 0, "to": 200 },
          { "type": "Coin", "at": 24 },
          { "type": "Finish", "at": 190, "helicopter": { "ahead": 5, "height": 6 },
            "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] } ] }
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("wobble-game-sound-").FullName;
    private readonly PulseSink sink;
    private readonly SoundOutput output;
    private readonly HeadlessHost host;

    public GameSoundTests()
    {
        sink = PulseSink.Start();
        // Must come after the sink has started, which supplies the address, and before the output
        // opens, since the client library reads the variable when it connects.
        NativeEnvironment.Set("PULSE_SERVER", sink.ServerAddress);
        output = SoundOutput.Open(mute: false, new Log());
        var course = Path.Combine(folder, "straight.json");
        File.WriteAllText(course, Straight);
        var launch = new LaunchSettings { CoursePath = course };
        host = new HeadlessHost(scenes => WobbleScenes.Register(scenes, launch), new HeadlessHostOptions { DataFolder = Path.Combine(folder, "data") });
        host.LoadScene(WobbleScenes.First);
        RunFrames(3);
    }

    public void Dispose()
    {
        // Torn down in reverse: the output closes while its server still runs, and the folder goes
        // last.
        host.Dispose();
        output.Dispose();
        sink.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SoundFact]
    public void MenuMusic_IsHeard_AndTheSoundSwitchSilencesIt()
    {
        Assert.True(output.Active);
        var playing = Record(1.5);
        Assert.True(Wav.Peak(playing) > 0.05f, $"no menu music (peak {Wav.Peak(playing)})");

        UIManager.Instance!.ToggleSound();
        // Frames run before recording starts, so the switch takes effect and sound already on its
        // way drains out.
        RunFrames(10);
        var silenced = Record(1);
        Assert.True(Wav.Peak(silenced) < 0.01f, $"music went on with sound off (peak {Wav.Peak(silenced)})");
    }

    [SoundFact]
    public void ButtonRunStartCoinAndHit_AreEachHeard_OverSilence()
    {
        Assert.True(output.Active);
        // No music, so every sound below is the cue alone, and the music setting is shown to reach the device.
        host.Engine.Settings.SetFloat(SoundVolumes.MusicVolumeKey, 0f);
        RunFrames(60);
        var quiet = Record(0.5);
        Assert.True(Wav.Peak(quiet) < 0.01f, $"not silent before the cues (peak {Wav.Peak(quiet)})");

        var gear = host.Engine.Objects.First(o => o.Name == "Settings" && o.GetComponent<Button>() != null).GetComponent<Button>()!;
        AssertHeard("a button press", () => gear.Click());
        // This second press is not recorded; the 30 frames after it, about half a second, let its
        // sound fade before the run start is recorded.
        gear.Click();
        RunFrames(30);
        AssertHeard("the run start", () => host.Input.PointerDown(new Vector2(540f, 900f)));
        // The coin lies a little way up the road: the character runs into it.
        var coin = host.Engine.FindComponents<CoinPickup>().Single();
        // Nothing to do here but wait: the frames run until the coin is destroyed.
        AssertHeard("a coin", () => { }, until: () => coin.SceneObject.IsDestroyed);
        AssertHeard("an obstacle hit", () => PlayerController.Instance!.ObstacleHit());
    }

    /// <summary>
    /// Recording starts before the action so that the cue's beginning is caught. Without `until`,
    /// `null == false` is false, so the loop is skipped, and `null != false` is true, so the check
    /// passes. With it, the wait is at most 300 frames.
    /// </summary>
    private void AssertHeard(string what, Action act, Func<bool>? until = null)
    {
        sink.StartRecording();
        act();
        for (var i = 0; i < 300 && until?.Invoke() == false; i++)
        {
            RunFrames(1);
        }

        Assert.True(until?.Invoke() != false, $"{what} never came");
        // Keeps recording for about 0.7 seconds more, so a cue set off in the last frame still
        // reaches the sink.
        RunFrames(45);
        var samples = sink.StopRecording();
        Assert.True(Wav.Peak(samples) > 0.05f, $"{what} was not heard (peak {Wav.Peak(samples)})");
        // Let it ring out so the next recording hears only the next sound.
        RunFrames(30);
    }

    private short[] Record(double seconds)
    {
        sink.StartRecording();
        // Counts 60 frames to the second: 1.5 gives 90 and 0.5 gives 30.
        RunFrames((int)(seconds * 60));
        return sink.StopRecording();
    }

    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            output.Update(host.Engine);
            // The sink records in real time, so frames are paced to match; without the pause they
            // would rush past and the recording would hold almost nothing.
            Thread.Sleep(16);
        }
    }
}
