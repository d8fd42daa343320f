/*
 * Plays the chest bonus room in a headless scene: opening the panel deals coin values to the
 * chests, clicks spend keys, and a rewarded refill gives three more. Room builds the scene and
 * hands back its manager, which the tests then drive by calling its click handlers directly.
 * Results are read from the manager's counters, the key sprites, the active flags of scene objects
 * and the log. The seeded host makes a deal repeatable, but the tests look up where the top prize
 * landed instead of assuming a position.
 */
using Wobble.Game.Bonus;
using Wobble.Platform.Hosting;
using Wobble.Platform.Imaging;
using Wobble.Platform.Logging;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Bonus;

public sealed class ChestRoomTests : IDisposable
{
    private static readonly Sprite Yellow = new("yellow", new Texture(1, 1));
    private static readonly Sprite Gray = new("gray", new Texture(1, 1));
    private static readonly Sprite Coin = new("coin", new Texture(1, 1));
    /// <summary>
    /// Set by Room and released by Dispose, so a test calls Room once; a second call would replace
    /// the reference to the first host.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private ChestRoomManager Room(int chestCount = 9, int keyCount = 3, int seed = 1)
    {
        // Filled in by the scene callback, which runs during LoadScene; that is why the
        // null-forgiving return comes after the load.
        ChestRoomManager? room = null;
        host = new HeadlessHost(
            scenes => scenes.Register("Chests", engine =>
            {
                var panel = engine.CreateObject("ChestRoom");
                // The panel starts hidden, so a test that finds it active knows that OpenPanel
                // showed it.
                panel.SetActive(false);
                var chests = new ChestRoomManager.Chest[chestCount];
                for (var i = 0; i < chestCount; i++)
                {
                    var button = engine.CreateObject("Chest " + (i + 1), panel.Transform);
                    // Chest numbers start at 1 while the array starts at 0: ChestOnClick(1) opens
                    // chests[0].
                    chests[i] = new ChestRoomManager.Chest
                    {
                        index = i + 1,
                        chestButton = button.AddComponent<Button>(),
                        rewardImage = engine.CreateObject("Reward", panel.Transform).AddComponent<Image>(),
                        rewardText = engine.CreateObject("Coins", panel.Transform).AddComponent<Text>(),
                    };
                }

                room = engine.CreateObject("Room").AddComponent<ChestRoomManager>(r =>
                {
                    r.panel = panel;
                    r.chests = chests;
                    r.keys = Enumerable.Range(0, keyCount).Select(k => engine.CreateObject("Key " + k, panel.Transform).AddComponent<Image>()).ToArray();
                    r.yellowKey = Yellow;
                    r.grayKey = Gray;
                    r.coin = Coin;
                    r.SelectKey = engine.CreateObject("SelectKey", panel.Transform);
                    r.RewardedThanks = engine.CreateObject("RewardedThanks", panel.Transform);
                    r.topPrize = engine.CreateObject("TopPrize", panel.Transform).AddComponent<Image>();
                    r.topPrizeDone = engine.CreateObject("TopPrizeDone", panel.Transform);
                    r.topPrizeNotDone = engine.CreateObject("TopPrizeNotDone", panel.Transform);
                });
            }),
            new HeadlessHostOptions { Seed = seed });
        host.LoadScene("Chests");
        return room!;
    }

    /// <summary>
    /// Writes the key row as text, one letter per key from left to right. Two keys left of three
    /// reads "YYG"; a "?" means the image carries neither key sprite, so a comparison with the
    /// expected text fails.
    /// </summary>
    private static string Keys(ChestRoomManager room) => string.Concat(room.keys.Select(k => k.Sprite == Yellow ? "Y" : k.Sprite == Gray ? "G" : "?"));

    /// <summary>
    /// Returns the 1-based number that ChestOnClick takes. With no top prize FindIndex gives -1 and
    /// this returns 0, which is not a valid chest number.
    /// </summary>
    private static int TopPrizeChest(ChestRoomManager room) => Array.FindIndex(room.chests, c => c.isTopPrize) + 1;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OpenPanel_DealsEveryTableValueOnce_AndMarksThe500(int seed)
    {
        var room = Room(seed: seed);
        room.OpenPanel();
        // Sorting removes the random arrangement, so the check is that nine chests hold the nine
        // values with none repeated or missing.
        Assert.Equal([5, 10, 25, 50, 75, 100, 150, 200, 500], room.chests.Select(c => c.rewardCoin).Order());
        Assert.Single(room.chests, c => c.isTopPrize);
        Assert.Equal(500, room.chests[TopPrizeChest(room) - 1].rewardCoin);
        Assert.All(room.chests, c => Assert.Equal(c.rewardCoin.ToString(), c.rewardText!.Value));
        Assert.All(room.chests, c => Assert.Same(Coin, c.rewardImage!.Sprite));
        Assert.True(room.panel!.ActiveSelf);
        Assert.True(room.SelectKey!.ActiveSelf);
        Assert.False(room.RewardedThanks!.ActiveSelf);
        Assert.True(room.topPrizeNotDone!.ActiveSelf);
        Assert.Equal("YYY", Keys(room));
    }

    [Fact]
    public void Deal_IsRandomAcrossOpenings()
    {
        // One room is reopened 20 times with the default seed, so the random sequence carries on
        // from deal to deal.
        var room = Room();
        var arrangements = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            room.OpenPanel();
            arrangements.Add(string.Join(',', room.chests.Select(c => c.rewardCoin)));
        }

        // Nine distinct values have 362,880 arrangements, so repeats within 20 deals should be
        // rare. The bound still leaves room for a few.
        Assert.True(arrangements.Count > 15);
    }

    [Fact]
    public void ThreeKeys_OpenThreeChests_ThenTheRefillOfferShows()
    {
        var room = Room();
        room.OpenPanel();
        room.ChestOnClick(1);
        // Keys turn gray from the right: two remain, so the third image changes first.
        Assert.Equal("YYG", Keys(room));
        Assert.False(room.chests[0].chestButton!.SceneObject.ActiveSelf);
        room.ChestOnClick(2);
        room.ChestOnClick(3);
        Assert.Equal("GGG", Keys(room));
        Assert.False(room.SelectKey!.ActiveSelf);
        Assert.True(room.RewardedThanks!.ActiveSelf);
        // Opening a chest logs its coin value at Info level, in click order. Here that is chests 1
        // to 3, which are the first three array entries.
        Assert.Equal(room.chests.Take(3).Select(c => c.rewardCoin.ToString()), host!.Logs.TextsAt(LogLevel.Info));

        // With no key left, the click must leave the chest's button visible, the opened count at 3
        // and the log without a fourth value.
        room.ChestOnClick(4);
        Assert.True(room.chests[3].chestButton!.SceneObject.ActiveSelf);
        Assert.Equal(3, room.TotalOpenedChest);
        Assert.Equal(3, host.Logs.TextsAt(LogLevel.Info).Count());
    }

    [Fact]
    public void TheRefill_IsOfferedOncePerOpening()
    {
        var room = Room();
        room.OpenPanel();
        for (var chest = 1; chest <= 3; chest++)
        {
            room.ChestOnClick(chest);
        }

        Assert.True(room.RewardedThanks!.ActiveSelf);
        // The refill turns the keys yellow again but doesn't deal anew, so the next loop goes on
        // to chests 4 to 6, which are still closed.
        room.rewardedOnClick();
        Assert.Equal("YYY", Keys(room));
        for (var chest = 4; chest <= 6; chest++)
        {
            room.ChestOnClick(chest);
        }

        // When the refilled keys run out, neither the key prompt nor the offer is shown, because
        // this opening has used its refill.
        Assert.False(room.RewardedThanks.ActiveSelf);
        Assert.False(room.SelectKey!.ActiveSelf);
        // Calling the handler directly, as if the offer were still on screen, must not grant keys
        // either: the limit is held in the manager and not only by hiding the offer.
        room.rewardedOnClick();
        Assert.Equal(0, room.KeyLeft);
        Assert.Equal("GGG", Keys(room));

        // Opening the panel again starts a new round with fresh keys and makes the refill
        // available once more.
        room.OpenPanel();
        room.ChestOnClick(1);
        room.ChestOnClick(2);
        room.ChestOnClick(3);
        Assert.True(room.RewardedThanks.ActiveSelf);
    }

    [Fact]
    public void TopPrizeMarker_StaysOff_WhenItsChestIsClickedWithoutAKey()
    {
        var room = Room();
        room.OpenPanel();
        var top = TopPrizeChest(room);
        // Spends the three keys on chests other than the top one. If the top prize is in chest 2,
        // these are chests 1, 3 and 4.
        foreach (var chest in Enumerable.Range(1, 9).Where(c => c != top).Take(3))
        {
            room.ChestOnClick(chest);
        }

        room.ChestOnClick(top);
        Assert.False(room.topPrizeDone!.ActiveSelf);
        Assert.True(room.topPrizeNotDone!.ActiveSelf);
        Assert.True(room.chests[top - 1].chestButton!.SceneObject.ActiveSelf);

        // The same chest opens once keys are back, which shows that the refused click did not mark
        // it as opened.
        room.rewardedOnClick();
        room.ChestOnClick(top);
        Assert.True(room.topPrizeDone.ActiveSelf);
    }

    [Fact]
    public void TopPrizeMarker_SwitchesOnlyWhenItsChestIsClicked()
    {
        var room = Room();
        room.OpenPanel();
        var top = TopPrizeChest(room);
        // Picks a chest that can't be the top one: chest 2 when the top prize is in chest 1,
        // otherwise chest 1.
        var other = top == 1 ? 2 : 1;
        room.ChestOnClick(other);
        Assert.False(room.topPrizeDone!.ActiveSelf);
        room.ChestOnClick(top);
        Assert.True(room.topPrizeDone.ActiveSelf);
        Assert.False(room.topPrizeNotDone!.ActiveSelf);

        // A new deal puts the marker back to not done and restores the keys, even though the top
        // prize was found in the previous round.
        room.OpenPanel();
        Assert.False(room.topPrizeDone.ActiveSelf);
        Assert.True(room.topPrizeNotDone.ActiveSelf);
        Assert.Equal("YYY", Keys(room));
    }

    [Fact]
    public void RewardedOnClick_WithKeysLeft_SetsExactlyThree()
    {
        // Five key images make it visible that the refill sets the count to three and doesn't add
        // to the keys still held. The first three images turn yellow and the two beyond the count
        // stay gray. The opened count is kept.
        var room = Room(keyCount: 5);
        room.OpenPanel();
        room.ChestOnClick(1);
        room.rewardedOnClick();
        Assert.Equal(3, room.KeyLeft);
        Assert.Equal("YYYGG", Keys(room));
        Assert.Equal(1, room.TotalOpenedChest);
    }

    [Fact]
    public void FewerChests_DealOnlyAsManyValues_AndTheBestIsTheTopPrize()
    {
        var room = Room(chestCount: 4);
        room.OpenPanel();
        Assert.Equal(4, room.chests.Select(c => c.rewardCoin).Distinct().Count());
        // Compares with the highest value actually dealt, not with 500, so the test holds
        // whichever four values the chests receive.
        Assert.Equal(room.chests.Max(c => c.rewardCoin), room.chests[TopPrizeChest(room) - 1].rewardCoin);
    }

    /// <summary>
    /// Valid numbers for nine chests are 1 to 9, so 0 and 10 sit just outside either end. A
    /// rejected number costs no key and counts no chest.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void ChestOnClick_OutsideTheChests_WarnsAndChangesNothing(int index)
    {
        var room = Room();
        room.OpenPanel();
        room.ChestOnClick(index);
        Assert.Single(host!.Logs.TextsAt(LogLevel.Warning));
        Assert.Equal(3, room.KeyLeft);
        Assert.Equal(0, room.TotalOpenedChest);
        Assert.Equal("YYY", Keys(room));
    }

    [Fact]
    public void AnOpenChest_TakesNoSecondKey()
    {
        var room = Room();
        room.OpenPanel();
        room.ChestOnClick(5);
        room.ChestOnClick(5);
        // Three keys less one: the second click on chest 5 is ignored, and the single Info entry
        // shows that its coins were reported once.
        Assert.Equal(2, room.KeyLeft);
        Assert.Single(host!.Logs.TextsAt(LogLevel.Info));
    }
}
