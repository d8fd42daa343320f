/*
 * Paints one canvas at a time in window pixels, using the press state that TrackPointer settled
 * earlier in the frame. Paint walks the elements, works out each one's rectangle and tint from the
 * canvas scale and its parent button, and hands them to the painter for images, textures, texts or
 * sliders. TrackPointer leaves its result in two fields that Paint only reads, so skipping it
 * would keep showing the previous press. Textures come from the shared cache, and text bytes are
 * buffered per Text element.
 */
using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Core;
using Wobble.Platform.UI;
using PlatformColor = Wobble.Platform.Rendering.Color;
using UiImage = Wobble.Platform.UI.Image;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Draws a canvas: its elements in hierarchy order, scaled from the 1080 × 1920 design to the
/// window. Small rectangles get rounded corners, texts shrink to fit their box, and a button
/// held down under the pointer shows pressed (darker and a little smaller).
/// </summary>
internal sealed class UiPainter(Fonts fonts, TextureCache textures)
{
    /// <summary>
    /// In design units; PaintImage multiplies it by the canvas scale.
    /// </summary>
    private const float CornerRadius = 28f;

    /// <summary>
    /// Directions in multiples of the outline width. Screen y runs down, so the 1.4 makes the
    /// outline heaviest below the letters.
    /// </summary>
    private static readonly (float X, float Y)[] OutlineOffsets =
        [(-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1.4f), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.9f), (0.7f, 0.9f)];
    /// <summary>
    /// This list and the next are reused between calls as buffers for the canvas walk and the
    /// raycast.
    /// </summary>
    private readonly List<UiElement> elements = [];
    private readonly List<UiElement> hits = [];
    private SceneObject? pressedButton;
    private SceneObject? hoveredButton;

    /// <summary>Once a frame before drawing: which button, if any, the pointer holds down, and which it is over.</summary>
    public void TrackPointer(Engine engine)
    {
        var input = engine.Input;
        if (!input.PointerHeld && !input.PointerWentDown)
        {
            pressedButton = null;
            hoveredButton = null;
            return;
        }

        // The button is latched only in the frame the pointer goes down. Sliding off it keeps the
        // latch, so sliding back shows it pressed again, while a press begun on empty space never
        // presses a button it later crosses.
        if (input.PointerWentDown)
        {
            pressedButton = ButtonAt(engine, input.PointerPosition)?.SceneObject;
        }

        hoveredButton = pressedButton != null ? ButtonAt(engine, input.PointerPosition)?.SceneObject : null;
    }

    public void Paint(Engine engine, Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        var focused = engine.UI.Focused?.SceneObject;
        foreach (var element in canvas.ElementsInDrawOrder(elements))
        {
            var button = element.GetComponentInParent<Button>();
            // Needs both the latch and the hover, so a held button looks released while the
            // pointer is elsewhere.
            var pressed = button != null && button.SceneObject == pressedButton && hoveredButton == pressedButton;
            var dimmed = button is { Interactable: false };
            // Each element shrinks about its own centre, so a button's picture and label both get
            // smaller without moving.
            var rect = ScreenRect(canvas, element, scale, pressed ? 0.95f : 1f);
            switch (element)
            {
                case UiImage image:
                    PaintImage(image, rect, Tint(image.Color, pressed, dimmed), scale);
                    break;
                case RawImage raw when raw.Texture != null:
                    PaintTexture(textures.Get(raw.Texture), rect, Tint(raw.Color, pressed, dimmed));
                    break;
                case Text text:
                    // Labels shrink with a pressed button but are not darkened; only the disabled
                    // look reaches their colour.
                    PaintText(text, rect, scale, Tint(text.Color, pressed: false, dimmed));
                    break;
                case Slider slider:
                    PaintSlider(slider, rect);
                    break;
            }

            // The gamepad's focus: a ring round the control's picture or bar.
            if (element.SceneObject == focused && element is UiImage or Slider)
            {
                // At scale 0.5 the ring sits 8 pixels outside the rectangle and is 4 pixels thick;
                // the constant parts keep it visible in small windows.
                var grow = 6f + (4f * scale);
                var ring = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2f * grow), rect.Height + (2f * grow));
                Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, 8, MathF.Max(3f, 8f * scale), new Color((byte)45, (byte)30, (byte)80, (byte)255));
            }
        }
    }

    /// <summary>
    /// Only the first hit counts: if it has no Button on itself or above it, the result is null
    /// even when later hits do.
    /// </summary>
    private Button? ButtonAt(Engine engine, Vector2 screenPoint)
    {
        engine.UI.RaycastAll(screenPoint, hits);
        var button = hits.Count > 0 ? hits[0].GetComponentInParent<Button>() : null;
        hits.Clear();
        return button;
    }

    /// <summary>The element's rectangle in window pixels (top-left origin, y down).</summary>
    internal static Rectangle ScreenRect(Canvas canvas, UiElement element) => ScreenRect(canvas, element, canvas.ScaleFactor, 1f);

    private static Rectangle ScreenRect(Canvas canvas, UiElement element, float scale, float shrink)
    {
        var lossy = element.Transform.LossyScale;
        // Absolute scales keep the size positive for mirrored elements.
        var size = element.DrawnSize * new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y)) * scale * shrink;
        var centre = canvas.CanvasToScreen(element.CanvasCenter);
        // Canvas screen points have y running up, so it is flipped here: in a window 1920 high, a
        // centre at 1800 becomes 120, and an element 100 high starts at row 70.
        var top = Raylib.GetScreenHeight() - centre.Y;
        return new Rectangle(centre.X - (size.X / 2f), top - (size.Y / 2f), size.X, size.Y);
    }

    /// <summary>
    /// Pressing darkens the colour and leaves alpha alone; dimming halves alpha and leaves the
    /// colour alone, so the two can combine.
    /// </summary>
    private static Color Tint(PlatformColor color, bool pressed, bool dimmed)
    {
        if (pressed)
        {
            color = new PlatformColor(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
        }

        if (dimmed)
        {
            color = color.WithAlpha(color.A * 0.5f);
        }

        return Palette.ToRaylib(color);
    }

    private void PaintImage(UiImage image, Rectangle rect, Color tint, float scale)
    {
        if (image.Sprite != null)
        {
            PaintTexture(textures.Get(image.Sprite.Texture), rect, tint);
            return;
        }

        if (tint.A == 0)
        {
            return;
        }

        // Full-screen backgrounds stay square; panels and buttons get soft corners.
        var radius = CornerRadius * scale;
        var shortSide = MathF.Min(rect.Width, rect.Height);
        // Rectangles at least 90% of the window wide stay square, as do those too thin for the
        // corners: at scale 1, a short side up to 33.6 pixels.
        if (rect.Width >= Raylib.GetScreenWidth() * 0.9f || shortSide <= radius * 1.2f)
        {
            Raylib.DrawRectangleRec(rect, tint);
            return;
        }

        // Raylib takes roundness as a share of half the short side, so a 28 pixel radius on a 112
        // pixel side becomes 0.5.
        Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shortSide, 0f, 1f), 8, tint);
    }

    private static void PaintTexture(Texture2D texture, Rectangle rect, Color tint) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), rect, Vector2.Zero, 0f, tint);

    private void PaintText(Text text, Rectangle rect, float scale, Color tint)
    {
        if (string.IsNullOrEmpty(text.Value) || tint.A == 0)
        {
            return;
        }

        // The 6 pixel floor applies before fitting, so a long text in a narrow box can still end
        // up smaller.
        var size = MathF.Max(6f, text.FontSize * text.ContentScale * scale);
        var font = fonts.At(size);
        var bytes = TextBytes.Of(text, text.Value);
        var measured = TextBytes.Measure(font, bytes, size);
        // Fits the width only: text measuring 300 in a box of 200 goes from size 30 to 20. Font
        // and measure are then taken again, because the alignment below needs the final width. A
        // box without width is skipped, as it would scale the text to nothing.
        if (measured.X > rect.Width && rect.Width > 0f)
        {
            size *= rect.Width / measured.X;
            font = fonts.At(size);
            measured = TextBytes.Measure(font, bytes, size);
        }

        var x = text.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + ((rect.Width - measured.X) / 2f),
        };
        // Whole pixels keep glyphs from being smeared by filtering. Text taller than its box
        // spills evenly above and below.
        var position = new Vector2(MathF.Round(x), MathF.Round(rect.Y + ((rect.Height - measured.Y) / 2f)));
        // Light text gets a dark outline so it reads over the white road and the bright sky.
        if (tint.R + tint.G + tint.B > 600)
        {
            var edge = new Color((byte)45, (byte)30, (byte)80, (byte)(tint.A * 0.55f));
            var width = MathF.Max(1f, size * 0.045f);
            foreach (var (dx, dy) in OutlineOffsets)
            {
                TextBytes.Draw(font, bytes, position + new Vector2(dx * width, dy * width), size, edge);
            }
        }

        // Drawn last so the text covers the inner part of its outline.
        TextBytes.Draw(font, bytes, position, size, tint);
    }

    private static void PaintSlider(Slider slider, Rectangle rect)
    {
        var roundness = 1f;
        Raylib.DrawRectangleRounded(rect, roundness, 8, Palette.ToRaylib(slider.BackgroundColor));
        // The fill grows from the left edge: a value of 0.25 on a 400 pixel bar fills 100 pixels.
        // Fills under one pixel are not drawn.
        var filled = rect with { Width = rect.Width * Math.Clamp(slider.NormalizedValue, 0f, 1f) };
        if (filled.Width >= 1f)
        {
            Raylib.DrawRectangleRounded(filled, roundness, 8, Palette.ToRaylib(slider.FillColor));
        }
    }
}
