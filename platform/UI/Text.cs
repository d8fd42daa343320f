using Wobble.Platform.Rendering;

namespace Wobble.Platform.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A line of text inside the element's rectangle, vertically centred and aligned horizontally.
/// Text lets the pointer through unless <see cref="UiElement.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : UiElement
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    /// <summary>The height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
