using Wobble.Game.Core;

namespace Wobble.Game.Tests.Core;

public sealed class SaveSystemTests
{
    [Fact]
    public void LoadWithoutFile_LogsThePath_AndDeleteWithoutFileLogsNothing()
    {
        using var fixture = new PreloadFixture();
        var engine = fixture.Host.Engine;
        fixture.Host.Logs.Clear();

        Assert.Null(SaveSystem.LoadGameState(engine));
        SaveSystem.Delete(engine);

        Assert.Equal(["Save file not found in " + engine.Storage.PersistentDataPath + "/controller.state"], fixture.Host.Logs.Texts);
    }

    [Fact]
    public void Save_ReplacesTheWholeFile_ThroughATemporaryFileThatDoesNotStay()
    {
        using var fixture = new PreloadFixture(prepareFolder: f => File.WriteAllBytes(Path.Combine(f, "controller.state"), new byte[500]));
        fixture.Game._level = 3;
        fixture.Game._coins = 250;
        fixture.Game._version = "1.0";

        SaveSystem.SaveGameState(fixture.Game);

        Assert.Equal(SaveFileTests.Example176(), File.ReadAllBytes(fixture.SavePath));
        Assert.Empty(Directory.GetFiles(fixture.Folder, "*.tmp"));
    }
}
