/*
 * Lets the autoplay pilot play whole courses and checks that it gets through the menus, the fail
 * panel and a pause as well as the road. Progress is followed mostly through the log: the advance
 * message marks a finished course and the reload message a retry. The tests differ in their host:
 * RunHost plays a single course, while PreloadFixture starts the game with a progress file.
 */
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Pilot;
using Wobble.Game.Scenes.GameScene;

namespace Wobble.Game.Tests.Run;

/// <summary>The pilot playing real courses through the pointer alone, in real physics.</summary>
public sealed class PilotRunTests
{
    [Theory]
    [InlineData("03-side-step.json")]
    [InlineData("04-narrow-way.json")]
    public void Pilot_FinishesTheCourse_AndPressesContinue(string file)
    {
        using var run = new RunHost(autoplay: true, courseFile: Path.Combine(CourseLibrary.DefaultFolder, file));

        Assert.IsType<Pilot>(run.Engine.Input.Source);
        // Up to 3600 steps, one minute of play. The message appears only after Continue has been
        // pressed.
        Assert.True(run.Host.StepUntil(() => run.Host.Logs.Contains("Advancing to Level: 1"), 60 * 60));
        Assert.Equal(1, GameManager.Instance!.Level);
        // A retry would also lead to a win in the end, so this makes sure the course was finished
        // at the first attempt.
        Assert.DoesNotContain(run.Host.Logs.Texts, t => t.StartsWith("Reload Level 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Pilot_WinsTheFirstCourse_TakingCoins_ThatTheProgressFileKeeps()
    {
        using var game = new PreloadFixture(launch: new LaunchSettings { Autoplay = true }).Started();

        Assert.True(game.Host.StepUntil(() => game.Host.Logs.Contains("Advancing to Level: 1"), 60 * 60));
        var saved = PlayerDataFormat.TryRead(File.ReadAllBytes(game.SavePath))!;
        Assert.True(saved._coins > 0, "the pilot took no coins");
        // The file must agree with the running game on coins and already hold the next level.
        Assert.Equal((game.Game.Coins, 1), (saved._coins, saved._level));
    }

    [Fact]
    public void Pilot_PressesRetryOnTheFailPanel()
    {
        using var run = new RunHost(autoplay: true);
        Assert.True(run.Host.StepUntil(() => PlayerController.Instance!.controlsEnabled, 120));

        // Fails the run directly, so the test does not depend on the pilot making a mistake.
        PlayerController.Instance!.FellDown();

        Assert.True(run.Host.StepUntil(() => run.Host.Logs.Contains("Reload Level 0"), 300));
        run.Host.Step(2);
        // Instance is read afresh on each step, because the reload replaces the controller.
        Assert.True(run.Host.StepUntil(() => PlayerController.Instance!.controlsEnabled, 120));
    }

    [Fact]
    public void Pilot_LetsGoWhileTheRunIsPaused_AndPlaysOnAfterResume()
    {
        using var game = new PreloadFixture(launch: new LaunchSettings { Autoplay = true }).Started();
        // Waits until the pointer is really held; otherwise the release checked below could be
        // true without the pause.
        Assert.True(game.Host.StepUntil(() => PlayerController.Instance?.controlsEnabled == true && game.Host.Engine.Input.PointerHeld, 300));

        PauseMenu.Instance!.Pause();
        game.Host.Step(60);

        Assert.False(game.Host.Engine.Input.PointerHeld, "the pilot dragged across the pause card");
        PauseMenu.Instance.Resume();
        Assert.True(game.Host.StepUntil(() => game.Host.Logs.Contains("Advancing to Level: 1"), 60 * 60));
    }

    [Fact]
    public void SameSeed_ReplaysTheSameRun()
    {
        // Each call builds and disposes its own host, so the two runs share only the course and
        // the seed. Position and lives after 900 steps, fifteen seconds, must match exactly,
        // without a tolerance.
        float[] Run()
        {
            using var run = new RunHost(autoplay: true, courseFile: Path.Combine(CourseLibrary.DefaultFolder, "07-sweepers.json"), seed: 11);
            run.Host.Step(900);
            var p = PlayerController.Instance!.rb!.Position;
            return [p.X, p.Y, p.Z, PlayerController.Instance.lives];
        }

        Assert.Equal(Run(), Run());
    }
}
