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
/// chest room, the fortune wheel, the shop and the rate prompt, each opening its own panel with
/// a close control; the shop store, the ad gate and the swipe detector; the cooldown bar on the
/// success panel.
/// </summary>
internal static class BonusPanels
{
    private static readonly Color Ink = Color.FromBytes(60, 60, 70);
    private static readonly Color Teal = Color.FromBytes(40, 170, 190);
    private static readonly Color Violet = Color.FromBytes(140, 100, 220);
    private static readonly Color Orange = Color.FromBytes(245, 150, 50);
    private static readonly Color Grey = Color.FromBytes(130, 130, 145);

    /// <summary>The shop's wares: id, name shown, price. The first run shows them all for sale.</summary>
    private static readonly (string Id, string Name, int Cost)[] Wares =
    [
        ("hat", "HAT", 100),
        ("scarf", "SCARF", 250),
        ("boots", "BOOTS", 400),
        ("shades", "SHADES", 600),
        ("cape", "CAPE", 900),
        ("crown", "CROWN", 1500),
    ];

    /// <summary>Coins of the wheel's sectors, from "0-45" round to "315-360".</summary>
    private static readonly int[] WheelCoins = [50, 10, 100, 20, 250, 30, 500, 40];

    private static readonly Color[] WheelColors =
    [
        Color.FromBytes(235, 64, 82), Color.FromBytes(255, 160, 60), Color.FromBytes(255, 206, 64), Color.FromBytes(76, 190, 110),
        Color.FromBytes(40, 170, 190), Color.FromBytes(70, 120, 220), Color.FromBytes(140, 100, 220), Color.FromBytes(230, 100, 170),
    ];

    public static void Build(Engine engine, UiKit ui, Transform canvas, UIManager manager, SceneObject mainMenu, SceneObject success)
    {
        var coin = ProceduralSprites.Coin();
        engine.CreateObject("AdManager").AddComponent<AdManager>();
        engine.CreateObject("SwipeManager").AddComponent<SwipeManager>();

        var chestRoom = ChestRoom(engine, ui, canvas, coin);
        var wheel = Wheel(engine, ui, canvas);
        var shop = Shop(engine, ui, canvas);
        var rate = RatePrompt(engine, ui, canvas);

        MenuCoins(ui, mainMenu, coin);
        ui.Button(mainMenu, "ChestRoomButton", new Vector2(-370f, 220f), new Vector2(280f, 120f), Orange, "CHESTS", chestRoom.OpenPanel);
        ui.Button(mainMenu, "FortuneWheelButton", new Vector2(-370f, 70f), new Vector2(280f, 120f), Violet, "WHEEL", () => wheel.SetActive(true));
        ui.Button(mainMenu, "ShopButton", new Vector2(-370f, -80f), new Vector2(280f, 120f), Teal, "SHOP", () => shop.SetActive(true));
        ui.Button(mainMenu, "RateUsButton", new Vector2(-370f, -230f), new Vector2(280f, 120f), Grey, "RATE", rate.RateNow);

        CooldownBar(engine, ui, success, manager);
    }

    private static void MenuCoins(UiKit ui, SceneObject mainMenu, Sprite coin)
    {
        ui.Picture(mainMenu, "CoinIcon", new Vector2(-460f, 850f), new Vector2(90f, 90f), Color.White, coin);
        var count = ui.Label(mainMenu, "Coins", "0", new Vector2(-270f, 850f), 72f, Color.White);
        count.Size = new Vector2(260f, 100f);
        count.Alignment = TextAlignment.Left;
        count.SceneObject.AddComponent<CoinsLabel>(c => c.label = count);
    }

    /// <summary>A full-screen shade that holds the pointer, a card, a title and a close control.</summary>
    private static SceneObject Card(UiKit ui, Transform canvas, string name, string title, Action close, out SceneObject card)
    {
        var panel = ui.Panel(canvas, name);
        ui.Picture(panel, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), UiKit.Dim, blocksPointer: true);
        card = ui.Picture(panel, "Card", Vector2.Zero, new Vector2(960f, 1560f), UiKit.Card, blocksPointer: true).SceneObject;
        ui.Label(card, "Title", title, new Vector2(0f, 680f), 96f, Ink);
        ui.Button(card, name + "Close", new Vector2(0f, -680f), new Vector2(420f, 120f), UiKit.Accent, "CLOSE", close);
        return panel;
    }

    private static ChestRoomManager ChestRoom(Engine engine, UiKit ui, Transform canvas, Sprite coin)
    {
        ChestRoomManager? room = null;
        var panel = Card(ui, canvas, "ChestRoom", "CHEST ROOM", () => room!.closePanel(), out var card);
        var chestSprite = BonusSprites.Chest();
        var keys = new Image[3];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = ui.Picture(card, "Key " + (i + 1), new Vector2(-130f + (i * 130f), 520f), new Vector2(110f, 110f), Color.White);
        }

        var selectKey = engine.CreateObject("SelectKey", card.Transform);
        ui.Label(selectKey, "Hint", "PICK A CHEST FOR EACH KEY", new Vector2(0f, 420f), 52f, Ink);
        var thanks = engine.CreateObject("RewardedThanks", card.Transform);
        ui.Label(thanks, "OutOfKeys", "OUT OF KEYS!", new Vector2(-170f, 420f), 52f, Ink).Size = new Vector2(420f, 80f);
        ui.Button(thanks, "RefillKeys", new Vector2(230f, 420f), new Vector2(320f, 100f), UiKit.Accent, "+3 KEYS", () => room!.rewardedOnClick());

        var chests = new ChestRoomManager.Chest[9];
        for (var i = 0; i < chests.Length; i++)
        {
            var number = i + 1;
            var position = new Vector2(-290f + (i % 3 * 290f), 180f - (i / 3 * 260f));
            var reward = ui.Picture(card, "Reward " + number, position + new Vector2(0f, 30f), new Vector2(110f, 110f), Color.White, coin);
            var rewardText = ui.Label(card, "RewardCoins " + number, "", position + new Vector2(0f, -65f), 52f, Ink);
            rewardText.Size = new Vector2(220f, 60f);
            var button = ui.Button(card, "Chest " + number, position, new Vector2(230f, 210f), Color.White, "", () => room!.ChestOnClick(number), chestSprite);
            chests[i] = new ChestRoomManager.Chest
            {
                index = number,
                chestButton = button.GetComponent<Button>(),
                rewardImage = reward,
                rewardText = rewardText,
            };
        }

        var topPrize = ui.Picture(card, "TopPrize", new Vector2(-300f, -520f), new Vector2(110f, 110f), Color.White, coin);
        ui.Label(card, "TopPrizeCaption", "TOP PRIZE", new Vector2(-60f, -490f), 48f, Ink).Size = new Vector2(300f, 70f);
        var notDone = ui.Label(card, "TopPrizeNotDone", "NOT FOUND YET", new Vector2(-20f, -560f), 44f, Grey).SceneObject;
        notDone.GetComponent<Text>()!.Size = new Vector2(400f, 60f);
        var done = ui.Label(card, "TopPrizeDone", "FOUND!", new Vector2(-20f, -560f), 44f, Color.FromBytes(76, 190, 110)).SceneObject;
        done.GetComponent<Text>()!.Size = new Vector2(400f, 60f);

        room = panel.AddComponent<ChestRoomManager>(r =>
        {
            r.panel = panel;
            r.keys = keys;
            r.grayKey = BonusSprites.Key(spare: false);
            r.yellowKey = BonusSprites.Key(spare: true);
            r.coin = coin;
            r.SelectKey = selectKey;
            r.RewardedThanks = thanks;
            r.topPrize = topPrize;
            r.topPrizeDone = done;
            r.topPrizeNotDone = notDone;
            r.chests = chests;
        });
        return room;
    }

    private static SceneObject Wheel(Engine engine, UiKit ui, Transform canvas)
    {
        SceneObject? panel = null;
        panel = Card(ui, canvas, "FortuneWheel", "FORTUNE WHEEL", () => panel!.SetActive(false), out var card);
        var circle = engine.CreateObject("Circle", card.Transform);
        circle.Layer = card.Layer;
        var face = circle.AddComponent<RawImage>(r =>
        {
            r.Position = new Vector2(0f, 130f);
            r.Size = new Vector2(760f, 760f);
            r.RaycastTarget = false;
        });
        var prizes = new Text[FortuneWheelManager.SectorCount];
        var names = new Text[FortuneWheelManager.SectorCount];
        for (var sector = 0; sector < prizes.Length; sector++)
        {
            prizes[sector] = ui.Label(circle, "Prize " + sector, Extensions.FormatNumber(WheelCoins[sector], false), Vector2.Zero, 64f, Color.White);
            prizes[sector].Size = new Vector2(160f, 80f);
            names[sector] = ui.Label(circle, "Sector " + sector, FortuneWheelManager.SectorLabel(sector), Vector2.Zero, 30f, Color.White);
            names[sector].Size = new Vector2(120f, 40f);
        }

        circle.AddComponent<WheelFace>(w =>
        {
            w.face = face;
            w.sectorColors = WheelColors;
            w.prizeLabels = prizes;
            w.sectorLabels = names;
            w.prizeRadius = 270f;
            w.nameRadius = 150f;
        });
        ui.Picture(card, "Pointer", new Vector2(0f, 540f), new Vector2(90f, 100f), Color.White, BonusSprites.Pointer());
        var prize = ui.Label(card, "Won", "", new Vector2(0f, -340f), 80f, UiKit.Accent);
        // The wheel tints its turn button white, opaque or half transparent, so the colour is in the picture.
        var turn = ui.Button(card, "TurnWheel", new Vector2(0f, -500f), new Vector2(420f, 140f), Color.White, "SPIN", () => { }, BonusSprites.Pill("SpinButton", Violet));
        var wheel = panel.AddComponent<FortuneWheelManager>(f =>
        {
            f.TurnButton = turn.GetComponent<Button>();
            f.Circle = circle;
            f.sectorCoins = WheelCoins;
            f.prizeText = prize;
        });
        var spin = turn.GetComponent<Button>()!;
        spin.AddClickHandler(wheel.TurnWheel);

        // A flick across the wheel spins it too: the swipe button passes the swipe to the spin button.
        var flick = ui.Button(card, "WheelSwipeArea", new Vector2(0f, 130f), new Vector2(760f, 760f), Color.Clear, "", () => { });
        flick.AddComponent<ButtonSwipeTrigger>(t =>
        {
            t.leftSwipeEvent = spin;
            t.rightSwipeEvent = spin;
        });
        return panel;
    }

    private static SceneObject Shop(Engine engine, UiKit ui, Transform canvas)
    {
        SceneObject? panel = null;
        panel = Card(ui, canvas, "Shop", "SHOP", () => panel!.SetActive(false), out var card);
        var items = new UIItems();
        for (var i = 0; i < Wares.Length; i++)
        {
            var (id, name, cost) = Wares[i];
            var position = new Vector2(i % 2 == 0 ? -200f : 200f, 380f - (i / 2 * 380f));
            var button = ui.Button(card, "Shop " + name, position, new Vector2(340f, 320f), Color.White, "", () => JsonDataManager.Instance?.UnlockItem(id));
            // The tile takes the state colour; the name sits on a light plate that reads on all of them.
            var plate = ui.Picture(button, "Plate", new Vector2(0f, 60f), new Vector2(300f, 110f), Color.White.WithAlpha(0.85f)).SceneObject;
            ui.Label(plate, "Name", name, Vector2.Zero, 60f, Ink).Size = new Vector2(280f, 80f);
            var price = ui.Label(button, "Cost", "", new Vector2(0f, -60f), 56f, Ink);
            price.Size = new Vector2(300f, 80f);
            items.Add(new Item(id, cost, false, false), new UIItem { image = button.GetComponent<Image>(), costText = price });
        }

        ui.Label(card, "Legend", "GREEN: OWNED   BLUE: EQUIPPED", new Vector2(0f, -590f), 40f, Grey);
        engine.CreateObject("JsonDataManager").AddComponent<JsonDataManager>(s => s.uiItems = items);
        return panel;
    }

    private static RateUs RatePrompt(Engine engine, UiKit ui, Transform canvas)
    {
        RateUs? rate = null;
        var panel = ui.Panel(canvas, "RateUsPanel");
        ui.Picture(panel, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), UiKit.Dim, blocksPointer: true);
        var card = ui.Picture(panel, "Card", Vector2.Zero, new Vector2(860f, 640f), UiKit.Card, blocksPointer: true).SceneObject;
        ui.Label(card, "Title", "ENJOYING WOBBLE?", new Vector2(0f, 200f), 80f, Ink);
        ui.Label(card, "Ask", "RATE US ON THE STORE", new Vector2(0f, 80f), 52f, Grey);
        ui.Button(card, "RateNow", new Vector2(0f, -70f), new Vector2(480f, 130f), Color.FromBytes(76, 190, 110), "RATE NOW", () => rate!.RateNowClick());
        ui.Button(card, "RateUsClose", new Vector2(0f, -230f), new Vector2(480f, 110f), Grey, "LATER", () => rate!.closePanel());
        var holder = engine.CreateObject("RateUs", canvas);
        rate = holder.AddComponent<RateUs>(r => r.RateUsPanel = panel);
        return rate;
    }

    /// <summary>A bar on the success panel that empties and hides itself, shown afresh every time the panel opens.</summary>
    private static void CooldownBar(Engine engine, UiKit ui, SceneObject success, UIManager manager)
    {
        var bar = engine.CreateObject("CooldownSlider", success.Transform);
        bar.Layer = success.Layer;
        bar.AddComponent<Slider>(s =>
        {
            s.Position = new Vector2(0f, 240f);
            s.Size = new Vector2(640f, 40f);
            s.FillColor = UiKit.Accent;
            s.Value = 1f;
        });
        bar.AddComponent<SliderCooldown>(c => c.Cooldown = 3f);
        var entry = manager.UIPanelsDictionary[PanelNames.SuccessPanel];
        entry.UIPanelSetup ??= [];
        entry.UIPanelSetup.Add(() => bar.SetActive(true));
    }
}
