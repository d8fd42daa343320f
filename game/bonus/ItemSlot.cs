namespace Wobble.Game.Bonus;

/// <summary>Where on the character a shop item is worn; one item per slot at a time.</summary>
public enum ItemSlot
{
    Head,
    Face,
    Neck,
    Back,
    Feet,
}
