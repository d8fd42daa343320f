/*
 * Records runs in one engine, plays them back in another and demands the same result. RunHost
 * plays a course by script or autoplay until the log says the replay was written, or the run is
 * cut off by Quit; ReplayHosts.NewestRun then reads the file from the data folder, so it must not
 * be called earlier. ReplayHosts.Play feeds the recording to a fresh engine started with a
 * different seed. The tests vary what could upset the repeat: pointer drags, uneven frames, a
 * second run and mixed input devices.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Replays;
using Wobble.Game.Run;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Input;

namespace Wobble.Game.Tests.Replays;

/// <summary>A run recorded in one engine and played back in a fresh one comes out the same, step for step.</summary>
public sealed class ReplayPlaybackTests
{
    [Fact]
    public void ScriptedRun_ReplayedInAFreshEngine_PassesThroughTheSamePositionEveryStep_AndEndsTheSame()
    {
        using var run = new RunHost(courseFile: ReplayHosts.Course("03-side-step.json"), seed: 5);
        var positions = new List<Vector3>();
        run.Host.Step(20);
        run.StartRun();
        // Weaving drags with a lift of the finger between them, until the run is decided.
        for (var frame = 0; frame < 60 * 40 && !run.Host.Logs.ContainsPart("Replay of the run written"); frame++)
        {
            // x swings between 340 and 740. In each 90 frames the pointer lifts at 60 and goes
            // down again at 70, so the drag starts anew from another place.
            var x = 540f + (200f * MathF.Sin(frame / 25f));
            if (frame % 90 == 60)
            {
                run.Host.Input.PointerUp();
            }
            else if (frame % 90 == 70)
            {
                run.Host.Input.PointerDown(new Vector2(x, 700f));
            }
            else
            {
                run.Host.Input.MovePointer(new Vector2(x, 700f));
            }

            run.Host.Step();
            // Read after the step, so this is where the frame left the character.
            positions.Add(run.Player.rb!.Position);
        }

        var recorded = ReplayHosts.NewestRun(run.Engine.Storage.PersistentDataPath);
        // Without this, a run still undecided at the limit of 2400 frames could pass for a full
        // comparison.
        Assert.NotEqual(ReplayOutcome.Unfinished, recorded.Outcome);

        var playback = ReplayHosts.Play(recorded, ReplayHosts.Course("03-side-step.json"));

        var played = playback.Played!;
        Assert.True(playback.Matched);
        Assert.Equal(recorded.Track.Count, played.Track.Count);
        // Exact equality with no tolerance: a rounding difference in one step fails.
        Assert.Equal(recorded.Track.Select(p => p.Position), played.Track.Select(p => p.Position));
        Assert.Equal((recorded.Outcome, recorded.OutcomeFrame, recorded.Hits), (played.Outcome, played.OutcomeFrame, played.Hits));
        // The track is what the live character did: each step starts where the frame before left it
        // (one step a frame at 60 Hz), up to the last frame recorded.
        Assert.Equal(positions[..^1], played.Track.TakeLast(positions.Count - 1).Select(p => p.Position));
    }

    [Fact]
    public void RunLeftBeforeItsOutcome_IsKeptAsUnfinished_SayingHowLongItRanAndTheHitsItTook()
    {
        using var run = new RunHost(courseFile: ReplayHosts.Course("03-side-step.json"), seed: 5);
        run.Host.Step(20);
        run.StartRun();
        run.Host.Step(60);
        run.Player.ObstacleHit();
        run.Host.Step(30);

        // Quitting is what ends this run, and the file has to be on disk when it returns.
        run.Host.Quit();

        var left = ReplayHosts.NewestRun(run.Engine.Storage.PersistentDataPath);
        Assert.Equal((ReplayOutcome.Unfinished, 1), (left.Outcome, left.Hits));
        // 60 + 30 frames follow StartRun, so more than 90 means earlier frames are recorded as
        // well.
        Assert.True(left.Frames.Count > 90, $"{left.Frames.Count} frames recorded");
        Assert.StartsWith($"Unfinished after {left.Frames.Count} frames, 1 hits, {left.Track.Count} steps, ending at (", left.Summary);
        Assert.Single(run.Host.Logs.Texts, l => l.Contains($"': Unfinished after {left.Frames.Count} frames, 1 hits", StringComparison.Ordinal));
    }

    [Fact]
    public void RunAtUnevenFrameTimes_ReplaysExactly_BecauseEachFrameGetsItsRecordedTime()
    {
        // At 60 physics steps a second, 1/144 s is less than one step, so some frames take none,
        // while 0.4 s is worth 24 steps and runs into the limit of 5.
        double[] frameTimes = [1d / 144d, 1d / 30d, 1d / 75d, 0.05, 1d / 60d, 0.4];
        using var run = new RunHost(autoplay: true, courseFile: ReplayHosts.Course("05-ramp-jump.json"), seed: 9);
        for (var frame = 0; frame < 60 * 60 && !run.Host.Logs.ContainsPart("Replay of the run written"); frame++)
        {
            run.Host.FrameSeconds = frameTimes[frame % frameTimes.Length];
            run.Host.Step();
        }

        var recorded = ReplayHosts.NewestRun(run.Engine.Storage.PersistentDataPath);
        // Makes sure both extremes really came up, or the match below would prove less.
        Assert.Contains(recorded.Frames, f => f.Steps == 0);
        Assert.Contains(recorded.Frames, f => f.Steps == 5);

        Assert.True(ReplayHosts.Play(recorded, ReplayHosts.Course("05-ramp-jump.json")).Matched);
    }

    [Fact]
    public void SecondRunOfASession_ReplaysInAFreshEngine_SinceEachSceneGetsAFreshPhysicsWorld()
    {
        using var run = new RunHost(autoplay: true, courseFile: ReplayHosts.Course("07-sweepers.json"), seed: 3);
        Assert.True(run.Host.StepUntil(() => PlayerController.Instance!.controlsEnabled, 300));
        run.Host.Step(90);
        // Ends the first run by a fall, which reloads the same level for the second.
        PlayerController.Instance!.FellDown();
        Assert.True(run.Host.StepUntil(() => run.Host.Logs.Contains("Reload Level 0"), 600));
        // Drops messages left from the first run, or the wait below could end on them at once.
        run.Host.Logs.Clear();
        Assert.True(run.Host.StepUntil(() => run.Host.Logs.ContainsPart("Replay of the run written"), 60 * 60));

        var recorded = ReplayHosts.NewestRun(run.Engine.Storage.PersistentDataPath);
        // Two files show that the run cut off by the fall was kept too, and NewestRun took the
        // later one.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(run.Engine.Storage.PersistentDataPath, "replays"), "run-*.wrp").Length);

        Assert.True(ReplayHosts.Play(recorded, ReplayHosts.Course("07-sweepers.json")).Matched);
    }

    [Fact]
    public void KeysGamepadAndAPauseOnFocusLoss_AreRecorded_AndRepeatedInThePlayback()
    {
        using var run = new RunHost(courseFile: ReplayHosts.Course("03-side-step.json"), seed: 21);
        var input = run.Host.Input;
        run.StartRun();
        input.PointerUp();
        input.KeyDown(Key.RightArrow);
        run.Host.Step(30);
        input.KeyUp(Key.RightArrow);
        input.GamepadLeftStick = new Vector2(-0.6f, 0f);
        run.Host.Step(30);
        input.GamepadLeftStick = Vector2.Zero;
        // Losing focus has to pause the game within these 20 frames; the Start press after focus
        // returns ends the pause.
        run.Host.SetFocus(false);
        run.Host.Step(20);
        Assert.True(PauseMenu.Instance!.IsPaused);
        run.Host.SetFocus(true);
        input.GamepadButtonDown(GamepadButton.Start);
        run.Host.Step();
        input.GamepadButtonUp(GamepadButton.Start);
        Assert.False(PauseMenu.Instance.IsPaused);
        for (var frame = 0; frame < 60 * 40 && !run.Host.Logs.ContainsPart("Replay of the run written"); frame++)
        {
            if (frame % 40 == 0)
            {
                input.KeyDown(Key.A);
            }
            else if (frame % 40 == 15)
            {
                input.KeyUp(Key.A);
            }

            run.Host.Step();
        }

        var recorded = ReplayHosts.NewestRun(run.Engine.Storage.PersistentDataPath);
        Assert.Contains(recorded.Frames, f => f.Input.Events == WindowEvents.FocusLost);
        Assert.Contains(recorded.Frames, f => f.Input.LeftStick.X < 0f);

        // Nothing here touches the window of the second engine, so the pause has to come back from
        // the recorded events.
        var playback = ReplayHosts.Play(recorded, ReplayHosts.Course("03-side-step.json"));

        Assert.True(playback.Matched);
        Assert.Equal(recorded.Outcome, playback.Played!.Outcome);
    }
}
