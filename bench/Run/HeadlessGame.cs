using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Scenes;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Bench.Run;

/// <summary>
/// The whole game built the way <c>wobble --headless --autoplay</c> builds it, with a log that
/// goes nowhere: the test host's log capture keeps every line in a list, which would count its
/// own growth as the game's allocations.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-bench-").FullName;

    public HeadlessGame(string coursePath, int seed = 5)
    {
        Engine = new Engine(new EngineSetup { DataFolder = folder, Log = new Log(), Seed = seed });
        WobbleScenes.Register(Engine.Scenes, new LaunchSettings { Autoplay = true, CoursePath = coursePath });
        Engine.Scenes.LoadNow(WobbleScenes.First);
        Loop = new HostLoop(Engine, new VirtualClockBackend());
        // The preload scene's managers start and load the game scene.
        for (var i = 0; i < 3; i++)
        {
            Loop.RunOneFrame();
        }
    }

    public Engine Engine { get; }

    public HostLoop Loop { get; }

    /// <summary>The character is under control, past the run's first second, when every course object has started.</summary>
    public static bool Running(ref int framesRunning)
    {
        framesRunning = UnderControl ? framesRunning + 1 : 0;
        return framesRunning > 60;
    }

    /// <summary>The pilot steers the character: false before the run, during the finale and after a fall or the last hit.</summary>
    public static bool UnderControl => PlayerController.Instance is { controlsEnabled: true };

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
