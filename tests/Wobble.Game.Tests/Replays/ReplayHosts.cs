using Wobble.Game.Replays;
using Wobble.Game.Scenes;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Tests.Replays;

/// <summary>Plays a replay back in an engine of its own, as <c>wobble --replay</c> does.</summary>
internal static class ReplayHosts
{
    public static string Course(string file) => Path.Combine(CourseLibrary.DefaultFolder, file);

    /// <summary>The newest run kept in <paramref name="dataFolder"/>.</summary>
    public static Replay NewestRun(string dataFolder)
    {
        var files = Directory.GetFiles(Path.Combine(dataFolder, "replays"), "run-*.wrp");
        Array.Sort(files, StringComparer.Ordinal);
        var result = ReplayReader.Read(File.ReadAllBytes(files[^1]));
        Assert.Null(result.Error);
        return result.Replay!;
    }

    /// <summary>Plays <paramref name="replay"/> on <paramref name="coursePath"/> in a fresh engine with another session seed, to the end of its recording.</summary>
    public static ReplayPlayback Play(Replay replay, string coursePath)
    {
        using var host = new HeadlessHost(scenes => WobbleScenes.Register(scenes, new LaunchSettings { CoursePath = coursePath }), new HeadlessHostOptions { Seed = 424242 });
        var playback = new ReplayPlayback(replay, host.Engine.Log);
        host.Engine.Input.Source = playback;
        host.LoadScene(WobbleScenes.First);
        Assert.True(host.StepUntil(() => playback.Played != null, replay.Frames.Count + 600));
        return playback;
    }
}
