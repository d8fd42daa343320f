using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// Plays the game as a person would, through the pointer alone: it presses the main menu to
/// start, drags sideways to steer (looking ahead along the course with <see cref="PilotSteering"/>),
/// and presses continue on the success panel and retry on the fail panel. It stands in for the
/// window's input source and passes everything but the pointer through from it.
/// </summary>
public sealed class Pilot : IInputSource
{
    /// <summary>Frames a person takes to react to a panel that has just come up.</summary>
    private const int ReactionFrames = 20;

    /// <summary>Frames a press on a button is held, so the window sees it.</summary>
    private const int PressFrames = 3;

    private readonly Engine engine;
    private readonly IInputSource inner;
    private readonly SceneObject?[] panels = new SceneObject?[Enum.GetValues<PanelNames>().Length];
    private UIManager? panelsOf;
    private PilotSteering? steering;
    private CourseLayout? steeringFor;
    private Obstacle?[] swayers = [];
    private Vector3[] swayFrom = [];
    private float[] swayStarted = [];
    private float[] swayPlayed = [];
    private Phase phase;
    private int phaseFrames;
    private int pressFrames;
    private bool held;
    private int presses;
    private int releases;
    private Vector2 pointer;

    public Pilot(Engine engine)
    {
        this.engine = engine;
        inner = engine.Input.Source;
    }

    private enum Phase
    {
        Waiting,
        MainMenu,
        Running,
        Fail,
        Success,
    }

    public void Sample(InputSnapshot into)
    {
        inner.Sample(into);
        var width = into.ScreenWidth;
        var height = into.ScreenHeight;
        var now = CurrentPhase();
        if (now != phase)
        {
            phase = now;
            phaseFrames = 0;
        }
        else
        {
            phaseFrames++;
        }

        switch (phase)
        {
            case Phase.MainMenu when phaseFrames >= ReactionFrames && !held:
                Press(new Vector2(width / 2f, height * 0.45f));
                break;
            case Phase.Running:
                Steer(width, height);
                break;
            case Phase.Fail:
                PressButton(PanelNames.FailPAnel);
                break;
            case Phase.Success:
                PressButton(PanelNames.SuccessPanel);
                break;
            case Phase.Waiting:
                Release();
                break;
        }

        into.PointerHeld = held;
        into.PointerPresses = presses;
        into.PointerReleases = releases;
        into.PointerPosition = pointer;
        into.Touches.Clear();
        presses = 0;
        releases = 0;
    }

    private Phase CurrentPhase()
    {
        if (IsOpen(PanelNames.FailPAnel))
        {
            return Phase.Fail;
        }

        if (IsOpen(PanelNames.SuccessPanel))
        {
            return Phase.Success;
        }

        var player = PlayerController.Instance;
        if (player is { controlsEnabled: true } && !player.SceneObject.IsDestroyed)
        {
            return Phase.Running;
        }

        return IsOpen(PanelNames.MainMenu) ? Phase.MainMenu : Phase.Waiting;
    }

    private void Steer(int width, int height)
    {
        var player = PlayerController.Instance!;
        var layout = LevelManager.Instance?.ActiveLevel?.GetComponent<CourseLayout>();
        if (player.rb == null || layout?.course == null || layout.path == null)
        {
            return;
        }

        if (steeringFor != layout)
        {
            Learn(layout);
        }

        if (!held)
        {
            // A finger put down again in the middle of the screen; this frame moves nothing.
            Press(new Vector2(width / 2f, height * 0.3f));
            return;
        }

        var rb = player.rb;
        var (s, x) = layout.path.Locate(rb.Position);
        var local = rb.InverseTransformDirection(rb.Velocity);
        WatchSways();
        var target = steering!.ChooseTarget(s, x, local.Z, swayPlayed);
        var pixelsPerSpeed = player.xSpeedMultiplier > 0f ? rb.Mass / player.xSpeedMultiplier : 0f;
        var seconds = PilotSteering.TargetAhead / MathF.Max(local.Z, 1f);
        var move = PilotSteering.PointerPixels(x, local.X, target, seconds, pixelsPerSpeed, width * 0.05f);
        var next = pointer.X + move;
        if (next < width * 0.08f || next > width * 0.92f)
        {
            // Out of room for the finger: lift it, and put it down in the middle next frame.
            Release();
            return;
        }

        pointer = new Vector2(next, pointer.Y);
    }

    /// <summary>Takes in a course seen for the first time: its map, and which of its obstacles sway sideways.</summary>
    private void Learn(CourseLayout layout)
    {
        steeringFor = layout;
        var map = new CourseMap(layout.course!);
        steering = new PilotSteering(map, characterRadius: 0.45f);
        var count = map.Hazards.Length;
        swayers = new Obstacle?[count];
        swayFrom = new Vector3[count];
        swayStarted = new float[count];
        swayPlayed = new float[count];
        Array.Fill(swayStarted, float.NaN);
        Array.Fill(swayPlayed, float.NaN);
        // The obstacles stand in the course in the order the course lists them, as its first hazards.
        var obstacles = SceneQueries.InChildren(layout.SceneObject, new List<Obstacle>());
        if (obstacles.Count != layout.course!.Obstacles.Count)
        {
            return;
        }

        for (var i = 0; i < obstacles.Count; i++)
        {
            if (map.Hazards[i].Sway != null)
            {
                swayers[i] = obstacles[i];
                swayFrom[i] = obstacles[i].Transform.LocalPosition;
            }
        }
    }

    /// <summary>Notes when each swaying obstacle starts to move, as a player watching it would, and how long it has moved since.</summary>
    private void WatchSways()
    {
        var now = engine.Time.Time;
        for (var i = 0; i < swayers.Length; i++)
        {
            if (swayers[i] is not { } obstacle || obstacle.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (float.IsNaN(swayStarted[i]) && Vector3.DistanceSquared(obstacle.Transform.LocalPosition, swayFrom[i]) > 1e-8f)
            {
                swayStarted[i] = now - engine.Time.FrameDeltaTime;
            }

            swayPlayed[i] = now - swayStarted[i];
        }
    }

    private void PressButton(PanelNames panel)
    {
        if (pressFrames > 0)
        {
            if (--pressFrames == 0)
            {
                Release();
            }

            return;
        }

        if (held)
        {
            Release();
            return;
        }

        // Wait for the panel to settle, and after a press that did nothing, try again a while later.
        if (phaseFrames < ReactionFrames || (phaseFrames % (ReactionFrames * 3)) != ReactionFrames)
        {
            return;
        }

        var button = Panel(panel)?.GetComponentInChildren<Button>();
        if (button?.Canvas is not { } canvas)
        {
            return;
        }

        Press(canvas.CanvasToScreen(button.CanvasCenter));
        pressFrames = PressFrames;
    }

    private void Press(Vector2 at)
    {
        pointer = at;
        if (!held)
        {
            held = true;
            presses++;
        }
    }

    private void Release()
    {
        if (held)
        {
            held = false;
            releases++;
        }
    }

    private bool IsOpen(PanelNames panel) => Panel(panel)?.ActiveInHierarchy == true;

    /// <summary>The panel's object; the panel manager lives for the whole session, so they are looked up once.</summary>
    private SceneObject? Panel(PanelNames panel)
    {
        var manager = UIManager.Instance;
        if (manager != panelsOf)
        {
            panelsOf = manager;
            foreach (var name in Enum.GetValues<PanelNames>())
            {
                panels[(int)name] = manager?.UIPanelsDictionary.TryGetValue(name, out var entry) == true ? entry.UIPanel : null;
            }
        }

        return panels[(int)panel];
    }
}
