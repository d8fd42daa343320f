using System.Numerics;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Platform.UI;

/// <summary>
/// The root of a UI: a portrait design of 1080 × 1920 canvas units, centred on the screen and
/// scaled by the screen's shorter side, so that 1080 units span it: text keeps a readable size
/// in a landscape or wide window, where the design's column stands in the middle of the view.
/// The design's height may then stick out of the screen or leave room above and below:
/// elements that keep their share of the height follow the screen's edges
/// (<see cref="UiElement.KeepsHeightShare"/>), elements the size of the whole design cover the whole screen, and a card taller than the
/// screen is shrunk to fit. Canvas units, like screen pixels, count from the bottom-left corner
/// of the design with y up. Every <see cref="UiElement"/> beneath the canvas belongs to it and
/// draws in hierarchy order, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases with a higher order draw, and take the pointer, above lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The camera whose turn in a camera stack draws this canvas; none means the canvas draws
    /// over everything else.
    /// </summary>
    public Camera? RenderCamera { get; set; }

    public static Vector2 Center => new(ReferenceWidth / 2f, ReferenceHeight / 2f);

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => ScaleFor(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    /// <summary>Screen pixels of the canvas's bottom-left corner on the current screen.</summary>
    public Vector2 ScreenOrigin
    {
        get
        {
            var input = Engine.Input;
            var scale = ScaleFactor;
            return new Vector2((input.ScreenWidth - (ReferenceWidth * scale)) / 2f, (input.ScreenHeight - (ReferenceHeight * scale)) / 2f);
        }
    }

    /// <summary>The screen in canvas units: the design's width or more, any height.</summary>
    public Vector2 VisibleSize
    {
        get
        {
            var input = Engine.Input;
            return new Vector2(input.ScreenWidth, input.ScreenHeight) / ScaleFactor;
        }
    }

    public static float ScaleFor(int screenWidth, int screenHeight) =>
        screenWidth <= 0 || screenHeight <= 0 ? 1f : Math.Min(screenWidth, screenHeight) / ReferenceWidth;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - ScreenOrigin) / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => ScreenOrigin + (canvasPoint * ScaleFactor);

    /// <summary>The active elements of this canvas in the order they draw, bottom first.</summary>
    public List<UiElement> ElementsInDrawOrder() => ElementsInDrawOrder([]);

    /// <summary>
    /// The active elements of this canvas in the order they draw, bottom first, in
    /// <paramref name="into"/> (cleared first, and returned); allocates nothing once the list has grown.
    /// </summary>
    public List<UiElement> ElementsInDrawOrder(List<UiElement> into)
    {
        into.Clear();
        if (SceneObject.ActiveInHierarchy)
        {
            Collect(SceneObject, into);
        }

        return into;
    }

    public override void OnCreate() => Engine.UI.Register(this);

    public override void OnDestroyed() => Engine.UI.Unregister(this);

    private void Collect(SceneObject node, List<UiElement> into)
    {
        // Indexed loops: a foreach over the read-only views would box an enumerator per node.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement { Enabled: true } element)
            {
                into.Add(element);
            }
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A nested canvas draws on its own.
            var child = children[i].SceneObject;
            if (child.ActiveSelf && child.GetComponent<Canvas>() == null)
            {
                Collect(child, into);
            }
        }
    }
}
