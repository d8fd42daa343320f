using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Bonus;

/// <summary>Where bonus coins go: the game manager's balance, saved at once so a prize is never lost.</summary>
internal static class CoinPurse
{
    /// <summary>
    /// Adds <paramref name="amount"/> coins (nothing for none or less); the balance stops at the
    /// largest int. With <paramref name="from"/>, only a game manager of the same session counts,
    /// and a missing one is logged there.
    /// </summary>
    public static void Add(int amount, Component? from = null)
    {
        if (amount <= 0)
        {
            return;
        }

        var game = GameManager.Instance;
        if (game == null || game.SceneObject.IsDestroyed || (from != null && game.Engine != from.Engine))
        {
            from?.Log.Warning($"No game manager to credit {amount} coins to");
            return;
        }

        game.Coins = (int)Math.Min(int.MaxValue, (long)game.Coins + amount);
        game.SaveBinaryData();
    }
}
