using Wobble.Platform.Imaging;
using Wobble.Platform.Rendering;

namespace Wobble.Platform.UI;

/// <summary>A texture stretched over the element's rectangle, tinted by <see cref="Color"/>; nothing is drawn without one.</summary>
public sealed class RawImage : UiElement
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;
}
