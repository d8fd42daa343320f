/*
 * Lays out the rate prompt as a hidden panel with a shade, a card and two buttons, and returns the
 * RateUs component that both buttons call. That component sits on a separate object beside the
 * panel, so it is not switched off along with it.
 */
using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The rate prompt: a small card that sends the player to the store page, or away.</summary>
internal static class RatePromptPanel
{
    private static readonly Color Grey = Color.FromBytes(130, 130, 145);

    public static RateUs Build(Engine engine, UiKit ui, Transform canvas)
    {
        // The button lambdas capture this variable, not its present value. It is assigned at the
        // end of Build, before a press can arrive, which is why they use it with "!".
        RateUs? rate = null;
        var panel = ui.Panel(canvas, "RateUsPanel");
        ui.Picture(panel, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), UiKit.Dim, blocksPointer: true);
        var card = ui.Picture(panel, "Card", Vector2.Zero, new Vector2(860f, 640f), UiKit.CardColor, blocksPointer: true).SceneObject;
        ui.Label(card, "Title", "ENJOYING WOBBLE?", new Vector2(0f, 200f), 80f, UiKit.Ink);
        ui.Label(card, "Ask", "RATE US ON THE STORE", new Vector2(0f, 80f), 52f, Grey);
        ui.Button(card, "RateNow", new Vector2(0f, -70f), new Vector2(480f, 130f), Color.FromBytes(76, 190, 110), "RATE NOW", () => rate!.RateNowClick());
        ui.Button(card, "RateUsClose", new Vector2(0f, -230f), new Vector2(480f, 110f), Grey, "LATER", () => rate!.closePanel());
        var holder = engine.CreateObject("RateUs", canvas);
        rate = holder.AddComponent<RateUs>(r => r.RateUsPanel = panel);
        return rate;
    }
}
