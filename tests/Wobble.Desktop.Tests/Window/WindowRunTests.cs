/*
 * Runs the real game in a window and judges it from outside, by its exit code, log, saved files
 * and screenshots. Window tests start a GameWindow on the test's own data folder, wait for a log
 * line that shows the scene is loaded, act on the window and then check the result. The tests of
 * refused options and of a missing display need no virtual screen, so they go through
 * WobbleProcess and check the exit code and the printed reason.
 */
namespace Wobble.Desktop.Tests.Window;

public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees the saves or
    /// logs of another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("wobble-window-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its `using` game has already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void Screenshot_IsAPngOfTheWindowSize_AndTheGameQuitsAfterIt()
    {
        // The test does not create the "shots" folder, so the game has to make it before writing
        // the picture.
        var shot = Path.Combine(dataDir, "shots", "frame.png");
        using var game = GameWindow.Start(dataDir, null, "--window", "360x640", "--screenshot", shot, "--at-frame", "15", "--mute");

        Assert.True(game.WaitForExit(GameWindow.LongWait), "the game did not quit after its screenshot");
        // The console text is the failure message, so a crash explains itself in the test report.
        Assert.True(game.ExitCode == 0, game.Console);
        var (width, height) = Png.Size(File.ReadAllBytes(shot));
        Assert.Equal((360, 640), (width, height));
        Assert.Contains("Screenshot of frame 15 written", game.ReadLog());
    }

    [WindowFact]
    public void F3ShowsTheOverlay_AndACloseRequestQuits_LoggingTheFrameTimes()
    {
        using var game = GameWindow.Start(dataDir, null, "--log-fps", "--mute");
        // The scene the first frame loads, so frames are running.
        game.WaitForLog("Setting GameState Playing");
        _ = game.WindowId;
        Thread.Sleep(500);
        // Taken before F3, as the baseline: the scene has dark pixels of its own, so only the
        // growth between the two pictures counts.
        var plain = new Picture(game.Screenshot());
        game.Key("F3");
        var withOverlay = new Picture(game.Screenshot());

        game.RequestClose();

        Assert.True(game.WaitForExit(GameWindow.LongWait), "the game did not quit on the close request");
        Assert.True(game.ExitCode == 0, game.Console);
        var log = game.ReadLog();
        Assert.Contains("Wobble stopped after", log);
        Assert.Matches(@"Frame times over .*; display \d+ Hz, following the display \(vsync\)", log);
        // F3 lays a dark debug panel somewhere clear of the HUD along the top.
        // The panel is translucent black: even the white road turns darker than this under it.
        static bool Dark(Raylib_cs.Color c) => c.R + c.G + c.B < 350;
        // Shares are fractions of the given area, here the whole picture. With 0.10 dark before
        // and 0.18 after, the growth is 0.08 and passes the 0.05 limit.
        var added = withOverlay.Share(0f, 0f, 1f, 1f, Dark) - plain.Share(0f, 0f, 1f, 1f, Dark);
        Assert.True(added > 0.05f, $"F3 showed no debug overlay (dark share grew by {added})");
        // Checks only the strip from 2% to 10% of the height, where less than a tenth may be dark
        // with the overlay on.
        Assert.True(withOverlay.Share(0.02f, 0.02f, 0.98f, 0.1f, Dark) < 0.1f, "the debug overlay covers the top row of the HUD");
    }

    [WindowFact]
    public void LosingFocus_SavesProgress_AndTheGameGoesOn()
    {
        using var game = GameWindow.Start(dataDir, null, "--mute");
        game.WaitForLog("Setting GameState Playing");
        _ = game.WindowId;
        Thread.Sleep(300);
        // Counted before focus is lost, because earlier saves may already be in the log; only a
        // higher count proves a new one.
        var savesBefore = Saves(game.ReadLog());

        using (game.TakeFocusAway())
        {
            var deadline = DateTime.UtcNow + GameWindow.LongWait;
            // The loop also ends quietly at the deadline, so the assertion after it decides
            // whether the save happened. Focus is given up for as long as the loop runs.
            while (Saves(game.ReadLog()) == savesBefore && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }

        Assert.True(Saves(game.ReadLog()) > savesBefore, "losing focus did not save:\n" + game.ReadLog());
        Assert.True(File.Exists(Path.Combine(dataDir, "controller.state")), "losing focus did not write the progress");
        // Leaves time for a delayed exit to show before checking that the game still runs.
        Thread.Sleep(300);
        Assert.False(game.HasExited, "the game stopped after losing focus:\n" + game.Console);
    }

    // "Last Saved" follows the rename; the attempt's own line comes before the write, so a test
    // that waits for it can look for the file while a loaded machine is still writing it.
    private static int Saves(string log) => log.Split('\n').Count(line => line.StartsWith("Last Saved: ", StringComparison.Ordinal));

    [WindowFact]
    public void ResizedWindow_IsDrawnAtItsNewSize()
    {
        using var game = GameWindow.Start(dataDir, null, "--mute");
        game.WaitForLog("Setting GameState Playing");

        game.Xdotool("windowsize", game.WindowId.ToString(System.Globalization.CultureInfo.InvariantCulture), "720", "900");
        Thread.Sleep(500);
        var picture = new Picture(game.Screenshot());

        Assert.Equal((720, 900), (picture.Width, picture.Height));
        // The deep blue at the top of the sky reaches the new corner: the view follows the size,
        // not only the picture (an undrawn strip shows the pale clear colour).
        Assert.True(picture.Share(0.9f, 0f, 1f, 0.02f, c => Picture.IsSky(c) && c.R < 120) > 0.8f, "the top-right corner is not drawn");
    }

    [Fact]
    public async Task NoDisplay_IsExplained_InsteadOfCrashing()
    {
        var info = WobbleProcess.StartInfo("--data-dir", dataDir, "--frames", "5");
        // Xvfb.Start picks numbers from 200 to 1999, so this display never collides with one that
        // a test started.
        info.Environment["DISPLAY"] = ":59999";
        using var process = System.Diagnostics.Process.Start(info)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // On timeout the wait throws OperationCanceledException, so a hanging game fails the test
        // instead of stalling the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);

        // Exit code 1 means the game could not run here; options it refuses end with 2, as the
        // tests below expect.
        Assert.Equal(1, process.ExitCode);
        var printed = await errors + await output;
        Assert.Contains("no display can be reached", printed);
        Assert.Contains("--headless", printed);
    }

    [Fact]
    public void Screenshot_IsRefusedHeadless_WithAReason()
    {
        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--screenshot", Path.Combine(dataDir, "x.png"), "--data-dir", dataDir);

        Assert.Equal(2, exitCode);
        Assert.Contains("cannot be used with --headless", output);
    }

    /// <summary>
    /// Each row is one bad option: a size that is no number, a zero width, a frame number without
    /// --screenshot, a negative level and a missing course file. The message must name the option,
    /// so the player knows which one to correct.
    /// </summary>
    [Theory]
    [InlineData("--window", "wide")]
    [InlineData("--window", "0x100")]
    [InlineData("--at-frame", "5")]
    [InlineData("--level", "-1")]
    [InlineData("--course", "/nonexistent/course.json")]
    public void BadWindowOptions_AreRefused(string option, string value)
    {
        var (exitCode, output) = WobbleProcess.Run(TimeSpan.FromMinutes(1), option, value, "--data-dir", dataDir);

        Assert.Equal(2, exitCode);
        Assert.Contains(option, output);
    }
}
