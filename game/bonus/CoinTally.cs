using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// On the success panel: the run's coins count down into the total over <see cref="seconds"/>
/// of game time, the same time the panel's bar takes to empty. Only the texts move; the coins
/// themselves go into the total when the player continues.
/// </summary>
public sealed class CoinTally : Component
{
    public Text? runText;
    public Text? totalText;
    public float seconds = 2f;

    private int run;
    private int total;
    private float elapsed;
    private int shown = -1;

    /// <summary>The panel's setup list calls this each time the panel opens.</summary>
    public void Begin()
    {
        var game = GameManager.Instance is { } g && g.Engine == Engine ? g : null;
        run = game?.AccumulatedCoin ?? 0;
        total = game?.Coins ?? 0;
        elapsed = 0f;
        shown = -1;
        Show(0f);
    }

    public override void OnFrame()
    {
        if (elapsed >= seconds)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        Show(Math.Clamp(elapsed / seconds, 0f, 1f));
    }

    private void Show(float t)
    {
        var moved = (int)MathF.Round(run * t);
        if (moved == shown)
        {
            return;
        }

        shown = moved;
        if (runText != null)
        {
            runText.Value = "+" + Extensions.FormatNumber(run - moved, false);
        }

        if (totalText != null)
        {
            totalText.Value = Extensions.FormatNumber((int)Math.Min(int.MaxValue, (long)total + moved), false);
        }
    }
}
