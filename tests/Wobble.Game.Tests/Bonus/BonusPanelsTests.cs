using System.Globalization;
using Wobble.Game.Bonus;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Network;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Bonus;

/// <summary>The bonus panels as a player reaches them: scripted clicks on the real first scene.</summary>
public sealed class BonusPanelsTests : IDisposable
{
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    private Engine Engine => fixture.Host.Engine;

    private SceneObject Named(string name) =>
        Engine.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"no object named {name}");

    /// <summary>Taps the middle of the named control, as a player would.</summary>
    private void Click(string name)
    {
        var element = Named(name).GetComponent<UiElement>()!;
        Assert.True(element.SceneObject.ActiveInHierarchy, $"{name} is not on screen");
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
            Assert.True(Named("MainMenu").ActiveSelf);
        }
    }

    [Fact]
    public void OpeningAChest_RaisesTheSavedCoins_AndTheMenuShowsThem()
    {
        Click("ChestRoomButton");
        var room = Named("ChestRoom").GetComponent<ChestRoomManager>()!;
        var chest = room.chests[4];
        Click("Chest 5");
        room.ChestOnClick(5);

        Assert.False(chest.chestButton!.SceneObject.ActiveSelf);
        Assert.Equal(chest.rewardCoin, fixture.Game.Coins);
        Click("ChestRoomClose");
        Assert.Equal(Extensions.FormatNumber(chest.rewardCoin, false), Named("Coins").GetComponent<Text>()!.Value);

        var copy = Directory.CreateDirectory(Path.Combine(fixture.Folder, "next-session")).FullName;
        File.Copy(fixture.SavePath, Path.Combine(copy, "controller.state"));
        using var reopened = new PreloadFixture(copy);
        Assert.Equal(chest.rewardCoin, reopened.Game.Coins);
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
    public void Wheel_DrawsEightSectorsWithTheirLabels()
    {
        Click("FortuneWheelButton");
        var face = Named("Circle").GetComponent<WheelFace>()!;
        var labels = Enumerable.Range(0, 8).Select(s => Named("Sector " + s).GetComponent<Text>()!.Value);
        Assert.Equal(["0-45", "45-90", "90-135", "135-180", "180-225", "225-270", "270-315", "315-360"], labels);

        // Sector 0 lies just left of the top at rest: a pixel there has sector 0's colour.
        var texture = Named("Circle").GetComponent<RawImage>()!.Texture!;
        var (x, y) = ((int)(texture.Width * 0.42f), (int)(texture.Height * 0.2f));
        var (r, g, b, _) = texture.GetPixel(x, y);
        Assert.Equal(face.sectorColors[0], Color.FromBytes(r, g, b));
    }

    [Fact]
    public void Shop_ShowsSixItems_AndBuyingOneEquipsItAndSaves()
    {
        Click("ShopButton");
        var items = JsonDataManager.Instance!.CurrentItems;
        Assert.True(items.Count >= 6);
        Assert.Equal("100", Named("Shop HAT").Transform.Find("Cost")!.SceneObject.GetComponent<Text>()!.Value);

        Click("Shop HAT");
        Assert.Equal(UIItem.EquippedColor, Named("Shop HAT").GetComponent<Image>()!.Color);
        Assert.False(Named("Shop HAT").Transform.Find("Cost")!.SceneObject.ActiveSelf);
        Assert.Contains("\"id\":\"hat\",\"cost\":100,\"purchased\":true,\"equipped\":true", File.ReadAllText(Path.Combine(fixture.Folder, "ShopItems.json")), StringComparison.Ordinal);
        Click("Shop HAT");
        Assert.Equal(UIItem.PurchasedColor, Named("Shop HAT").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void RateNow_OpensTheStorePageAndClosesThePrompt()
    {
        var opener = new RecordingUrlOpener();
        Engine.Network.UrlOpener = opener;
        Click("RateUsButton");
        Click("RateNow");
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
        Assert.InRange(bar.GetComponent<Slider>()!.Value, 0.4f, 0.6f);
        fixture.Host.StepSeconds(2.0);
        Assert.False(bar.ActiveSelf);
        fixture.Host.StepSeconds(1.0);

        UIManager.Instance.OpenPanel(PanelNames.SuccessPanel, true);
        fixture.Host.Step();
        Assert.True(bar.ActiveInHierarchy);
        Assert.True(bar.GetComponent<Slider>()!.Value > 0.9f);
    }
}
