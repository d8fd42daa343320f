/*
 * Runs the readers one after another, each against its own stream of mutated inputs. Readers
 * describes each one as a record holding valid seeds, a call that tells accepted from refused, and
 * a test for the exceptions that count as refusal. Fuzz picks a seed, has the Mutator damage it,
 * times the call and counts faults, which Run adds up into exit code 0 or 1. The temporary work
 * folder goes away at the end, so inputs that made an exception escape are written to the
 * repository root instead.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wobble.Game.Bonus;
using Wobble.Game.Core;
using Wobble.Game.Replays;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Logging;
using Wobble.Platform.Storage;

namespace Wobble.Tools;

/// <summary>
/// Feeds damaged copies of valid files to the save, settings, shop, course and replay readers. Each
/// reader may accept an input or refuse it in its own documented way; any other exception that
/// escapes, or an input that takes over a second, is a fault, and its input is kept for replay.
/// </summary>
internal static class ReaderFuzzer
{
    private static readonly TimeSpan TooSlow = TimeSpan.FromSeconds(1);

    public static int Run(string[] args)
    {
        var inputs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var work = Directory.CreateTempSubdirectory("wobble-fuzz-").FullName;
        var faults = 0;
        try
        {
            foreach (var reader in Readers(work))
            {
                // A new Mutator from the same seed for each reader keeps its inputs independent of
                // the readers before it, so adding or reordering readers does not change them.
                faults += Fuzz(reader, inputs, new Mutator(new Random(seed)), work);
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        return faults == 0 ? 0 : 1;
    }

    private static int Fuzz(Reader reader, int inputs, Mutator mutator, string work)
    {
        var accepted = 0;
        var faults = 0;
        var slowest = TimeSpan.Zero;
        var watch = new Stopwatch();
        // Chooses among the seeds only. It depends on the name alone, so together with the seed
        // argument the whole input sequence can be repeated; renaming a reader to another length
        // changes it.
        var random = new Random(reader.Name.Length);
        for (var i = 0; i < inputs; i++)
        {
            var input = mutator.Mutate(reader.Seeds[random.Next(reader.Seeds.Length)], reader.IsText);
            // Restarted after the mutation, so the mutator's own work is not charged to the
            // reader.
            watch.Restart();
            try
            {
                if (reader.Accepts(input))
                {
                    accepted++;
                }
            }
            catch (Exception ex) when (!reader.IsRefusal(ex))
            {
                // The fault count goes into the file name, so several faults of one reader in a
                // run do not overwrite each other, but a later run can reuse the same names.
                faults++;
                var kept = Path.Combine(Repository.Root, $"fuzz-{reader.Name}-{faults}.bin");
                File.WriteAllBytes(kept, input);
                Console.WriteLine($"{reader.Name}: {ex.GetType().Name} escaped: {ex.Message} (input kept as {kept})");
            }
            catch (Exception)
            {
                // The reader's own refusal: the answer it should give.
            }

            watch.Stop();
            if (watch.Elapsed > slowest)
            {
                slowest = watch.Elapsed;
            }

            if (watch.Elapsed > TooSlow)
            {
                faults++;
                Console.WriteLine($"{reader.Name}: input {i} took {watch.Elapsed.TotalSeconds:0.00} s");
            }
        }

        Console.WriteLine($"{reader.Name}: {inputs} inputs, {accepted} accepted, {inputs - accepted} refused, {faults} faults, slowest {slowest.TotalMilliseconds:0.0} ms");
        return faults;
    }

    /// <summary>
    /// Being an iterator, this runs up to the next yield only when Run asks for another reader, so
    /// a reader's folder and seeds are prepared just before its turn. The work folder must exist
    /// until the last one is done.
    /// </summary>
    private static IEnumerable<Reader> Readers(string work)
    {
        // Refusal here is a null result. The last argument accepts no exception as a refusal, so
        // whatever TryRead throws is a fault.
        yield return new Reader(
            "save",
            [PlayerDataFormat.Write(new PlayerData(0, "1.0", 42, 999)), PlayerDataFormat.Write(new PlayerData(7, null, 3, 250)), PlayerDataFormat.Write(new PlayerData(1, new string('v', 200), 5, 5))],
            IsText: false,
            bytes => PlayerDataFormat.TryRead(bytes) != null,
            _ => false);

        // The folder, storage and log are shared by all the settings inputs; only the store is new
        // each time.
        var settingsFolder = Directory.CreateDirectory(Path.Combine(work, "settings")).FullName;
        var storage = new DataStorage(settingsFolder);
        var log = new Log();
        yield return new Reader(
            "settings",
            [Encoding.UTF8.GetBytes("""{"int":{"SoundOn":1,"VibrationOn":0},"float":{"LastSavedGameState":43210.5,"MusicVolume":0.7},"string":{"PlayerName":"RandomDude"}}""")],
            IsText: true,
            bytes =>
            {
                // The store reads from disk, so each input is written as its file first. If the
                // file is gone once the store is built, the input counts as refused. Both it and a
                // ".broken" copy are then deleted, so nothing carries over to the next input;
                // File.Delete does nothing when the file is missing.
                var file = Path.Combine(settingsFolder, SettingsStore.FileName);
                File.WriteAllBytes(file, bytes);
                var store = new SettingsStore(storage, log);
                var kept = File.Exists(file);
                File.Delete(file);
                File.Delete(file + ".broken");
                return kept && store.GetInt("SoundOn", -1) >= -1;
            },
            _ => false);

        // Returning at all means accepted, as a count is never below zero. Reading the count still
        // matters: a null list would throw something other than FormatException and so show up as
        // a fault.
        yield return new Reader(
            "shop",
            [Encoding.UTF8.GetBytes("""{"itemList":[{"id":"hat","cost":100,"purchased":true,"equipped":false},{"id":"Cape","cost":250,"purchased":false,"equipped":false}]}""")],
            IsText: true,
            // The game reads the file as text, so bytes that are not UTF-8 reach the reader replaced.
            bytes => ShopItemsFile.Read(Encoding.UTF8.GetString(bytes)).itemList.Count >= 0,
            ex => ex is FormatException);

        yield return new Reader("replay", ReplaySeeds.All, IsText: false, bytes => ReplayReader.Read(bytes).Replay != null, _ => false);
        // The checksum turns almost every change away at once; sealing the damaged bytes again
        // makes them reach the checks of every field behind it.
        yield return new Reader("replay-resealed", ReplaySeeds.All, IsText: false, bytes => ReplayReader.Read(ReplaySeeds.Resealed(bytes)).Replay != null, _ => false);

        // Ordinal order gives a course the same index on every machine, which a repeatable choice
        // of seed needs. At least one course must be there, as Fuzz indexes into the array.
        var courses = Directory.GetFiles(Path.Combine(Repository.Root, "game", "content", "courses"), "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        var courseReader = new CourseReader(9f);
        yield return new Reader(
            "course",
            courses,
            IsText: true,
            bytes => courseReader.Read("fuzz.json", bytes) != null,
            ex => ex is CourseFormatException);
    }

    /// <summary>
    /// Accepts returns false for a refusal given as a result, and IsRefusal recognises one given as
    /// an exception. Seeds must not be empty, and IsText lets the Mutator use its token changes as
    /// well.
    /// </summary>
    private sealed record Reader(string Name, byte[][] Seeds, bool IsText, Func<byte[], bool> Accepts, Func<Exception, bool> IsRefusal);
}
