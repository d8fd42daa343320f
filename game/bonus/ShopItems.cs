using System.Collections;
using System.Globalization;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>One thing the shop sells; saved in the shop items file.</summary>
public sealed class Item
{
    public string id;
    public int cost;
    public bool purchased;
    public bool equipped;

    public Item(string _id, int _cost, bool _purchased, bool _equipped)
    {
        id = _id;
        cost = _cost;
        purchased = _purchased;
        equipped = _equipped;
    }
}

/// <summary>The saved form of the shop: its items in table order.</summary>
public sealed class ItemList
{
    public List<Item> itemList = [];
}

/// <summary>
/// The view of one shop item: a picture whose colour shows its state, and its price. The state
/// colours are plain blue, green and white unless the scene data picks its own.
/// </summary>
public sealed class UIItem
{
    public Image? image;
    public Text? costText;
    public Color equippedColor = new(0f, 0f, 1f, 1f);
    public Color purchasedColor = new(0f, 1f, 0f, 1f);
    public Color forSaleColor = new(1f, 1f, 1f, 1f);

    /// <summary>The equipped colour when equipped, the purchased colour when owned, else the for-sale colour with the price shown.</summary>
    public void SetupUIItem(Item item)
    {
        if (costText != null)
        {
            costText.Value = item.cost.ToString(CultureInfo.InvariantCulture);
            costText.SceneObject.SetActive(!item.equipped && !item.purchased);
        }

        if (image != null)
        {
            image.Color = item.equipped ? equippedColor : item.purchased ? purchasedColor : forSaleColor;
        }
    }
}

/// <summary>
/// The shop's items and their views, in the order the scene data lists them. An item finds its
/// view only through the very record the table holds.
/// </summary>
public sealed class UIItems : IEnumerable<KeyValuePair<Item, UIItem>>
{
    private readonly List<KeyValuePair<Item, UIItem>> entries = [];

    public int Count => entries.Count;

    public void Add(Item item, UIItem view) => entries.Add(new(item, view));

    public UIItem? ViewOf(Item item)
    {
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry.Key, item))
            {
                return entry.Value;
            }
        }

        return null;
    }

    public IEnumerator<KeyValuePair<Item, UIItem>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
