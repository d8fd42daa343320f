using Wobble.Game.Core;
using Wobble.Game.Scenes;
using Wobble.Platform.Hosting;
using Wobble.Platform.Services;

namespace Wobble.Game.Tests;

/// <summary>The real first scene, started headless: the managers are created and the game scene requested.</summary>
internal sealed class PreloadFixture : IDisposable
{
    public PreloadFixture(string? dataFolder = null, Action<string>? prepareFolder = null, TimeSpan? timeOfDay = null, bool isIOS = false, LaunchSettings? launch = null, DateTime? utcStart = null)
    {
        Folder = dataFolder ?? Directory.CreateTempSubdirectory("wobble-game-").FullName;
        prepareFolder?.Invoke(Folder);
        var settings = launch ?? new LaunchSettings();
        Host = new HeadlessHost(scenes => WobbleScenes.Register(scenes, settings), new HeadlessHostOptions
        {
            DataFolder = Folder,
            TimeOfDay = timeOfDay ?? TimeSpan.FromHours(12),
            UtcStart = utcStart ?? new HeadlessHostOptions().UtcStart,
            App = new() { Version = "1.0", IsIOS = isIOS },
        });
        Host.LoadScene(WobbleScenes.First);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public GameManager Game => GameManager.Instance!;

    public AnalyticsRecorder Analytics => (AnalyticsRecorder)Host.Engine.Analytics;

    public SocialRecorder Social => (SocialRecorder)Host.Engine.Social;

    public string SavePath => Path.Combine(Folder, "controller.state");

    /// <summary>The progression events as "status name", e.g. "Start Level000".</summary>
    public List<string> Progressions => Analytics.Progressions.Select(e => $"{e.Status} {e.Name}").ToList();

    public List<string> AppEvents => Social.AppEvents.Select(e => $"{e.Name} {e.Parameters!["level"]}").ToList();

    /// <summary>Runs the start frame and the game-scene load, and lets the social service finish initialising.</summary>
    public PreloadFixture Started()
    {
        Host.Step(3);
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
