/*
 * Sends keys, gamepad buttons, taps and focus changes to a headless run and checks which panel
 * opens or closes and whether the run goes on. The same control means different things by context:
 * Escape pauses a run, closes an open panel or asks to quit, and a confirm control starts a run,
 * closes the settings, quits or retries. Running prepares a run already under way, while Press and
 * Tap feed the input and step the frames it needs to take effect. Panels are then read through the
 * run host and game state through the singletons.
 */
using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Presentation;

public sealed class PauseAndPanelKeysTests
{
    /// <summary>
    /// Names and not enum values, because the list mixes keyboard keys with a gamepad button; Press
    /// works out which kind each one is.
    /// </summary>
    public static TheoryData<string> PauseControls => new() { "Escape", "P", "Start" };

    [Theory]
    [MemberData(nameof(PauseControls))]
    public void DuringARun_ThePauseControl_StopsGameTimeAndHoldsSounds_AndAgainResumes(string control)
    {
        using var run = Running();
        var body = run.Player.rb!.Transform;

        Press(run, control);
        // Taken after Press has stepped its frames, so the pause already holds. Position and run
        // time must then be exactly equal after 60 more frames.
        var at = (body.Position, run.Seconds);
        run.Host.Step(60);

        Assert.True(run.IsOpen(PanelNames.Pause));
        Assert.True(GameManager.Instance!.IsGameState(GameState.Paused));
        Assert.True(run.Engine.Audio.Held);
        Assert.Equal(at, (body.Position, run.Seconds));

        Press(run, control);
        run.Host.Step(10);

        Assert.False(run.IsOpen(PanelNames.Pause));
        Assert.True(GameManager.Instance.IsGameState(GameState.Playing));
        Assert.False(run.Engine.Audio.Held);
        // Closing the panel is not proof enough that time runs again, so the body must also have
        // moved more than one unit forward.
        Assert.True(body.Position.Z > at.Position.Z + 1f, "the run did not go on after the pause");
    }

    [Fact]
    public void DragAndKeysWhilePaused_DoNotSteer_AndSlowMotionGoesOnAfterwards()
    {
        using var run = Running();
        // Slow motion is set before the pause, so Resume has to bring back 0.25; a resume that
        // simply set normal speed would fail.
        run.Engine.Time.TimeScale = 0.25f;
        Press(run, "Escape");
        // Read once the pause holds. The key and the drag that follow would both steer a live run,
        // so any change in this value means that input leaked through.
        var sideways = run.Local.X;

        run.Host.Input.KeyDown(Key.D);
        // On the dimming below the pause card, clear of its buttons.
        run.Host.Input.PointerDown(new Vector2(300f, 300f));
        run.Host.Step();
        run.Host.Input.MovePointer(new Vector2(800f, 300f));
        run.Host.Step(20);
        run.Host.Input.KeyUp(Key.D);
        run.Host.Input.PointerUp();
        run.Host.Step();

        Assert.Equal(sideways, run.Local.X);
        PauseMenu.Instance!.Resume();
        Assert.Equal(0.25f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void LosingFocus_PausesARun_ButNotTheMainMenu()
    {
        using var run = new RunHost();
        run.Host.SetFocus(false);
        run.Host.Step();
        Assert.False(PauseMenu.Instance!.IsPaused);
        // Focus has to come back first, so that the second loss is a real change and happens
        // during a run.
        run.Host.SetFocus(true);

        run.StartRun();
        run.Host.Step(5);
        run.Host.SetFocus(false);
        run.Host.Step();

        Assert.True(PauseMenu.Instance.IsPaused);
        Assert.True(run.IsOpen(PanelNames.Pause));
    }

    [Fact]
    public void Restart_ReloadsTheLevel_AndStartsItsRunAtOnce()
    {
        using var run = Running();
        var before = run.Player;
        Press(run, "Escape");

        PauseMenu.Instance!.Restart();
        run.Host.Step(3);

        // A different character object proves that the scene was rebuilt and the old run was not
        // merely moved back to its start.
        Assert.NotSame(before, run.Player);
        Assert.True(run.Player.controlsEnabled);
        Assert.True(run.IsOpen(PanelNames.InGame));
        Assert.False(run.IsOpen(PanelNames.Pause));
        // The pause stops game time, so a reload that kept the stopped scale would leave the new
        // run frozen.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void MainMenuButton_ReloadsTheLevelUnderTheMainMenu()
    {
        using var run = Running();
        Press(run, "Escape");

        PauseMenu.Instance!.QuitToMenu();
        run.Host.Step(3);

        // This is what sets it apart from Restart: the level is reloaded too, but no run begins.
        Assert.False(run.Player.controlsEnabled);
        Assert.True(run.IsOpen(PanelNames.MainMenu));
        Assert.False(run.IsOpen(PanelNames.Pause));
        Assert.False(run.Engine.Audio.Held);
    }

    [Fact]
    public void EscapeOnTheMainMenu_AsksToQuit_EscapeAgainStays_AndEnterQuits()
    {
        using var run = new RunHost();

        Press(run, "Escape");
        Assert.True(run.IsOpen(PanelNames.QuitPrompt));
        Press(run, "Escape");
        Assert.False(run.IsOpen(PanelNames.QuitPrompt));
        Assert.False(run.Engine.QuitRequested);

        Press(run, "Escape");
        Press(run, "Enter");

        Assert.True(run.Engine.QuitRequested);
        // Enter on the bare main menu starts a run, so this shows that the quit prompt took the
        // key and did not pass it on to the menu below.
        Assert.False(run.Player.controlsEnabled);
    }

    public static TheoryData<string> ConfirmControls => new() { "Space", "Enter", "South" };

    [Theory]
    [MemberData(nameof(ConfirmControls))]
    public void ConfirmOnTheMainMenu_StartsTheRun(string control)
    {
        using var run = new RunHost();

        Press(run, control);

        Assert.True(run.Player.controlsEnabled);
        Assert.True(run.IsOpen(PanelNames.InGame));
    }

    [Fact]
    public void ConfirmWithTheSettingsOverTheMainMenu_ClosesThemInsteadOfStarting()
    {
        using var run = new RunHost();
        UIManager.Instance!.OpenAndCloseSettings();

        // The same key starts the run when nothing covers the menu, so the open panel must use it
        // up.
        Press(run, "Space");

        Assert.False(run.IsOpen(PanelNames.Settings));
        Assert.False(run.Player.controlsEnabled);
    }

    /// <summary>
    /// The control to tap, then the panel it opens. "Settings" names both, which is why the tests
    /// look panels up with Panel and not by name alone.
    /// </summary>
    public static TheoryData<string, string> MenuPanels => new()
    {
        { "Settings", "Settings" },
        { "ShopButton", "Shop" },
        { "FortuneWheelButton", "FortuneWheel" },
        { "ChestRoomButton", "ChestRoom" },
        { "RateUsButton", "RateUsPanel" },
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void EscapeOverAPanelOpenedFromTheMainMenu_ClosesIt_AndTheNextEscapeAsksToQuit(string opener, string panel)
    {
        using var run = new RunHost();
        Tap(run, opener);
        Assert.True(Panel(run, panel).ActiveInHierarchy, $"{opener} did not open {panel}");

        Press(run, "Escape");

        Assert.False(Panel(run, panel).ActiveInHierarchy, $"Escape left {panel} open");
        Assert.True(run.IsOpen(PanelNames.MainMenu));
        // One press may close only one layer; if it also reached the menu, the quit prompt would
        // open at once.
        Assert.False(run.IsOpen(PanelNames.QuitPrompt));
        Assert.False(run.Player.controlsEnabled);

        Press(run, "Escape");
        Assert.True(run.IsOpen(PanelNames.QuitPrompt));
    }

    [Fact]
    public void EscapeDuringAWheelSpin_ClosesTheWheelAsItsCloseButtonDoes_AndThePrizeIsStillPaid()
    {
        using var run = new RunHost();
        Tap(run, "FortuneWheelButton");
        Tap(run, "TurnWheel");
        run.Host.Step(30);
        var wheel = run.Find("FortuneWheel").GetComponent<FortuneWheelManager>()!;
        Assert.True(wheel.IsSpinning);

        Press(run, "Escape");
        Assert.False(run.Find("FortuneWheel").ActiveInHierarchy);
        // Nothing has been paid when the wheel closes, so the coins counted at the end can only
        // come from the interrupted spin.
        Assert.Equal(0, GameManager.Instance!.Coins);

        Tap(run, "FortuneWheelButton");
        // The full spin length plus half a second is enough whether the spin went on or stood
        // still while the panel was closed.
        run.Host.StepSeconds(FortuneWheelManager.SpinSeconds + 0.5);
        Assert.False(wheel.IsSpinning);
        Assert.True(GameManager.Instance.Coins > 0, "the spin's prize was lost");
    }

    [Fact]
    public void EnterOnTheFailPanel_Retries()
    {
        using var run = Running();
        run.Player.FellDown();
        run.Host.Step();
        Assert.True(run.IsOpen(PanelNames.FailPAnel));
        // After a fall the run is over, so Escape must not lay the pause panel over the fail
        // panel.
        Press(run, "Escape");
        Assert.False(run.IsOpen(PanelNames.Pause));

        Press(run, "Enter");

        Assert.Contains("Reload Level 0", run.Host.Logs.Texts);
    }

    private static RunHost Running()
    {
        var run = new RunHost();
        run.StartRun();
        // Lets go of the pointer so that no press held since the start gets mixed up with the
        // test's own input. The 20 frames after it get the character moving.
        run.Host.Input.PointerUp();
        run.Host.Step(20);
        return run;
    }

    /// <summary>The panel called <paramref name="name"/>, not a button of the same name.</summary>
    private static SceneObject Panel(RunHost run, string name) =>
        run.Engine.Objects.First(o => o.Name == name && o.Transform.Parent?.SceneObject.Name == "Canvas");

    /// <summary>Taps the middle of the named control, as a player would.</summary>
    private static void Tap(RunHost run, string name)
    {
        var element = run.Find(name).GetComponent<UiElement>()!;
        // The centre is in canvas units but input is given in screen positions, so it is converted
        // first; the frame that follows lets the game handle the tap.
        run.Host.Input.Tap(element.Canvas!.CanvasToScreen(element.CanvasCenter));
        run.Host.Step();
    }

    /// <summary>A key or gamepad button pressed for one frame and let go.</summary>
    private static void Press(RunHost run, string control)
    {
        var input = run.Host.Input;
        // Key names are tried first and anything else must be a gamepad button; a name that is
        // neither throws.
        if (Enum.TryParse<Key>(control, out var key))
        {
            input.KeyDown(key);
            run.Host.Step();
            input.KeyUp(key);
        }
        else
        {
            var button = Enum.Parse<GamepadButton>(control);
            input.GamepadButtonDown(button);
            run.Host.Step();
            input.GamepadButtonUp(button);
        }

        // A second frame lets the game see the release, so pressing the same control again counts
        // as a new press. A Press therefore costs two frames.
        run.Host.Step();
    }
}
