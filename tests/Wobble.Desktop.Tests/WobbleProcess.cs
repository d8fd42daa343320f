/*
 * Builds the command line for the game and, for tests that only need the result, runs it to its
 * end. StartInfo leaves starting to the caller, who can first change the environment and must then
 * read both redirected streams; Run does all of that itself.
 */
using System.Diagnostics;

namespace Wobble.Desktop.Tests;

/// <summary>Starts the real <c>wobble</c> executable, built beside the tests, as its own process.</summary>
internal static class WobbleProcess
{
    /// <summary>
    /// A .dll cannot be started directly, so StartInfo passes it to `dotnet` as the first argument.
    /// </summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "wobble.dll");

    public static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ExecutablePath);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    /// <summary>Runs to the end and returns the exit code with everything printed.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] arguments)
    {
        using var process = Process.Start(StartInfo(arguments))!;
        // Reading starts before the wait, since a full pipe would stop the game from exiting.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"wobble {string.Join(' ', arguments)} did not exit within {timeout}");
        }

        // Standard output comes first and errors after it, not in the order they were printed.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
