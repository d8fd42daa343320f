using System.Globalization;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// The chest room: three keys open chests of the player's choice, each hiding a coin value dealt
/// from a fixed table; the chest with the best value is the top prize. When the keys run out
/// before every chest is open, the refill offer shows, once per opening. With a <see cref="pace"/>,
/// <see cref="Enter"/> deals afresh only when the pace allows and otherwise shows the room as it
/// was left. The room's controls call the operations.
/// </summary>
public sealed class ChestRoomManager : Component
{
    private const int KeysPerRefill = 3;

    public SceneObject? panel;
    public Image[] keys = [];
    public Sprite? grayKey;
    public Sprite? yellowKey;
    public Sprite? coin;
    public SceneObject? SelectKey;
    public SceneObject? RewardedThanks;
    public Image? topPrize;
    public SceneObject? topPrizeDone;
    public SceneObject? topPrizeNotDone;
    public Chest[] chests = [];

    /// <summary>When a fresh deal is due; without one every <see cref="Enter"/> deals afresh.</summary>
    public BonusTimer? pace;

    /// <summary>Shown instead of the refill offer once the refill of this opening is spent.</summary>
    public SceneObject? NoMoreKeys;

    /// <summary>Under <see cref="NoMoreKeys"/>: how long until the next deal.</summary>
    public Text? waitText;

    private readonly int[] coinValues = [5, 10, 25, 50, 75, 100, 150, 200, 500];
    private int keyLeft = KeysPerRefill;
    private int totalOpenedChest;
    private bool refillTaken;
    private bool dealt;

    internal int KeyLeft => keyLeft;

    internal int TotalOpenedChest => totalOpenedChest;

    /// <summary>Deals new rewards, gives three keys and shows the panel.</summary>
    public void OpenPanel()
    {
        setRandomRewards();
        keyLeft = KeysPerRefill;
        totalOpenedChest = 0;
        refillTaken = false;
        dealt = true;
        SelectKey?.SetActive(true);
        RewardedThanks?.SetActive(false);
        NoMoreKeys?.SetActive(false);
        foreach (var chest in chests)
        {
            if (chest.rewardText != null)
            {
                chest.rewardText.Value = chest.rewardCoin.ToString(CultureInfo.InvariantCulture);
            }

            chest.chestButton?.SceneObject.SetActive(true);
            chest.openedLook?.SetActive(false);
            chest.pop?.Hide();
            if (chest.rewardImage != null)
            {
                chest.rewardImage.Sprite = coin;
            }
        }

        topPrizeNotDone?.SetActive(true);
        topPrizeDone?.SetActive(false);
        if (topPrize != null)
        {
            topPrize.Sprite = coin;
        }

        setKeyImages();
        panel?.SetActive(true);
    }

    public void closePanel() => panel?.SetActive(false);

    /// <summary>
    /// The way in from the menu: a fresh deal when the pace allows one (and starts its wait),
    /// otherwise the room as it was left. After a restart within the wait there is nothing left
    /// of the old deal to show, so the chests stand closed with no keys.
    /// </summary>
    public void Enter()
    {
        if (pace == null || pace.IsReady)
        {
            pace?.Use();
            OpenPanel();
            return;
        }

        if (!dealt)
        {
            OpenPanel();
            keyLeft = 0;
            refillTaken = true;
            ShowOutOfKeys();
            setKeyImages();
        }

        panel?.SetActive(true);
    }

    public override void OnFrame()
    {
        if (waitText != null && pace != null && waitText.SceneObject.ActiveInHierarchy)
        {
            var remaining = pace.Remaining;
            waitText.Value = remaining > TimeSpan.Zero ? "NEW CHESTS IN " + BonusTimer.Countdown(remaining) : "NEW CHESTS READY";
        }
    }

    /// <summary>
    /// Opens chest number <paramref name="index"/> (from 1) with a key, if one is left; its coins
    /// go to the player. An index outside the chests is logged and changes nothing.
    /// </summary>
    public void ChestOnClick(int index)
    {
        if (index < 1 || index > chests.Length)
        {
            Log.Warning($"ChestOnClick: there is no chest {index}; the room has {chests.Length}");
            return;
        }

        var chest = chests[index - 1];
        // Only a closed chest takes a key: its coins are paid once per deal.
        var closed = chest.chestButton == null || chest.chestButton.SceneObject.ActiveSelf;
        var opened = keyLeft > 0 && closed;
        if (opened)
        {
            chest.chestButton?.SceneObject.SetActive(false);
            chest.openedLook?.SetActive(true);
            chest.pop?.Play();
            Log.Info(chest.rewardCoin.ToString(CultureInfo.InvariantCulture));
            keyLeft--;
            totalOpenedChest++;
            CoinPurse.Add(chest.rewardCoin, this);
            SoundManager.Instance?.PlayCue(SoundCue.ChestOpen);
        }

        if (keyLeft == 0 && totalOpenedChest != chests.Length)
        {
            ShowOutOfKeys();
        }

        // The prize counts as found only when its chest really opens; a click without a key leaves it shut.
        if (opened && chest.isTopPrize)
        {
            topPrizeNotDone?.SetActive(false);
            topPrizeDone?.SetActive(true);
        }

        setKeyImages();
    }

    /// <summary>Sets the keys back to three, once per opening; whoever calls it has decided the player earned them.</summary>
    public void rewardedOnClick()
    {
        if (refillTaken)
        {
            Log.Info("The key refill of this opening is spent");
            return;
        }

        refillTaken = true;
        keyLeft = KeysPerRefill;
        SelectKey?.SetActive(true);
        RewardedThanks?.SetActive(false);
        setKeyImages();
    }

    private void ShowOutOfKeys()
    {
        SelectKey?.SetActive(false);
        RewardedThanks?.SetActive(!refillTaken);
        NoMoreKeys?.SetActive(refillTaken);
    }

    /// <summary>Gives each chest a distinct value of the table at random and marks the best (the earlier chest on a tie).</summary>
    private void setRandomRewards()
    {
        var left = new List<int>(coinValues);
        if (chests.Length > left.Count)
        {
            Log.Warning($"The chest room has {chests.Length} chests but only {left.Count} coin values; the extra chests hold nothing");
        }

        var bestValue = 0;
        var bestChest = 0;
        for (var i = 0; i < chests.Length; i++)
        {
            var value = 0;
            if (left.Count > 0)
            {
                var pick = Engine.Random.Range(0, left.Count);
                value = left[pick];
                left.RemoveAt(pick);
            }

            chests[i].rewardCoin = value;
            if (value > bestValue)
            {
                bestValue = value;
                bestChest = i;
            }
        }

        for (var i = 0; i < chests.Length; i++)
        {
            chests[i].isTopPrize = i == bestChest;
        }
    }

    private void setKeyImages()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].Sprite = i < keyLeft ? yellowKey : grayKey;
        }
    }

    /// <summary>One chest of the room, filled in the scene data; the deal sets its coins and prize flag.</summary>
    public sealed class Chest
    {
        public int index;
        public Button? chestButton;
        public Image? rewardImage;
        public Text? rewardText;
        public int rewardCoin;
        public bool isTopPrize;

        /// <summary>Shown once the chest is opened: the chest drawn open. May be absent.</summary>
        public SceneObject? openedLook;

        /// <summary>Coins that pop out as the chest opens. May be absent.</summary>
        public CoinPop? pop;
    }
}
