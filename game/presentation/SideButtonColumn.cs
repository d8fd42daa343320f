using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// A column of buttons down the left of a panel that stays clear of the panel's top and bottom
/// cards: in a wide window it moves out to the screen's left edge, beside the cards; otherwise it
/// keeps its designed place, slid and, in a short window, shrunk into the room between them.
/// </summary>
public sealed class SideButtonColumn : Component
{
    /// <summary>Canvas units kept between the column and the cards, and the screen's edge.</summary>
    private const float Gap = 30f;

    /// <summary>The buttons from top to bottom, as designed.</summary>
    public SceneObject[] buttons = [];

    /// <summary>The card at the top of the panel and the one at the bottom.</summary>
    public UiElement? topCard;

    public UiElement? bottomCard;

    private Placed[] designed = [];

    /// <summary>The designed column's bounds: left, bottom, right, top.</summary>
    private Vector4 bounds;

    public override void OnStart()
    {
        designed = buttons.Select(Placed.Of).ToArray();
        bounds = new Vector4(
            designed.Min(p => p.Centre.X - (p.Size.X / 2f)),
            designed.Min(p => p.Centre.Y - (p.Size.Y / 2f)),
            designed.Max(p => p.Centre.X + (p.Size.X / 2f)),
            designed.Max(p => p.Centre.Y + (p.Size.Y / 2f)));
    }

    public override void OnFrame()
    {
        if (designed.Length == 0 || topCard?.Canvas is not { } canvas || bottomCard == null)
        {
            return;
        }

        var (offset, scale) = Fit(canvas.VisibleSize);
        foreach (var placed in designed)
        {
            placed.Apply(offset, scale);
        }
    }

    /// <summary>How far the column moves from its designed place and how much it shrinks on a screen of this many canvas units.</summary>
    private (Vector2 Offset, float Scale) Fit(Vector2 visible)
    {
        var (left, bottom, right, top) = (bounds.X, bounds.Y, bounds.Z, bounds.W);
        var cardsHalfWidth = MathF.Max(topCard!.DrawnSize.X, bottomCard!.DrawnSize.X) / 2f;

        var besideLeft = (-visible.X / 2f) + Gap;
        if (besideLeft + (right - left) <= -cardsHalfWidth - Gap)
        {
            return (new Vector2(besideLeft - left, 0f), 1f);
        }

        var roomTop = topCard.CanvasCenter.Y - (topCard.DrawnSize.Y / 2f) - Gap - Canvas.Center.Y;
        var roomBottom = bottomCard.CanvasCenter.Y + (bottomCard.DrawnSize.Y / 2f) + Gap - Canvas.Center.Y;
        var height = top - bottom;
        var scale = Math.Clamp((roomTop - roomBottom) / height, 0f, 1f);
        var middle = (top + bottom) / 2f;
        var half = height * scale / 2f;
        var wanted = scale < 1f ? (roomTop + roomBottom) / 2f : Math.Clamp(middle, roomBottom + half, roomTop - half);
        return (new Vector2(0f, wanted - (middle * scale)), scale);
    }

    /// <summary>A button's elements and caption texts with their designed positions, sizes and font sizes.</summary>
    private sealed record Placed(UiElement[] Elements, Text[] Captions, Vector2 Centre, Vector2 Size, float[] FontSizes)
    {
        public static Placed Of(SceneObject button)
        {
            var elements = button.GetComponents<UiElement>().ToArray();
            var captions = button.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.SceneObject != button).ToArray();
            return new Placed(elements, captions, elements[0].Position, elements[0].Size, captions.Select(c => c.FontSize).ToArray());
        }

        /// <summary>Scales the designed place about the panel's centre, then moves it by <paramref name="offset"/>.</summary>
        public void Apply(Vector2 offset, float scale)
        {
            foreach (var element in Elements)
            {
                element.Position = (Centre * new Vector2(1f, scale)) + offset;
                element.Size = Size * scale;
            }

            for (var i = 0; i < Captions.Length; i++)
            {
                Captions[i].FontSize = FontSizes[i] * scale;
                Captions[i].Size = Captions[i].Size with { Y = FontSizes[i] * 1.4f * scale };
            }
        }
    }
}
