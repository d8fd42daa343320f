using System.Diagnostics;

namespace Wobble.Desktop.Tests.Window;

/// <summary>
/// A virtual X display of 1280 × 1024 × 24 started for one test on a free display number and
/// killed when disposed.
/// </summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process process;

    private Xvfb(Process process, int number)
    {
        this.process = process;
        Number = number;
    }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Missing { get; } = Tools.Find("Xvfb") == null
        ? "Xvfb is not installed (apt-get install xvfb); window tests need it"
        : Tools.Find("xdotool") == null ? "xdotool is not installed (apt-get install xdotool); window tests need it" : null;

    public int Number { get; }

    public string Display => ":" + Number;

    public static Xvfb Start()
    {
        var xvfb = Tools.Find("Xvfb") ?? throw new InvalidOperationException(Missing);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = Random.Shared.Next(200, 2000);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var argument in new[] { ":" + number, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(argument);
            }

            var process = Process.Start(info)!;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists(socket))
            {
                Thread.Sleep(20);
            }

            if (!process.HasExited && File.Exists(socket))
            {
                return new Xvfb(process, number);
            }

            // Another server took the number first: try the next one.
            Stop(process);
        }

        throw new InvalidOperationException("Xvfb did not start on any free display");
    }

    public void Dispose() => Stop(process);

    /// <summary>Asks the server to end first, so it removes its socket and lock file, and kills it only if it lingers.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                Tools.Run("kill", new Dictionary<string, string>(), "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}

/// <summary>Finds programs on the PATH.</summary>
internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs a tool to its end; returns its exit code and standard output.</summary>
    public static (int ExitCode, string Output) Run(string tool, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var info = new ProcessStartInfo(Find(tool) ?? tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', arguments)} did not finish");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs a virtual display; skipped with the reason where Xvfb is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.Missing is { } reason)
        {
            Skip = reason;
        }
    }
}
