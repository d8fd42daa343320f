/*
 * Lays out two cards over a shaded screen and connects their buttons to PauseMenu, QuitPrompt and
 * UIManager, which do the work. Each method returns its panel, which PreloadPanels registers under
 * a panel name, and hands out its main button, which PreloadPanels pairs with the same action for
 * PanelKeys. Nothing is kept here between calls.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The pause panel and the quit prompt, with the pause menu and quit prompt that their buttons call.</summary>
internal static class PausePanels
{
    private static readonly Color Ink = Color.FromBytes(60, 60, 70);
    private static readonly Color Green = Color.FromBytes(76, 190, 110);
    private static readonly Color Grey = Color.FromBytes(130, 130, 150);
    private static readonly Color Red = Color.FromBytes(235, 90, 90);

    /// <summary>Resume (the main button), restart, settings and the way back to the main menu.</summary>
    public static SceneObject Pause(UiKit ui, Transform canvas, PauseMenu menu, UIManager manager, out UiElement resume)
    {
        var panel = ui.Panel(canvas, "PausePanel");
        // Made before the card so that the card is drawn over it.
        ui.Shade(panel);
        // Above the character, which stays in sight standing still.
        var card = ui.Picture(panel, "Card", new Vector2(0f, 300f), new Vector2(760f, 840f), UiKit.CardColor, blocksPointer: true);
        // The card sits 300 above the centre, so it has to keep its share of the height to stay
        // clear of the character in windows of other shapes.
        card.KeepsHeightShare = true;
        ui.Label(card.SceneObject, "Title", "PAUSED", new Vector2(0f, 305f), 100f, Ink);
        // The four buttons step down by 140 and are 120 tall, which leaves gaps of 20. The last
        // ends at -340, inside the card's lower edge at -420.
        resume = ui.Button(card.SceneObject, "Resume", new Vector2(0f, 140f), new Vector2(560f, 120f), Green, "RESUME", menu.Resume).GetComponent<Button>()!;
        ui.Button(card.SceneObject, "Restart", new Vector2(0f, 0f), new Vector2(560f, 120f), UiKit.Accent, "RESTART", menu.Restart);
        // The same toggle serves the close button of the settings panel.
        ui.Button(card.SceneObject, "PauseSettings", new Vector2(0f, -140f), new Vector2(560f, 120f), Grey, "SETTINGS", manager.OpenAndCloseSettings);
        ui.Button(card.SceneObject, "MainMenu", new Vector2(0f, -280f), new Vector2(560f, 120f), Grey, "MAIN MENU", menu.QuitToMenu);
        return panel;
    }

    /// <summary>Quit (the main button) or stay.</summary>
    public static SceneObject QuitPrompt(UiKit ui, Transform canvas, QuitPrompt prompt, out UiElement quit)
    {
        var panel = ui.Panel(canvas, "QuitPrompt");
        ui.Shade(panel);
        var card = ui.Picture(panel, "Card", Vector2.Zero, new Vector2(760f, 520f), UiKit.CardColor, blocksPointer: true).SceneObject;
        ui.Label(card, "Title", "QUIT WOBBLE?", new Vector2(0f, 140f), 90f, Ink);
        // The two buttons are 280 wide and centred at -160 and 160, so 40 remains between them.
        quit = ui.Button(card, "Quit", new Vector2(-160f, -110f), new Vector2(280f, 130f), Red, "QUIT", prompt.Quit).GetComponent<Button>()!;
        ui.Button(card, "Stay", new Vector2(160f, -110f), new Vector2(280f, 130f), Green, "STAY", prompt.Stay);
        return panel;
    }
}
