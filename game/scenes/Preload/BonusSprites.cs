using Wobble.Game.Scenes.Art;
using Wobble.Platform.Imaging;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;
using static Wobble.Game.Scenes.Art.PixelPainter;
using static Wobble.Game.Scenes.Art.ProceduralSprites;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The pictures of the bonus panels, drawn in code like the rest of the game's art.</summary>
internal static class BonusSprites
{
    private static readonly Color Wood = Color.FromBytes(160, 95, 45);
    private static readonly Color DarkWood = Color.FromBytes(110, 60, 25);
    private static readonly Color Brass = Color.FromBytes(250, 190, 40);
    private static readonly Color Inside = Color.FromBytes(60, 30, 15);
    private static readonly Color Shine = Color.FromBytes(255, 235, 150);

    /// <summary>A closed chest filling its whole square, so that nothing behind it shows.</summary>
    public static Sprite Chest() => Paint("Chest", p => p
        .Fill(RoundedBox(0f, -0.3f, 0.97f, 0.67f, 0.12f), Wood)
        .Fill(RoundedBox(0f, 0.6f, 0.97f, 0.37f, 0.3f), DarkWood)
        .Fill(RoundedBox(0f, 0.25f, 0.99f, 0.08f, 0.03f), Brass)
        .Fill(RoundedBox(0f, 0.1f, 0.15f, 0.24f, 0.05f), Brass)
        .Fill(Circle(0f, 0.1f, 0.06f), DarkWood));

    /// <summary>
    /// An opened chest: the lid thrown back behind the box, the dark inside showing and coins
    /// heaped in its mouth. Drawn low in its square, so the coins that pop out have room above.
    /// </summary>
    public static Sprite OpenChest() => Paint("OpenChest", p => p
        .Fill(RoundedBox(0f, 0.5f, 0.9f, 0.34f, 0.28f), DarkWood)
        .Fill(RoundedBox(0f, 0.44f, 0.78f, 0.22f, 0.16f), Inside)
        .Fill(RoundedBox(0f, 0.08f, 0.95f, 0.14f, 0.06f), Inside)
        .Fill(Circle(-0.42f, 0.14f, 0.17f), Brass)
        .Fill(Circle(0.02f, 0.2f, 0.2f), Brass)
        .Fill(Circle(0.42f, 0.12f, 0.16f), Brass)
        .Fill(Circle(0.02f, 0.2f, 0.12f), Shine)
        .Fill(RoundedBox(0f, -0.44f, 0.97f, 0.52f, 0.12f), Wood)
        .Fill(RoundedBox(0f, 0.03f, 0.99f, 0.07f, 0.03f), Brass)
        .Fill(RoundedBox(0f, -0.22f, 0.15f, 0.2f, 0.05f), Brass)
        .Fill(Circle(0f, -0.22f, 0.06f), DarkWood));

    /// <summary>A rounded button face in its own colour, for buttons whose code tints them white.</summary>
    public static Sprite Pill(string name, Color color) => Paint(name, p => p
        .Fill(RoundedBox(0f, 0f, 0.98f, 0.9f, 0.35f), color));

    public static Sprite Key(bool spare) => Paint(spare ? "YellowKey" : "GrayKey", p =>
    {
        var color = spare ? Brass : Color.FromBytes(140, 140, 150);
        p.Fill(Ring(-0.45f, 0.3f, 0.3f, 0.11f), color)
            .Fill(Segment(-0.25f, 0.1f, 0.65f, -0.7f, 0.1f), color)
            .Fill(Segment(0.35f, -0.43f, 0.55f, -0.25f, 0.08f), color)
            .Fill(Segment(0.52f, -0.58f, 0.72f, -0.4f, 0.08f), color);
    });

    /// <summary>The marker above the wheel that points down at the winning sector.</summary>
    public static Sprite Pointer() => Paint("WheelPointer", p => p
        .Fill(Triangle(-0.55f, 0.8f, 0.55f, 0.8f, 0f, -0.8f), Color.FromBytes(235, 64, 82))
        .Fill(Circle(0f, 0.55f, 0.16f), Color.White));
}
