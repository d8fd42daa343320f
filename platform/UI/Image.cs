using Wobble.Platform.Rendering;

namespace Wobble.Platform.UI;

/// <summary>A picture stretched over the element's rectangle, tinted by <see cref="Color"/>; without a picture, a plain rectangle of that colour.</summary>
public sealed class Image : UiElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
