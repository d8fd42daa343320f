using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// Something the player can be given, with a chance that grows step by step until the reward
/// becomes eligible. Created and held by whoever offers it; never saved.
/// </summary>
public sealed class Reward
{
    public string rewardId;
    public RewardType type;
    public Sprite? RewardImage;
    public int rewardQuantity;

    /// <summary>The chance gathered so far as a fraction: 1.0 is 100 %.</summary>
    public float percantage;
    public float percantageIncrease;
    public Action? UniqueRewardAction;
    public Action? AfterRewardGivenAction;

    public Reward(RewardType _type, int _quantity, string _id)
    {
        type = _type;
        rewardQuantity = _quantity;
        rewardId = _id;
    }

    public Reward(RewardType _type, int _quantity, string _id, Action? _uniqueRewardAction, Action? _afterSucessAction)
        : this(_type, _quantity, _id)
    {
        UniqueRewardAction = _uniqueRewardAction;
        AfterRewardGivenAction = _afterSucessAction;
    }

    /// <summary>
    /// Gives the reward, then runs <see cref="AfterRewardGivenAction"/>: coins are added to the
    /// player's balance, a unique reward runs its action, a default one only the follow-up.
    /// </summary>
    public void ApplyReward()
    {
        switch (type)
        {
            case RewardType.Unique:
                UniqueRewardAction?.Invoke();
                break;
            case RewardType.Coins:
                CoinPurse.Add(rewardQuantity);
                break;
        }

        AfterRewardGivenAction?.Invoke();
    }

    public void IncreasePercantage() => percantage += percantageIncrease;

    public bool EligibleToGive() => percantage >= 1f;

    /// <summary>The chance in whole percent, truncated: 0.999 shows as 99.</summary>
    public int GetPercantage() => (int)(percantage * 100f);
}
