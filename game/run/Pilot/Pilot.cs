using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// Plays the game as a person would, through the pointer alone: it presses the main menu to
/// start, drags sideways to steer (its <see cref="IPilotHand"/> says how far each frame),
/// and presses continue on the success panel and retry on the fail panel. It stands in for the
/// window's input source and passes everything but the pointer through from it.
/// </summary>
public sealed class Pilot : IInputSource
{
    /// <summary>Frames a person takes to react to a panel that has just come up.</summary>
    private const int ReactionFrames = 20;

    /// <summary>Frames a press on a button is held, so the window sees it.</summary>
    private const int PressFrames = 3;

    private readonly IInputSource inner;
    private readonly SceneObject?[] panels = new SceneObject?[Enum.GetValues<PanelNames>().Length];
    private UIManager? panelsOf;
    private readonly IPilotHand hand;
    private Phase phase;
    private int phaseFrames;
    private int pressFrames;
    private bool held;
    private int presses;
    private int releases;
    private Vector2 pointer;

    /// <param name="hand">How it steers; by default a <see cref="PerfectHand"/>.</param>
    public Pilot(Engine engine, IPilotHand? hand = null)
    {
        inner = engine.Input.Source;
        this.hand = hand ?? new PerfectHand(engine);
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

        // A paused run waits for whoever paused it; a finger still dragging would move across the pause card.
        if (IsOpen(PanelNames.Pause))
        {
            return Phase.Waiting;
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

        if (!held)
        {
            // A finger put down again in the middle of the screen; this frame moves nothing.
            Press(new Vector2(width / 2f, height * 0.3f));
            return;
        }

        var next = pointer.X + hand.Move(player, layout, width, height);
        // Stryker disable once Equality : a finger exactly at the edge of its room is as well lifted as kept down
        if (next < width * 0.08f || next > width * 0.92f)
        {
            // Out of room for the finger: lift it, and put it down in the middle next frame.
            Release();
            return;
        }

        pointer = new Vector2(next, pointer.Y);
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
            // Stryker disable once Statement : the finger is found down here only on the panel's first frame, when the wait below returns anyway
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
