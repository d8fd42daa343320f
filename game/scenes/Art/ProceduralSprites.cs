/*
 * Draws the icons, the coin and the faces by stacking filled shapes with PixelPainter, later fills
 * covering earlier ones. Sprites go through Paint, which creates a texture, lets a callback draw
 * on it and wraps it; Switch adds the plate and bar that the on and off icons share. Faces are
 * returned as bare textures and set up their own painter. Nothing is cached, so each call paints a
 * new picture.
 */
using Wobble.Platform.Imaging;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;
using static Wobble.Game.Scenes.Art.PixelPainter;

namespace Wobble.Game.Scenes.Art;

/// <summary>The game's pictures, drawn in code when the first scene is built.</summary>
internal static class ProceduralSprites
{
    /// <summary>
    /// Side in pixels. Shapes use -1 to 1, so changing it alters sharpness and cost but not layout;
    /// at 128 one fill makes 262,144 inside tests.
    /// </summary>
    private const int Size = 128;

    private static readonly Color Red = Color.FromBytes(235, 64, 82);
    private static readonly Color Yellow = Color.FromBytes(255, 206, 64);
    private static readonly Color Dark = Color.FromBytes(70, 45, 30);
    private static readonly Color Green = Color.FromBytes(76, 190, 110);
    private static readonly Color Grey = Color.FromBytes(150, 150, 160);
    private static readonly Color Gold = Color.FromBytes(250, 190, 40);

    /// <summary>
    /// The triangle's upper corners lie 0.453 from the lobe centres, about the lobe radius of 0.45,
    /// so the outline runs on without a step. The translucent highlight comes last to tint the red
    /// beneath.
    /// </summary>
    public static Sprite Heart() => Paint("Heart", p => p
        .Fill(Circle(-0.38f, 0.25f, 0.45f), Red)
        .Fill(Circle(0.38f, 0.25f, 0.45f), Red)
        .Fill(Triangle(-0.8f, 0.08f, 0.8f, 0.08f, 0f, -0.85f), Red)
        .Fill(Circle(-0.45f, 0.4f, 0.14f), Color.White.WithAlpha(0.7f)));

    public static Sprite SoundOn() => Switch("SoundOn", Green, SpeakerWithWaves, crossed: false);

    public static Sprite SoundOff() => Switch("SoundOff", Grey, SpeakerWithWaves, crossed: true);

    public static Sprite VibrationOn() => Switch("VibrationOn", Green, BuzzingPhone, crossed: false);

    public static Sprite VibrationOff() => Switch("VibrationOff", Grey, BuzzingPhone, crossed: true);

    public static Sprite Gear() => Paint("Gear", p =>
    {
        p.Fill(Circle(0f, 0f, 0.62f), Color.White);
        for (var i = 0; i < 8; i++)
        {
            // Teeth stand 45 degrees apart. Each starts at the centre, where it merges with the
            // white disc, and its round end reaches 0.85 + 0.16 = 1.01, about the texture's edge.
            var a = i * MathF.PI / 4f;
            p.Fill(Segment(0f, 0f, 0.85f * MathF.Cos(a), 0.85f * MathF.Sin(a), 0.16f), Color.White);
        }

        // Has to follow the teeth, which cross the centre. It is grey paint, not a hole, since
        // Fill cannot lower a pixel's alpha.
        p.Fill(Circle(0f, 0f, 0.26f), Grey);
    });

    public static Texture HappyFace() => Face("HappyFace", happy: true);

    public static Texture SadFace() => Face("SadFace", happy: false);

    /// <summary>
    /// The rim is what the gold disc leaves uncovered of the larger one, from 0.8 to 0.95.
    /// </summary>
    public static Sprite Coin() => Paint("Coin", p => p
        .Fill(Circle(0f, 0f, 0.95f), Color.FromBytes(205, 140, 20))
        .Fill(Circle(0f, 0f, 0.8f), Gold)
        .Fill(Ring(0f, 0f, 0.6f, 0.05f), Color.FromBytes(205, 140, 20))
        .Fill(RoundedBox(0f, 0f, 0.1f, 0.35f, 0.08f), Color.FromBytes(255, 235, 150)));

    /// <summary>A square sprite painted by <paramref name="draw"/> in the coordinates of <see cref="PixelPainter"/>.</summary>
    internal static Sprite Paint(string name, Action<PixelPainter> draw)
    {
        var painter = new PixelPainter(new Texture(Size, Size, name));
        draw(painter);
        return new Sprite(name, painter.Texture);
    }

    /// <summary>
    /// Both states draw the same icon, so only the plate's colour and the bar tell them apart.
    /// </summary>
    private static Sprite Switch(string name, Color background, Action<PixelPainter> icon, bool crossed) => Paint(name, p =>
    {
        p.Fill(RoundedBox(0f, 0f, 0.95f, 0.95f, 0.3f), background);
        icon(p);
        if (crossed)
        {
            // Painted after the icon so that the bar, from top left to bottom right, lies over it.
            p.Fill(Segment(-0.6f, 0.6f, 0.6f, -0.6f, 0.09f), Red);
        }
    });

    /// <summary>
    /// Both waves are centred on the cone's wide edge at x = 0.05 and open to the right, 50 degrees
    /// up and down.
    /// </summary>
    private static void SpeakerWithWaves(PixelPainter p) => p
        .Fill(RoundedBox(-0.38f, 0f, 0.14f, 0.18f, 0.03f), Color.White)
        .Fill(Triangle(-0.3f, 0f, 0.05f, 0.45f, 0.05f, -0.45f), Color.White)
        .Fill(Arc(0.05f, 0f, 0.25f, 0.05f, -50f, 50f), Color.White)
        .Fill(Arc(0.05f, 0f, 0.45f, 0.05f, -50f, 50f), Color.White);

    /// <summary>
    /// The dark screen covers the body except for a border, wider at the bottom (0.14) than at the
    /// top (0.10). The three strokes on each side share end points, and their round ends close the
    /// joints of the zigzag.
    /// </summary>
    private static void BuzzingPhone(PixelPainter p) => p
        .Fill(RoundedBox(0f, 0f, 0.26f, 0.48f, 0.08f), Color.White)
        .Fill(RoundedBox(0f, 0.02f, 0.19f, 0.36f, 0.02f), Color.FromBytes(60, 60, 70))
        .Fill(Segment(-0.45f, 0.25f, -0.55f, 0.08f, 0.04f), Color.White)
        .Fill(Segment(-0.55f, 0.08f, -0.45f, -0.08f, 0.04f), Color.White)
        .Fill(Segment(-0.45f, -0.08f, -0.55f, -0.25f, 0.04f), Color.White)
        .Fill(Segment(0.45f, 0.25f, 0.55f, 0.08f, 0.04f), Color.White)
        .Fill(Segment(0.55f, 0.08f, 0.45f, -0.08f, 0.04f), Color.White)
        .Fill(Segment(0.45f, -0.08f, 0.55f, -0.25f, 0.04f), Color.White);

    private static Texture Face(string name, bool happy)
    {
        var p = new PixelPainter(new Texture(Size, Size, name));
        // The yellow disc sits 0.02 higher than the one behind it, so the rim is 0.07 thick at the
        // bottom and 0.03 at the top.
        p.Fill(Circle(0f, 0f, 0.95f), Color.FromBytes(225, 160, 30))
            .Fill(Circle(0f, 0.02f, 0.9f), Yellow)
            .Fill(Circle(-0.32f, 0.25f, 0.12f), Dark)
            .Fill(Circle(0.32f, 0.25f, 0.12f), Dark);
        if (happy)
        {
            // Angles run counter-clockwise from the right, so a span through 270 follows the
            // bottom of the circle and the mouth curves up.
            p.Fill(Arc(0f, 0.05f, 0.5f, 0.07f, 200f, 340f), Dark)
                .Fill(Circle(-0.55f, -0.1f, 0.12f), Color.FromBytes(255, 130, 120, 160))
                .Fill(Circle(0.55f, -0.1f, 0.12f), Color.FromBytes(255, 130, 120, 160));
        }
        else
        {
            // The circle's centre is far down and the span passes through 90, so the mouth peaks
            // at y = -0.25 and its ends droop. The tear is a disc with a triangle whose base lies
            // inside it; its tip at 0.08 stays just below the eye, which ends at 0.13.
            p.Fill(Arc(0f, -0.65f, 0.4f, 0.07f, 30f, 150f), Dark)
                .Fill(Circle(-0.36f, -0.08f, 0.1f), Color.FromBytes(90, 170, 255))
                .Fill(Triangle(-0.45f, -0.06f, -0.27f, -0.06f, -0.36f, 0.08f), Color.FromBytes(90, 170, 255));
        }

        return p.Texture;
    }
}
