using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>Shows the player's coins, or with <see cref="run"/> the coins of the run, in compact form ("1.23K"), following every change.</summary>
public sealed class CoinsLabel : Component
{
    public Text? label;

    /// <summary>The coins picked up in the run so far rather than the player's balance.</summary>
    public bool run;

    private int shown = -1;

    public override void OnFrame()
    {
        var game = GameManager.Instance;
        var coins = game == null ? 0 : run ? game.AccumulatedCoin : game.Coins;
        if (label == null || coins == shown)
        {
            return;
        }

        shown = coins;
        label.Value = Extensions.FormatNumber(coins, false);
    }
}
