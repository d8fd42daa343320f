/*
 * Builds the shop card and the objects behind it. One pass over ShopWares.All makes each tile and
 * records it twice under the same id: as an item with its colours for JsonDataManager, and as a
 * ware with its labels and shake for ShopCounter. Both components share one object outside the
 * canvas, so hiding the returned panel leaves them active. A tile press goes to the counter's
 * Choose with the ware's id.
 */
using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Presentation;
using Wobble.Game.Scenes.Wares;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>
/// The shop: a tile per ware with its picture, name and price (a coin by it, red while the
/// player cannot afford it) or its state, tinted in the pastel state colours; the player's coins
/// on top. The store keeps the items; the counter's rules spend the coins.
/// </summary>
internal static class ShopPanel
{
    public static readonly Color ForSale = Color.White;
    public static readonly Color Owned = Color.FromBytes(196, 240, 208);
    public static readonly Color Worn = Color.FromBytes(186, 212, 255);

    public static SceneObject Build(Engine engine, UiKit ui, Transform canvas, Sprite coin)
    {
        SceneObject? panel = null;
        // Tiles are built before the counter exists, so their handlers capture the variable and
        // read it when pressed.
        ShopCounter? counter = null;
        panel = ui.Card(canvas, "Shop", "SHOP", () => panel!.SetActive(false), out var card);
        ui.CoinCount(card, "ShopCoins", new Vector2(0f, 560f), coin, UiKit.Ink);
        var tileSprite = BonusSprites.Pill("ShopTile", Color.White);
        var items = new UIItems();
        var wares = new ShopCounter.Ware[ShopWares.All.Length];
        for (var i = 0; i < ShopWares.All.Length; i++)
        {
            var ware = ShopWares.All[i];
            var id = ware.Id;
            // Two columns, filled row by row; i / 2 is integer division, so i = 3 gives (210,
            // -40). Rows are 360 apart for tiles 330 high. A third row ends at -565, just above
            // the legend; a fourth would cover the Close button.
            var position = new Vector2(i % 2 == 0 ? -210f : 210f, 320f - (i / 2 * 360f));
            // The name is also what the button reports to analytics, so renaming a ware changes
            // its event. The empty caption makes UiKit add no caption label.
            var tile = ui.Button(card, "Shop " + ware.Name, position, new Vector2(380f, 330f), ForSale, "", () => counter!.Choose(id), tileSprite);
            ui.Picture(tile, "Picture", new Vector2(0f, 55f), new Vector2(190f, 190f), Color.White, WarePicture.Paint(ware));
            ui.Label(tile, "Name", ware.Name, new Vector2(0f, -68f), 48f, UiKit.Ink).Size = new Vector2(340f, 60f);
            // Price and state share the line at -128. The price sits 30 to the right and is
            // left-aligned to leave room for the coin, which is its child and so moves and hides
            // with it.
            var price = ui.Label(tile, "Cost", "", new Vector2(30f, -128f), 48f, UiKit.Ink);
            price.Size = new Vector2(180f, 60f);
            price.Alignment = TextAlignment.Left;
            ui.Picture(price.SceneObject, "CoinIcon", new Vector2(-125f, 0f), new Vector2(56f, 56f), Color.White, coin);
            var state = ui.Label(tile, "State", "", new Vector2(0f, -128f), 44f, UiKit.Ink);
            state.Size = new Vector2(340f, 60f);
            items.Add(new Item(id, ware.Cost, false, false), new UIItem
            {
                image = tile.GetComponent<Image>(),
                costText = price,
                forSaleColor = ForSale,
                purchasedColor = Owned,
                equippedColor = Worn,
            });
            wares[i] = new ShopCounter.Ware { id = id, slot = ware.Slot, price = price, state = state, shake = tile.AddComponent<UiShake>() };
        }

        ui.Label(card, "Legend", "TAP TO BUY, TAP AGAIN TO WEAR OR TAKE OFF", new Vector2(0f, -593f), 34f, Color.FromBytes(130, 130, 145));
        var store = engine.CreateObject("JsonDataManager");
        store.AddComponent<JsonDataManager>(s => s.uiItems = items);
        counter = store.AddComponent<ShopCounter>(c =>
        {
            c.wares = wares;
            c.priceColor = UiKit.Ink;
        });
        return panel;
    }
}
