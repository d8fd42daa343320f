using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Replays;

/// <summary>
/// Keeps the recorded runs: each finished recording is written to the replays folder, a won run
/// is weighed against its course's records, and the fastest win of each course is kept for its
/// ghost. Lives in <c>_preload</c> for the whole session; the ghost switch is a setting.
/// </summary>
public sealed class ReplayManager : Component
{
    private const string GhostOnKey = "GhostOn";

    public static ReplayManager? Instance;

    /// <summary>The success panel's line for the records ("New best! …").</summary>
    public Text? resultLine;

    /// <summary>The in-game panel's line for the ghost's marker.</summary>
    public Text? ghostGap;

    /// <summary>The settings panel's caption of the ghost switch.</summary>
    public Text? ghostCaption;

    private ReplayStore? store;
    private CourseRecords? records;

    /// <summary>How the last won run did, until the next run is recorded.</summary>
    public RunResult? LastResult { get; private set; }

    public ReplayStore Store => store ??= new ReplayStore(Engine.Storage, Log);

    public CourseRecords Records => records ??= new CourseRecords(Engine.Settings);

    /// <summary>Whether the best earlier run of a course is shown as a ghost (on unless switched off).</summary>
    public bool GhostOn
    {
        get => !Engine.Settings.HasKey(GhostOnKey) || Engine.Settings.GetInt(GhostOnKey) != 0;
        set
        {
            Engine.Settings.SetInt(GhostOnKey, value ? 1 : 0);
            Engine.Settings.Flush();
        }
    }

    public override void OnCreate() => SingleInstance.Claim(ref Instance, this);

    public override void OnStart() => ShowGhostSwitch();

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ToggleGhost()
    {
        GhostOn = !GhostOn;
        ShowGhostSwitch();
    }

    public void ShowGhostSwitch()
    {
        if (ghostCaption != null)
        {
            ghostCaption.Value = GhostOn ? "GHOST: ON" : "GHOST: OFF";
        }
    }

    /// <summary>A recording ended: it is kept as the newest run and, if it won faster than any run before it, as its course's best.</summary>
    public void RunRecorded(Replay replay)
    {
        LastResult = null;
        if (Store.SaveRun(replay) is { } path)
        {
            Log.Info($"Replay of the run written to '{path}': {replay.Summary}");
        }

        if (replay.Outcome != ReplayOutcome.Won || replay.RunSteps < 0)
        {
            return;
        }

        LastResult = Records.Offer(replay);
        Log.Info($"Run won in {RunResult.Seconds(replay.RunSteps)} with {replay.Hits} hits: {LastResult.Text}");
        if (LastResult.NewBestTime)
        {
            Store.SaveBest(replay);
        }
    }

    /// <summary>Puts the last result on the success panel as it opens.</summary>
    public void ShowResult()
    {
        if (resultLine != null)
        {
            resultLine.Value = LastResult?.Text ?? "";
        }
    }
}
