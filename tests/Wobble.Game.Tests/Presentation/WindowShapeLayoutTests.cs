/*
 * Checks that controls neither overlap nor leave the screen at six window shapes. A test resizes
 * the window and steps one frame so that the canvas is laid out again, collects the rectangles of
 * named elements, and hands them to AssertApart, which compares them pair by pair. Rectangles and
 * bounds are in canvas units, not in window pixels, and one read before Resize would belong to the
 * old shape.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Presentation;

/// <summary>The menu's and the run's controls, laid out on the real panels at portrait, narrow and landscape windows.</summary>
public sealed class WindowShapeLayoutTests : IDisposable
{
    private static readonly string[] MenuCards = ["TitleCard", "HintCard"];

    private static readonly string[] SideButtons = ["ChestRoomButton", "FortuneWheelButton", "ShopButton", "RateUsButton"];

    private static readonly string[] Hearts = ["Life 0", "Life 1", "Life 2"];

    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    /// <summary>Portrait, the narrowest window, landscape, and near-square shapes where the side column can go neither beside the cards nor keep its full size.</summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 320, 480 }, { 900, 600 }, { 1280, 720 }, { 800, 800 }, { 1000, 700 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void MenuSideButtons_StayOnScreen_ClearOfTheCards(int width, int height)
    {
        Resize(width, height);

        var menu = MenuCards.Concat(SideButtons).Select(n => (n, Rect("MainMenu", n))).ToList();
        AssertApart(menu, width, height);
        foreach (var name in SideButtons)
        {
            var (min, max) = Rect("MainMenu", name);
            // VisibleSize is the part of the canvas the window shows, centred on Canvas.Center, so
            // half of it either way gives the limits.
            var half = MenuCanvas().VisibleSize / 2f;
            Assert.True(min.X >= Platform.UI.Canvas.Center.X - half.X && max.X <= Platform.UI.Canvas.Center.X + half.X && min.Y >= Platform.UI.Canvas.Center.Y - half.Y && max.Y <= Platform.UI.Canvas.Center.Y + half.Y, $"{name} leaves the {width}x{height} window");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void RunCoins_ClearOfTheHearts(int width, int height)
    {
        Resize(width, height);

        // Parents differ because the lookup goes by direct parent: the coins hang under LivesRow
        // and their icon under RunCoins.
        var hud = Hearts.Select(n => (n, Rect("InGame", n))).Append(("RunCoins", Rect("LivesRow", "RunCoins"))).Append(("RunCoinsIcon", Rect("RunCoins", "RunCoinsIcon"))).ToList();
        AssertApart(hud, width, height);
    }

    private void Resize(int width, int height)
    {
        fixture.Host.Input.ScreenWidth = width;
        fixture.Host.Input.ScreenHeight = height;
        fixture.Host.Step(1);
    }

    private static void AssertApart(List<(string Name, (Vector2 Min, Vector2 Max) Rect)> elements, int width, int height)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            // Starts at i + 1 so a pair is compared once and no element with itself.
            for (var j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (elements[i].Rect, elements[j].Rect);
                // Two boxes meet when they overlap on both axes. The comparisons are strict, so x
                // ranges 0 to 10 and 10 to 20 merely touch and pass.
                var meet = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(meet, $"{elements[i].Name} {a} overlaps {elements[j].Name} {b} at {width}x{height}");
            }
        }
    }

    private Canvas MenuCanvas() => Element("MainMenu", "TitleCard").Canvas!;

    private (Vector2 Min, Vector2 Max) Rect(string parent, string name)
    {
        var element = Element(parent, name);
        var half = element.DrawnSize / 2f;
        return (element.CanvasCenter - half, element.CanvasCenter + half);
    }

    /// <summary>
    /// Single throws when no object or more than one fits, so a renamed or duplicated control fails
    /// here rather than being skipped.
    /// </summary>
    private UiElement Element(string parent, string name) =>
        fixture.Host.Engine.Objects.Single(o => o.Name == name && o.Transform.Parent?.SceneObject.Name == parent).GetComponent<UiElement>()!;
}
