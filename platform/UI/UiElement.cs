using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.UI;

/// <summary>
/// The pointer as a UI control sees it. A pointer-up handler that clears
/// <see cref="EligibleForClick"/> keeps the release from clicking the control's button.
/// </summary>
public sealed record PointerEvent(Vector2 ScreenPosition, Vector2 CanvasPosition)
{
    public bool EligibleForClick { get; set; } = true;
}

/// <summary>
/// A rectangle on a <see cref="Canvas"/>. <see cref="Position"/> places its centre relative to
/// the centre of the nearest element above it (the first element of the nearest object above
/// that has one), or to the canvas centre; sizes are canvas units. Elements that share an
/// object, such as a button and its picture, are given the same position and size.
/// Pointer-down and pointer-up reach the topmost raycast target under the pointer, and go up to
/// the nearest object that listens for them (see <see cref="UiEventSystem"/>).
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>A card may shrink to this share of the screen's height, leaving a margin.</summary>
    private const float FitShare = 0.96f;

    /// <summary>Canvas units kept between an element that follows the screen's height and the screen's edge.</summary>
    private const float EdgeMargin = 20f;

    public Vector2 Position { get; set; }

    /// <summary>
    /// An element directly under a panel that keeps its height on the screen as a share of the
    /// screen's height, as laid out on the 1920-unit design: a title stays near the top and a
    /// hint near the bottom, clear of the character, whatever the window's shape.
    /// </summary>
    public bool KeepsHeightShare { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether the pointer can hit this element; a hit element hides everything under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Raised when the pointer goes down on this element's object (or a child of it that does not listen).</summary>
    public event Action<PointerEvent>? PointerDown;

    /// <summary>Raised when the pointer that went down on this element's object comes up, wherever it is.</summary>
    public event Action<PointerEvent>? PointerUp;

    /// <summary>The centre in canvas units, from the canvas's bottom-left corner.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var parent = ParentElement;
            if (parent != null)
            {
                return parent.CanvasCenter + (Position * parent.ContentScale);
            }

            var offset = Position;
            if (KeepsHeightShare && Canvas is { } canvas)
            {
                // Distances shrink with a short screen, sizes do not: keep the whole element on it.
                var half = canvas.VisibleSize.Y / 2f;
                var most = MathF.Max(0f, half - (Size.Y / 2f) - EdgeMargin);
                offset.Y = Math.Clamp(offset.Y * half * 2f / Canvas.ReferenceHeight, -most, most);
            }

            return Canvas.Center + offset;
        }
    }

    /// <summary>
    /// An element the size of the whole design (a panel's dimming, a full-screen press area)
    /// covers the whole screen, whatever its shape.
    /// </summary>
    public bool FillsScreen => Size.X >= Canvas.ReferenceWidth && Size.Y >= Canvas.ReferenceHeight;

    /// <summary>
    /// The factor on this element's size, its children's positions and its text: 1, or less
    /// inside a card that is taller than the screen and shrinks to fit it.
    /// </summary>
    public float ContentScale
    {
        get
        {
            var parent = ParentElement;
            if (parent != null)
            {
                return parent.ContentScale;
            }

            if (FillsScreen || Canvas is not { } canvas)
            {
                return 1f;
            }

            var room = canvas.VisibleSize.Y * FitShare;
            return Size.Y > room ? room / Size.Y : 1f;
        }
    }

    /// <summary>The size on the canvas as drawn and hit: the screen for a full-screen element, else <see cref="Size"/> × <see cref="ContentScale"/>.</summary>
    public Vector2 DrawnSize => FillsScreen && Canvas is { } canvas ? Vector2.Max(Size, canvas.VisibleSize) : Size * ContentScale;

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Listens for pointer events: has subscribers, or takes clicks.</summary>
    internal virtual bool HandlesPointer => PointerDown != null || PointerUp != null;

    public bool Contains(Vector2 canvasPoint)
    {
        var centre = CanvasCenter;
        var half = DrawnSize / 2f;
        return MathF.Abs(canvasPoint.X - centre.X) <= half.X && MathF.Abs(canvasPoint.Y - centre.Y) <= half.Y;
    }

    private UiElement? ParentElement => Transform.Parent?.SceneObject.GetComponentInParent<UiElement>();

    internal void RaisePointerDown(PointerEvent e) => PointerDown?.Invoke(e);

    internal void RaisePointerUp(PointerEvent e) => PointerUp?.Invoke(e);
}

