/*
 * Checks a whole session of the real game by looking at its pictures: the main menu, then a run
 * that is started, steered and closed. Colours are judged by the share of matching pixels in a
 * box, and steering by the mean x of the road pixels in one row. The game is muted and seeded, and
 * writes its log and saved state into a temporary folder that Dispose removes.
 */
namespace Wobble.Desktop.Tests.Window;

public sealed class GameRunTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-run-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void MainMenu_Screenshot_ShowsTheCourseUnderTheMenu()
    {
        var shot = Path.Combine(dataDir, "menu.png");
        // The game takes the picture at frame 90 and then quits by itself. The picture is loaded
        // only after the exit, when the file is complete.
        using var game = GameWindow.Start(dataDir, null, "--mute", "--seed", "1", "--screenshot", shot, "--at-frame", "90");

        Assert.True(game.WaitForExit(GameWindow.LongWait), "the game did not quit after its screenshot");
        var picture = new Picture(shot);
        Assert.Contains("Setting Up Main Menu Scene Canvas", game.ReadLog());
        // Sky along the top (between the coin counter and the settings button), the road down
        // the middle below the title.
        Assert.True(picture.Share(0.25f, 0f, 0.75f, 0.06f, Picture.IsSky) > 0.8f, "no sky at the top");
        Assert.True(picture.Share(0.4f, 0.35f, 0.6f, 0.5f, Picture.IsRoad) > 0.5f, "no road under the menu");
        // The menu's title: deep pink letters on a white card over the course.
        Assert.True(picture.Share(0.2f, 0.12f, 0.8f, 0.22f, c => c.R > 190 && c.G < 120 && c.B > 80 && c.B < 180) > 0.05f, "no title");
        // Uses the same box as the letters above. No pixel can count for both, since letters need
        // green below 120 and the card needs it above 235.
        Assert.True(picture.Share(0.2f, 0.12f, 0.8f, 0.22f, c => c.R > 235 && c.G > 235 && c.B > 235) > 0.3f, "no card under the title");
    }

    [WindowFact]
    public void PressAndDrag_StartTheRun_AndSteer_ThenClosingSavesProgress()
    {
        using var game = GameWindow.Start(dataDir, null, "--mute", "--seed", "1");
        game.WaitForLog("Setting Up Main Menu Scene Canvas");
        Thread.Sleep(500);

        game.PressUntil(270, 480, "Setting Up Game Scene Canvas");
        // The road's centre before steering, at 62 percent of the height. MeanX gives NaN when the
        // row has no road pixel, and as comparisons with NaN are false, the checks below then
        // fail.
        var start = new Picture(game.Screenshot()).MeanX(0.62f, Picture.IsRoad);
        // Moves 100 pixels in 8 steps; integer division puts the first step at x 262.
        game.Drag(250, 700, 350, 700, steps: 8, stepMs: 40);
        var right = new Picture(game.Screenshot()).MeanX(0.62f, Picture.IsRoad);
        game.Drag(350, 700, 200, 700, steps: 8, stepMs: 40);
        Thread.Sleep(300);
        var left = new Picture(game.Screenshot()).MeanX(0.62f, Picture.IsRoad);

        // The camera rides with the character, so steering right moves the road left on screen.
        Assert.True(right < start - 8f, $"steering right did not move the view (road centre {start} -> {right})");
        // Measured from the steered position and not from the start: with centres of 270 and then
        // 250, the last one must exceed 258.
        Assert.True(left > right + 8f, $"steering left did not move the view back (road centre {right} -> {left})");
        var log = game.ReadLog();
        Assert.Contains("Steering: RightSlide", log);
        Assert.Contains("Steering: LeftSlide", log);

        // Asks the window to close instead of killing the process, so the game can run its own
        // shutdown, which the exit code and the state file then prove.
        game.RequestClose();
        Assert.True(game.WaitForExit(GameWindow.LongWait), "the game did not quit on the close request");
        Assert.True(game.ExitCode == 0, game.Console);
        Assert.True(File.Exists(Path.Combine(dataDir, "controller.state")), "closing the window did not save progress:\n" + game.ReadLog());
    }
}
