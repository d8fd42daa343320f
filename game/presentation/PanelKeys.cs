using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// The keyboard and gamepad on the panels. Space, Enter or the gamepad's south button press the
/// main control of the panel on top (start on the main menu, continue, retry, resume); Escape
/// or the east button go back (close the settings or the quit prompt, resume, pause a run, or
/// on the main menu ask whether to quit); P and the start button pause and resume a run.
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>Each panel's main control and what pressing it does; a control counts only while shown and not covered by another panel.</summary>
    public List<(UiElement Control, Action Press)> mainControls = [];
    public PauseMenu? pauseMenu;
    public QuitPrompt? quitPrompt;

    public override void OnFrame()
    {
        var input = Engine.Input;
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
        foreach (var (control, press) in mainControls)
        {
            if (Uncovered(control))
            {
                press();
                return;
            }
        }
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
