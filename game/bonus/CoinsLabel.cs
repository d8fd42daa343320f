using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>Shows the player's coins in compact form ("1.23K") and follows every change.</summary>
public sealed class CoinsLabel : Component
{
    public Text? label;

    private int shown = -1;

    public override void OnFrame()
    {
        var coins = GameManager.Instance?.Coins ?? 0;
        if (label == null || coins == shown)
        {
            return;
        }

        shown = coins;
        label.Value = Extensions.FormatNumber(coins, false);
    }
}
