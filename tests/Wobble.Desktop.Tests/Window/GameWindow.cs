using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wobble.Desktop.Tests.Window;

/// <summary>
/// The real <c>wobble</c> executable in a window on its own virtual display, with its own data
/// folder, driven by xdotool. Waits are driven by the game's log file, with generous limits.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public static readonly TimeSpan LongWait = TimeSpan.FromSeconds(90);

    private readonly Xvfb display;
    private readonly Process process;
    private readonly StringBuilder console = new();
    private ulong? windowId;

    private GameWindow(Xvfb display, string dataDir, Process process)
    {
        this.display = display;
        DataDir = dataDir;
        this.process = process;
    }

    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, "wobble.log");

    public IReadOnlyDictionary<string, string> DisplayEnvironment => new Dictionary<string, string> { ["DISPLAY"] = display.Display };

    /// <summary>Everything the game printed so far.</summary>
    public string Console
    {
        get
        {
            lock (console)
            {
                return console.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Starts the game; <paramref name="environment"/> adds to (or, with null values, removes from) its environment.</summary>
    public static GameWindow Start(string dataDir, IReadOnlyDictionary<string, string?>? environment = null, params string[] arguments)
    {
        var display = Xvfb.Start();
        var info = WobbleProcess.StartInfo(["--data-dir", dataDir, .. arguments]);
        info.Environment["DISPLAY"] = display.Display;
        // No sound server unless the test brings one: the game must then run silent.
        info.Environment["PULSE_SERVER"] = "unix:/nonexistent/pulse";
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        var process = Process.Start(info)!;
        var window = new GameWindow(display, dataDir, process);
        process.OutputDataReceived += (_, e) => window.Append(e.Data);
        process.ErrorDataReceived += (_, e) => window.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return window;
    }

    public string ReadLog() => File.Exists(LogPath) ? ReadShared(LogPath) : "";

    /// <summary>Waits until the log holds <paramref name="text"/>; fails with the log when it does not in time.</summary>
    public string WaitForLog(string text, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? LongWait);
        while (true)
        {
            var log = ReadLog();
            if (log.Contains(text, StringComparison.Ordinal))
            {
                return log;
            }

            if (DateTime.UtcNow > deadline || process.HasExited)
            {
                Assert.Fail($"the log never showed \"{text}\" (exited: {process.HasExited}).\nLog:\n{log}\nConsole:\n{Console}");
            }

            Thread.Sleep(50);
        }
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>The game's X window, found by its title once it is mapped.</summary>
    public ulong WindowId
    {
        get
        {
            if (windowId is { } known)
            {
                return known;
            }

            var (code, output) = Tools.Run("xdotool", DisplayEnvironment, "search", "--sync", "--onlyvisible", "--name", "^Wobble$");
            Assert.True(code == 0, "no Wobble window: " + output);
            windowId = ulong.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture);
            return windowId.Value;
        }
    }

    public void Xdotool(params string[] arguments)
    {
        var (code, output) = Tools.Run("xdotool", DisplayEnvironment, arguments);
        Assert.True(code == 0, $"xdotool {string.Join(' ', arguments)} failed: {output}");
    }

    /// <summary>Moves the pointer to a point of the window, in window pixels from its top-left corner.</summary>
    public void MoveTo(int x, int y) => Xdotool("mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>A press held long enough for the game to see it, also when frames are slow.</summary>
    public void Press(int x, int y, int holdMs = 250)
    {
        MoveTo(x, y);
        Xdotool("mousedown", "1");
        Thread.Sleep(holdMs);
        Xdotool("mouseup", "1");
    }

    /// <summary>
    /// Holds the button down at (x, y) until the log shows <paramref name="logText"/>, then lets
    /// go: a press that must land, however slow the frames are.
    /// </summary>
    public void PressUntil(int x, int y, string logText)
    {
        MoveTo(x, y);
        Xdotool("mousedown", "1");
        try
        {
            WaitForLog(logText);
        }
        finally
        {
            Xdotool("mouseup", "1");
        }
    }

    /// <summary>Holds the button and drags in steps of a few frames each.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 12, int stepMs = 50)
    {
        MoveTo(fromX, fromY);
        Xdotool("mousedown", "1");
        Thread.Sleep(stepMs);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(fromX + ((toX - fromX) * i / steps), fromY + ((toY - fromY) * i / steps));
            Thread.Sleep(stepMs);
        }

        Xdotool("mouseup", "1");
    }

    public void Key(string key, int holdMs = 60)
    {
        Xdotool("keydown", "--window", WindowId.ToString(CultureInfo.InvariantCulture), key);
        Thread.Sleep(holdMs);
        Xdotool("keyup", "--window", WindowId.ToString(CultureInfo.InvariantCulture), key);
    }

    /// <summary>Takes a picture with the Print Screen key and returns its file once the game has written it.</summary>
    public string Screenshot()
    {
        const string Marker = "Screenshot of frame ";
        var before = Count(ReadLog(), Marker);
        Key("Print");
        var deadline = DateTime.UtcNow + LongWait;
        while (true)
        {
            var log = ReadLog();
            if (Count(log, Marker) > before)
            {
                var line = log.Split('\n').Last(l => l.Contains(Marker, StringComparison.Ordinal));
                return line[(line.IndexOf(" written to ", StringComparison.Ordinal) + " written to ".Length)..].Trim();
            }

            Assert.False(DateTime.UtcNow > deadline || process.HasExited, "no screenshot was written.\n" + log);
            Thread.Sleep(30);
        }
    }

    /// <summary>Gives the focus to another window until disposed.</summary>
    public IDisposable TakeFocusAway() => StandInWindowManager.TakeFocus(display.Display);

    /// <summary>Asks the window to close, as the close button of a desktop does.</summary>
    public void RequestClose() => StandInWindowManager.RequestClose(display.Display, WindowId);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
        display.Dispose();
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (console)
        {
            console.AppendLine(line);
        }
    }
}
