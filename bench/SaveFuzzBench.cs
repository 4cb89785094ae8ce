/*
 * Run makes a temporary directory of its own, passes it to Fuzz, deletes it and ends the process
 * with the status Fuzz returns. Fuzz keeps one runtime for the whole run; for each file it writes
 * the damaged bytes, starts a manager on them for one step and compares the record the manager
 * then holds with those bytes. Copies set aside are checked against the bytes and then deleted,
 * and the totals are printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// Starts the save manager on thousands of damaged save files and counts what the player would
/// lose: good fields (see <see cref="SaveFuzz"/>) that the record read from the file does not
/// hold, files left without a kept copy, starts that threw, and kept files that are not the
/// damaged one byte for byte.
/// <c>dotnet run -c Release --project bench -- savefuzz [--files N]</c>
/// </summary>
public static class SaveFuzzBench
{
    public static void Run(string[] args)
    {
        int files = 10_000;
        if (args.Length == 2 && args[0] == "--files") files = int.Parse(args[1], CultureInfo.InvariantCulture);
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-savefuzz", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int status;
        try { status = Fuzz(dir, files); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        // Exit stays outside the try: it ends the process without running finally blocks, so
        // calling it in there would leave the directory behind.
        Environment.Exit(status);
    }

    private static int Fuzz(string dir, int files)
    {
        var original = Encoding.UTF8.GetBytes(Json.ToJson(SaveFuzz.Baseline()));
        int goodFields = SaveFuzz.Canonical(SaveFuzz.Baseline()).Count;
        var save = Path.Combine(dir, "PlayerData.text");
        var random = new Random(20261225);
        int keptAside = 0, wellFormed = 0, used = 0, lostFields = 0, filesLosing = 0, threw = 0, badCopies = 0, withCoins = 0, keptCoins = 0;
        var wall = Stopwatch.StartNew();
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
        for (int n = 0; n < files; n++)
        {
            var bytes = SaveFuzz.Mutate(original, random);
            File.WriteAllBytes(save, bytes);
            var holder = new GameObject("GameSaveClass");
            var manager = holder.AddComponent<GameSaveClass>();
            manager.numberOfLevels = 4;
            // The count runs on from file to file, so only a rise during this step marks this
            // start as failed.
            int exceptions = rt.ExceptionCount;
            rt.Step(1f / 60f);
            if (rt.ExceptionCount != exceptions || manager._SaveData == null)
            {
                threw++;
                GameObject.DestroyImmediate(holder);
                continue;
            }
            var lost = SaveFuzz.LostGoodFields(original, bytes, manager._SaveData);
            lostFields += lost.Count;
            if (lost.Count > 0)
            {
                filesLosing++;
                if (filesLosing <= 5) Console.WriteLine($"file {n} lost {string.Join(", ", lost)}: {Encoding.UTF8.GetString(bytes)}");
            }
            bool coinsGood = SaveFuzz.Canonical(manager._SaveData).TryGetValue("_InGameCurrency", out var c) && c == "870";
            // The comma rules out a longer or cut-off number: 8705, or a file that ends in 870,
            // does not count as intact coins.
            if (Encoding.UTF8.GetString(bytes).Contains("\"_InGameCurrency\":870,", StringComparison.Ordinal))
            {
                withCoins++;
                if (coinsGood) keptCoins++;
            }
            // The wildcard finds copies whatever follows the suffix, so a second one is seen and
            // counted as wrong. An empty file without a copy counts neither as kept aside nor as
            // used.
            var aside = Directory.GetFiles(dir, "PlayerData.text" + GameSaveClass.UnreadableSuffix + "*");
            if (aside.Length > 0)
            {
                keptAside++;
                if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) badCopies++;
                foreach (var f in aside) File.Delete(f);
            }
            else if (bytes.Length > 0) used++;
            try
            {
                // Parsed only for the tally: empty or broken JSON throws and is left out.
                using var _ = System.Text.Json.JsonDocument.Parse(bytes);
                wellFormed++;
            }
            catch (System.Text.Json.JsonException) { }
            GameObject.DestroyImmediate(holder);
        }
        Console.WriteLine($"{files} damaged save files in {wall.Elapsed.TotalSeconds:0.0} s ({goodFields} fields and level entries each): " +
                          $"{wellFormed} still well-formed JSON, {keptAside} kept aside, {used} used as they were; " +
                          $"{lostFields} good fields lost in {filesLosing} files; {threw} starts threw; {badCopies} kept copies wrong; " +
                          $"coins kept in {keptCoins} of the {withCoins} files whose coins were intact");
        // Lost fields, failed starts and wrong copies fail the run; the other counts are only
        // reported.
        return lostFields + threw + badCopies == 0 ? 0 : 1;
    }
}
