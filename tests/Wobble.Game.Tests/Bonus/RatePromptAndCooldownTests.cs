/*
 * Exercises two small UI components in headless scenes: the rate-us prompt, which opens a store
 * page in the browser, and a slider that empties as a cooldown and then hides itself. A builder
 * for each one loads its scene and returns the host with the component, and the calling test
 * disposes the host. The prompt tests swap in their own URL opener, so no browser is started. The
 * cooldown tests count frames of 0.1 s.
 */
using Wobble.Game.Bonus;
using Wobble.Platform.App;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.Network;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Bonus;

public sealed class RatePromptAndCooldownTests
{
    /// <summary>
    /// Fails by throwing instead of returning false, so the prompt has to cope with an exception
    /// from the platform's opener.
    /// </summary>
    private sealed class BrokenOpener : IUrlOpener
    {
        public bool Open(Uri address) => throw new System.ComponentModel.Win32Exception("xdg-open: not found");
    }

    /// <summary>
    /// The app details are passed in because the store address is built from them. The panel starts
    /// hidden, so RateNow has something to show.
    /// </summary>
    private static (HeadlessHost Host, RateUs Rate) RatePrompt(AppInfo app)
    {
        RateUs? rate = null;
        var host = new HeadlessHost(
            scenes => scenes.Register("Rate", engine =>
            {
                var panel = engine.CreateObject("RateUsPanel");
                panel.SetActive(false);
                rate = engine.CreateObject("RateUs").AddComponent<RateUs>(r => r.RateUsPanel = panel);
            }),
            new HeadlessHostOptions { App = app });
        host.LoadScene("Rate");
        return (host, rate!);
    }

    /// <summary>
    /// The identifier is escaped before it goes into the query. Left as it is, "a&amp;b=c" would
    /// end the id at "a" and start a second parameter named b.
    /// </summary>
    [Theory]
    [InlineData("play.google.com", "com.wobble.game", "https://play.google.com/store/apps/details?id=com.wobble.game")]
    [InlineData("store.example.org", "org.example.jelly_2", "https://store.example.org/store/apps/details?id=org.example.jelly_2")]
    [InlineData("play.google.com", "a&b=c", "https://play.google.com/store/apps/details?id=a%26b%3Dc")]
    public void RateNowClick_OpensTheStorePageAndHidesThePanel(string storeHost, string identifier, string expected)
    {
        var (host, rate) = RatePrompt(new AppInfo { StoreHost = storeHost, Identifier = identifier });
        using var _ = host;
        var opener = new RecordingUrlOpener();
        host.Engine.Network.UrlOpener = opener;

        rate.RateNow();
        // RateNow only shows the panel and writes its log line; the page is opened by the later
        // click.
        Assert.True(rate.RateUsPanel!.ActiveSelf);
        Assert.Equal(["RateUs"], host.Logs.Texts);
        rate.RateNowClick();
        Assert.Equal(expected, Assert.Single(opener.Opened).AbsoluteUri);
        Assert.False(rate.RateUsPanel.ActiveSelf);
    }

    [Fact]
    public void RateNowClick_ClosesThePanelEvenWhenNoBrowserOpens()
    {
        var (host, rate) = RatePrompt(new AppInfo());
        using var _ = host;
        host.Engine.Network.UrlOpener = new BrokenOpener();
        rate.RateNow();
        rate.RateNowClick();
        Assert.False(rate.RateUsPanel!.ActiveSelf);
        // The exception's message must reach the log as one error, and the panel has to close even
        // though the opening failed.
        Assert.Contains("xdg-open: not found", Assert.Single(host.Logs.TextsAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void DefaultStoreHost_IsThePlayStore()
    {
        var (host, rate) = RatePrompt(new AppInfo());
        using var _ = host;
        Assert.Equal("https://play.google.com/store/apps/details?id=com.wobble.game", rate.StorePageAddress);
        rate.closePanel();
        Assert.False(rate.RateUsPanel!.ActiveSelf);
    }

    private static (HeadlessHost Host, SliderCooldown Cooldown, Slider Slider) Cooldown()
    {
        SliderCooldown? cooldown = null;
        Slider? slider = null;
        var host = new HeadlessHost(
            scenes => scenes.Register("Slider", engine =>
            {
                var holder = engine.CreateObject("Cooldown");
                // Starts at 0.2 so that the test can tell the cooldown sets its own starting
                // value: half a second later the slider reads 0.5, which can't be reached by
                // counting down from 0.2.
                slider = holder.AddComponent<Slider>(s => s.Value = 0.2f);
                cooldown = holder.AddComponent<SliderCooldown>();
            }),
            new HeadlessHostOptions { FrameSeconds = 0.1 });
        host.LoadScene("Slider");
        // The loop's first frame: the start hooks run and no time passes.
        host.Step();
        return (host, cooldown!, slider!);
    }

    [Fact]
    public void Cooldown_EmptiesOverItsSeconds_ThenHidesAThirdOfASecondLater()
    {
        var (host, cooldown, slider) = Cooldown();
        using var _ = host;
        host.Step(5);
        // Five frames are half of the one-second cooldown. The comparison is to three decimals
        // because steps of 0.1 don't add up exactly in floating point.
        Assert.Equal(0.5f, slider.Value, 3);
        host.Step(5);
        Assert.Equal(0f, slider.Value);
        // Reaching zero doesn't hide the object at once; it is still active at 1.0 s and gone by
        // the thirteenth frame.
        Assert.True(cooldown.SceneObject.ActiveSelf);
        host.Step(3);
        Assert.False(cooldown.SceneObject.ActiveSelf, "hidden 1.3 s after it became active");

        // Shown again, it counts from the start.
        host.Step(5);
        cooldown.SceneObject.SetActive(true);
        // Two frames after it is shown again the value is 1 - 0.2 = 0.8, so the five frames spent
        // hidden count for nothing.
        host.Step(2);
        Assert.Equal(0.8f, slider.Value, 3);
    }

    [Fact]
    public void Cooldown_StandsStillWhileGameTimeIsStopped()
    {
        var (host, _, slider) = Cooldown();
        using var __ = host;
        host.Step(3);
        host.Engine.Time.TimeScale = 0f;
        // Fifty frames are five seconds of real time, enough to empty and hide the slider if it
        // ignored the time scale. It keeps the 0.7 reached after three frames.
        host.Step(50);
        Assert.Equal(0.7f, slider.Value, 3);
    }
}
