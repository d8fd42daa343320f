using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>Shows the player's coins, or with <see cref="run"/> the coins of the run, in compact form ("1.23K"), following every change.</summary>
public sealed class CoinsLabel : Component
{
    /// <summary>Texts made ahead at start, from the coins then: more than a level's coins.</summary>
    private const int TextsAhead = 256;

    public Text? label;

    /// <summary>The coins picked up in the run so far rather than the player's balance.</summary>
    public bool run;

    private int shown = -1;

    // Made when the label starts, so a pickup while the level runs makes no new string.
    private string[] texts = [];
    private int textsFrom;

    public override void OnStart()
    {
        textsFrom = Coins();
        texts = new string[(int)Math.Min(TextsAhead, (long)int.MaxValue - textsFrom + 1)];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Extensions.FormatNumber(textsFrom + i, false);
        }
    }

    public override void OnFrame()
    {
        var coins = Coins();
        if (label == null || coins == shown)
        {
            return;
        }

        shown = coins;
        var ahead = (long)coins - textsFrom;
        label.Value = ahead >= 0 && ahead < texts.Length ? texts[ahead] : Extensions.FormatNumber(coins, false);
    }

    private int Coins()
    {
        var game = GameManager.Instance;
        return game == null ? 0 : run ? game.AccumulatedCoin : game.Coins;
    }
}
