/*
 * Stress-tests the game's saving by looping over one temporary data folder that all the runs
 * share, so each start loads what the killed run before it left. Run starts the game through
 * Start, sleeps, kills it, then inspects the folder before the next start can change it. The
 * counters gathered over the loop decide the exit code: 0 when nothing went wrong, 1 when a save
 * was undecodable, went back or was set aside, 2 when the game is not built.
 */
using System.Diagnostics;
using System.Globalization;
using Wobble.Game.Core;

namespace Wobble.Tools;

/// <summary>
/// Starts the pilot-played game headless on one data folder again and again and kills it with
/// SIGKILL at a random instant, often in the middle of a save. After every kill it checks that
/// <c>controller.state</c> still decodes, that its level never went back, and how many temporary
/// files the killed writes left (the next start removes them).
/// </summary>
internal static class KillDuringSave
{
    public static int Run(string[] args)
    {
        var kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var wobble = args.Length > 1 ? args[1] : Path.Combine(Repository.Root, "desktop", "bin", "Debug", "net10.0", "wobble.dll");
        if (!File.Exists(wobble))
        {
            Console.Error.WriteLine($"No {wobble}: run 'dotnet build desktop' first");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("wobble-kill-").FullName;
        var savePath = Path.Combine(folder, "controller.state");
        // The fixed seed repeats the same list of delays on each run of the tool, though where a
        // kill lands still depends on the machine's timing.
        var random = new Random(7);
        // Starts below level 0, so the first decoded save cannot count as a step back.
        var best = -1;
        var undecodable = 0;
        var backwards = 0;
        var broken = 0;
        var mostTemporary = 0;
        var lastTemporary = 0;
        for (var kill = 1; kill <= kills; kill++)
        {
            using (var process = Start(wobble, folder, kill))
            {
                Thread.Sleep(random.Next(150, 2500));
                process.Kill();
                // Kill only requests the end; without this wait the checks below could look at the
                // folder while the process is still going away.
                process.WaitForExit();
            }

            lastTemporary = Directory.GetFiles(folder, ".*.tmp").Length;
            mostTemporary = Math.Max(mostTemporary, lastTemporary);
            if (File.Exists(savePath + ".broken"))
            {
                broken++;
                // Removed so that one set-aside file is counted for one kill only.
                File.Delete(savePath + ".broken");
            }

            // A kill before the first save leaves no file, which is not counted against the game.
            if (!File.Exists(savePath))
            {
                continue;
            }

            var saved = PlayerDataFormat.TryRead(File.ReadAllBytes(savePath));
            if (saved == null)
            {
                undecodable++;
                Console.WriteLine($"kill {kill}: controller.state does not decode");
                continue;
            }

            if (saved._level < best)
            {
                backwards++;
                Console.WriteLine($"kill {kill}: the saved level went back from {best} to {saved._level}");
            }

            // Keeps the highest level seen: after 5, a save at 4 counts as backwards, and so does
            // another 4 after the next kill.
            best = Math.Max(best, saved._level);
            if (kill % 25 == 0)
            {
                Console.WriteLine($"{kill} kills: saved level {saved._level}");
            }
        }

        Console.WriteLine($"kills: {kills}; controller.state undecodable after {undecodable}; level went back {backwards} times; set aside as broken {broken} times");
        Console.WriteLine($"final saved level {best}; temporary files left after a kill: at most {mostTemporary}, {lastTemporary} after the last");
        Directory.Delete(folder, recursive: true);
        return undecodable == 0 && backwards == 0 && broken == 0 ? 0 : 1;
    }

    private static Process Start(string wobble, string folder, int seed)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { wobble, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info)!;
        // Both pipes are drained and the text dropped, since a full pipe would block the game in
        // the middle of a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
