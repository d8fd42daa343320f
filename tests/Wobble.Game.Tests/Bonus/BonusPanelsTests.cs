/*
 * Plays the chest room, fortune wheel, shop, rating prompt and success panel on a headless host.
 * Click taps a named control and advances one frame, and the tests then read the scene objects,
 * the game's coins, the log and the saved files. Restarts are imitated by copying a saved file
 * into a new folder and opening a second PreloadFixture there, sometimes with a shifted clock.
 * Managers are reached through static instances, so these tests depend on the assembly running
 * without parallelism.
 */
using System.Globalization;
using Wobble.Game.Bonus;
using Wobble.Game.Presentation;
using Wobble.Game.Scenes.Preload;
using Wobble.Platform.Core;
using Wobble.Platform.Network;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Bonus;

/// <summary>The bonus panels as a player reaches them: scripted clicks on the real first scene.</summary>
public sealed class BonusPanelsTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, already started, so the main menu can be clicked straight
    /// away.
    /// </summary>
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    private Engine Engine => fixture.Host.Engine;

    /// <summary>
    /// Finds hidden objects too, which lets tests check that a panel is closed. Destroyed ones are
    /// skipped, and the first match wins when names repeat.
    /// </summary>
    private SceneObject Named(string name) =>
        Engine.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"no object named {name}");

    /// <summary>Taps the middle of the named control, as a player would.</summary>
    private void Click(string name)
    {
        var element = Named(name).GetComponent<UiElement>()!;
        // Fails early with the control's name; otherwise a tap on a hidden control would show up
        // only as a puzzling later failure.
        Assert.True(element.SceneObject.ActiveInHierarchy, $"{name} is not on screen");
        // The element knows its centre in canvas units, while the input expects screen positions.
        fixture.Host.Input.Tap(element.Canvas!.CanvasToScreen(element.CanvasCenter));
        fixture.Host.Step();
    }

    [Fact]
    public void MainMenuButtons_OpenEachPanel_AndItsCloseControlClosesIt()
    {
        (string Button, string Panel, string Close)[] panels =
        [
            ("ChestRoomButton", "ChestRoom", "ChestRoomClose"),
            ("FortuneWheelButton", "FortuneWheel", "FortuneWheelClose"),
            ("ShopButton", "Shop", "ShopClose"),
            ("RateUsButton", "RateUsPanel", "RateUsClose"),
        ];
        foreach (var (button, panel, close) in panels)
        {
            Click(button);
            Assert.True(Named(panel).ActiveSelf, $"{button} did not open {panel}");
            Click(close);
            Assert.False(Named(panel).ActiveSelf, $"{close} did not close {panel}");
            // The menu has to stay active under each panel, as the next round of the loop clicks
            // its buttons.
            Assert.True(Named("MainMenu").ActiveSelf);
        }
    }

    [Fact]
    public void OpeningAChest_RaisesTheSavedCoins_AndTheMenuShowsThem()
    {
        Click("ChestRoomButton");
        var room = Named("ChestRoom").GetComponent<ChestRoomManager>()!;
        // Object names and ChestOnClick count from 1 and the array from 0, so "Chest 5" is
        // chests[4].
        var chest = room.chests[4];
        Click("Chest 5");
        // Opens the same chest again by a direct call, since its button is gone by now. The coins
        // must still equal one reward, not two.
        room.ChestOnClick(5);

        Assert.False(chest.chestButton!.SceneObject.ActiveSelf);
        Assert.Equal(chest.rewardCoin, fixture.Game.Coins);
        // The chest shows open, and coins leap out of it and are gone within a second.
        Assert.True(chest.openedLook!.ActiveSelf);
        // Ten frames in, the coins are still flying; the full second further down is enough for
        // them all to vanish.
        fixture.Host.Step(10);
        Assert.All(chest.pop!.coins, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.True(chest.pop.coins[0].Position.Y > chest.rewardImage!.Position.Y - 35f);
        fixture.Host.StepSeconds(1.0);
        Assert.All(chest.pop.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Click("ChestRoomClose");
        Assert.Equal(Extensions.FormatNumber(chest.rewardCoin, false), Named("Coins").GetComponent<Text>()!.Value);

        // Only the save file goes into the new folder, so the second session can know the coins
        // from nowhere else.
        var copy = Directory.CreateDirectory(Path.Combine(fixture.Folder, "next-session")).FullName;
        File.Copy(fixture.SavePath, Path.Combine(copy, "controller.state"));
        using var reopened = new PreloadFixture(copy);
        Assert.Equal(chest.rewardCoin, reopened.Game.Coins);
    }

    private FortuneWheelManager Wheel => Named("FortuneWheel").GetComponent<FortuneWheelManager>()!;

    private string SpinCaption => Named("TurnWheel Caption").GetComponent<Text>()!.Value;

    /// <summary>
    /// Starts from the main menu with the wheel closed and leaves the wheel open. The 4.5 seconds
    /// outlast the spin, so the prize is paid and the cooldown runs when it returns.
    /// </summary>
    private void SpinOnce()
    {
        Click("FortuneWheelButton");
        Click("TurnWheel");
        Assert.True(Wheel.IsSpinning);
        fixture.Host.StepSeconds(4.5);
        Assert.False(Wheel.IsSpinning);
    }

    [Fact]
    public void Wheel_GivesOneFreeSpin_ThenRefusesUntilTheCooldownOrAWin()
    {
        // The helper closes the wheel again, which SpinOnce needs because it opens it from the
        // menu.
        Assert.Equal("SPIN", SpinCaptionAfterOpening());
        SpinOnce();
        var coins = fixture.Game.Coins;
        // Matches 29:50 to 29:59: the wait is 30 minutes, and only a few seconds of it have
        // passed.
        Assert.StartsWith("29:5", SpinCaption);
        Assert.False(Named("TurnWheel").GetComponent<Button>()!.Interactable);

        // Calls the method directly, because a tap on the disabled button would not prove that the
        // wheel itself refuses.
        Wheel.TurnWheel();
        Assert.False(Wheel.IsSpinning);
        Assert.Contains(fixture.Host.Logs.Texts, t => t.StartsWith("The wheel is resting: next spin in 29:5", StringComparison.Ordinal));

        // Winning a level lifts the cooldown; the two steps let the caption catch up.
        fixture.Game.AdvanceLevel();
        fixture.Host.Step(2);
        Assert.Equal("SPIN", SpinCaption);
        Click("TurnWheel");
        Assert.True(Wheel.IsSpinning);
        // The new spin has only begun, so equal coins show that it costs nothing and has paid
        // nothing yet.
        Assert.Equal(coins, fixture.Game.Coins);
    }

    private string SpinCaptionAfterOpening()
    {
        Click("FortuneWheelButton");
        var caption = SpinCaption;
        Click("FortuneWheelClose");
        return caption;
    }

    /// <summary>
    /// The wait is 30 minutes: after 10 about 20 remain, after 31 it is over. With the clock a day
    /// back it is not ready, yet the remaining time must not grow to a day and a half.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(31, true)]
    [InlineData(-24 * 60, false)]
    public void WheelCooldown_SurvivesARestart_AndTheClockGoingBack(int minutesLater, bool ready)
    {
        SpinOnce();
        // The first session began at the host's default start time, so the second one's clock is
        // set relative to it.
        var start = new Wobble.Platform.Hosting.HeadlessHostOptions().UtcStart;
        var copy = Directory.CreateTempSubdirectory("wobble-game-").FullName;
        // The cooldown travels in settings.json, the only file copied.
        File.Copy(Path.Combine(fixture.Folder, "settings.json"), Path.Combine(copy, "settings.json"));
        using var next = new PreloadFixture(copy, utcStart: start.AddMinutes(minutesLater)).Started();
        var wheel = next.Host.Engine.Objects.First(o => o.Name == "FortuneWheel").GetComponent<FortuneWheelManager>()!;
        Assert.Equal(ready, wheel.pace!.IsReady);
        Assert.InRange(wheel.pace.Remaining, TimeSpan.Zero, TimeSpan.FromMinutes(30));
        if (minutesLater == 10)
        {
            // Half a minute of slack each way covers the seconds the first session ran before and
            // during its spin.
            Assert.InRange(wheel.pace.Remaining.TotalMinutes, 19.5, 20.5);
        }
    }

    [Fact]
    public void ChestRoom_ReopenedWithinItsWait_ShowsTheSameDeal_AndARestartBringsNoNewKeys()
    {
        Click("ChestRoomButton");
        var room = Named("ChestRoom").GetComponent<ChestRoomManager>()!;
        // ToArray takes a copy now. Without it the query would run again at the comparison and
        // match the chests with themselves.
        var deal = room.chests.Select(c => c.rewardCoin).ToArray();
        Click("Chest 5");
        Click("ChestRoomClose");
        Click("ChestRoomButton");
        Assert.Equal(deal, room.chests.Select(c => c.rewardCoin));
        // A full set is three keys, and one chest was opened.
        Assert.Equal(2, room.KeyLeft);
        Assert.False(room.chests[4].chestButton!.SceneObject.ActiveSelf);

        var start = new Wobble.Platform.Hosting.HeadlessHostOptions().UtcStart;
        // Minutes after the first session's start, with the keys expected then. At 5 minutes the
        // wait still runs and a restart gives none, although two were left; at 31 it is over and
        // all three are back.
        foreach (var (minutes, keys) in new[] { (5, 0), (31, 3) })
        {
            var copy = Directory.CreateTempSubdirectory("wobble-game-").FullName;
            File.Copy(Path.Combine(fixture.Folder, "settings.json"), Path.Combine(copy, "settings.json"));
            using var next = new PreloadFixture(copy, utcStart: start.AddMinutes(minutes)).Started();
            var again = next.Host.Engine.Objects.First(o => o.Name == "ChestRoom").GetComponent<ChestRoomManager>()!;
            // Opens the room by a direct call, because Click and Named work only on the first
            // session's fixture.
            again.Enter();
            next.Host.Step();
            Assert.Equal(keys, again.KeyLeft);
            // The notice about missing keys must show exactly when there are none.
            Assert.Equal(keys == 0, again.NoMoreKeys!.ActiveSelf);
            Assert.False(again.RewardedThanks!.ActiveSelf);
        }
    }

    [Fact]
    public void WheelSpin_AddsTheCoinsOfTheSectorItStopsOn()
    {
        Click("FortuneWheelButton");
        Click("TurnWheel");
        var wheel = Named("FortuneWheel").GetComponent<FortuneWheelManager>()!;
        Assert.True(wheel.IsSpinning);
        fixture.Host.StepSeconds(4.5);
        Assert.False(wheel.IsSpinning);

        // Once the spin is over, StartAngle is the angle the wheel rests at, and it gives the
        // winning sector. The log, the coins and the caption must all agree with that one sector.
        var sector = FortuneWheelManager.SectorOf(wheel.StartAngle);
        Assert.Contains(FortuneWheelManager.SectorLabel(sector), fixture.Host.Logs.Texts);
        Assert.Equal(wheel.sectorCoins[sector], fixture.Game.Coins);
        Assert.Equal("+" + wheel.sectorCoins[sector].ToString(CultureInfo.InvariantCulture), Named("Won").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void FlickAcrossTheWheel_SpinsIt()
    {
        Click("FortuneWheelButton");
        var area = Named("WheelSwipeArea").GetComponent<UiElement>()!;
        var centre = area.Canvas!.CanvasToScreen(area.CanvasCenter);
        var input = fixture.Host.Input;
        input.PointerDown(centre);
        fixture.Host.Step();
        // Moves 60 units right per frame, 240 in all. A frame runs after each move, so the swipe
        // is seen as a movement over time and not as one jump.
        for (var i = 1; i <= 4; i++)
        {
            input.MovePointer(centre + new System.Numerics.Vector2(60f * i, 0f));
            fixture.Host.Step();
        }

        input.PointerUp();
        fixture.Host.Step();
        Assert.True(Named("FortuneWheel").GetComponent<FortuneWheelManager>()!.IsSpinning);
        Assert.Contains("Invoking Swipe Right Event", fixture.Host.Logs.Texts);
    }

    [Fact]
    public void Wheel_DrawsEightSectorsWithTheirPrizesOnly()
    {
        Click("FortuneWheelButton");
        var face = Named("Circle").GetComponent<WheelFace>()!;
        var labels = Named("Circle").Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()!.Value);
        // Compares the whole sequence, so an extra label, a missing one or a changed order fails.
        Assert.Equal(FortuneWheelPanel.WheelCoins.Select(c => c.ToString(CultureInfo.InvariantCulture)), labels);

        // Sector 0 lies just left of the top at rest: a pixel there has sector 0's colour.
        var texture = Named("Circle").GetComponent<RawImage>()!.Texture!;
        // 42% across and 20% down: a little left of the middle and in the upper part of the wheel.
        var (x, y) = ((int)(texture.Width * 0.42f), (int)(texture.Height * 0.2f));
        var (r, g, b, _) = texture.GetPixel(x, y);
        Assert.Equal(face.sectorColors[0], Color.FromBytes(r, g, b));
    }

    private Image Tile(string name) => Named("Shop " + name).GetComponent<Image>()!;

    private string ShopFile => Path.Combine(fixture.Folder, "ShopItems.json");

    /// <summary>
    /// Ids in the shop file are lower case, while the tiles are named in capitals: "hat" belongs to
    /// "Shop HAT".
    /// </summary>
    private Item ShopItem(string id) => JsonDataManager.Instance!.Find(id)!;

    [Fact]
    public void Buying_SpendsThePriceOnce_SavesBoth_AndTheSecondTapTakesItOff()
    {
        // Enough for the hat at 100 but not for a second payment, so 150 - 100 leaves 50.
        fixture.Game.Coins = 150;
        Click("ShopButton");
        Assert.Equal("100", Named("Shop HAT").Transform.Find("Cost")!.SceneObject.GetComponent<Text>()!.Value);

        Click("Shop HAT");
        Assert.Equal(50, fixture.Game.Coins);
        Assert.Equal(ShopPanel.Worn, Tile("HAT").Color);
        Assert.False(Named("Shop HAT").Transform.Find("Cost")!.SceneObject.ActiveSelf);
        // Compares raw text, so the order and spelling of the fields in the file matter here.
        Assert.Contains("\"id\":\"hat\",\"cost\":100,\"purchased\":true,\"equipped\":true", File.ReadAllText(ShopFile), StringComparison.Ordinal);
        // Reads the coins back from the save file, because the item and the payment are stored in
        // different files.
        Assert.Equal(50, Wobble.Game.Core.PlayerDataFormat.TryRead(File.ReadAllBytes(fixture.SavePath))!._coins);

        Click("Shop HAT");
        Assert.Equal(ShopPanel.Owned, Tile("HAT").Color);
        // A third tap puts the hat on again. The coins must still be 50, since an owned item is
        // never paid for twice.
        Click("Shop HAT");
        Assert.Equal(ShopPanel.Worn, Tile("HAT").Color);
        Assert.Equal(50, fixture.Game.Coins);
    }

    [Fact]
    public void Buying_WithTooFewCoins_ChangesNothing_AndSaysNo()
    {
        // One coin short of the scarf's price of 300, the closest case that must be refused.
        fixture.Game.Coins = 299;
        Click("ShopButton");
        fixture.Host.Step();
        var price = Named("Shop SCARF").Transform.Find("Cost")!.SceneObject.GetComponent<Text>()!;
        var affordable = Named("Shop HAT").Transform.Find("Cost")!.SceneObject.GetComponent<Text>()!;
        Assert.NotEqual(affordable.Color, price.Color);
        // Null stands for no file, so the later comparison also fails if a refused purchase
        // creates one.
        var before = File.Exists(ShopFile) ? File.ReadAllText(ShopFile) : null;

        Click("Shop SCARF");
        Assert.Equal(299, fixture.Game.Coins);
        Assert.False(ShopItem("scarf").purchased);
        Assert.Equal(ShopPanel.ForSale, Tile("SCARF").Color);
        Assert.Equal(before, File.Exists(ShopFile) ? File.ReadAllText(ShopFile) : null);
        Assert.True(SoundManager.Instance!.cues[SoundCue.Refused].IsPlaying);
        Assert.True(Named("Shop SCARF").GetComponent<UiShake>()!.IsShaking);
        fixture.Host.Step(3);
        // Three frames in, the shake has moved the tile off its place; half a second later it must
        // be back exactly, or repeated refusals would make it drift.
        Assert.NotEqual(new System.Numerics.Vector2(210f, 320f), Tile("SCARF").Position);
        fixture.Host.StepSeconds(0.5);
        Assert.Equal(new System.Numerics.Vector2(210f, 320f), Tile("SCARF").Position);
    }

    [Fact]
    public void Wearing_ASecondItemOfTheSameSlot_TakesOffTheFirst_AndOtherSlotsStay()
    {
        fixture.Game.Coins = 100_000;
        Click("ShopButton");
        Click("Shop HAT");
        Click("Shop SCARF");
        // Hat and crown share a slot, so the crown takes the hat off; the scarf sits in another
        // slot and stays on.
        Click("Shop CROWN");
        Assert.False(ShopItem("hat").equipped);
        Assert.True(ShopItem("hat").purchased);
        Assert.True(ShopItem("crown").equipped);
        Assert.True(ShopItem("scarf").equipped);
        Assert.Equal(ShopPanel.Owned, Tile("HAT").Color);

        Click("Shop HAT");
        Assert.False(ShopItem("crown").equipped);
        // Leaves 87,600: each item is paid for once, and putting the hat back on is free.
        Assert.Equal(100_000 - 100 - 300 - 12000, fixture.Game.Coins);
    }

    [Fact]
    public void AShopFileWearingTwoHats_KeepsOnlyTheFirstOn()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-game-").FullName;
        // Normal play cannot reach this state, as wearing one takes off the other, so the file is
        // written by hand before the session loads it.
        File.WriteAllText(Path.Combine(folder, "ShopItems.json"), "{\"itemList\":[{\"id\":\"hat\",\"cost\":100,\"purchased\":true,\"equipped\":true},{\"id\":\"crown\",\"cost\":12000,\"purchased\":true,\"equipped\":true}]}");
        using var session = new PreloadFixture(folder).Started();
        Assert.True(JsonDataManager.Instance!.Find("hat")!.equipped);
        Assert.False(JsonDataManager.Instance.Find("crown")!.equipped);
    }

    [Fact]
    public void RateNow_OpensTheStorePageAndClosesThePrompt()
    {
        var opener = new RecordingUrlOpener();
        // Replaces the opener before the click, so the address is recorded and can be checked.
        Engine.Network.UrlOpener = opener;
        Click("RateUsButton");
        Click("RateNow");
        // Assert.Single also fails if the page was opened twice.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.wobble.game", Assert.Single(opener.Opened).AbsoluteUri);
        Assert.False(Named("RateUsPanel").ActiveSelf);
    }

    [Fact]
    public void SuccessPanel_ShowsACooldownBarThatHides_AndComesBackNextTime()
    {
        var bar = Named("CooldownSlider");
        UIManager.Instance!.OpenPanel(PanelNames.SuccessPanel, true);
        fixture.Host.StepSeconds(1.5);
        Assert.True(bar.ActiveInHierarchy);
        // About half is left after 1.5 seconds, so the bar runs for roughly three; the next two
        // seconds take it past its end.
        Assert.InRange(bar.GetComponent<Slider>()!.Value, 0.4f, 0.6f);
        fixture.Host.StepSeconds(2.0);
        Assert.False(bar.ActiveSelf);
        fixture.Host.StepSeconds(1.0);

        UIManager.Instance.OpenPanel(PanelNames.SuccessPanel, true);
        fixture.Host.Step();
        Assert.True(bar.ActiveInHierarchy);
        // One frame after reopening, the bar must be nearly full again, not continue from where it
        // ended.
        Assert.True(bar.GetComponent<Slider>()!.Value > 0.9f);
    }
}
