/*
 * Checks what the game reports to the analytics and social services, using a PreloadFixture whose
 * recorded events can be read back. Start-up takes several frames, so the social tests move the
 * host one step at a time to look at the moments before and after initialisation.
 */
using Wobble.Game.Analytics;
using Wobble.Platform.Services;

namespace Wobble.Game.Tests.Analytics;

public sealed class AnalyticsBridgeTests
{
    [Theory]
    [InlineData(0, "000")]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(100, "100")]
    [InlineData(123, "123")]
    [InlineData(1234, "1234")]
    public void FormatLevel_PadsToThreeDigits(int level, string expected) => Assert.Equal(expected, GameAnalyticsManager.FormatLevel(level));

    [Fact]
    public void ButtonEvent_WithEmptyName_SendsButtonColon()
    {
        using var fixture = new PreloadFixture().Started();

        GameAnalyticsManager.Instance!.ButtonEvent("");

        // Start-up may have recorded events too, so only the last one is compared.
        Assert.Equal(new AnalyticsEvent("design", null, "Button:"), fixture.Analytics.Events[^1]);
    }

    [Fact]
    public void OnIOS_TheServiceStartsOnlyWithATrackingAnswer_WhateverItIs()
    {
        using var fixture = new PreloadFixture(isIOS: true).Started();
        Assert.False(fixture.Analytics.IsInitialized);

        // A refusal is used on purpose: the service waits for an answer, not for consent.
        fixture.Analytics.AnswerTracking(TrackingAuthorization.Denied);

        Assert.True(fixture.Analytics.IsInitialized);
    }

    [Fact]
    public void SocialEvents_BeforeInitialisation_AreDropped_ThenTheAppIsActivated()
    {
        using var fixture = new PreloadFixture();
        fixture.Host.Step();

        Assert.False(fixture.Social.IsInitialized);
        Assert.Empty(fixture.Social.AppEvents);
        // Initialisation completes in this second step, and the activation follows from it.
        fixture.Host.Step();
        Assert.Equal(["activate"], fixture.Social.Events.Select(e => e.Type));
    }

    [Fact]
    public void ResumeBeforeInitialisationCompleted_StartsAnotherWithTheSameCallback_AndResumeAfterActivates()
    {
        using var fixture = new PreloadFixture();
        fixture.Host.Step();

        // Initialisation is still pending here, so the resume starts a second one; both complete
        // in the next step and give two activations.
        fixture.Host.SetPause(false);
        fixture.Host.Step();
        Assert.Equal(2, fixture.Social.Events.Count(e => e.Type == "activate"));

        fixture.Host.SetPause(true);
        fixture.Host.SetPause(false);
        // No step is needed this time: once initialised, a resume activates at once.
        Assert.Equal(3, fixture.Social.Events.Count(e => e.Type == "activate"));
    }
}
