/*
 * Exercises the UI through UIManager.Instance on the panels the fixture builds, with the main menu
 * as the one open panel at the start. Panel tests call an opening or closing form and then read
 * which panels have ActiveSelf set, how many emoji effects hang under the effects camera, or the
 * newest warning in the log. Other tests cover the lives icons, the sound and vibration switches
 * and pointer presses. The fixture must be started before Ui is touched.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Util;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Presentation;

public sealed class UIManagerTests : IDisposable
{
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    private static UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// Comes out in the dictionary's own order, not the order of opening, so expected lists must be
    /// written in that order.
    /// </summary>
    private static List<PanelNames> OpenPanels => Ui.UIPanelsDictionary.Where(p => p.Value.UIPanel.ActiveSelf).Select(p => p.Key).ToList();

    private static int Emojis => EffectsManager.Instance!.EffectsCamera!.Transform.Children.Count(c => c.SceneObject.GetComponent<SelfDestruct>() != null);

    private string LastWarning => fixture.Host.Logs.TextsAt(LogLevel.Warning).Last();

    /// <summary>
    /// The calls are wrapped in lambdas because xUnit collects this data before the test's fixture
    /// is started. A form that takes the close option plays emojis once even when the option is
    /// false or two panels open, while an empty list closes the menu and plays none.
    /// </summary>
    public static TheoryData<string, Action, PanelNames[], int> OpeningForms => new()
    {
        { "with the close option", () => Ui.OpenPanel(PanelNames.FailPAnel, true), [PanelNames.FailPAnel], 1 },
        { "without the close option", () => Ui.OpenPanel(PanelNames.FailPAnel, false), [PanelNames.MainMenu, PanelNames.FailPAnel], 1 },
        { "plainly", () => Ui.OpenPanel(PanelNames.FailPAnel), [PanelNames.MainMenu, PanelNames.FailPAnel], 0 },
        { "by name", () => Ui.OpenPanel("FailPAnel"), [PanelNames.MainMenu, PanelNames.FailPAnel], 0 },
        { "several, closing first", () => Ui.OpenPanel([PanelNames.InGame, PanelNames.SuccessPanel], true), [PanelNames.InGame, PanelNames.SuccessPanel], 1 },
        { "none, closing first", () => Ui.OpenPanel([], true), [], 0 },
    };

    [Theory]
    [MemberData(nameof(OpeningForms))]
    public void OpenPanel_ClosesAndPlaysEmojisAsItsFormSays(string form, Action open, PanelNames[] expectedOpen, int expectedEmojis)
    {
        Assert.Equal([PanelNames.MainMenu], OpenPanels);

        open();

        Assert.True(expectedOpen.SequenceEqual(OpenPanels), form);
        Assert.Equal(expectedEmojis, Emojis);
    }

    [Fact]
    public void ReopeningAnOpenPanel_WithTheCloseOption_RunsItsSetupAgain()
    {
        var runs = 0;
        Ui.UIPanelsDictionary[PanelNames.MainMenu].UIPanelSetup!.Add(() => runs++);

        Ui.OpenPanel(PanelNames.MainMenu, true);
        Ui.OpenPanel(PanelNames.MainMenu, true);

        Assert.Equal(2, runs);
        Assert.Equal([PanelNames.MainMenu], OpenPanels);
    }

    [Fact]
    public void DelayedOpening_ClosesAtOnce_AndOpensAfterOneRealSecond_EvenInSlowMotion()
    {
        fixture.Host.Engine.Time.TimeScale = 0.25f;

        // Closing happens at the call, the opening one real second later; at scale 0.25 a
        // game-time delay would take 4 s. 0.95 s is still too early and 1.05 s is past it.
        Ui.OpenPanel(PanelNames.FailPAnel, true, 1f);
        Assert.Empty(OpenPanels);
        Ui.OpenPanel(PanelNames.InGame);
        fixture.Host.StepSeconds(0.95);
        Assert.Equal([PanelNames.InGame], OpenPanels);
        Assert.Equal(0, Emojis);

        fixture.Host.StepSeconds(0.1);
        // InGame, opened during the wait, is gone too, so the delayed opening closes panels again
        // when it fires.
        Assert.Equal([PanelNames.FailPAnel], OpenPanels);
        Assert.Equal(1, Emojis);
    }

    [Fact]
    public void NamesThatDoNotParse_OrAreMissing_AreLogged()
    {
        Ui.OpenPanel("settings");
        Assert.Equal("Did not find panel: settings", LastWarning);

        // Enum parsing trims spaces but minds the case, so this opens where "settings" failed.
        Ui.OpenPanel(" Settings ");
        Assert.Contains(PanelNames.Settings, OpenPanels);

        // Digits parse to an enum value, here one with no panel, so the failure comes from the
        // dictionary lookup and has another message.
        Ui.OpenPanel("7");
        Assert.Equal("No value for key: 7 exists", LastWarning);

        Ui.ClosePanel("Shop");
        Assert.Equal("No enum for string: Shop", LastWarning);

        Ui.ClosePanel("Settings");
        Assert.DoesNotContain(PanelNames.Settings, OpenPanels);
    }

    [Fact]
    public void MissingEntry_ClosesNothingAndOpensNothing()
    {
        // Swaps in a table with no Settings entry. The lookup has to fail before anything is
        // closed, or the player would be left with no panel.
        var table = new UIPanels { { PanelNames.MainMenu, Ui.UIPanelsDictionary[PanelNames.MainMenu] } };
        Ui.UIPanelsDictionary = table;

        Ui.OpenPanel(PanelNames.Settings, true);

        Assert.Equal("No value for key: Settings exists", LastWarning);
        Assert.True(table[PanelNames.MainMenu].UIPanel.ActiveSelf);
    }

    /// <summary>
    /// Icon i is shown while i &lt;= livesLeft, so 2 shows icons 0 to 2 and it takes -1 to hide the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, true })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void SetLives_ShowsIconsUpToTheCount(int livesLeft, bool[] shown)
    {
        Ui.SetLives(livesLeft);

        Assert.Equal(shown, Ui.lives.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void ToggleSoundTwice_ReturnsSwitchPauseAndPicture()
    {
        Ui.OpenAndCloseSettings();
        var engine = fixture.Host.Engine;

        Ui.ToggleSound();
        Assert.Equal((0, true, Ui.SoffSprite), (engine.Settings.GetInt("SoundOn"), engine.Audio.Paused, Ui.soundImage!.Sprite));

        Ui.ToggleSound();
        Assert.Equal((1, false, Ui.SonSprite), (engine.Settings.GetInt("SoundOn"), engine.Audio.Paused, Ui.soundImage!.Sprite));
    }

    [Fact]
    public void ToggleVibration_SwitchesHapticsAndPicture()
    {
        Ui.ToggleVibration();

        Assert.False(fixture.Host.Engine.Haptics.Enabled);
        Assert.Same(Ui.VoffSprite, Ui.vibrationImage!.Sprite);
    }

    [Fact]
    public void OpenAndCloseSettings_Toggles_ButUnderAnInactiveParentAlwaysActivates()
    {
        var settings = Ui.UIPanelsDictionary[PanelNames.Settings].UIPanel;
        Ui.OpenAndCloseSettings();
        Assert.True(settings.ActiveSelf);
        Ui.OpenAndCloseSettings();
        Assert.False(settings.ActiveSelf);

        var hidden = fixture.Host.Engine.CreateObject("Hidden");
        hidden.SetActive(false);
        settings.Transform.SetParent(hidden.Transform, keepWorldPose: false);
        // Below an inactive parent the panel is not active in the hierarchy even with its own flag
        // set, so the second call sets the flag again instead of clearing it.
        Ui.OpenAndCloseSettings();
        Ui.OpenAndCloseSettings();
        Assert.True(settings.ActiveSelf);
    }

    [Fact]
    public void PressOnTheMainMenu_StartsTheRun()
    {
        var starter = fixture.Host.Engine.CreateObject("Player").AddComponent<FakeStarter>();

        fixture.Host.Input.PointerDown(new Vector2(540f, 900f));
        fixture.Host.Step();

        Assert.Equal(1, starter.Starts);
        Assert.Contains(fixture.Analytics.Events, e => e is { Type: "design", Name: "Button:TapToPlay" });
    }

    [Fact]
    public void RetryButton_ReportsItsPress_AndReloadsTheLevel()
    {
        Ui.OpenPanel(PanelNames.FailPAnel, true);
        // The retry button sits 420 canvas units below the centre.
        fixture.Host.Input.PointerDown(new Vector2(540f, 540f));
        // Press and release get a frame each, so the button sees both ends of the click.
        fixture.Host.Step();
        fixture.Host.Input.PointerUp();
        fixture.Host.Step();

        Assert.Contains(fixture.Analytics.Events, e => e is { Type: "design", Name: "Button:Retry" });
        // Next to last, as one more progression is reported after the fail by the time the level
        // is back.
        Assert.Equal("Fail Level000", fixture.Progressions[^2]);
        Assert.Equal([PanelNames.MainMenu], OpenPanels);
    }

    private sealed class FakeStarter : Component, IGamePlayStarter
    {
        public int Starts { get; private set; }

        public void StartGamePlay() => Starts++;
    }
}
