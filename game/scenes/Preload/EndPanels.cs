using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>
/// The fail and success panels. Each keeps its lines in bands of their own between the title
/// (with the emoji above it) and the button at the bottom, so nothing overlaps at any window
/// size: the canvas scales as a whole. The success panel leaves the band just above its button
/// (about -285) to the records line.
/// </summary>
internal static class EndPanels
{
    /// <summary>How long the run's coins take to count into the total; the bar below them empties as long.</summary>
    private const float TallySeconds = 2.5f;

    private static readonly Color Soft = Color.FromBytes(255, 235, 240);
    private static readonly Color Gold = Color.FromBytes(255, 214, 64);

    public static SceneObject Success(UiKit ui, Transform canvas, GameManager game, Sprite coin, out List<Action> setup)
    {
        var panel = ui.Panel(canvas, "SuccessPanel");
        Frame(ui, panel, "LEVEL COMPLETE", "Continue", "CONTINUE", Color.FromBytes(76, 190, 110), game.AdvanceLevel);
        ui.Label(panel, "WonCoinsCaption", "COINS THIS RUN", new Vector2(0f, 280f), 48f, Soft);
        var run = CoinLine(ui, panel, "WonCoins", new Vector2(0f, 200f), coin, Gold);
        ui.Label(panel, "TotalCoinsCaption", "YOUR COINS", new Vector2(0f, 90f), 48f, Soft);
        var total = CoinLine(ui, panel, "TotalCoins", new Vector2(0f, 10f), coin, Color.White);
        var tally = panel.AddComponent<CoinTally>(t =>
        {
            t.runText = run;
            t.totalText = total;
            t.seconds = TallySeconds;
        });

        var bar = ui.Engine.CreateObject("CooldownSlider", panel.Transform);
        bar.Layer = panel.Layer;
        bar.AddComponent<Slider>(s =>
        {
            s.Position = new Vector2(0f, -100f);
            s.Size = new Vector2(640f, 40f);
            s.FillColor = UiKit.Accent;
            s.Value = 1f;
        });
        bar.AddComponent<SliderCooldown>(c => c.Cooldown = TallySeconds);
        ui.Label(bar, "CooldownCaption", "ADDING TO YOUR COINS", new Vector2(0f, -65f), 40f, Soft);
        setup = [() => bar.SetActive(true), tally.Begin];
        return panel;
    }

    public static SceneObject Fail(UiKit ui, Transform canvas, GameManager game, out List<Action> setup)
    {
        var panel = ui.Panel(canvas, "FailPanel");
        Frame(ui, panel, "LEVEL FAILED", "Retry", "RETRY", Color.FromBytes(235, 90, 90), game.ReloadLevel);
        var reason = ui.Label(panel, "FailReason", "", new Vector2(0f, 230f), 80f, Gold);
        var progressObject = ui.Engine.CreateObject("CourseProgress", panel.Transform);
        progressObject.Layer = panel.Layer;
        var progress = progressObject.AddComponent<Slider>(s =>
        {
            s.Position = new Vector2(0f, 70f);
            s.Size = new Vector2(640f, 48f);
            s.FillColor = Gold;
        });
        var percent = ui.Label(panel, "CourseProgressText", "", new Vector2(0f, -30f), 52f, Soft);
        var report = panel.AddComponent<RunReport>(r =>
        {
            r.reasonText = reason;
            r.progressBar = progress;
            r.progressText = percent;
        });
        setup = [report.Show];
        return panel;
    }

    private static void Frame(UiKit ui, SceneObject panel, string title, string buttonName, string caption, Color color, Action action)
    {
        ui.Picture(panel, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), UiKit.Dim, blocksPointer: true);
        ui.Label(panel, "Title", title, new Vector2(0f, 400f), 110f, Color.White);
        ui.Button(panel, buttonName, new Vector2(0f, -420f), new Vector2(560f, 170f), color, caption, action);
    }

    /// <summary>A number with a coin before it, centred as a pair.</summary>
    private static Text CoinLine(UiKit ui, SceneObject panel, string name, Vector2 position, Sprite coin, Color color)
    {
        var text = ui.Label(panel, name, "0", position + new Vector2(50f, 0f), 88f, color);
        text.Size = new Vector2(300f, 110f);
        text.Alignment = TextAlignment.Left;
        ui.Picture(text.SceneObject, name + "Icon", new Vector2(-200f, 0f), new Vector2(90f, 90f), Color.White, coin);
        return text;
    }
}
