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
    public static readonly Color CardColor = Color.FromBytes(255, 248, 240);
    public static readonly Color Ink = Color.FromBytes(60, 60, 70);

    public Engine Engine => engine;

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

    /// <summary>A full-screen shade that holds the pointer, a card, a title and a close control.</summary>
    public SceneObject Card(Transform canvas, string name, string title, Action close, out SceneObject card)
    {
        var panel = Panel(canvas, name);
        Picture(panel, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Dim, blocksPointer: true);
        card = Picture(panel, "Card", Vector2.Zero, new Vector2(960f, 1560f), CardColor, blocksPointer: true).SceneObject;
        Label(card, "Title", title, new Vector2(0f, 680f), 96f, Ink);
        Button(card, name + "Close", new Vector2(0f, -680f), new Vector2(420f, 120f), Accent, "CLOSE", close);
        return panel;
    }

    /// <summary>The player's coins (or the run's) with a coin before them, in compact form ("1.23K"), following every change.</summary>
    public Text CoinCount(SceneObject parent, string name, Vector2 position, Sprite coin, Color color, bool run = false)
    {
        var count = Label(parent, name, "0", position, 72f, color);
        // A counter along the top of a panel stays along the top of the screen.
        count.KeepsHeightShare = true;
        count.Size = new Vector2(300f, 100f);
        count.Alignment = TextAlignment.Left;
        Picture(count.SceneObject, name + "Icon", new Vector2(-205f, 0f), new Vector2(90f, 90f), Color.White, coin);
        count.SceneObject.AddComponent<Bonus.CoinsLabel>(c =>
        {
            c.label = count;
            c.run = run;
        });
        return count;
    }

    /// <summary>The dimming behind a panel's card, over the whole window; it keeps the pointer from what lies under it.</summary>
    public Image Shade(SceneObject panel) =>
        Picture(panel, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Dim, blocksPointer: true);

    /// <summary>Keeps each node's elements at their share of the screen's height, however tall the screen is.</summary>
    public static void KeepHeightShare(params SceneObject[] nodes)
    {
        foreach (var node in nodes)
        {
            foreach (var element in node.GetComponents<UiElement>())
            {
                element.KeepsHeightShare = true;
            }
        }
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
