using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;

namespace Wobble.Game.Replays;

/// <summary>
/// Records the run of the game scene it lives in: from the first frame after the scene was built,
/// every frame's real time and input, and the character at the start of every physics step, until
/// two seconds after the run is won or lost. Then, or when the scene goes or the game quits first,
/// it hands the replay on (to the <see cref="ReplayManager"/>, or during a playback to the
/// comparison with the original). A scene in which the run never started leaves no replay.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Real seconds recorded after the outcome, so a replay shows the fall or the take-off.</summary>
    private const double AfterOutcomeSeconds = 2d;

    private const int StartingLives = 2;

    /// <summary>
    /// Two minutes at 60 frames a second: room made when the scene is built, so recording a run's
    /// frames and steps does not grow the lists while it is played. Longer runs grow them as usual.
    /// </summary>
    private const int ReservedFrames = 60 * 120;

    public PlayerController? player;

    /// <summary>Gets the finished recording.</summary>
    public Action<Replay>? recorded;

    /// <summary>The folder of the game's own courses: a course from there is named by its file name alone.</summary>
    public string builtInFolder = "";

    private Replay? replay;
    private byte pointsThisFrame;
    private WindowEvents events;
    private double afterOutcome;
    private bool handedOver;

    public override void OnCreate()
    {
        var course = LevelManager.Instance?.ActiveLevel?.GetComponent<CourseLayout>()?.course;
        if (course?.SourcePath is not { } path || course.ContentHash.Length != ReplayFormat.HashBytes)
        {
            Log.Info("This course is not kept in a file; its run is not recorded");
            return;
        }

        var builtIn = ReplayCourses.IsIn(path, builtInFolder);
        replay = new Replay
        {
            GameVersion = Engine.App.Version,
            CourseSource = builtIn ? CourseSource.BuiltIn : CourseSource.File,
            CourseFile = builtIn ? Path.GetFileName(path) : path,
            CourseHash = course.ContentHash,
            Level = GameManager.Instance?.Level ?? 0,
            Seed = Engine.Random.Seed,
            StepRemainder = Engine.StepRemainder,
            InputBefore = FrameInputs.Capture(Engine.Input),
            Frames = new List<ReplayFrame>(ReservedFrames),
            Track = new List<TrackPoint>(ReservedFrames),
        };
    }

    public override void OnPhysicsStep()
    {
        if (replay == null || handedOver || player?.rb is not { } rb)
        {
            return;
        }

        if (replay.StartStep < 0 && player.controlsEnabled)
        {
            replay.StartStep = replay.Track.Count;
        }

        replay.Track.Add(new TrackPoint(rb.Position, rb.Transform.EulerAngles.Y));
        pointsThisFrame++;
    }

    public override void OnFrame()
    {
        if (replay == null || handedOver)
        {
            return;
        }

        replay.Frames.Add(new ReplayFrame(Time.UnscaledDeltaExact, FrameInputs.Capture(Engine.Input, events), (byte)Engine.StepsThisFrame, pointsThisFrame));
        pointsThisFrame = 0;
        events = WindowEvents.None;
        if (replay.Outcome == ReplayOutcome.Unfinished)
        {
            NoteOutcome(replay);
        }
        else
        {
            afterOutcome += Time.UnscaledDeltaExact;
        }

        if (afterOutcome >= AfterOutcomeSeconds || replay.Frames.Count >= ReplayFormat.MaxFrames)
        {
            HandOver();
        }
    }

    /// <summary>The window tells the game between frames; the event goes with the frame after it.</summary>
    public override void OnFocusChanged(bool hasFocus) => events |= hasFocus ? WindowEvents.FocusGained : WindowEvents.FocusLost;

    public override void OnPauseChanged(bool paused) => events |= paused ? WindowEvents.Paused : WindowEvents.Resumed;

    public override void OnQuit() => HandOver();

    public override void OnDestroyed() => HandOver();

    private void NoteOutcome(Replay run)
    {
        if (run.StartStep < 0 || player == null)
        {
            return;
        }

        // The last hit and a fall both clear canFail; only the win takes control away with it still set.
        var outcome = !player.canFail ? ReplayOutcome.Failed : !player.controlsEnabled ? ReplayOutcome.Won : ReplayOutcome.Unfinished;
        if (outcome == ReplayOutcome.Unfinished)
        {
            return;
        }

        run.Outcome = outcome;
        run.OutcomeFrame = run.Frames.Count - 1;
        run.OutcomeStep = run.Track.Count;
        run.Hits = Hits(player);
    }

    private static int Hits(PlayerController player) => Math.Max(0, StartingLives - player.lives);

    private void HandOver()
    {
        if (replay == null || handedOver)
        {
            return;
        }

        handedOver = true;
        if (replay.Outcome == ReplayOutcome.Unfinished && player != null)
        {
            // A run left early still took the hits it took.
            replay.Hits = Hits(player);
        }

        if (replay.StartStep >= 0)
        {
            recorded?.Invoke(replay);
        }
    }
}
