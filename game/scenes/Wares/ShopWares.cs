/*
 * Builds the shop's fixed table of wares once, when the class is first initialised, with each ware
 * modelled from a few primitive shapes placed about the character's centre. The colours feed the
 * table, and a helper computes the ring of spheres that is spread into the crown's parts.
 * WarePicture later sorts these parts by z and paints them flat, so depth decides what covers what
 * there.
 */
using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Platform.Rendering;
using static Wobble.Platform.Rendering.PrimitiveShape;

namespace Wobble.Game.Scenes.Wares;

/// <summary>
/// The shop's wares, cheapest first. The prices follow the balance written down in
/// content/README.md: eight courses once buy the hat, the crown takes a few hours.
/// </summary>
internal static class ShopWares
{
    /// <summary>
    /// Static initialisers run in textual order, so the colours must stay above All; below it, the
    /// parts would be built with default colours.
    /// </summary>
    private static readonly Color HatBlue = Color.FromBytes(110, 160, 250);
    private static readonly Color Ribbon = Color.FromBytes(255, 120, 160);
    private static readonly Color ScarfRed = Color.FromBytes(240, 80, 90);
    private static readonly Color Leather = Color.FromBytes(150, 90, 50);
    private static readonly Color Sole = Color.FromBytes(90, 55, 35);
    private static readonly Color Lens = Color.FromBytes(40, 40, 60);
    private static readonly Color CapePurple = Color.FromBytes(150, 90, 220);
    private static readonly Color Gold = Color.FromBytes(250, 190, 40);
    private static readonly Color Ruby = Color.FromBytes(230, 40, 80);

    /// <summary>
    /// Parts of equal z keep their listed order in WarePicture's stable sort, so the hat's ribbon
    /// and the boots' soles must follow the shapes they cover. A z below -0.2, like the cape's
    /// -0.44, is painted behind the outline.
    /// </summary>
    public static readonly Ware[] All =
    [
        new("hat", "HAT", 100, ItemSlot.Head,
        [
            new(Cylinder, new(0f, 0.7f, 0f), new(0.86f, 0.05f, 0.86f), HatBlue),
            new(Cylinder, new(0f, 0.88f, 0f), new(0.52f, 0.36f, 0.52f), HatBlue),
            new(Cylinder, new(0f, 0.76f, 0f), new(0.54f, 0.08f, 0.54f), Ribbon),
        ]),
        new("scarf", "SCARF", 300, ItemSlot.Neck,
        [
            new(Cylinder, new(0f, 0.1f, 0f), new(0.98f, 0.16f, 0.98f), ScarfRed),
            new(RoundedBox, new(0.2f, -0.14f, 0.46f), new(0.16f, 0.36f, 0.06f), ScarfRed),
            new(Box, new(0.2f, -0.22f, 0.49f), new(0.17f, 0.05f, 0.02f), Color.White),
        ]),
        new("boots", "BOOTS", 600, ItemSlot.Feet,
        [
            new(RoundedBox, new(-0.2f, -0.66f, 0.06f), new(0.3f, 0.2f, 0.42f), Leather),
            new(RoundedBox, new(0.2f, -0.66f, 0.06f), new(0.3f, 0.2f, 0.42f), Leather),
            new(Box, new(-0.2f, -0.755f, 0.06f), new(0.31f, 0.04f, 0.43f), Sole),
            new(Box, new(0.2f, -0.755f, 0.06f), new(0.31f, 0.04f, 0.43f), Sole),
        ]),
        new("shades", "SHADES", 1200, ItemSlot.Face,
        [
            new(RoundedBox, new(-0.17f, 0.31f, 0.42f), new(0.25f, 0.15f, 0.05f), Lens, 0.4f),
            new(RoundedBox, new(0.17f, 0.31f, 0.42f), new(0.25f, 0.15f, 0.05f), Lens, 0.4f),
            new(Box, new(0f, 0.34f, 0.42f), new(0.12f, 0.03f, 0.03f), Lens),
        ]),
        new("cape", "CAPE", 2500, ItemSlot.Back,
        [
            new(RoundedBox, new(0f, -0.08f, -0.44f), new(0.84f, 1.0f, 0.05f), CapePurple, 0.2f),
            new(Cylinder, new(0f, 0.4f, 0f), new(0.94f, 0.07f, 0.94f), Gold),
        ]),
        new("crown", "CROWN", 12000, ItemSlot.Head,
        [
            new(Cylinder, new(0f, 0.8f, 0f), new(0.56f, 0.2f, 0.56f), Gold),
            .. Points(),
            new(Sphere, new(0f, 0.8f, 0.28f), new(0.11f, 0.11f, 0.05f), Ruby),
        ]),
    ];

    /// <summary>The crown's five points round its rim.</summary>
    private static WarePart[] Points()
    {
        var points = new WarePart[5];
        for (var i = 0; i < points.Length; i++)
        {
            // The float divisor avoids integer division, which would give 0 for each i. The
            // quarter turn puts point 0 at the front (x 0, z 0.25); the others follow 72 degrees
            // apart.
            var a = (i / 5f * MathF.Tau) + (MathF.PI / 2f);
            // Radius 0.25 lies just inside the band's 0.28, and the spheres' undersides at 0.875
            // sink into the band, whose top is at 0.9, leaving no gap.
            points[i] = new(Sphere, new(0.25f * MathF.Cos(a), 0.94f, 0.25f * MathF.Sin(a)), new(0.13f, 0.13f, 0.13f), Gold);
        }

        return points;
    }
}
