using System.Numerics;
using Wobble.Game.Analytics;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>Small builders for the controls of the panels, so the panel data reads as a layout.</summary>
internal sealed class UiKit(Engine engine, GameAnalyticsManager analytics)
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Accent = Color.FromBytes(255, 120, 160);
    public static readonly Color Card = Color.FromBytes(255, 248, 240);

    public SceneObject Panel(Transform canvas, string name)
    {
        var panel = engine.CreateObject(name, canvas);
        panel.Layer = canvas.SceneObject.Layer;
        panel.SetActive(false);
        return panel;
    }

    public Image Picture(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool blocksPointer = false) =>
        Create(parent, name).AddComponent<Image>(i =>
        {
            i.Position = position;
            i.Size = size;
            i.Color = color;
            i.Sprite = sprite;
            i.RaycastTarget = blocksPointer;
        });

    public Text Label(SceneObject parent, string name, string text, Vector2 position, float fontSize, Color color) =>
        Create(parent, name).AddComponent<Text>(t =>
        {
            t.Value = text;
            t.Position = position;
            t.Size = new Vector2(1000f, fontSize * 1.4f);
            t.FontSize = fontSize;
            t.Color = color;
        });

    /// <summary>A button that reports its press to analytics by <paramref name="name"/>, pops, then runs <paramref name="action"/>.</summary>
    public SceneObject Button(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, string caption, Action action, Sprite? sprite = null)
    {
        var node = Create(parent, name);
        node.AddComponent<Image>(i =>
        {
            i.Position = position;
            i.Size = size;
            i.Color = color;
            i.Sprite = sprite;
        });
        var button = node.AddComponent<Button>(b =>
        {
            b.Position = position;
            b.Size = size;
        });
        button.AddClickHandler(() => analytics.ButtonEvent(name));
        button.AddClickHandler(static () => SoundManager.Instance?.PlayCue(SoundCue.Button));
        button.AddClickHandler(action);
        if (caption.Length > 0)
        {
            Label(node, name + " Caption", caption, Vector2.Zero, 64f, Color.White);
        }

        return node;
    }

    /// <summary>An invisible full-screen area that reports a press by <paramref name="name"/> as the pointer goes down, then runs <paramref name="onPress"/>.</summary>
    public Image PressArea(SceneObject parent, string name, Action onPress)
    {
        var area = Picture(parent, name, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Color.Clear, blocksPointer: true);
        area.PointerDown += _ =>
        {
            analytics.ButtonEvent(name);
            onPress();
        };
        return area;
    }

    private SceneObject Create(SceneObject parent, string name)
    {
        var node = engine.CreateObject(name, parent.Transform);
        node.Layer = parent.Layer;
        return node;
    }
}
