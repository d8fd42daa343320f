using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.UI;

/// <summary>
/// Delivers the primary pointer to the UI once a frame, after the routines: a press goes to the
/// topmost raycast target under the pointer and from there up to the nearest object that
/// listens (a <see cref="Button"/>, or an element with pointer subscribers); the release goes to
/// the same object, and a release over the same object clicks its button; an interactable slider
/// that was pressed follows the pointer until the release. Also answers whether
/// the pointer is over the UI and what lies under a screen point.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> ordered = [];
    private readonly List<UiElement> elements = [];
    private SceneObject? pressed;

    /// <summary>The control a gamepad or keyboard works on; drawn with a ring. Null when none is chosen.</summary>
    public UiElement? Focused { get; set; }

    internal UiEventSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Whether the primary pointer is over a raycast target of any canvas.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(engine.Input.PointerPosition);

    public bool IsPointerOverUI(Vector2 screenPoint) => RaycastAll(screenPoint).Count > 0;

    /// <summary>Every raycast target under a screen point (pixels from the bottom-left), topmost first.</summary>
    public List<UiElement> RaycastAll(Vector2 screenPoint) => RaycastAll(screenPoint, []);

    /// <summary>
    /// Every raycast target under a screen point, topmost first, in <paramref name="into"/>
    /// (cleared first, and returned); allocates nothing once the lists have grown, so the window
    /// may ask every frame while a button is held.
    /// </summary>
    public List<UiElement> RaycastAll(Vector2 screenPoint, List<UiElement> into)
    {
        into.Clear();
        OrderCanvases();
        foreach (var canvas in ordered)
        {
            var point = canvas.ScreenToCanvas(screenPoint);
            canvas.ElementsInDrawOrder(elements);
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                var element = elements[i];
                if (element.RaycastTarget && element.Contains(point))
                {
                    into.Add(element);
                }
            }
        }

        // Nothing of a scene stays referenced between calls.
        ordered.Clear();
        elements.Clear();
        return into;
    }

    public void Advance(GameTime time)
    {
        var input = engine.Input;
        if (input.PointerWentDown)
        {
            pressed = ListenerAt(input.PointerPosition);
            if (pressed != null)
            {
                Raise(pressed, input.PointerPosition, down: true);
            }
        }

        // A slider follows the pointer that pressed it until it lets go, also outside the bar.
        if (pressed != null && !pressed.IsDestroyed && pressed.GetComponent<Slider>() is { Interactable: true } slider)
        {
            slider.SlideTo(slider.Canvas?.ScreenToCanvas(input.PointerPosition).X ?? input.PointerPosition.X);
        }

        if (input.PointerWentUp && pressed != null)
        {
            var target = pressed;
            pressed = null;
            if (!target.IsDestroyed)
            {
                var eligible = Raise(target, input.PointerPosition, down: false);
                if (eligible && ListenerAt(input.PointerPosition) == target)
                {
                    target.GetComponent<Button>()?.Click();
                }
            }
        }
    }

    internal void Register(Canvas canvas) => canvases.Add(canvas);

    /// <summary>The active canvases, highest order first; equal orders keep the order they were registered in.</summary>
    private void OrderCanvases()
    {
        ordered.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var at = ordered.Count;
            while (at > 0 && ordered[at - 1].SortOrder < canvas.SortOrder)
            {
                at--;
            }

            ordered.Insert(at, canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private SceneObject? ListenerAt(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        if (hits.Count == 0)
        {
            return null;
        }

        // Stop at the hit element's canvas: a listener above the canvas does not belong to it.
        for (var t = hits[0].Transform; t != null; t = t.Parent)
        {
            var node = t.SceneObject;
            if (node.GetComponents<UiElement>().Exists(static e => e.IsActiveAndEnabled && e.HandlesPointer))
            {
                return node;
            }

            if (node.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>Raises the event on every element of <paramref name="target"/>; false if a handler withdrew the click.</summary>
    private bool Raise(SceneObject target, Vector2 screenPoint, bool down)
    {
        var eligible = true;
        foreach (var element in target.GetComponents<UiElement>())
        {
            var canvas = element.Canvas;
            var e = new PointerEvent(screenPoint, canvas?.ScreenToCanvas(screenPoint) ?? screenPoint);
            try
            {
                if (down)
                {
                    element.RaisePointerDown(e);
                }
                else
                {
                    element.RaisePointerUp(e);
                }
            }
            catch (Exception ex)
            {
                engine.ReportException(element, down ? "a pointer-down handler" : "a pointer-up handler", ex);
            }

            eligible &= e.EligibleForClick;
        }

        return eligible;
    }
}
