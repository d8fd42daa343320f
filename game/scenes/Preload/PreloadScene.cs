using Wobble.Game.Analytics;
using Wobble.Game.Core;
using Wobble.Game.Replays;
using Wobble.Platform.Core;

namespace Wobble.Game.Scenes.Preload;

/// <summary>
/// The first scene: the long-lived managers, each on its own object, kept across every later
/// load. Creation order is start order: the game manager starts last, once everything it
/// reaches through the event center is in place, and asks for the game scene.
/// </summary>
public static class PreloadScene
{
    public static void Build(Engine engine, LaunchSettings launch)
    {
        engine.CreateObject("EventCenter").AddComponent<EventCenter>();
        var analytics = engine.CreateObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>(a => a.isGameTrackingUser = true);
        engine.CreateObject("FacebookManager").AddComponent<FacebookManager>();
        var quiet = engine.CreateObject("MobileServices");
        quiet.AddComponent<MobileNotificationManager>();
        quiet.AddComponent<TinyScreenCapture>();
        PreloadSounds.Build(engine);
        PreloadEffects.Build(engine);
        var replays = engine.CreateObject("ReplayManager").AddComponent<ReplayManager>();
        var game = engine.CreateObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.Scenes = new Core.Scenes
            {
                { SceneName._preload, 0 },
                { SceneName.GameScene, 1 },
            };
            g.launch = launch;
        });
        PreloadPanels.Build(engine, game, analytics, replays);
    }
}
