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
    public Vector2 Position { get; set; }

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
            var parent = Transform.Parent?.SceneObject.GetComponentInParent<UiElement>();
            return (parent?.CanvasCenter ?? Canvas.Center) + Position;
        }
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Listens for pointer events: has subscribers, or takes clicks.</summary>
    internal virtual bool HandlesPointer => PointerDown != null || PointerUp != null;

    public bool Contains(Vector2 canvasPoint)
    {
        var centre = CanvasCenter;
        var half = Size / 2f;
        return MathF.Abs(canvasPoint.X - centre.X) <= half.X && MathF.Abs(canvasPoint.Y - centre.Y) <= half.Y;
    }

    internal void RaisePointerDown(PointerEvent e) => PointerDown?.Invoke(e);

    internal void RaisePointerUp(PointerEvent e) => PointerUp?.Invoke(e);
}
