/*
 * Assembles the whole user interface: a camera and canvas on their own layer, the managers, and
 * the panels that UIManager looks up by name with the actions to run for each. Build adds the
 * manager components first because the buttons take their methods as handlers, then makes the
 * panels, and finally fills the managers' fields with the controls it got back. Panels share one
 * canvas, and those made later lie above earlier ones, so the order of the calls decides what
 * covers what. BonusPanels comes last, since it adds to the finished main menu and in-game panel.
 */
using System.Numerics;
using Wobble.Game.Analytics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Replays;
using Wobble.Game.Scenes.Art;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The panel manager, its UI camera and canvas, and the five panels with their setup lists.</summary>
internal static class PreloadPanels
{
    /// <summary>
    /// The canvas is put on this layer and the UI camera draws nothing else, so both must use the
    /// same name for the panels to be seen.
    /// </summary>
    public const string UiLayer = "UI";

    /// <summary>
    /// Slightly see-through. Like the hint card's colour, it tints a white pill picture, so the
    /// tint alone decides what colour shows.
    /// </summary>
    private static readonly Color MenuCard = new(1f, 1f, 1f, 0.88f);
    private static readonly Color TitlePink = Color.FromBytes(220, 60, 120);
    private static readonly Color HintCard = Color.FromBytes(45, 30, 80, 180);

    public static void Build(Engine engine, GameManager game, GameAnalyticsManager analytics, ReplayManager replays)
    {
        var root = engine.CreateObject("UIManager");
        var cameraObject = engine.CreateObject("UI Camera", root.Transform);
        cameraObject.Tag = Tags.UI_CAMERA;
        var uiCamera = cameraObject.AddComponent<Camera>(c =>
        {
            c.IsOverlay = true;
            // Without this the overlay camera would keep whatever layers it starts with and could
            // draw them over the game again.
            c.CullingLayers.Clear();
            c.CullingLayers.Add(UiLayer);
        });
        var canvasObject = engine.CreateObject("Canvas", root.Transform);
        canvasObject.Layer = UiLayer;
        canvasObject.AddComponent<Canvas>(c => c.RenderCamera = uiCamera);

        var ui = new UiKit(engine, analytics);
        // These three components are still empty here. They exist this early only so that their
        // methods can be passed to buttons; UIManager's own fields are filled at the end of Build.
        var manager = root.AddComponent<UIManager>();
        var pauseMenu = root.AddComponent<PauseMenu>();
        var quitPrompt = root.AddComponent<QuitPrompt>();
        var sprites = (Heart: ProceduralSprites.Heart(), SoundOn: ProceduralSprites.SoundOn(), SoundOff: ProceduralSprites.SoundOff(),
            VibrationOn: ProceduralSprites.VibrationOn(), VibrationOff: ProceduralSprites.VibrationOff());

        var mainMenu = MainMenu(ui, canvasObject.Transform, manager, quitPrompt, out var menuLevel, out var tapToPlay);
        var inGame = InGame(ui, canvasObject.Transform, sprites.Heart, out var lives, out var runLevel);
        // A child of the in-game panel, so it shows and hides with it, just below the level at
        // 840.
        replays.ghostGap = ui.Label(inGame, "GhostGap", "", new Vector2(0f, 745f), 60f, Color.White);
        // Above the game's panels, below the settings that the pause panel opens.
        var pause = PausePanels.Pause(ui, canvasObject.Transform, pauseMenu, manager, out var resume);
        var quit = PausePanels.QuitPrompt(ui, canvasObject.Transform, quitPrompt, out var quitButton);
        var settings = Settings(ui, canvasObject.Transform, manager, out var soundImage, out var vibrationImage, out var closeSettings);
        // Added from here because its action belongs to the replay manager, which Settings does
        // not receive. At -460 it continues the column of switches that steps by 110 from -130.
        // The card is found by name, so renaming it in Settings would make this line throw.
        var ghostSwitch = ui.Button(settings.Transform.Find("Card")!.SceneObject, "GhostSwitch", new Vector2(0f, -460f), new Vector2(640f, 96f), Color.FromBytes(130, 130, 150), "GHOST: ON", replays.ToggleGhost);
        // Found by the button's name followed by " Caption". If no such child exists the field is
        // left null rather than failing here.
        replays.ghostCaption = ghostSwitch.Transform.Find("GhostSwitch Caption")?.SceneObject.GetComponent<Text>();
        // Called only for its side effect of setting the font size, so that this switch matches
        // the ones built in Settings.
        Caption(ghostSwitch);
        var coin = ProceduralSprites.Coin();
        var fail = EndPanels.Fail(ui, canvasObject.Transform, game, out var failSetup);
        var success = EndPanels.Success(ui, canvasObject.Transform, game, coin, out var successSetup);
        // The records line sits in the band between the coin bar's caption and the button.
        replays.resultLine = ui.Label(success, "Records", "", new Vector2(0f, -285f), 52f, UiKit.Accent);
        // The list came from EndPanels with the coin bar and tally steps; the records line is
        // appended after them.
        successSetup.Add(replays.ShowResult);
        // EndPanels does not hand out its buttons, so they are looked up by the names given there.
        // First throws if a name no longer matches.
        var retry = ButtonIn(fail, "Retry");
        var next = ButtonIn(success, "Continue");

        // The level lambdas read the game's level each time they run, not now, so the labels
        // follow progress. Settings, pause and quit prompt are given no setup actions.
        manager.UIPanelsDictionary = new UIPanels
        {
            { PanelNames.MainMenu, new UIPanelAndSetup { UIPanel = mainMenu, UIPanelSetup = [manager.OnMainMenuSceneCanvasOpened, () => menuLevel.Value = LevelText(game)] } },
            { PanelNames.InGame, new UIPanelAndSetup { UIPanel = inGame, UIPanelSetup = [manager.OnGameSceneCanvasOpened, () => runLevel.Value = LevelText(game)] } },
            { PanelNames.Settings, new UIPanelAndSetup { UIPanel = settings } },
            { PanelNames.FailPAnel, new UIPanelAndSetup { UIPanel = fail, UIPanelSetup = failSetup } },
            { PanelNames.SuccessPanel, new UIPanelAndSetup { UIPanel = success, UIPanelSetup = successSetup } },
            { PanelNames.Pause, new UIPanelAndSetup { UIPanel = pause } },
            { PanelNames.QuitPrompt, new UIPanelAndSetup { UIPanel = quit } },
        };
        // Each pair joins a control with the action a key press should run for it. The next and
        // retry buttons go through their own click handlers, while the others call the managers'
        // methods directly. The variable is kept because the close controls exist only after
        // BonusPanels has run.
        var keys = root.AddComponent<PanelKeys>(k =>
        {
            k.pauseMenu = pauseMenu;
            k.quitPrompt = quitPrompt;
            k.mainControls =
            [
                (quitButton, quitPrompt.Quit),
                (closeSettings, manager.OpenAndCloseSettings),
                (resume, pauseMenu.Resume),
                (next, Click(next)),
                (retry, Click(retry)),
                (tapToPlay, manager.StartPointerDown),
            ];
        });
        // The manager gets the hearts and the two toggle images together with the on and off
        // sprites that those images switch between.
        manager.lives = lives;
        manager.soundImage = soundImage;
        manager.vibrationImage = vibrationImage;
        manager.SonSprite = sprites.SoundOn;
        manager.SoffSprite = sprites.SoundOff;
        manager.VonSprite = sprites.VibrationOn;
        manager.VoffSprite = sprites.VibrationOff;
        // BonusPanels finds "TitleCard", "HintCard" and "LivesRow" by name in these two panels, so
        // they must be complete by now and keep those names.
        keys.closeControls = BonusPanels.Build(engine, ui, canvasObject.Transform, mainMenu, inGame, coin);
    }

    /// <summary>A key standing in for a click: the button's own handlers, analytics included.</summary>
    private static Action Click(Button button) => button.Click;

    /// <summary>The button called <paramref name="name"/> somewhere under <paramref name="panel"/>.</summary>
    private static Button ButtonIn(SceneObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>
    /// Used by the setup actions of the main menu and the in-game panel. The "LEVEL 1" that both
    /// labels start with is only a filler until the first setup.
    /// </summary>
    private static string LevelText(GameManager game) => "LEVEL " + game.DisplayLevel;

    /// <summary>
    /// Hands out the level label, for the panel's setup action, and the start area, for PanelKeys.
    /// </summary>
    private static SceneObject MainMenu(UiKit ui, Transform canvas, UIManager manager, QuitPrompt quitPrompt, out Text level, out UiElement tapToPlay)
    {
        var panel = ui.Panel(canvas, "MainMenu");
        // The whole screen is the start control; the settings button lies above it.
        tapToPlay = ui.PressArea(panel, "TapToPlay", manager.StartPointerDown);
        // Soft cards under the title and the hints, so they read over the road, the obstacles and the sky alike.
        var titleCard = ui.Picture(panel, "TitleCard", new Vector2(0f, 545f), new Vector2(700f, 360f), MenuCard, BonusSprites.Pill("MenuTitleCard", Color.White));
        // The title and the level below it both lie on the title card, which spans 365 to 725 in
        // height.
        var title = ui.Label(panel, "Title", "WOBBLE", new Vector2(0f, 615f), 160f, TitlePink);
        level = ui.Label(panel, "Level", "LEVEL 1", new Vector2(0f, 455f), 80f, UiKit.Ink);
        var hintCard = ui.Picture(panel, "HintCard", new Vector2(0f, -612f), new Vector2(820f, 230f), HintCard, BonusSprites.Pill("MenuHintCard", Color.White));
        // The card behind spans -727 to -497, which holds this line and the start line under it.
        var hint = ui.Label(panel, "Hint", "DRAG OR ARROW KEYS TO STEER", new Vector2(0f, -565f), 48f, Color.White);
        var start = ui.Label(panel, "Start", "CLICK OR DRAG TO PLAY", new Vector2(0f, -655f), 64f, Color.White);
        var settings = ui.Button(panel, "Settings", new Vector2(430f, 850f), new Vector2(140f, 140f), Color.FromBytes(120, 120, 140), "", manager.OpenAndCloseSettings, ProceduralSprites.Gear());
        var quit = ui.Button(panel, "QuitButton", new Vector2(-400f, -860f), new Vector2(220f, 110f), Color.FromBytes(130, 130, 150), "QUIT", quitPrompt.Ask);
        // The title keeps to the top and the hints to the bottom, clear of the character in any window.
        UiKit.KeepHeightShare(titleCard.SceneObject, title.SceneObject, level.SceneObject, settings, hintCard.SceneObject, hint.SceneObject, start.SceneObject, quit);
        return panel;
    }

    /// <summary>
    /// Hands out the hearts for UIManager and the level label for the panel's setup action.
    /// </summary>
    private static SceneObject InGame(UiKit ui, Transform canvas, Sprite heart, out SceneObject[] lives, out Text level)
    {
        var panel = ui.Panel(canvas, "InGame");
        lives = new SceneObject[3];
        for (var i = 0; i < lives.Length; i++)
        {
            // The hearts stand at x -440, -330 and -220, so together they span -488 to -172. The
            // invisible row below has exactly that span, 316 wide around -330, so changing the
            // spacing or size here means changing the row as well.
            lives[i] = ui.Picture(panel, "Life " + i, new Vector2(-440f + (i * 110f), 840f), new Vector2(96f, 96f), Color.White, heart).SceneObject;
        }

        // Never hidden, unlike the hearts: what hangs below the hearts keeps its distance from them in any window.
        var row = ui.Picture(panel, "LivesRow", new Vector2(-330f, 840f), new Vector2(316f, 96f), Color.Clear);
        level = ui.Label(panel, "Level", "LEVEL 1", new Vector2(0f, 840f), 72f, Color.White);
        // The row has to move with the hearts, because the run's coin count hangs from it.
        UiKit.KeepHeightShare([level.SceneObject, row.SceneObject, .. lives]);
        return panel;
    }

    /// <summary>
    /// Hands out the two toggle images, whose pictures UIManager supplies, and the close button for
    /// PanelKeys. The volume and display controls are handled by a SettingsControls component on
    /// the panel instead.
    /// </summary>
    private static SceneObject Settings(UiKit ui, Transform canvas, UIManager manager, out Image soundImage, out Image vibrationImage, out UiElement close)
    {
        var ink = Color.FromBytes(60, 60, 70);
        var grey = Color.FromBytes(130, 130, 150);
        var panel = ui.Panel(canvas, "Settings");
        ui.Shade(panel);
        var card = ui.Picture(panel, "Card", Vector2.Zero, new Vector2(860f, 1440f), UiKit.CardColor).SceneObject;
        ui.Label(card, "Title", "SETTINGS", new Vector2(0f, 620f), 90f, ink);
        // The button's own image serves as the icon, so it has no caption and gets its sprite from
        // UIManager.
        soundImage = ui.Button(card, "Sound", new Vector2(-170f, 440f), new Vector2(180f, 180f), Color.White, "", manager.ToggleSound).GetComponent<Image>()!;
        ui.Label(card, "SoundCaption", "SOUND", new Vector2(-170f, 320f), 48f, ink);
        vibrationImage = ui.Button(card, "Vibration", new Vector2(170f, 440f), new Vector2(180f, 180f), Color.White, "", manager.ToggleVibration).GetComponent<Image>()!;
        ui.Label(card, "VibrationCaption", "VIBRATION", new Vector2(170f, 320f), 48f, ink);
        // Added before the controls it serves, because the buttons below take its methods as
        // handlers. Its slider and caption fields are filled one by one as each control is made.
        var controls = panel.AddComponent<SettingsControls>();
        ui.Label(card, "MusicCaption", "MUSIC", new Vector2(0f, 210f), 48f, ink);
        controls.musicSlider = VolumeSlider(ui, card, "MusicVolume", new Vector2(0f, 140f));
        ui.Label(card, "EffectsCaption", "EFFECTS", new Vector2(0f, 50f), 48f, ink);
        controls.effectsSlider = VolumeSlider(ui, card, "EffectsVolume", new Vector2(0f, -20f));
        // The caption is kept because the component needs the label itself to change its wording
        // after a click.
        controls.fullscreenCaption = Caption(ui.Button(card, "Fullscreen", new Vector2(0f, -130f), new Vector2(640f, 96f), grey, "FULL SCREEN", controls.ToggleFullscreen));
        controls.pacingCaption = Caption(ui.Button(card, "FrameRate", new Vector2(0f, -240f), new Vector2(640f, 96f), grey, "FRAME RATE", controls.NextPacing));
        controls.showFpsCaption = Caption(ui.Button(card, "ShowFps", new Vector2(0f, -350f), new Vector2(640f, 96f), grey, "SHOW FPS", controls.ToggleShowFps));
        // Placed low enough to leave room for the ghost switch, which ends at -508 while this
        // button starts at -555. It calls the same toggle that opens the panel.
        close = ui.Button(card, "CloseSettings", new Vector2(0f, -610f), new Vector2(420f, 110f), UiKit.Accent, "CLOSE", manager.OpenAndCloseSettings).GetComponent<Button>()!;
        return panel;
    }

    /// <summary>A bar from 0 to 1 that the pointer drags and the gamepad steps.</summary>
    private static Slider VolumeSlider(UiKit ui, SceneObject card, string name, Vector2 position)
    {
        var slider = ui.Engine.CreateObject(name, card.Transform).AddComponent<Slider>(s =>
        {
            s.Position = position;
            s.Size = new Vector2(640f, 56f);
            s.BackgroundColor = Color.FromBytes(200, 195, 210);
            s.FillColor = UiKit.Accent;
            // Set here because these bars take input; the sliders on the end panels only display a
            // value and leave it out.
            s.Interactable = true;
        });
        // The object is made directly by the engine, so its layer is copied from the card to be
        // sure that the UI camera draws it.
        slider.SceneObject.Layer = card.Layer;
        return slider;
    }

    /// <summary>
    /// Takes the first text under the button, even an inactive one, sets it to size 52 and returns
    /// it. A button without any text would throw on the index.
    /// </summary>
    private static Text Caption(SceneObject button)
    {
        var caption = button.GetComponentsInChildren<Text>(includeInactive: true)[0];
        caption.FontSize = 52f;
        return caption;
    }
}
