using Wobble.Game.Core;
using Wobble.Platform.Logging;

namespace Wobble.Game.Bonus;

/// <summary>Where bonus coins go: the game manager's balance, saved at once so a prize is never lost.</summary>
internal static class CoinPurse
{
    /// <summary>Adds <paramref name="amount"/> coins (nothing for none or less); the balance stops at the largest int.</summary>
    public static void Add(int amount, Log? log = null)
    {
        if (amount <= 0)
        {
            return;
        }

        var game = GameManager.Instance;
        if (game == null)
        {
            log?.Warning($"No game manager to credit {amount} coins to");
            return;
        }

        game.Coins = (int)Math.Min(int.MaxValue, (long)game.Coins + amount);
        game.SaveBinaryData();
    }
}
