using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;

namespace Wobble.Game.Replays;

/// <summary>
/// Plays a replay back into a fresh engine: it stands in for the input and for the host's clock.
/// Until the game scene is built it reports the input as it stood before the recording; from the
/// frame after, each frame gets the recorded real seconds and input; after the last one, nothing
/// is pressed and the host's clock runs on. The game scene's own recording is compared with the
/// original when it ends (<see cref="Compare"/>), so a run that did not come out the same says so.
/// </summary>
public sealed class ReplayPlayback(Replay replay, Log log) : IInputSource, IFrameTimeSource
{
    private Engine? engine;
    private int next = -1;
    private FrameInput current = replay.InputBefore with { PointerWentDown = false, PointerWentUp = false, KeysDown = 0, KeysUp = 0, ButtonsDown = 0, Events = WindowEvents.None };

    public Replay Replay { get; } = replay;

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => next >= Replay.Frames.Count;

    /// <summary>Null until the played run's recording ended; then whether it came out as recorded.</summary>
    public bool? Matched { get; private set; }

    /// <summary>The played run as it recorded itself, once its recording ended.</summary>
    public Replay? Played { get; private set; }

    /// <summary>The game scene of the replayed run was built: the recorded frames start with the next frame.</summary>
    public void Begin(Engine engine)
    {
        if (next >= 0)
        {
            return;
        }

        next = 0;
        this.engine = engine;
        engine.StepRemainder = Replay.StepRemainder;
        engine.FrameTimeSource = this;
    }

    public double NextFrameSeconds(double measuredSeconds)
    {
        if (next < 0)
        {
            return measuredSeconds;
        }

        if (next >= Replay.Frames.Count)
        {
            current = current with { PointerHeld = false, PointerWentDown = false, PointerWentUp = false, KeysHeld = 0, KeysDown = 0, KeysUp = 0, ButtonsHeld = 0, ButtonsDown = 0, LeftStick = default, Events = WindowEvents.None };
            return measuredSeconds;
        }

        var frame = Replay.Frames[next++];
        current = frame.Input;
        RepeatWindowEvents(frame.Input.Events);
        return frame.RealDelta;
    }

    public void Sample(InputSnapshot into) => FrameInputs.Report(current, into);

    /// <summary>The frame has not begun yet, so the game hears of them as it did between the frames of the recording.</summary>
    private void RepeatWindowEvents(WindowEvents events)
    {
        if (engine == null || events == WindowEvents.None)
        {
            return;
        }

        if ((events & WindowEvents.FocusLost) != 0)
        {
            engine.NotifyFocus(false);
        }

        if ((events & WindowEvents.Paused) != 0)
        {
            engine.NotifyPause(true);
        }

        if ((events & WindowEvents.Resumed) != 0)
        {
            engine.NotifyPause(false);
        }

        if ((events & WindowEvents.FocusGained) != 0)
        {
            engine.NotifyFocus(true);
        }
    }

    /// <summary>The played run's own recording ended: logs whether it matches the original, step for step.</summary>
    public void Compare(Replay played)
    {
        Played = played;
        if (next >= 0 && next < Replay.Frames.Count)
        {
            // The game was closed before the replay ended: there is no whole run to compare.
            log.Info($"Replay stopped at frame {next} of {Replay.Frames.Count}, before its end");
            return;
        }

        var difference = ReplayComparison.FirstDifference(Replay, played);
        Matched = difference == null;
        if (difference == null)
        {
            log.Info("Replay played back as recorded: " + played.Summary);
        }
        else
        {
            log.Warning("Replay did not play back as recorded: " + difference);
        }
    }
}
