/*
 * Selects what Reward.ApplyReward does before its follow-up: nothing, coins or a callback.
 */
namespace Wobble.Game.Bonus;

public enum RewardType
{
    Default = 0,
    Coins = 1,
    Unique = 2,
}
