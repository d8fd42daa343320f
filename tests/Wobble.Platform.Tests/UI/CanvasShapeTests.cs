/*
 * Lays out one small scene designed for 1080 x 1920 units and checks where its elements land on
 * screens of other shapes. The constructor loads the scene, whose Build method fills the fields;
 * each test then calls Screen to set a size and run a frame before it reads any layout. Screen
 * coordinates have Y pointing up, so 0 is the bottom edge.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.UI;

namespace Wobble.Platform.Tests.UI;

/// <summary>The portrait design on screens of every shape: scale, full-screen elements, height shares and cards that fit.</summary>
public sealed class CanvasShapeTests : IDisposable
{
    private readonly HeadlessHost host;
    private Canvas canvas = null!;
    private Image shade = null!;
    private Text hint = null!;
    private Image card = null!;
    private Text cardTitle = null!;
    private Image badge = null!;

    public CanvasShapeTests()
    {
        host = new HeadlessHost(scenes => scenes.Register("ui", Build));
        host.LoadScene("ui");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The scale is the shorter side over 1080, and the origin is half of what the screen has left
    /// over, negative where the design is cut off. For 900 x 500: 500 / 1080 = 0.46296, (900 - 500)
    /// / 2 = 200 and (500 - 1920 x 0.46296) / 2 = -194.44.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 1f, 420f, -420f)]
    [InlineData(900, 500, 0.46296f, 200f, -194.44f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    public void TheShorterSide_SpansTheDesignsWidth_AndTheColumnStaysCentred(int width, int height, float scale, float originX, float originY)
    {
        Screen(width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(originX, canvas.ScreenOrigin.X, 1);
        Assert.Equal(originY, canvas.ScreenOrigin.Y, 1);
        Assert.Equal(Canvas.Center, canvas.ScreenToCanvas(canvas.CanvasToScreen(Canvas.Center)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 900)]
    public void AnElementTheSizeOfTheDesign_CoversEveryCornerOfTheScreen(int width, int height)
    {
        Screen(width, height);

        // At 1280 x 720 the scaled design is only 720 pixels wide, so the shade reaches these
        // corners only if it is stretched beyond its own size.
        foreach (var corner in new[] { new Vector2(2f, 2f), new Vector2(width - 2f, 2f), new Vector2(2f, height - 2f), new Vector2(width - 2f, height - 2f) })
        {
            Assert.Contains(shade, host.Engine.UI.RaycastAll(corner));
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 900)]
    [InlineData(1280, 720)]
    public void AHintThatKeepsItsHeightShare_StaysAFifthOfTheWayUp_AndTheRestKeepsItsOffset(int width, int height)
    {
        Screen(width, height);

        // Laid out 400 units above the design's bottom: 400 / 1920 of the way up any screen.
        var hintY = canvas.CanvasToScreen(hint.CanvasCenter).Y;
        Assert.Equal(height * 400f / 1920f, hintY, 0.5);
        var badgeY = canvas.CanvasToScreen(badge.CanvasCenter).Y;
        // The badge is laid out at the hint's height but without the share, so it stays 560 scaled
        // units below the centre. At 1280 x 720 that is 360 - 373 = -13, off the screen, while the
        // hint sits at 150.
        Assert.Equal((height / 2f) - (560f * canvas.ScaleFactor), badgeY, 0.5);
    }

    [Fact]
    public void AKeptShare_NeverPushesAnElementOffAShortScreen()
    {
        Screen(1280, 720);
        // Ten units above the design's bottom, the share alone would put the centre at 3.75 pixels
        // and the lower edge about 23 pixels below the screen.
        hint.Position = new Vector2(0f, -950f);

        var bottom = canvas.CanvasToScreen(hint.CanvasCenter).Y - (hint.Size.Y / 2f * canvas.ScaleFactor);

        Assert.InRange(bottom, 0f, 30f);
    }

    [Fact]
    public void ACardTallerThanTheScreen_ShrinksToFit_WithItsChildren()
    {
        Screen(1280, 720);

        // 1080 units of height, 96 % of them for the card.
        var fit = 1080f * 0.96f / 1600f;
        Assert.Equal(fit, card.ContentScale, 4);
        Assert.Equal(1600f * fit, card.DrawnSize.Y, 2);
        Assert.Equal(Canvas.Center.Y + (700f * fit), cardTitle.CanvasCenter.Y, 2);
        Assert.Equal(fit, cardTitle.ContentScale, 4);
        var titleOnScreen = canvas.CanvasToScreen(cardTitle.CanvasCenter);
        Assert.Contains(cardTitle, host.Engine.UI.RaycastAll(titleOnScreen));

        Screen(540, 960);
        // With 1920 units visible the card fits again, so the earlier shrinking must not stick.
        Assert.Equal(1f, card.ContentScale);
    }

    private void Screen(int width, int height)
    {
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        host.Step();
    }

    private void Build(Engine engine)
    {
        var root = engine.CreateObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        shade = engine.CreateObject("Shade", root.Transform).AddComponent<Image>(i => i.Size = new Vector2(1080f, 1920f));
        hint = engine.CreateObject("Hint", root.Transform).AddComponent<Text>(t =>
        {
            t.Position = new Vector2(0f, -560f);
            t.Size = new Vector2(600f, 80f);
            t.KeepsHeightShare = true;
        });
        badge = engine.CreateObject("Badge", root.Transform).AddComponent<Image>(i =>
        {
            i.Position = new Vector2(400f, -560f);
            i.Size = new Vector2(80f, 80f);
        });
        var cardObject = engine.CreateObject("Card", root.Transform);
        card = cardObject.AddComponent<Image>(i => i.Size = new Vector2(900f, 1600f));
        cardTitle = engine.CreateObject("Title", cardObject.Transform).AddComponent<Text>(t =>
        {
            t.Position = new Vector2(0f, 700f);
            t.Size = new Vector2(600f, 100f);
            // Text is not hit by default; the card test raycasts for this title.
            t.RaycastTarget = true;
        });
    }
}
