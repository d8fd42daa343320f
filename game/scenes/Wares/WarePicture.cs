using System.Numerics;
using Wobble.Game.Scenes.Art;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;
using static Wobble.Game.Scenes.Art.PixelPainter;

namespace Wobble.Game.Scenes.Wares;

/// <summary>
/// The shop's picture of a ware: its own shapes seen from the front over a faint outline of the
/// character, so that it shows where the ware is worn, the two framed together to fill the
/// picture. Shapes behind the character show through the outline.
/// </summary>
internal static class WarePicture
{
    /// <summary>How much of the picture the ware and the outline span, across their longer side; the rest keeps the edges clear.</summary>
    private const float Fill = 1.8f;

    /// <summary>Half the outline's width and height about the character's centre, in world units.</summary>
    private static readonly Vector2 BodyHalf = new(0.45f, 0.75f);

    private static readonly Color Outline = Color.FromBytes(120, 230, 120, 80);

    public static Sprite Paint(Ware ware) => ProceduralSprites.Paint("Ware " + ware.Id, p =>
    {
        // Framed on the ware alone, a small one (shades, a scarf) blew the outline past the picture's edges, cut flat there.
        var min = -BodyHalf;
        var max = BodyHalf;
        foreach (var part in ware.Parts)
        {
            var half = new Vector2(part.Size.X, part.Size.Y) / 2f;
            var centre = new Vector2(part.Position.X, part.Position.Y);
            min = Vector2.Min(min, centre - half);
            max = Vector2.Max(max, centre + half);
        }

        var frame = new Frame((min + max) / 2f, Fill / MathF.Max(max.X - min.X, max.Y - min.Y));
        var parts = ware.Parts.OrderBy(part => part.Position.Z).ToArray();
        foreach (var part in parts.Where(part => part.Position.Z < -0.2f))
        {
            Draw(p, part, frame);
        }

        var body = frame.At(Vector2.Zero);
        p.Fill(RoundedBox(body.X, body.Y, BodyHalf.X * frame.Scale, BodyHalf.Y * frame.Scale, BodyHalf.X * frame.Scale), Outline);
        foreach (var part in parts.Where(part => part.Position.Z >= -0.2f))
        {
            Draw(p, part, frame);
        }
    });

    private static void Draw(PixelPainter p, WarePart part, Frame frame)
    {
        var at = frame.At(new Vector2(part.Position.X, part.Position.Y));
        var (x, y) = (at.X, at.Y);
        var halfW = part.Size.X / 2f * frame.Scale;
        var halfH = part.Size.Y / 2f * frame.Scale;
        var shape = part.Shape switch
        {
            PrimitiveShape.Sphere => Circle(x, y, (halfW + halfH) / 2f),
            PrimitiveShape.RoundedBox => RoundedBox(x, y, halfW, halfH, MathF.Min(halfW, halfH) * 2f * Math.Clamp(part.Roundness, 0f, 0.5f)),
            PrimitiveShape.Cylinder => RoundedBox(x, y, halfW, halfH, MathF.Min(halfW, halfH) * 0.3f),
            _ => RoundedBox(x, y, halfW, halfH, 0f),
        };
        p.Fill(shape, part.Color);
        // A light streak across the top reads as the shine on the 3D shape.
        if (part.Shape != PrimitiveShape.Sphere && halfH > 0.04f)
        {
            p.Fill(RoundedBox(x - (halfW * 0.25f), y + (halfH * 0.55f), halfW * 0.5f, halfH * 0.15f, halfH * 0.1f), Color.White.WithAlpha(0.35f));
        }
    }

    /// <summary>World units about the character's centre to picture units about the picture's centre.</summary>
    private readonly record struct Frame(Vector2 Centre, float Scale)
    {
        public Vector2 At(Vector2 world) => (world - Centre) * Scale;
    }
}
