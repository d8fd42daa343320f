using Wobble.Game.Scenes.Art;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;
using static Wobble.Game.Scenes.Art.PixelPainter;

namespace Wobble.Game.Scenes.Wares;

/// <summary>
/// The shop's picture of a ware: its own shapes seen from the front, over a faint outline of
/// the character so that it shows where the ware is worn. Shapes behind the character show
/// through the outline.
/// </summary>
internal static class WarePicture
{
    /// <summary>Picture units per world unit; the character's middle height sits at the picture's centre.</summary>
    private const float Scale = 1f;
    private const float MiddleY = 0.15f;

    private static readonly Color Outline = Color.FromBytes(120, 230, 120, 80);

    public static Sprite Paint(Ware ware) => ProceduralSprites.Paint("Ware " + ware.Id, p =>
    {
        var parts = ware.Parts.OrderBy(part => part.Position.Z).ToArray();
        foreach (var part in parts.Where(part => part.Position.Z < -0.2f))
        {
            Draw(p, part);
        }

        p.Fill(RoundedBox(0f, -MiddleY * Scale, 0.45f * Scale, 0.75f * Scale, 0.45f * Scale), Outline);
        foreach (var part in parts.Where(part => part.Position.Z >= -0.2f))
        {
            Draw(p, part);
        }
    });

    private static void Draw(PixelPainter p, WarePart part)
    {
        var x = part.Position.X * Scale;
        var y = (part.Position.Y - MiddleY) * Scale;
        var halfW = part.Size.X / 2f * Scale;
        var halfH = part.Size.Y / 2f * Scale;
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
}
