/*
 * Damages a small preference file in thousands of random ways and opens each result through a real
 * runtime. Original builds the sound file and notes where each entry ends, Mutate spoils a copy,
 * and FirstDifference finds where the damage starts. Check then opens the file twice in its own
 * folder and compares stored values, error lines and kept copies. Cases are generated one after
 * another from a fixed seed and only then checked in parallel, so a failing case number can be run
 * again.
 */
using System.Globalization;
using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Preferences;

/// <summary>
/// Thousands of damaged preference files, each read as the game reads it at start-up: nothing may
/// escape the reader, every entry that lies whole before the damage must survive, and a file that
/// could not be read whole is kept aside exactly once, after which the next start is clean.
/// </summary>
public sealed class PreferenceFuzzTests
{
    private const int Cases = 3000;

    /// <summary>
    /// Text is the value as written in the JSON, quotes and escapes included. SeparatorAt is the
    /// byte offset of the comma or brace right after it, counted in UTF-8 bytes, not characters.
    /// </summary>
    private sealed record Expected(string Key, PreferenceKindInFile Kind, string Text, int SeparatorAt);

    private enum PreferenceKindInFile { Int, Float, String }

    /// <summary>
    /// The Json strings go into the file as they stand, so each must be valid JSON for its Kind.
    /// Between them they cover negative numbers, an exponent, escapes and a character of more than
    /// one byte.
    /// </summary>
    private static readonly (string Section, PreferenceKindInFile Kind, (string Key, string Json)[] Entries)[] Sections =
    [
        ("ints", PreferenceKindInFile.Int, [("CurrentLevelSelected", "4"), ("MaximumDistanceCovered", "123456"), ("SelectedBike", "2"),
            ("UITutorialCompleted", "1"), ("LevelCompleteCounter", "-7")]),
        ("floats", PreferenceKindInFile.Float, [("SFX", "0.75"), ("BGVolume", "0.25"), ("Tilt", "-2.5"), ("Gamma", "1e-3")]),
        ("strings", PreferenceKindInFile.String, [("LastRewardTime", "\"2024-05-01T10:00:00.0000000Z\""), ("PlayerName", "\"Zoë \\\"Z\\\" Ride\""),
            ("Motto", "\"line\\nbreak\"")]),
    ];

    private static (byte[] Bytes, List<Expected> Entries) Original()
    {
        var bytes = new List<byte>();
        var entries = new List<Expected>();
        void Put(string s) => bytes.AddRange(Encoding.UTF8.GetBytes(s));
        Put("{");
        for (int s = 0; s < Sections.Length; s++)
        {
            var (section, kind, list) = Sections[s];
            Put($"\"{section}\":{{");
            for (int i = 0; i < list.Length; i++)
            {
                Put($"\"{list[i].Key}\":{list[i].Json}");
                // Recorded before the separator is written, so bytes.Count is the separator's own
                // offset. For the first entry, the opening brace takes 1 byte, the section head 8
                // and the entry 24, which gives 33.
                entries.Add(new Expected(list[i].Key, kind, list[i].Json, bytes.Count));
                Put(i + 1 < list.Length ? "," : "}");
            }
            Put(s + 1 < Sections.Length ? "," : "}");
        }
        return (bytes.ToArray(), entries);
    }

    /// <summary>
    /// Applies one of seven kinds of damage at a random offset p and leaves the original array
    /// alone. The result can equal the original, for instance when a byte is replaced by itself, so
    /// the caller has to filter.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] original)
    {
        int p = random.Next(original.Length);
        var v = new List<byte>(original);
        switch (random.Next(7))
        {
            // With p at 0 this leaves an empty file.
            case 0: v.RemoveRange(p, v.Count - p); break;                               // cut short
            case 1: v[p] = (byte)random.Next(256); break;                                // one byte changed
            case 2: v.Insert(p, (byte)random.Next(256)); break;                          // one byte more
            case 3: v.RemoveAt(p); break;                                                // one byte less
            case 4:                                                                      // a run overwritten
                // The bound is drawn anew on each pass, so the run is 1 to 8 bytes long and short
                // runs are the more likely.
                for (int i = p; i < Math.Min(v.Count, p + 1 + random.Next(8)); i++) v[i] = (byte)random.Next(256);
                break;
            case 5:                                                                      // a piece of itself repeated
            {
                // The length is 1 to 30 and never reaches past the end of the original.
                int from = random.Next(original.Length), length = 1 + random.Next(Math.Min(30, original.Length - from));
                v.InsertRange(p, original.AsSpan(from, length).ToArray());
                break;
            }
            default: v.Insert(p, (byte)"{}[],:\"\\\0"[random.Next(9)]); break;           // a stray piece of syntax
        }
        return v.ToArray();
    }

    /// <summary>
    /// When one array is the start of the other, the shorter length is the answer, so a cut file
    /// counts as damaged at its end. An inserted byte that equals its neighbour moves the result
    /// on: "ab" against "aab" gives 1, not 0.
    /// </summary>
    private static int FirstDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) if (a[i] != b[i]) return i;
        return n;
    }

    [Fact]
    public void Damaged_files_lose_nothing_that_came_before_the_damage_and_are_kept_aside_once()
    {
        var (original, entries) = Original();
        // The fixed seed gives the same cases on each run. Random is not safe to share between
        // threads, which is why the cases are drawn before the parallel part.
        var random = new Random(20261225);
        var cases = new List<byte[]>(Cases);
        while (cases.Count < Cases)
        {
            var bytes = Mutate(random, original);
            if (!bytes.AsSpan().SequenceEqual(original)) cases.Add(bytes); // unchanged by chance: not a case
        }
        using var root = new ScratchFolder();
        // Filled from several threads at once, hence the concurrent queue here and Interlocked for
        // the counter.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        int keptAside = 0;
        // Each case is a start of the game on a folder of its own; they are independent, so they run side by side.
        Parallel.For(0, Cases, i =>
        {
            try
            {
                var (failure, aside) = Check(Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)), cases[i], original, entries);
                if (failure != null) failures.Enqueue($"case {i}: {failure}");
                else if (aside) Interlocked.Increment(ref keptAside);
            }
            catch (Exception e)
            {
                // Anything that escapes the reader becomes a failure with its case number; left
                // uncaught, it would end the loop and hide the other cases.
                failures.Enqueue($"case {i}: {e.GetType().Name}: {e.Message} ({Show(cases[i], FirstDifference(original, cases[i]))})");
            }
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {Cases} cases failed:\n{string.Join("\n", failures.Take(10))}");
        // The damage must have been real most of the time, or the test proves little.
        Assert.InRange(keptAside, Cases / 2, Cases);
    }

    /// <summary>What went wrong (null when the case holds), and whether the file was kept aside.</summary>
    private static (string? Failure, bool KeptAside) Check(string dir, byte[] bytes, byte[] original, List<Expected> entries)
    {
        int damage = FirstDifference(original, bytes);
        string Where() => $"damage at byte {damage} of {bytes.Length}: {Show(bytes, damage)}";
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), bytes);
            int errors;
            // The first runtime is disposed at the end of this block, before the folder is listed
            // and opened again.
            using (var rt = Open(dir))
            {
                var store = rt.GetSystem<PreferenceStore>();
                _ = store.Count;
                foreach (var e in entries)
                {
                    // An entry is owed only if its separator also lies before the damage: were the
                    // comma at 33 turned into a digit, the value 4 would become a longer number.
                    // With damage at 34 or later that entry must survive.
                    if (e.SeparatorAt >= damage || Mentions(bytes, e.Key, damage)) continue;
                    if (!Holds(store, e)) return ($"{e.Key} was lost; {Where()}", false);
                }
                errors = rt.Logger.Recent(LogLevel.Error).Count;
                if (errors > 1) return ($"{errors} error lines; {Where()}", false);
            }
            var aside = Directory.GetFileSystemEntries(dir, PreferenceStore.FileName + PreferenceStore.AsideSuffix + "*");
            if (errors == 1)
            {
                if (aside.Length != 1) return ($"{aside.Length} copies kept aside; {Where()}", false);
                // The kept copy must match the damaged file byte for byte, so nothing is lost to a
                // partial rewrite.
                if (!bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside[0]))) return ($"the copy kept aside differs; {Where()}", false);
            }
            else if (aside.Length != 0) return ($"a readable file was kept aside; {Where()}", false);

            using (var again = Open(dir))
            {
                _ = again.GetSystem<PreferenceStore>().Count;
                // The first start must have left a file that reads without errors; otherwise each
                // start would report the same damage again.
                if (again.Logger.Recent(LogLevel.Error).Count != 0) return ($"the second start was not clean; {Where()}", false);
            }
            int after = Directory.GetFileSystemEntries(dir, PreferenceStore.FileName + PreferenceStore.AsideSuffix + "*").Length;
            return (after == aside.Length ? null : $"the second start kept {after - aside.Length} more copies; {Where()}", errors == 1);
        }
        finally
        {
            // Runs on the early returns too, after the runtimes are disposed, so folders do not
            // pile up.
            ScratchFolder.Delete(dir);
        }
    }

    /// <summary>
    /// Console and file logs are off, so the checks read errors from the logger's memory and the
    /// folder holds no log files.
    /// </summary>
    private static Runtime Open(string dir) => new(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });

    // A key named again after the damage may rightly take the later value.
    private static bool Mentions(byte[] bytes, string key, int from) =>
        bytes.AsSpan(Math.Min(from, bytes.Length)).IndexOf(Encoding.UTF8.GetBytes($"\"{key}\"")) >= 0;

    /// <summary>
    /// The fallbacks are values no entry uses, and NaN equals nothing, so a value that cannot be
    /// read fails even if HasKey says yes. Strings are decoded first, because the store returns
    /// text without JSON escapes.
    /// </summary>
    private static bool Holds(PreferenceStore store, Expected e) => e.Kind switch
    {
        PreferenceKindInFile.Int => store.HasKey(e.Key) && store.GetInt(e.Key, int.MinValue) == int.Parse(e.Text, CultureInfo.InvariantCulture),
        PreferenceKindInFile.Float => store.HasKey(e.Key) && store.GetFloat(e.Key, float.NaN) == float.Parse(e.Text, CultureInfo.InvariantCulture),
        _ => store.HasKey(e.Key) && store.GetString(e.Key, "\0") == System.Text.Json.JsonSerializer.Deserialize<string>(e.Text),
    };

    /// <summary>
    /// Shows up to 20 bytes on either side of the offset for failure messages. Bytes outside
    /// printable ASCII appear as hex, so a broken UTF-8 sequence stays visible byte by byte.
    /// </summary>
    private static string Show(byte[] bytes, int at)
    {
        int from = Math.Max(0, at - 20), to = Math.Min(bytes.Length, at + 20);
        var sb = new StringBuilder();
        for (int i = from; i < to; i++)
            sb.Append(bytes[i] is >= 0x20 and < 0x7f ? ((char)bytes[i]).ToString() : $"\\x{bytes[i]:x2}");
        return sb.ToString();
    }
}
