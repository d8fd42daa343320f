using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Imaging;
using Wobble.Platform.Rendering;

namespace Wobble.Platform.UI;

/// <summary>
/// A flat picture in the world: a quad of <see cref="Size"/> world units (times the object's
/// world scale) centred on the object, lying in the object's local x-y plane and facing back
/// along its -z axis, so a camera looking along +z at an unrotated sprite sees it upright and
/// unmirrored. Drawn by the cameras that list the object's layer, alpha-blended, tinted by
/// <see cref="Color"/>, after the opaque objects of that camera.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Texture? Texture { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;
}
