/*
 * Checks that the main menu's texts can be read whatever scenery lies behind them. A test finds a
 * text and its card in a started headless game, checks that the text fits the card's height, then
 * blends the card over sample backgrounds and measures the contrast of the text against the
 * result.
 */
using System.Numerics;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Presentation;

public sealed class MainMenuLegibilityTests : IDisposable
{
    /// <summary>What can lie behind the menu: the white road, the sky, the sky's pink haze, a red obstacle, the blue sea.</summary>
    private static readonly Color[] Backgrounds =
    [
        Color.FromBytes(247, 243, 255),
        Color.FromBytes(70, 150, 255),
        Color.FromBytes(255, 214, 236),
        Color.FromBytes(255, 96, 96),
        Color.FromBytes(150, 170, 255),
    ];

    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("Title", "TitleCard")]
    [InlineData("Level", "TitleCard")]
    [InlineData("Hint", "HintCard")]
    [InlineData("Start", "HintCard")]
    public void MenuText_SitsOnItsCard_AndContrastsWithItOverAnyBackground(string textName, string cardName)
    {
        var text = Element<Text>(textName);
        var card = Element<Image>(cardName);

        var half = card.Size / 2f;
        // Only the height is checked: the distance between centres plus half the font size must
        // fit in half the card. On a card 100 high, text of size 40 may sit at most 30 off centre.
        Assert.True(Vector2.Abs(text.Position - card.Position).Y + (text.FontSize / 2f) <= half.Y, $"{textName} is not inside {cardName} from top to bottom");
        foreach (var background in Backgrounds)
        {
            // A see-through card lets the background change its colour, so contrast is measured
            // against the blend and not the card's own colour.
            var seen = Over(card.Color, background);
            Assert.True(Contrast(text.Color, seen) >= 3f, $"{textName} on {cardName} over {background}: contrast {Contrast(text.Color, seen):0.00}");
        }
    }

    /// <summary>
    /// A name alone may fit several objects, so the parent and component narrow it down; Single
    /// throws when none or more than one is left.
    /// </summary>
    private T Element<T>(string name)
        where T : UiElement =>
        fixture.Host.Engine.Objects.Single(o => o.Name == name && o.Transform.Parent?.SceneObject.Name == "MainMenu" && o.GetComponent<T>() != null).GetComponent<T>()!;

    private static Color Over(Color top, Color below) => Color.Lerp(below, top with { A = 1f }, top.A);

    /// <summary>The contrast ratio of two colours as the web's accessibility guidelines define it (1 to 21).</summary>
    private static float Contrast(Color a, Color b)
    {
        var (light, dark) = (Luminance(a), Luminance(b));
        // The larger luminance goes on top, so argument order does not matter. White on black
        // gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (MathF.Max(light, dark) + 0.05f) / (MathF.Min(light, dark) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB curve, since luminance weights apply to linear light: a channel of 0.5
    /// becomes about 0.21.
    /// </summary>
    private static float Linear(float channel) => channel <= 0.03928f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
