/*
 * Checks that EnumTable keeps its entries in the order they were first added, with one value per
 * key, and that its lookups agree on a missing key: ContainsKey and TryGetValue return false,
 * while the indexer throws.
 */
using Wobble.Game.Core;

namespace Wobble.Game.Tests.Core;

public sealed class EnumTableTests
{
    [Fact]
    public void AKeyListedAgain_ReplacesItsValueWhereItStood()
    {
        var table = new EnumTable<GameState, string>
        {
            { GameState.Playing, "play" },
            { GameState.None, "none" },
            { GameState.Paused, "pause" },
        };

        // The indexer and Add both overwrite an existing key. Playing stays first with "go" and
        // None second with "nothing", so the count remains 3 and Add does not throw on a
        // duplicate.
        table[GameState.None] = "nothing";
        table.Add(GameState.Playing, "go");

        Assert.Equal(3, table.Count);
        Assert.Equal([GameState.Playing, GameState.None, GameState.Paused], table.Keys);
        Assert.Equal(["go", "nothing", "pause"], table.Select(e => e.Value));
        Assert.Equal("nothing", table[GameState.None]);
    }

    [Fact]
    public void AMissingKey_IsReportedByEveryLookup()
    {
        var table = new EnumTable<GameState, int> { { GameState.Paused, 7 } };

        Assert.True(table.ContainsKey(GameState.Paused));
        Assert.False(table.ContainsKey(GameState.MainMenu));
        Assert.False(table.TryGetValue(GameState.MainMenu, out _));
        Assert.True(table.TryGetValue(GameState.Paused, out var found));
        Assert.Equal(7, found);
        var error = Assert.Throws<KeyNotFoundException>(() => table[GameState.MainMenu]);
        Assert.Equal("No value for key: MainMenu exists", error.Message);
    }
}
