using Wobble.Platform.Core;
using Wobble.Platform.Rendering;

namespace Wobble.Platform.UI;

/// <summary>
/// A line of text in the world, drawn like a <see cref="SpriteRenderer"/>: centred on the object
/// in its local x-y plane, facing back along -z, <see cref="Height"/> world units tall.
/// </summary>
public sealed class WorldText : Component
{
    public string Value { get; set; } = "";

    public float Height { get; set; } = 0.3f;

    public Color Color { get; set; } = Color.White;
}
