using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Bonus;

/// <summary>
/// The shop item store: the items of the scene data's table, overlaid at start-up with the
/// saved shop items file and written back whole after every change. The store itself takes no
/// coins; the shop counter's rules (<see cref="ShopCounter"/>) decide when to call <see cref="UnlockItem"/>.
/// </summary>
public sealed class JsonDataManager : Component
{
    public static JsonDataManager? Instance;

    /// <summary>Appended as it is to the data folder path, so it starts with a separator.</summary>
    public string itemsPath = "/ShopItems.json";

    public UIItems uiItems = new();

    private ItemList currentItems = new();

    private string FilePath => Engine.Storage.PersistentDataPath + itemsPath;

    /// <summary>The items as the shop holds them now, in table order.</summary>
    public IReadOnlyList<Item> CurrentItems => currentItems.itemList;

    public override void OnCreate()
    {
        if (SingleInstance.Claim(ref Instance, this))
        {
            LoadItems();
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Rebuilds the list from the table, overlays the saved file by id and saves. A file that
    /// cannot be read or parsed is logged once and kept as "ShopItems.json.broken"; the table's
    /// values stay.
    /// </summary>
    public void LoadItems()
    {
        Log.Info("Loading Purchased Shop Items");
        currentItems = new ItemList();
        foreach (var (item, view) in uiItems)
        {
            currentItems.itemList.Add(item);
            view.SetupUIItem(item);
        }

        if (!Engine.Storage.FileExists(FilePath))
        {
            Log.Info("Shop Items File Not Found, Assuming No Items Purchased");
            return;
        }

        ItemList saved;
        try
        {
            saved = ShopItemsFile.Read(Engine.Storage.ReadAllText(FilePath));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the shop items file {FilePath}: {ex.Message}; {SetAside()}, keeping the shop's own values");
            return;
        }

        foreach (var old in saved.itemList)
        {
            var current = Find(old.id);
            if (current == null)
            {
                Log.Warning("Could not find old item in current item list: " + old.id);
                continue;
            }

            current.cost = old.cost;
            current.purchased = old.purchased;
            current.equipped = old.equipped;
            uiItems.ViewOf(current)?.SetupUIItem(current);
        }

        SaveItems();
    }

    public void SaveItems()
    {
        Log.Info("Saving Current Items Locally.");
        try
        {
            Engine.Storage.WriteAllText(FilePath, ShopItemsFile.Write(currentItems));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the shop items file {FilePath}: {ex.Message}");
        }
    }

    /// <summary>Buys the item if it isn't owned and toggles whether it is equipped; an unknown id changes nothing.</summary>
    public void UnlockItem(string id)
    {
        var item = Find(id);
        if (item == null)
        {
            Log.Warning("Wrong ID provided when purchasing item: " + id);
            return;
        }

        if (item.equipped)
        {
            item.equipped = false;
        }
        else
        {
            item.purchased = true;
            item.equipped = true;
        }

        uiItems.ViewOf(item)?.SetupUIItem(item);
        SaveItems();
    }

    /// <summary>Keeps an unreadable file as ".broken", so the next save cannot write over the purchases it may hold.</summary>
    private string SetAside()
    {
        try
        {
            return "kept as " + Engine.Storage.SetAside(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not set it aside ({ex.Message})";
        }
    }

    /// <summary>The first item with this id (ordinal), or null.</summary>
    public Item? Find(string id)
    {
        foreach (var item in currentItems.itemList)
        {
            if (string.Equals(item.id, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }
}
