/*
 * Tests the shop store, which lays saved purchases over a table of items, shows each item's state
 * in its view and saves the table as JSON. Start builds a scene from the given items and loads it,
 * and the store reads its file during that load, so a test that needs a saved file writes it
 * first. Each test works in its own temporary folder. Results are read from the views, the log and
 * the exact text of the file.
 */
using Wobble.Game.Bonus;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Bonus;

public sealed class ShopItemStoreTests : IDisposable
{
    // The default state colours, which the store shows unless the scene data picks others.
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name keeps the
    /// cases from sharing a saved file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wobble-shop-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds items and views in the order given to Start. It is a list and not a lookup by id
    /// because one test uses the same id twice.
    /// </summary>
    private readonly List<(Item Item, UIItem View)> table = [];
    private HeadlessHost? host;

    public ShopItemStoreTests()
    {
        // The folder has to exist before Start, because some tests write the saved file into it
        // first.
        Directory.CreateDirectory(folder);
    }

    private string ShopFile => Path.Combine(folder, "ShopItems.json");

    public void Dispose()
    {
        // The host goes first so that it is shut down before the folder it uses is removed.
        host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private JsonDataManager Start(params Item[] items)
    {
        JsonDataManager? store = null;
        host = new HeadlessHost(
            scenes => scenes.Register("Shop", engine =>
            {
                var uiItems = new UIItems();
                foreach (var item in items)
                {
                    var view = engine.CreateObject("View " + item.id);
                    // The cost text sits on its own child object, so it can be hidden while the
                    // item's image stays visible.
                    var ui = new UIItem
                    {
                        image = view.AddComponent<Image>(),
                        costText = engine.CreateObject("Cost", view.Transform).AddComponent<Text>(),
                    };
                    uiItems.Add(item, ui);
                    table.Add((item, ui));
                }

                store = engine.CreateObject("Store").AddComponent<JsonDataManager>(s => s.uiItems = uiItems);
            }),
            new HeadlessHostOptions { DataFolder = folder });
        host.LoadScene("Shop");
        return store!;
    }

    /// <summary>
    /// The colour tells the state: white is not bought, green is owned and blue is equipped. The
    /// cost text keeps its value in all three and is only hidden once the item is bought.
    /// </summary>
    private static void AssertShows(UIItem view, Color color, string cost, bool costShown)
    {
        Assert.Equal(color, view.image!.Color);
        Assert.Equal(cost, view.costText!.Value);
        Assert.Equal(costShown, view.costText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FirstRun_ShowsTheTableAndWritesNothing()
    {
        Start(new Item("hat", 100, false, false), new Item("cape", 250, true, false), new Item("boots", 50, true, true));
        AssertShows(table[0].View, White, "100", true);
        AssertShows(table[1].View, Green, "250", false);
        AssertShows(table[2].View, Blue, "50", false);
        // A missing file is a normal first run: it is logged without a warning, and no file is
        // created until something has to be saved.
        Assert.Equal(["Loading Purchased Shop Items", "Shop Items File Not Found, Assuming No Items Purchased"], host!.Logs.Texts);
        Assert.False(File.Exists(ShopFile));
    }

    [Fact]
    public void UnlockItem_CyclesEquippedOwnedEquipped_AndSavesCompactJson()
    {
        var store = Start(new Item("hat", 100, false, false), new Item("cape", 250, false, false));
        var view = table[0].View;

        // The first call buys and equips, the second takes the item off and the third puts it on
        // again. The item stays purchased throughout, and the other item is left alone.
        store.UnlockItem("hat");
        AssertShows(view, Blue, "100", false);
        // Compares the whole text, so property order, names and the lack of spaces are part of the
        // saved format.
        Assert.Equal("""{"itemList":[{"id":"hat","cost":100,"purchased":true,"equipped":true},{"id":"cape","cost":250,"purchased":false,"equipped":false}]}""", File.ReadAllText(ShopFile));

        store.UnlockItem("hat");
        AssertShows(view, Green, "100", false);
        Assert.Contains("\"id\":\"hat\",\"cost\":100,\"purchased\":true,\"equipped\":false", File.ReadAllText(ShopFile), StringComparison.Ordinal);

        store.UnlockItem("hat");
        AssertShows(view, Blue, "100", false);
        AssertShows(table[1].View, White, "250", true);
        // One save for each of the three calls.
        Assert.Equal(3, host!.Logs.Texts.Count(t => t == "Saving Current Items Locally."));
        // These bytes are the UTF-8 byte order mark, which the saved file must not start with.
        Assert.False(File.ReadAllBytes(ShopFile).AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]));
    }

    [Fact]
    public void UnlockItem_UnknownOrDifferentlyCasedId_WarnsAndSavesNothing()
    {
        var store = Start(new Item("hat", 100, false, false));
        // Ids are matched by exact case, so "Hat" doesn't find "hat" and is treated as unknown.
        store.UnlockItem("Hat");
        Assert.Equal(["Wrong ID provided when purchasing item: Hat"], host!.Logs.TextsAt(LogLevel.Warning));
        Assert.False(File.Exists(ShopFile));
        Assert.False(table[0].Item.purchased);
    }

    [Fact]
    public void SavedFile_OverlaysById_InFileOrder_AndIsRewrittenMerged()
    {
        // Covers a repeated id, an id that the table lacks and one that differs only in case. The
        // table passed to Start also holds "hat" twice.
        File.WriteAllText(ShopFile, """{"itemList":[{"id":"hat","cost":90,"purchased":true,"equipped":false},{"id":"gone","cost":5,"purchased":true,"equipped":true},{"id":"hat","cost":80,"purchased":true,"equipped":true},{"id":"Cape","cost":1,"purchased":true,"equipped":true}]}""");
        var store = Start(new Item("hat", 100, false, false), new Item("cape", 250, false, false), new Item("hat", 300, false, false));

        // Both saved "hat" entries go to the first matching item in file order, so the later one
        // wins with cost 80 and equipped. The second "hat" in the table keeps its own cost and
        // state.
        AssertShows(table[0].View, Blue, "80", false);
        AssertShows(table[1].View, White, "250", true);
        AssertShows(table[2].View, White, "300", true);
        Assert.Equal(
            ["Could not find old item in current item list: gone", "Could not find old item in current item list: Cape"],
            host!.Logs.TextsAt(LogLevel.Warning));
        // The load itself writes the merged table back: the two unmatched entries are gone and the
        // order is that of the table.
        Assert.Equal(
            """{"itemList":[{"id":"hat","cost":80,"purchased":true,"equipped":true},{"id":"cape","cost":250,"purchased":false,"equipped":false},{"id":"hat","cost":300,"purchased":false,"equipped":false}]}""",
            File.ReadAllText(ShopFile));

        // Unlocking also acts on the first match only. That item was equipped, so it is taken off,
        // and the other "hat" stays unbought.
        store.UnlockItem("hat");
        Assert.False(table[0].Item.equipped);
        Assert.False(table[2].Item.purchased);
    }

    /// <summary>
    /// One bad detail rejects the whole file, with no partial load. Types are not converted ("90"
    /// is not a number, 1 is not true), 99999999999 doesn't fit an int, and missing, unknown or
    /// repeated properties are refused. The last two cases hold JSON escapes for half of a
    /// surrogate pair, which don't form valid text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"itemList":[{"id":"hat","cost":90,"purchased":true,"equipped":true}]""")]
    [InlineData("""{"itemList":{}}""")]
    [InlineData("""[{"id":"hat","cost":90,"purchased":true,"equipped":true}]""")]
    [InlineData("""{"itemList":[{"id":"hat","cost":90,"purchased":true}]}""")]
    [InlineData("""{"itemList":[{"id":"hat","cost":"90","purchased":true,"equipped":true}]}""")]
    [InlineData("""{"itemList":[{"id":"hat","cost":9.5,"purchased":true,"equipped":true}]}""")]
    [InlineData("""{"itemList":[{"id":"hat","cost":99999999999,"purchased":true,"equipped":true}]}""")]
    [InlineData("""{"itemList":[{"id":"hat","cost":90,"purchased":1,"equipped":true}]}""")]
    [InlineData("""{"itemList":[{"id":"hat","cost":90,"purchased":true,"equipped":true,"$type":"x"}]}""")]
    [InlineData("""{"itemList":[{"id":"hat","id":"cape","cost":90,"purchased":true,"equipped":true}]}""")]
    [InlineData("""{"itemList":[],"extra":1}""")]
    [InlineData("""{"itemList":[null]}""")]
    [InlineData("""{"itemList":[{"id":"h\ud800t","cost":90,"purchased":true,"equipped":true}]}""")]
    [InlineData("""{"itemList":[{"\udc00":"hat","cost":90,"purchased":true,"equipped":true}]}""")]
    public void UnreadableFile_LogsOneError_KeepsTheTable_AndIsKeptAsBroken(string content)
    {
        File.WriteAllText(ShopFile, content);
        // Read before Start, because loading sets the file aside under the .broken name.
        var before = File.ReadAllBytes(ShopFile);
        var store = Start(new Item("hat", 100, false, false));

        var error = Assert.Single(host!.Logs.TextsAt(LogLevel.Error));
        Assert.Contains($"kept as {ShopFile}.broken", error, StringComparison.Ordinal);
        AssertShows(table[0].View, White, "100", true);
        // A failed load must not save, since that would put the default table in place of the
        // player's data.
        Assert.DoesNotContain("Saving Current Items Locally.", host.Logs.Texts);
        store.UnlockItem("hat");
        // The unlock above saves again, and the copy set aside must still match the unreadable
        // file byte for byte.
        Assert.Equal(before, File.ReadAllBytes(ShopFile + ".broken"));
    }

    [Fact]
    public void ASecondStore_RemovesItselfAndLoadsNothing()
    {
        var first = Start(new Item("hat", 100, false, false));
        // The second store is given no items. It has to give way to the first one, not replace it
        // as the shared instance.
        var second = host!.Engine.CreateObject("Store 2").AddComponent<JsonDataManager>();
        // Gives the engine a frame in which the second store's removal can take effect before it
        // is checked.
        host.Step();
        Assert.Same(first, JsonDataManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        // A single loading message shows that the second store did not read the saved file again.
        Assert.Single(host.Logs.Texts, "Loading Purchased Shop Items");
    }
}
