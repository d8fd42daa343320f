using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// The shop's rules around the item store: buying costs the item's price from the player's
/// coins; an item the player cannot afford is refused with a buzz and a shake; an owned item is
/// worn or taken off, and wearing one takes off whatever else was worn in its slot. The store's
/// own cycle (<see cref="JsonDataManager.UnlockItem"/>) does the rest and saves the shop file.
/// </summary>
public sealed class ShopCounter : Component
{
    public Ware[] wares = [];
    public Color priceColor = Color.Black;
    public Color cannotAffordColor = Color.FromBytes(220, 60, 80);

    public override void OnStart() => OneItemPerSlot();

    /// <summary>The player pressed the item's tile.</summary>
    public void Choose(string id)
    {
        var store = JsonDataManager.Instance;
        var item = store?.Find(id);
        var ware = WareOf(id);
        if (store == null || item == null || ware == null)
        {
            Log.Warning("The shop has no item " + id);
            return;
        }

        if (item.equipped)
        {
            store.UnlockItem(id);
            return;
        }

        var buying = !item.purchased;
        var game = Game();
        if (buying && (game == null || !CanAfford(item, game.Coins)))
        {
            Log.Info($"Cannot afford {item.id}: it costs {item.cost}, the player has {game?.Coins ?? 0}");
            SoundManager.Instance?.PlayCue(SoundCue.Refused);
            ware.shake?.Shake();
            return;
        }

        TakeOff(ware.slot, id);
        // The item is saved as owned before the coins go, so a crash in between never takes coins for nothing.
        store.UnlockItem(id);
        if (buying && game != null)
        {
            game.Coins -= item.cost;
            game.SaveBinaryData();
            Log.Info($"Bought {item.id} for {item.cost} coins, {game.Coins} left");
            SoundManager.Instance?.PlayCue(SoundCue.Coin);
        }
    }

    public override void OnFrame()
    {
        var store = JsonDataManager.Instance;
        var coins = Game()?.Coins ?? 0;
        foreach (var ware in wares)
        {
            var item = store?.Find(ware.id);
            if (item == null)
            {
                continue;
            }

            if (ware.price != null)
            {
                ware.price.Color = CanAfford(item, coins) ? priceColor : cannotAffordColor;
            }

            if (ware.state != null)
            {
                ware.state.Value = item.equipped ? "WORN" : item.purchased ? "OWNED" : "";
            }
        }
    }

    private static bool CanAfford(Item item, int coins) => item.cost >= 0 && item.cost <= coins;

    /// <summary>Takes off every worn item of <paramref name="slot"/> but <paramref name="keep"/>.</summary>
    private void TakeOff(ItemSlot slot, string keep)
    {
        var store = JsonDataManager.Instance;
        foreach (var other in wares)
        {
            if (other.slot == slot && other.id != keep && store?.Find(other.id) is { equipped: true })
            {
                store.UnlockItem(other.id);
            }
        }
    }

    /// <summary>A shop file from before slots may wear two items in one slot: the first in the shop's order stays on.</summary>
    private void OneItemPerSlot()
    {
        var store = JsonDataManager.Instance;
        foreach (var ware in wares)
        {
            if (store?.Find(ware.id) is { equipped: true })
            {
                TakeOff(ware.slot, ware.id);
            }
        }
    }

    private Ware? WareOf(string id)
    {
        foreach (var ware in wares)
        {
            if (ware.id == id)
            {
                return ware;
            }
        }

        return null;
    }

    private GameManager? Game() => GameManager.Instance is { } game && game.Engine == Engine ? game : null;

    /// <summary>One item as the shop shows it: its slot, its tile's price and state texts, and the tile's shake.</summary>
    public sealed class Ware
    {
        public string id = "";
        public ItemSlot slot;
        public Text? price;
        public Text? state;
        public UiShake? shake;
    }
}
