using System.Globalization;
using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Replays;

/// <summary>
/// The best earlier run of the course, shown as a see-through copy of the character that moves
/// as it did, physics step for physics step from the moment the player's run starts; and a small
/// marker of how far along the course the player is ahead of it (+) or behind it (−). It has no
/// collider and draws no random numbers, so it changes nothing in the run.
/// </summary>
public sealed class Ghost : Component
{
    private static readonly Color Ahead = Color.FromBytes(40, 190, 90);
    private static readonly Color Behind = Color.FromBytes(235, 60, 95);

    private const int MaxShownLines = 4096;

    /// <summary>The gaps, in tenths of a metre either way, whose lines are made with the first ghost rather than while a run is played.</summary>
    private const int TenthsMadeAhead = 200;

    /// <summary>Every gap line shown so far on this thread (the game's main thread), by its text.</summary>
    [ThreadStatic]
    private static Dictionary<string, string>? shownLines;

    public PlayerController? player;
    public ReplayManager? manager;

    /// <summary>The in-game panel's marker line; emptied when there is nothing to compare.</summary>
    public Text? gapLine;

    private Replay? best;
    private CoursePath? path;
    private bool running;
    private int steps;

    /// <summary>Runs once the level course shows its course: without a best run of it, the ghost goes.</summary>
    public override void OnCreate()
    {
        var layout = LevelManager.Instance?.ActiveLevel?.GetComponent<CourseLayout>();
        if (layout?.course is { ContentHash.Length: > 0 } course && manager?.Store.LoadBest(Convert.ToHexStringLower(course.ContentHash)) is { StartStep: >= 0 } found
            && found.StartStep < found.Track.Count)
        {
            best = found;
            path = layout.path;
            MakeLinesAhead();
            Pose(best.Track[best.StartStep]);
            Log.Info($"Ghost of the best run of '{course.Name}' ({RunResult.Seconds(best.RunSteps)})");
            return;
        }

        Engine.Destroy(SceneObject);
    }

    public override void OnPhysicsStep()
    {
        if (best == null || player == null)
        {
            return;
        }

        running |= player.controlsEnabled;
        if (!running)
        {
            return;
        }

        var index = best.StartStep + steps;
        steps++;
        if (index < best.Track.Count)
        {
            Pose(best.Track[index]);
        }
        else
        {
            // The best run's recording has ended (it was carried off by the helicopter).
            SceneObject.SetActive(false);
            ShowGap(null);
        }
    }

    public override void OnFrame()
    {
        if (!running || player?.rb == null || path == null || best == null)
        {
            return;
        }

        // Only while the player is still racing: after the finish or a fall the gap means nothing.
        ShowGap(player.controlsEnabled && player.canFail ? path.Locate(player.rb.Position).S - path.Locate(Transform.Position).S : null);
    }

    public override void OnDestroyed() => ShowGap(null);

    private void Pose(TrackPoint point)
    {
        Transform.Position = point.Position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, point.Heading * (MathF.PI / 180f));
    }

    private void ShowGap(float? metres)
    {
        if (gapLine == null)
        {
            return;
        }

        if (metres is not { } m)
        {
            gapLine.Value = "";
            return;
        }

        gapLine.Color = m >= 0f ? Ahead : Behind;
        // Written into a buffer first: the line changes only every few frames. 64 characters hold
        // any float with one decimal.
        Span<char> line = stackalloc char[64];
        var text = Write(m >= 0f, MathF.Abs(m), line);
        if (text.SequenceEqual(gapLine.Value))
        {
            return;
        }

        // The same few hundred lines come back run after run: each is made once.
        shownLines ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var seen = shownLines.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!seen.TryGetValue(text, out var known))
        {
            if (shownLines.Count >= MaxShownLines)
            {
                shownLines.Clear();
            }

            known = new string(text);
            seen[text] = known;
        }

        gapLine.Value = known;
    }

    private static ReadOnlySpan<char> Write(bool ahead, float metres, Span<char> line)
    {
        var prefix = ahead ? "GHOST +" : "GHOST -";
        prefix.CopyTo(line);
        metres.TryFormat(line[prefix.Length..^2], out var digits, "0.0", CultureInfo.InvariantCulture);
        var length = prefix.Length + digits;
        line[length++] = ' ';
        line[length++] = 'm';
        return line[..length];
    }

    /// <summary>
    /// The lines of the gaps a close race shows, made once as the first ghost appears: made while
    /// running, the first showing of each was an allocation in a steady frame.
    /// </summary>
    private static void MakeLinesAhead()
    {
        if (shownLines != null)
        {
            return;
        }

        shownLines = new Dictionary<string, string>(2 * (TenthsMadeAhead + 1), StringComparer.Ordinal);
        Span<char> line = stackalloc char[64];
        for (var tenths = 0; tenths <= TenthsMadeAhead; tenths++)
        {
            foreach (var ahead in (ReadOnlySpan<bool>)[true, false])
            {
                var text = new string(Write(ahead, tenths / 10f, line));
                shownLines[text] = text;
            }
        }
    }
}
