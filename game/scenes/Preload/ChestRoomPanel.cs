/*
 * Builds the chest room card and hands its pieces to a ChestRoomManager, which runs the room from
 * then on. Build lays out the keys, three alternative message groups, a grid of nine chests and
 * the top prize row, and only then adds the manager to the panel. The buttons are therefore made
 * before the manager exists, so their handlers reach it through a local variable that is filled at
 * the end. The manager is returned so that BonusPanels can use its Enter method for the menu
 * button and find the close button through its panel.
 */
using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The chest room: nine chests, three keys, the top prize and the refill offer, dealt afresh at its own pace.</summary>
internal static class ChestRoomPanel
{
    /// <summary>A fresh deal of the room is due this long after the last one; winning levels does not hurry it.</summary>
    public static readonly TimeSpan DealCooldown = TimeSpan.FromMinutes(30);

    private static readonly Color Grey = Color.FromBytes(130, 130, 145);

    public static ChestRoomManager Build(Engine engine, UiKit ui, Transform canvas, Sprite coin)
    {
        // The handlers below capture this variable, not its value, and read it when clicked. It
        // must be assigned before any click arrives, or the null-forgiving calls throw.
        ChestRoomManager? room = null;
        var panel = ui.Card(canvas, "ChestRoom", "CHEST ROOM", () => room!.closePanel(), out var card);
        var chestSprite = BonusSprites.Chest();
        var openSprite = BonusSprites.OpenChest();
        var keys = new Image[3];
        for (var i = 0; i < keys.Length; i++)
        {
            // The keys stand at x -130, 0 and 130. They get no picture here; the manager receives
            // this array together with the grey and yellow key sprites.
            keys[i] = ui.Picture(card, "Key " + (i + 1), new Vector2(-130f + (i * 130f), 520f), new Vector2(110f, 110f), Color.White);
        }

        // This group and the two after it share the band at height 420, so they would be drawn
        // over each other if more than one were active.
        var selectKey = engine.CreateObject("SelectKey", card.Transform);
        ui.Label(selectKey, "Hint", "PICK A CHEST FOR EACH KEY", new Vector2(0f, 420f), 52f, UiKit.Ink);
        var thanks = engine.CreateObject("RewardedThanks", card.Transform);
        ui.Label(thanks, "OutOfKeys", "OUT OF KEYS!", new Vector2(-170f, 420f), 52f, UiKit.Ink).Size = new Vector2(420f, 80f);
        // The label before it spans x -380 to 40 and this button 70 to 390, which leaves a gap of
        // 30 between them.
        ui.Button(thanks, "RefillKeys", new Vector2(230f, 420f), new Vector2(320f, 100f), UiKit.Accent, "+3 KEYS", () => room!.rewardedOnClick());
        var noMore = engine.CreateObject("NoMoreKeys", card.Transform);
        var wait = ui.Label(noMore, "NextDeal", "", new Vector2(0f, 420f), 52f, Grey);
        wait.Size = new Vector2(860f, 80f);

        var chests = new ChestRoomManager.Chest[9];
        for (var i = 0; i < chests.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own number.
            // Capturing i instead would make every chest report 10, the value it has once the loop
            // ends.
            var number = i + 1;
            // Three columns 290 apart and rows 260 apart, filled left to right. For i = 5 the
            // column is 2 and the row is 1, which gives x 290 and y -80.
            var position = new Vector2(-290f + (i % 3 * 290f), 180f - (i / 3 * 260f));
            // Drawn in this order: the open chest, its coin and value over it, the popping coins, and the closed chest on top.
            var opened = ui.Picture(card, "Opened " + number, position, new Vector2(230f, 210f), Color.White, openSprite).SceneObject;
            var reward = ui.Picture(card, "Reward " + number, position + new Vector2(0f, 55f), new Vector2(90f, 90f), Color.White, coin);
            var rewardText = ui.Label(card, "RewardCoins " + number, "", position + new Vector2(0f, -45f), 52f, Color.White);
            rewardText.Size = new Vector2(220f, 60f);
            var pops = new Image[3];
            for (var k = 0; k < pops.Length; k++)
            {
                pops[k] = ui.Picture(card, "Pop " + number + "." + k, position + new Vector2(0f, 20f), new Vector2(60f, 60f), Color.White, coin);
                pops[k].SceneObject.SetActive(false);
            }

            var button = ui.Button(card, "Chest " + number, position, new Vector2(230f, 210f), Color.White, "", () => room!.ChestOnClick(number), chestSprite);
            // The index counts from 1, matching the number that the button passes to ChestOnClick,
            // while the array itself counts from 0.
            chests[i] = new ChestRoomManager.Chest
            {
                index = number,
                chestButton = button.GetComponent<Button>(),
                rewardImage = reward,
                rewardText = rewardText,
                openedLook = opened,
                pop = opened.AddComponent<CoinPop>(c => c.coins = pops),
            };
        }

        var topPrize = ui.Picture(card, "TopPrize", new Vector2(-300f, -520f), new Vector2(110f, 110f), Color.White, coin);
        ui.Label(card, "TopPrizeCaption", "TOP PRIZE", new Vector2(-60f, -490f), 48f, UiKit.Ink).Size = new Vector2(300f, 70f);
        // This label and the "FOUND!" one occupy the same spot, so only one of them may be active
        // at a time.
        var notDone = ui.Label(card, "TopPrizeNotDone", "NOT FOUND YET", new Vector2(-20f, -560f), 44f, Grey).SceneObject;
        notDone.GetComponent<Text>()!.Size = new Vector2(400f, 60f);
        var done = ui.Label(card, "TopPrizeDone", "FOUND!", new Vector2(-20f, -560f), 44f, Color.FromBytes(76, 190, 110)).SceneObject;
        done.GetComponent<Text>()!.Size = new Vector2(400f, 60f);

        // Added last because it needs the finished pieces. The assignment is also what makes the
        // handlers above work.
        room = panel.AddComponent<ChestRoomManager>(r =>
        {
            // BonusPanels reads this field back to look for the close button, so it has to be set
            // by the time Build returns.
            r.panel = panel;
            r.keys = keys;
            r.grayKey = BonusSprites.Key(spare: false);
            r.yellowKey = BonusSprites.Key(spare: true);
            r.coin = coin;
            r.SelectKey = selectKey;
            r.RewardedThanks = thanks;
            r.NoMoreKeys = noMore;
            r.waitText = wait;
            r.topPrize = topPrize;
            r.topPrizeDone = done;
            r.topPrizeNotDone = notDone;
            r.chests = chests;
            r.pace = new BonusTimer(engine, "ChestRoom", DealCooldown, readyAfterWin: false);
        });
        return room;
    }
}
