using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Input;
using Wobble.Game.Presentation;
using Wobble.Game.Scenes.Art;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>
/// The bonus features in the player's hands: the main menu's coin count and its buttons for the
/// chest room, the fortune wheel, the shop and the rate prompt, each panel built by its own
/// builder; the run's coins on the in-game panel; the ad gate and the swipe detector.
/// </summary>
internal static class BonusPanels
{
    private static readonly Color Teal = Color.FromBytes(40, 170, 190);
    private static readonly Color Violet = Color.FromBytes(140, 100, 220);
    private static readonly Color Orange = Color.FromBytes(245, 150, 50);
    private static readonly Color Grey = Color.FromBytes(130, 130, 145);

    /// <returns>The close control of each panel that opens over the main menu.</returns>
    public static List<Button> Build(Engine engine, UiKit ui, Transform canvas, SceneObject mainMenu, SceneObject inGame, Sprite coin)
    {
        engine.CreateObject("AdManager").AddComponent<AdManager>();
        engine.CreateObject("SwipeManager").AddComponent<SwipeManager>();

        var chestRoom = ChestRoomPanel.Build(engine, ui, canvas, coin);
        var wheel = FortuneWheelPanel.Build(engine, ui, canvas);
        var shop = ShopPanel.Build(engine, ui, canvas, coin);
        var rate = RatePromptPanel.Build(engine, ui, canvas);

        ui.CoinCount(mainMenu, "Coins", new Vector2(-250f, 850f), coin, Color.White);
        // Under the life icons, clear of the level in the middle; hung from their row, so a short window cannot push it into them.
        ui.CoinCount(Child(inGame, "LivesRow").SceneObject, "RunCoins", new Vector2(80f, -110f), coin, Color.White, run: true);
        SceneObject[] side =
        [
            ui.Button(mainMenu, "ChestRoomButton", new Vector2(-370f, 220f), new Vector2(280f, 120f), Orange, "CHESTS", chestRoom.Enter),
            ui.Button(mainMenu, "FortuneWheelButton", new Vector2(-370f, 70f), new Vector2(280f, 120f), Violet, "WHEEL", () => wheel.SetActive(true)),
            ui.Button(mainMenu, "ShopButton", new Vector2(-370f, -80f), new Vector2(280f, 120f), Teal, "SHOP", () => shop.SetActive(true)),
            ui.Button(mainMenu, "RateUsButton", new Vector2(-370f, -230f), new Vector2(280f, 120f), Grey, "RATE", rate.RateNow),
        ];
        mainMenu.AddComponent<SideButtonColumn>(c =>
        {
            c.buttons = side;
            c.topCard = Child(mainMenu, "TitleCard");
            c.bottomCard = Child(mainMenu, "HintCard");
        });
        return [CloseControl(chestRoom.panel!), CloseControl(wheel), CloseControl(shop), CloseControl(rate.RateUsPanel!)];
    }

    private static Button CloseControl(SceneObject panel) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name.EndsWith("Close", StringComparison.Ordinal));

    private static UiElement Child(SceneObject panel, string name) =>
        panel.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == name).GetComponent<UiElement>()!;
}
