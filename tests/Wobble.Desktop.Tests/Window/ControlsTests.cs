/*
 * Drives the real game with keys and clicks and checks the outcome in its log, its screenshots,
 * its exit code and its saved files. Each test starts its own muted game with a fixed seed, waits
 * for the main menu in the log, and pauses half a second before the first input. Later steps wait
 * for the log line of the step before, because input sent too early would reach the wrong scene.
 * Changed and Count turn two pictures or a log into numbers that can be compared.
 */
namespace Wobble.Desktop.Tests.Window;

/// <summary>The keyboard, the pause and single clicks in the real window.</summary>
public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// Serves as the game's data folder, so the log and the saved state land here; it is new for
    /// each test, as xUnit makes an instance per test.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-controls-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void SpaceStarts_HeldKeysSteer_AndEscapePausesWithTheGameStandingStill()
    {
        using var game = GameWindow.Start(dataDir, null, "--mute", "--seed", "1");
        game.WaitForLog("Setting Up Main Menu Scene Canvas");
        Thread.Sleep(500);

        game.Key("space");
        game.WaitForLog("Setting Up Game Scene Canvas");
        // The key is held down for the given time before its release; the log line is looked for
        // afterwards and may already be there.
        game.Key("Right", holdMs: 600);
        game.WaitForLog("Steering: RightSlide");
        game.Key("a", holdMs: 900);
        game.WaitForLog("Steering: LeftSlide");

        game.Key("Escape");
        game.WaitForLog("Setting GameState Paused");
        // The log line can come before the paused picture is on screen, so the first screenshot
        // waits a little for the card to be drawn.
        Thread.Sleep(200);
        var first = new Picture(game.Screenshot());
        Thread.Sleep(1000);
        var second = new Picture(game.Screenshot());

        // The pause card in the upper half, the character and the road standing still below it.
        Assert.True(first.Share(0.16f, 0.15f, 0.22f, 0.5f, c => c.R > 240 && c.G > 235 && c.B > 225) > 0.8f, "no pause card");
        // The limit is 0.2 percent: of 100,000 pixels compared, fewer than 200 may differ clearly.
        Assert.True(Changed(first, second) < 0.002f, $"the picture changed during the pause ({Changed(first, second):P2} of the lower half)");
        // The log only grows, so waiting for the text could be satisfied by an earlier line.
        // Taking the count before the key press makes the resume show up as a new line.
        var playing = Count(game.ReadLog(), "Setting GameState Playing");
        game.Key("Escape");
        var deadline = DateTime.UtcNow + GameWindow.LongWait;
        // Also ends at the deadline without failing; the assertion below decides, and puts the log
        // in its message.
        while (Count(game.ReadLog(), "Setting GameState Playing") == playing && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.True(Count(game.ReadLog(), "Setting GameState Playing") > playing, "Escape did not resume:\n" + game.ReadLog());
    }

    [WindowFact]
    public void SingleClicks_PressTheQuitButton_AndTheQuitPromptsQuit_SavingProgress()
    {
        using var game = GameWindow.Start(dataDir, null, "--mute", "--seed", "1");
        game.WaitForLog("Setting Up Main Menu Scene Canvas");
        Thread.Sleep(500);

        // xdotool's click holds the button for a few milliseconds only, inside one frame.
        game.MoveTo(70, 910);
        game.Xdotool("click", "1");
        // Leaves time for the first click to open the quit prompt before the second click aims at
        // a button in it.
        Thread.Sleep(400);
        game.MoveTo(190, 535);
        game.Xdotool("click", "1");

        Assert.True(game.WaitForExit(GameWindow.LongWait), "the quit prompt did not quit:\n" + game.ReadLog());
        Assert.True(game.ExitCode == 0, game.Console);
        Assert.Contains("Quitting at the player's request", game.ReadLog());
        Assert.True(File.Exists(Path.Combine(dataDir, "controller.state")), "quitting did not save progress");
    }

    [WindowFact]
    public void EnterOnTheSuccessPanel_Continues()
    {
        // The finish lies at 20 units so that the run is over quickly, while the road goes on to
        // 60.
        var course = Path.Combine(dataDir, "short.json");
        File.WriteAllText(course, """
            { "name": "Short", "roadWidth": 6, "items": [
              { "type": "Road", "from": 0, "to": 60 },
              { "type": "Finish", "at": 20, "helicopter": { "ahead": 5, "height": 6 },
                "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] } ] }
            """);
        using var game = GameWindow.Start(dataDir, null, "--mute", "--seed", "1", "--course", course);
        game.WaitForLog("Setting Up Main Menu Scene Canvas");
        Thread.Sleep(500);
        game.Key("Return");
        game.WaitForLog("Setting Up Game Scene Canvas");

        // Enter does nothing until the success panel is up, a few seconds after the finish.
        var deadline = DateTime.UtcNow + GameWindow.LongWait;
        // Enter is sent again every 400 ms because the moment the panel accepts it is not known
        // here; the loop stops once the next level is logged or time runs out.
        while (!game.ReadLog().Contains("Advancing to Level: 1", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            game.Key("Return");
            Thread.Sleep(400);
        }

        // Returns at once when the loop saw the line. Otherwise it waits once more and then fails
        // with the log and the console, which a plain assertion would not show.
        Assert.Contains("Advancing to Level: 1", game.WaitForLog("Advancing to Level: 1"));
    }

    [WindowFact]
    public void ALandscapeWindow_IsDimmedEdgeToEdgeByThePause()
    {
        using var game = GameWindow.Start(dataDir, null, "--mute", "--seed", "1", "--window", "1280x720");
        game.WaitForLog("Setting Up Main Menu Scene Canvas");
        Thread.Sleep(500);
        game.Key("space");
        game.WaitForLog("Setting Up Game Scene Canvas");
        Thread.Sleep(300);
        // The picture before the pause is the baseline: without it, sides that were dark all along
        // would pass as dimmed.
        var running = new Picture(game.Screenshot());
        game.Key("Escape");
        game.WaitForLog("Setting GameState Paused");
        Thread.Sleep(200);
        var paused = new Picture(game.Screenshot());

        Assert.Equal((1280, 720), (paused.Width, paused.Height));
        // The sky and road beside the portrait column are bright while running and dim under the pause.
        static bool Dim(Raylib_cs.Color c) => c.R + c.G + c.B < 330;
        // The outer 12 percent on each side: in a picture 1280 wide, columns 0 to 152 and 1126 to
        // 1279. A pixel is dim when its channels add up to less than 330, an average below 110.
        foreach (var (left, right) in new[] { (0f, 0.12f), (0.88f, 1f) })
        {
            Assert.True(running.Share(left, 0f, right, 1f, Dim) < 0.05f, $"the side {left}-{right} was dim before the pause");
            Assert.True(paused.Share(left, 0f, right, 1f, Dim) > 0.98f, $"the side {left}-{right} is not dimmed by the pause");
        }
    }

    /// <summary>The share of pixels in the lower half that differ clearly between two pictures.</summary>
    private static float Changed(Picture a, Picture b)
    {
        // Compares the pixels from half the height down. A pixel counts when its three channel
        // differences add up to more than 24: 8, 8 and 8 do not count, 9, 8 and 8 do. The second
        // picture must be at least as large as the first, or the indexer throws.
        int changed = 0, all = 0;
        for (var y = a.Height / 2; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                all++;
                changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24 ? 1 : 0;
            }
        }

        return changed / (float)all;
    }

    /// <summary>
    /// Counts lines, not occurrences: a line that holds the text twice adds one.
    /// </summary>
    private static int Count(string text, string part) => text.Split('\n').Count(line => line.Contains(part, StringComparison.Ordinal));
}
