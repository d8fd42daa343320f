using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// The keyboard and gamepad on the panels. Space, Enter or the gamepad's south button press the
/// main control of the panel on top (start on the main menu, continue, retry, resume); Escape
/// or the east button go back (close the settings or the quit prompt, press the close control of
/// a panel opened over the main menu, resume, pause a run, or on the main menu ask whether to quit); P and the start button pause and resume a run. The
/// gamepad's d-pad moves a focus ring up and down the controls of the panel on top, left and
/// right move a focused slider, and the south button then presses the focused control.
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>Each panel's main control and what pressing it does; a control counts only while shown and not covered by another panel.</summary>
    public List<(UiElement Control, Action Press)> mainControls = [];
    public PauseMenu? pauseMenu;
    public QuitPrompt? quitPrompt;

    /// <summary>The close controls of the panels opened over the main menu; going back presses the one on top, as a click would.</summary>
    public List<Button> closeControls = [];

    /// <summary>A focused slider moves this share of its range a press.</summary>
    public float sliderStep = 0.1f;

    private readonly List<UiElement> navigable = [];

    public override void OnFrame()
    {
        var input = Engine.Input;
        if (input.PointerWentDown)
        {
            // The mouse is in use: the ring goes until the gamepad moves it again.
            Engine.UI.Focused = null;
        }

        Navigate(input);
        if (input.KeyWentDown(Key.Escape) || input.GamepadButtonWentDown(GamepadButton.East))
        {
            Back();
        }
        else if (input.KeyWentDown(Key.P) || input.GamepadButtonWentDown(GamepadButton.Start))
        {
            TogglePause();
        }
        else if (input.KeyWentDown(Key.Space) || input.KeyWentDown(Key.Enter) || input.GamepadButtonWentDown(GamepadButton.South))
        {
            PressMainControl();
        }
    }

    private void Back()
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return;
        }

        if (ui.IsOpen(PanelNames.Settings))
        {
            ui.OpenAndCloseSettings();
        }
        else if (ui.IsOpen(PanelNames.QuitPrompt))
        {
            quitPrompt?.Stay();
        }
        else if (closeControls.Find(Uncovered) is { } close)
        {
            // A control switched off (a spin under way, say) takes the key as it would a click: nothing happens.
            close.Click();
        }
        else if (pauseMenu != null && (pauseMenu.IsPaused || pauseMenu.RunInProgress))
        {
            TogglePause();
        }
        else if (mainControls.Exists(c => IsOnMainMenu(ui, c.Control) && Uncovered(c.Control)))
        {
            // Only from the main menu itself, not from a panel opened over it.
            quitPrompt?.Ask();
        }
    }

    private void TogglePause()
    {
        if (pauseMenu == null)
        {
            return;
        }

        if (pauseMenu.IsPaused)
        {
            pauseMenu.Resume();
        }
        else if (pauseMenu.RunInProgress)
        {
            pauseMenu.Pause();
        }
    }

    private void PressMainControl()
    {
        if (Engine.UI.Focused is Button focused && TopControls().Contains(focused))
        {
            focused.Click();
            return;
        }

        foreach (var (control, press) in mainControls)
        {
            if (Uncovered(control))
            {
                press();
                return;
            }
        }
    }

    private void Navigate(InputState input)
    {
        var step = input.GamepadButtonWentDown(GamepadButton.DPadDown) ? 1 : input.GamepadButtonWentDown(GamepadButton.DPadUp) ? -1 : 0;
        var slide = input.GamepadButtonWentDown(GamepadButton.DPadRight) ? 1 : input.GamepadButtonWentDown(GamepadButton.DPadLeft) ? -1 : 0;
        if (step == 0 && slide == 0)
        {
            return;
        }

        var controls = TopControls();
        var at = Engine.UI.Focused is { } focused ? controls.IndexOf(focused) : -1;
        if (controls.Count == 0)
        {
            Engine.UI.Focused = null;
            return;
        }

        if (step != 0)
        {
            at = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
            Engine.UI.Focused = controls[at];
        }
        else if (at >= 0 && controls[at] is Slider slider)
        {
            slider.Value += slide * sliderStep * (slider.MaxValue - slider.MinValue);
        }
    }

    /// <summary>The buttons and sliders of the panel on top, top to bottom and left to right; empty during a run.</summary>
    private List<UiElement> TopControls()
    {
        navigable.Clear();
        var top = mainControls.Find(c => Uncovered(c.Control)).Control;
        var panel = top?.Transform;
        while (panel?.Parent != null && panel.Parent.SceneObject.GetComponent<Canvas>() == null)
        {
            panel = panel.Parent;
        }

        if (panel == null)
        {
            return navigable;
        }

        foreach (var element in panel.SceneObject.GetComponentsInChildren<UiElement>())
        {
            if (element is Button { Interactable: true } or Slider { Interactable: true })
            {
                navigable.Add(element);
            }
        }

        navigable.Sort(static (a, b) =>
        {
            var (pa, pb) = (a.CanvasCenter, b.CanvasCenter);
            return MathF.Abs(pa.Y - pb.Y) > 1f ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
        return navigable;
    }

    private static bool IsOnMainMenu(UIManager ui, UiElement control) =>
        ui.UIPanelsDictionary.TryGetValue(PanelNames.MainMenu, out var menu) && control.Transform.IsChildOf(menu.UIPanel.Transform);

    /// <summary>Shown, and the topmost thing under its centre: no other panel lies over it.</summary>
    private bool Uncovered(UiElement control)
    {
        if (!control.IsActiveAndEnabled || control.Canvas is not { } canvas)
        {
            return false;
        }

        var hits = Engine.UI.RaycastAll(canvas.CanvasToScreen(control.CanvasCenter));
        return hits.Count > 0 && hits[0].Transform.IsChildOf(control.Transform);
    }
}
