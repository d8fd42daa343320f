using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Scenes;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;

namespace Wobble.RenderBench;

/// <summary>
/// The whole game, headless on a virtual clock, with the pilot playing the first course in a
/// screen of the bench window's size: it stops at the main menu, in the middle of the run and on
/// the success panel, so each can be drawn while nothing moves.
/// </summary>
internal sealed class GameScreens : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-render-bench-").FullName;
    private readonly HostLoop loop;

    public GameScreens(int width, int height)
    {
        var input = new ManualInput { ScreenWidth = width, ScreenHeight = height };
        Engine = new Engine(new EngineSetup { DataFolder = folder, Log = new Log(), Seed = 1, InputSource = input });
        WobbleScenes.Register(Engine.Scenes, new LaunchSettings { Autoplay = true, CoursePath = Path.Combine(CourseLibrary.DefaultFolder, "01-first-slide.json") });
        Engine.Scenes.LoadNow(WobbleScenes.First);
        loop = new HostLoop(Engine, new VirtualClockBackend());
    }

    public Engine Engine { get; }

    /// <summary>The screens in the order the game reaches them, each with how to get there from the one before.</summary>
    public IEnumerable<string> Visit()
    {
        // The menu has come up; the pilot has not yet pressed play.
        Until(() => UIManager.Instance?.IsOpen(PanelNames.MainMenu) == true);
        Step(15);
        yield return "main menu";

        Until(() => PlayerController.Instance is { controlsEnabled: true });
        // Well into the run: jellies ahead, coins counted, the character's trail behind it.
        Step(300);
        yield return "running level";

        Until(() => UIManager.Instance?.IsOpen(PanelNames.SuccessPanel) == true);
        // The panel has come in; the pilot has not yet pressed on.
        Step(15);
        yield return "success panel";
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            loop.RunOneFrame();
        }
    }

    private void Until(Func<bool> reached)
    {
        for (var i = 0; i < 60 * 120 && !reached(); i++)
        {
            loop.RunOneFrame();
        }

        if (!reached())
        {
            throw new InvalidOperationException("The pilot did not get to the next screen in two minutes of play");
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
