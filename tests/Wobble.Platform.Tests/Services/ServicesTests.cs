/*
 * Tests the haptics, analytics and social services, both as a headless engine supplies them and as
 * writers of JSON lines. The engine tests call a service and read back what it recorded, stepping
 * the host where an answer is due on a later frame. The writer tests pass in a folder and a log,
 * then read the file or the captured log. Those that check file contents also pass a fixed clock.
 */
using System.Text.Json;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;
using Wobble.Platform.Services;

namespace Wobble.Platform.Tests.Services;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// Given to the writers as their clock, so the timestamp in the expected text is exact. The
    /// zero offset matches the trailing Z.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-services-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Haptics_DeliverPulses_OnlyWhileSwitchedOn()
    {
        using var host = new HeadlessHost(_ => { });
        var haptics = host.Engine.Haptics;

        haptics.Light();
        haptics.Enabled = false;
        // This pulse is dropped, not held back: switching haptics on again does not replay it, so
        // the list has one Medium and not two.
        haptics.Medium();
        haptics.Enabled = true;
        haptics.Medium();

        Assert.Equal([HapticStrength.Light, HapticStrength.Medium], haptics.Pulses.Select(p => p.Strength));
    }

    /// <summary>
    /// Reads each service from the engine anew for every call. If a property built a fresh object
    /// each time, the switch-off would be lost and the recorded events would be missing from the
    /// object checked below.
    /// </summary>
    [Fact]
    public void TheEnginesServices_AreTheSameOnEveryUse_SoWhatTheGameToldThemHolds()
    {
        using var host = new HeadlessHost(_ => { });
        var engine = host.Engine;

        engine.Haptics.Light();
        engine.Haptics.Enabled = false;
        engine.Haptics.Medium();
        engine.Analytics.AddDesignEvent("Button:Play");
        engine.Social.ActivateApp();

        Assert.Equal([HapticStrength.Light], engine.Haptics.Pulses.Select(p => p.Strength));
        Assert.Equal("Button:Play", Assert.Single(Assert.IsType<AnalyticsRecorder>(engine.Analytics).Events).Name);
        Assert.Equal("activate", Assert.Single(Assert.IsType<SocialRecorder>(engine.Social).Events).Type);
    }

    /// <summary>
    /// 10,000 light pulses and one medium make 10,001 delivered, yet 64 are kept: the last 63 light
    /// ones and the medium. The bound keeps a long session from growing the list without end, so
    /// totals must come from Delivered and not from Pulses.Count.
    /// </summary>
    [Fact]
    public void Haptics_KeepOnlyTheLatestPulses_AndCountThemAll()
    {
        using var host = new HeadlessHost(_ => { });
        var haptics = host.Engine.Haptics;

        for (var i = 0; i < 10_000; i++)
        {
            haptics.Light();
        }

        haptics.Medium();

        Assert.Equal(64, haptics.Pulses.Count);
        Assert.Equal(10_001, haptics.Delivered);
        Assert.Equal(HapticStrength.Medium, haptics.LastPulse!.Value.Strength);
        // The second newest is still Light, so the list runs from oldest to newest.
        Assert.Equal(HapticStrength.Light, haptics.Pulses[^2].Strength);
    }

    [Fact]
    public void SocialInitialisation_CompletesOnALaterFrame_WithEveryCallbackInOrder()
    {
        using var host = new HeadlessHost(_ => { });
        var social = host.Engine.Social;
        var calls = new List<int>();
        host.Step();

        social.Initialize(() => calls.Add(1));
        social.Initialize(() => calls.Add(2));
        // Neither call may finish at once; both callbacks wait for the next step and then run in
        // the order they were given.
        Assert.False(social.IsInitialized);

        host.Step();
        Assert.True(social.IsInitialized);
        Assert.Equal([1, 2], calls);

        // Once initialised, the callback runs inside the call itself, so callers must be ready for
        // both timings.
        social.Initialize(() => calls.Add(3));
        Assert.Equal([1, 2, 3], calls);
    }

    /// <summary>
    /// Each answer is turned into the matching listener method, and a second answer is passed on as
    /// well: the first does not settle the matter.
    /// </summary>
    [Fact]
    public void TrackingAnswer_ReachesTheListener()
    {
        var analytics = new AnalyticsRecorder();
        var listener = new TrackingListener();
        analytics.TrackingListener = listener;

        analytics.AnswerTracking(TrackingAuthorization.Denied);
        analytics.AnswerTracking(TrackingAuthorization.Authorized);

        Assert.Equal(["denied", "authorized"], listener.Answers);
    }

    /// <summary>
    /// Compares the raw text, so property order and the three-digit milliseconds are part of the
    /// format. A change to either breaks this test even if the JSON means the same.
    /// </summary>
    [Fact]
    public void JsonLinesAnalytics_WritesOneObjectALine_WithTimestamp()
    {
        var analytics = new JsonLinesAnalyticsService(folder, new Log(), () => Noon);

        analytics.AddProgressionEvent(ProgressionStatus.Start, "Level000");
        analytics.AddDesignEvent("Button:Play");

        var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        Assert.Equal(
            [
                """{"type":"progression","status":"start","name":"Level000","at":"2026-12-22T12:00:00.000Z"}""",
                """{"type":"design","name":"Button:Play","at":"2026-12-22T12:00:00.000Z"}""",
            ],
            lines);
    }

    [Fact]
    public void JsonLinesSocial_WritesActivationsAndEventsWithParameters()
    {
        var social = new JsonLinesSocialService(folder, new Log(), () => Noon);

        social.ActivateApp();
        social.LogAppEvent("LevelStarted", new Dictionary<string, object> { ["level"] = 0 });

        var lines = File.ReadAllLines(Path.Combine(folder, "app-events.jsonl"));
        Assert.Equal("""{"type":"activate","at":"2026-12-22T12:00:00.000Z"}""", lines[0]);
        // The second line is parsed, so this test does not fix its property order or timestamp.
        // Reading level with GetInt32 shows that the boxed 0 was written as a number, not a
        // string.
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("event", second.RootElement.GetProperty("type").GetString());
        Assert.Equal("LevelStarted", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(0, second.RootElement.GetProperty("params").GetProperty("level").GetInt32());
    }

    [Fact]
    public void JsonLines_UnwritableFolder_IsLoggedAndTheGameGoesOn()
    {
        var capture = new LogCapture();
        var log = new Log();
        log.AddSink(capture);
        // The folder "missing" is not created by the test, and the append is expected to fail for
        // want of it. The failure must reach the log and not the caller.
        var analytics = new JsonLinesAnalyticsService(Path.Combine(folder, "missing"), log);

        analytics.AddDesignEvent("Button:Play");

        Assert.Contains(capture.TextsAt(LogLevel.Error), t => t.StartsWith("Could not append to", StringComparison.Ordinal));
    }

    /// <summary>
    /// Records which method was called, so a wrongly mapped answer shows up as the wrong word.
    /// </summary>
    private sealed class TrackingListener : ITrackingAuthorizationListener
    {
        public List<string> Answers { get; } = [];

        public void OnTrackingNotDetermined() => Answers.Add("not determined");

        public void OnTrackingRestricted() => Answers.Add("restricted");

        public void OnTrackingDenied() => Answers.Add("denied");

        public void OnTrackingAuthorized() => Answers.Add("authorized");
    }
}
