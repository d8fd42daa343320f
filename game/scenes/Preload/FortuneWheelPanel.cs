using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Input;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The fortune wheel: eight prize sectors, the pointer, and the spin button that counts down to the next spin.</summary>
internal static class FortuneWheelPanel
{
    /// <summary>A spin is due this long after the last one, or after the next level won.</summary>
    public static readonly TimeSpan SpinCooldown = TimeSpan.FromMinutes(30);

    /// <summary>Coins of the wheel's sectors, from "0-45" round to "315-360".</summary>
    public static readonly int[] WheelCoins = [10, 5, 20, 5, 50, 10, 100, 15];

    private static readonly Color Violet = Color.FromBytes(140, 100, 220);

    private static readonly Color[] WheelColors =
    [
        Color.FromBytes(235, 64, 82), Color.FromBytes(255, 160, 60), Color.FromBytes(255, 206, 64), Color.FromBytes(76, 190, 110),
        Color.FromBytes(40, 170, 190), Color.FromBytes(70, 120, 220), Color.FromBytes(140, 100, 220), Color.FromBytes(230, 100, 170),
    ];

    public static SceneObject Build(Engine engine, UiKit ui, Transform canvas)
    {
        SceneObject? panel = null;
        panel = ui.Card(canvas, "FortuneWheel", "FORTUNE WHEEL", () => panel!.SetActive(false), out var card);
        var circle = engine.CreateObject("Circle", card.Transform);
        circle.Layer = card.Layer;
        var face = circle.AddComponent<RawImage>(r =>
        {
            r.Position = new Vector2(0f, 130f);
            r.Size = new Vector2(760f, 760f);
            r.RaycastTarget = false;
        });
        var prizes = new Text[FortuneWheelManager.SectorCount];
        for (var sector = 0; sector < prizes.Length; sector++)
        {
            prizes[sector] = ui.Label(circle, "Prize " + sector, Extensions.FormatNumber(WheelCoins[sector], false), Vector2.Zero, 64f, Color.White);
            prizes[sector].Size = new Vector2(160f, 80f);
        }

        circle.AddComponent<WheelFace>(w =>
        {
            w.face = face;
            w.sectorColors = WheelColors;
            w.prizeLabels = prizes;
            w.prizeRadius = 250f;
        });
        ui.Picture(card, "Pointer", new Vector2(0f, 540f), new Vector2(90f, 100f), Color.White, BonusSprites.Pointer());
        var prize = ui.Label(card, "Won", "", new Vector2(0f, -340f), 80f, UiKit.Accent);
        // The wheel tints its turn button white, opaque or half transparent, so the colour is in the picture.
        var turn = ui.Button(card, "TurnWheel", new Vector2(0f, -500f), new Vector2(420f, 140f), Color.White, "SPIN", () => { }, BonusSprites.Pill("SpinButton", Violet));
        var wheel = panel.AddComponent<FortuneWheelManager>(f =>
        {
            f.TurnButton = turn.GetComponent<Button>();
            f.Circle = circle;
            f.sectorCoins = WheelCoins;
            f.prizeText = prize;
            f.pace = new BonusTimer(engine, "Wheel", SpinCooldown, readyAfterWin: true);
            f.turnCaption = turn.Transform.Find("TurnWheel Caption")?.SceneObject.GetComponent<Text>();
        });
        var spin = turn.GetComponent<Button>()!;
        spin.AddClickHandler(wheel.TurnWheel);

        // A flick across the wheel spins it too: the swipe button passes the swipe to the spin button.
        var flick = ui.Button(card, "WheelSwipeArea", new Vector2(0f, 130f), new Vector2(760f, 760f), Color.Clear, "", () => { });
        flick.AddComponent<ButtonSwipeTrigger>(t =>
        {
            t.leftSwipeEvent = spin;
            t.rightSwipeEvent = spin;
        });
        return panel;
    }
}
