/*
 * Drives EventCenter through its static Instance after a started PreloadFixture has built the
 * game, then reads the effects from the recorded logs, app events, progressions, panels and
 * sounds. The tests prepare a state that the handler would visibly change, call it directly and
 * compare. AddSpaces is tested here too, since it turns scene names into log text.
 */
using Wobble.Game.Core;
using Wobble.Game.Presentation;

namespace Wobble.Game.Tests.Core;

public sealed class EventCenterTests
{
    [Fact]
    public void FailureAtLevel7_LogsAndReportsIt()
    {
        using var fixture = new PreloadFixture().Started();
        // One level number comes out in two forms: plain 7 in the log and the app event, padded to
        // three digits as Level007 in the progression.
        fixture.Game.Level = 7;

        EventCenter.Instance!.OnLevelFailed();

        Assert.Equal("[EventCenter] OnLevelFailed - 7", fixture.Host.Logs.Texts.Last());
        Assert.Equal("LevelFailed 7", fixture.AppEvents.Last());
        Assert.Equal("Fail Level007", fixture.Progressions.Last());
    }

    [Fact]
    public void PreloadLoaded_OnlyLogs()
    {
        using var fixture = new PreloadFixture().Started();
        // The counts, the None state and the open Settings panel are set up so that any report,
        // state change or panel closing caused by the preload scene would show.
        var before = (fixture.Progressions.Count, fixture.AppEvents.Count);
        fixture.Game.SetGameState(GameState.None);
        UIManager.Instance!.OpenPanel(PanelNames.Settings);

        EventCenter.Instance!.OnSceneLoaded(SceneName._preload);

        Assert.Equal("[EventCenter] OnSceneLoaded - _preload", fixture.Host.Logs.Texts.Last());
        Assert.Equal(before, (fixture.Progressions.Count, fixture.AppEvents.Count));
        Assert.True(fixture.Game.IsGameState(GameState.None));
        Assert.True(UIManager.Instance.UIPanelsDictionary[PanelNames.Settings].UIPanel.ActiveSelf);
    }

    [Fact]
    public void GameSceneLoaded_StopsTheHelicopter_AndOpensTheMainMenuAlone()
    {
        using var fixture = new PreloadFixture().Started();
        var panels = UIManager.Instance!.UIPanelsDictionary;
        // The fail panel is opened and the helicopter started first, so the checks below can tell
        // that the handler closed one and stopped the other.
        UIManager.Instance.OpenPanel(PanelNames.FailPAnel);
        var helicopter = SoundManager.Instance!.sounds[SoundTrigger.Helicopter];
        helicopter.Play();

        EventCenter.Instance!.OnSceneLoaded(SceneName.GameScene);

        Assert.False(helicopter.IsPlaying);
        Assert.Equal([PanelNames.MainMenu], panels.Where(p => p.Value.UIPanel.ActiveSelf).Select(p => p.Key));
    }

    [Fact]
    public void DestroyedCenter_IsNoLongerTheInstance_AndTheNextOneTakesOver()
    {
        using var fixture = new PreloadFixture().Started();
        var engine = fixture.Host.Engine;

        engine.DestroyImmediate(EventCenter.Instance!.SceneObject);
        Assert.Null(EventCenter.Instance);
        var next = engine.CreateObject("EventCenter").AddComponent<EventCenter>();
        Assert.Same(next, EventCenter.Instance);
    }

    /// <summary>
    /// A space goes before a capital or digit unless it comes first or already follows a space:
    /// "Level10" gives "Level 1 0", but "A B" stays as it is. Non-Latin digits count too, and null
    /// or blank text gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("GameScene", "Game Scene")]
    [InlineData("_preload", "_preload")]
    [InlineData("Level10", "Level 1 0")]
    [InlineData("ABC", "A B C")]
    [InlineData("Main Menu", "Main Menu")]
    [InlineData("A B", "A B")]
    [InlineData("x٣", "x ٣")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void AddSpaces_SeparatesCapitalsAndDigits(string? text, string expected) => Assert.Equal(expected, Extensions.AddSpaces(text));
}
