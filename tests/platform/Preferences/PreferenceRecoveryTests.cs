/*
 * Checks how preferences come through a prefs.json that is damaged, is no regular file, cannot be
 * moved or would outgrow its size limit. A test prepares a scratch folder, opens a runtime on it
 * with Open, uses the static PlayerPrefs, then closes the runtime and looks at the disk. Opening
 * the same folder again plays the next start, so the earlier runtime is disposed first.
 * PlayerPrefs calls name no runtime, so they sit inside the scope of the open one. Complaints are
 * read from the logger's recent errors, and files set aside are found by AsideCopies.
 */
using System.Diagnostics;
using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Preferences;

/// <summary>Damaged preference files: what survives, what is kept aside, and that the next start is clean.</summary>
public sealed class PreferenceRecoveryTests
{
    private static Runtime Open(string dir) => new(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });

    /// <summary>
    /// Latin-1 turns each character up to U+00FF into the one byte of the same value, so a literal
    /// can hold bytes that are not UTF-8. C# reads up to four hex digits after \x, so the character
    /// following such an escape must not be a hex digit.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text); // \xNN in the text is the byte NN

    /// <summary>
    /// Lists file system entries rather than files, because a folder or a link may be what was set
    /// aside. The trailing wildcard also catches further copies whose names go on after
    /// "unreadable".
    /// </summary>
    private static string[] AsideCopies(string dir) =>
        Directory.GetFileSystemEntries(dir, "prefs.json.unreadable*").Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<byte[], string> BadBytes => new()
    {
        { Bytes("{\"strings\":{\"Name\":\"\xff\"},\"ints\":{\"ShowFPS\":0}}"), "the value of \"Name\" in \"strings\" is not valid text" },
        { Bytes("{\"strings\":{\"Name\":\"ab\xc3(\"},\"ints\":{\"ShowFPS\":0}}"), "the value of \"Name\" in \"strings\" is not valid text" },
        { Bytes("{\"strings\":{\"Name\":\"\\ud800\"},\"ints\":{\"ShowFPS\":0}}"), "the value of \"Name\" in \"strings\" is not valid text" },
        { Bytes("{\"strings\":{\"N\xe9me\":\"x\"},\"ints\":{\"ShowFPS\":0}}"), "a key in \"strings\" is not valid text" },
        { Bytes("{\"\xffints\":{\"ShowFPS\":1},\"ints\":{\"ShowFPS\":0}}"), "a section name is not valid text" },
        { Bytes("{\"floats\":{\"SFX\":\"\xfe\"},\"ints\":{\"ShowFPS\":0}}"), "the value of \"SFX\" in \"floats\" is not valid text" },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Bytes_that_are_not_text_lose_only_their_entry_and_the_file_is_kept_aside_once(byte[] content, string reason)
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllBytes(path, content);

        using (var rt = Open(dir))
        {
            // The fallback is 1, so a 0 can only have come from the file.
            Assert.Equal(0, PlayerPrefs.GetInt("ShowFPS", 1));
            Assert.Equal("default", PlayerPrefs.GetString("Name", "default"));
            var line = Assert.Single(rt.Logger.Recent(LogLevel.Error));
            Assert.Contains(reason, line, StringComparison.Ordinal);
            Assert.Contains("kept as 'prefs.json.unreadable'", line, StringComparison.Ordinal);
        }
        // Compared as bytes, since decoding both sides as text could hide a changed invalid byte.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(AsideCopies(dir))));

        // The next start reads a sound file: nothing more is set aside, nothing is said.
        using (var rt = Open(dir))
        {
            // No preference was set in the first run, so the sound file read here was written
            // without any change from the caller.
            Assert.Equal(0, PlayerPrefs.GetInt("ShowFPS", 1));
            Assert.Empty(rt.Logger.Recent(LogLevel.Error));
        }
        Assert.Single(AsideCopies(dir));
    }

    /// <summary>
    /// 1e40 is a valid JSON number but beyond both int and float, whose largest value is about
    /// 3.4e38. The nested object checks that a bad value is skipped as a whole, so that the entries
    /// after it are still found.
    /// </summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        // section, key, the value as written in the file, what is said about it
        { "ints", "ShowFPS", "\"yes\"", "the value of \"ShowFPS\" in \"ints\" is not a whole number" },
        { "ints", "ShowFPS", "1e40", "the value of \"ShowFPS\" in \"ints\" is not a whole number" },
        { "ints", "ShowFPS", "2.5", "the value of \"ShowFPS\" in \"ints\" is not a whole number" },
        { "ints", "ShowFPS", "{\"on\":1,\"deep\":[1,[2]]}", "the value of \"ShowFPS\" in \"ints\" is not a whole number" },
        { "ints", "ShowFPS", "null", "the value of \"ShowFPS\" in \"ints\" is not a whole number" },
        { "floats", "SFX", "1e40", "the value of \"SFX\" in \"floats\" is not a float" },
        { "floats", "SFX", "\"loud\"", "the value of \"SFX\" in \"floats\" is not a float" },
        { "floats", "SFX", "true", "the value of \"SFX\" in \"floats\" is not a float" },
        { "strings", "LastRewardTime", "12", "the value of \"LastRewardTime\" in \"strings\" is not a string" },
        { "strings", "LastRewardTime", "[\"a\"]", "the value of \"LastRewardTime\" in \"strings\" is not a string" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_drops_only_its_own_entry_and_the_good_ones_reach_the_next_file(string section, string key, string bad, string reason)
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // Puts the bad entry at the front of its own section and nothing in the others. For
        // "ints", "ShowFPS" and 2.5 it gives "ShowFPS":2.5, with the comma at the end, which stays
        // valid JSON only because a good entry follows in each section.
        string Bad(string s) => s == section ? $"\"{key}\":{bad}," : "";
        var text = "{\"ints\":{" + Bad("ints") + "\"MaximumDistanceCovered\":4321,\"SelectedBike\":2}," +
                   "\"floats\":{" + Bad("floats") + "\"BGVolume\":0.25,\"Brightness\":0.5}," +
                   "\"strings\":{" + Bad("strings") + "\"PlayerName\":\"Ann\"}}";
        File.WriteAllText(path, text);

        using (var rt = Open(dir))
        {
            // A bad value counts as absent, not as a stored zero or empty text.
            Assert.False(PlayerPrefs.HasKey(key));
            var line = Assert.Single(rt.Logger.Recent(LogLevel.Error));
            Assert.Contains(reason, line, StringComparison.Ordinal);
            // The five are two ints, two floats and one string; adding a good entry to the text
            // above changes this number.
            Assert.Contains("play goes on with the 5 entries that could be read", line, StringComparison.Ordinal);
            PlayerPrefs.SetInt("SelectedMode", 1); // the next write keeps every good value
        }
        // The copy must hold the text from before SelectedMode was set, bad entry included.
        Assert.Equal(text, File.ReadAllText(Assert.Single(AsideCopies(dir))));
        using (var rt = Open(dir))
        {
            Assert.Equal(4321, PlayerPrefs.GetInt("MaximumDistanceCovered"));
            Assert.Equal(2, PlayerPrefs.GetInt("SelectedBike"));
            Assert.Equal(1, PlayerPrefs.GetInt("SelectedMode"));
            // 0.25 and 0.5 are exact in binary, so they can be compared without a tolerance.
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("BGVolume"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("Brightness"));
            Assert.Equal("Ann", PlayerPrefs.GetString("PlayerName"));
            Assert.Empty(rt.Logger.Recent(LogLevel.Error));
        }
    }

    [Fact]
    public void Many_bad_entries_are_each_named_once_in_one_line()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        // Makes bad0 to bad24, with the good entry placed after them all, so it is reached only if
        // none of the 25 stops the reading.
        var entries = string.Join(",", Enumerable.Range(0, 25).Select(i => $"\"bad{i}\":\"x\""));
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ints\":{" + entries + ",\"good\":7}}");
        using var rt = Open(dir);
        Assert.Equal(7, PlayerPrefs.GetInt("good"));
        var line = Assert.Single(rt.Logger.Recent(LogLevel.Error));
        // The line names the first ten and counts the rest: 25 - 10 = 15. The quotes belong to the
        // searched text, or "bad1" would also be found inside "bad10".
        for (int i = 0; i < 10; i++)
            Assert.Equal(1, CountOf(line, $"\"bad{i}\""));
        Assert.Contains("and 15 more", line, StringComparison.Ordinal);
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        // Searching on from at + 1 counts overlapping matches too. The part must not be empty: it
        // would match at each position until the start index passed the end of the text and
        // IndexOf threw.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void The_same_bad_file_coming_back_is_not_kept_a_second_time_but_a_different_one_is()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        const string bad = "{\"ints\":{\"SelectedBike\":\"two\"}}";
        for (int start = 0; start < 3; start++)
        {
            File.WriteAllText(path, bad); // restored again and again, by a backup or a sync tool
            using var rt = Open(dir);
            Assert.Equal(0, PlayerPrefs.GetInt("SelectedBike"));
            // The complaint comes at each start, though the copy is made only once.
            Assert.Single(rt.Logger.Recent(LogLevel.Error));
        }
        Assert.Equal(bad, File.ReadAllText(Assert.Single(AsideCopies(dir))));

        File.WriteAllText(path, "{\"ints\":{\"SelectedBike\":\"three\"}}");
        using (Open(dir)) Assert.Equal(0, PlayerPrefs.GetInt("SelectedBike"));
        // One copy for "two" and one for "three": it is the content that decides whether a file is
        // already kept.
        Assert.Equal(2, AsideCopies(dir).Length);
    }

    /// <summary>
    /// The switch in the test below matches these names, and its default branch makes the dangling
    /// link, so a new shape needs its own case there.
    /// </summary>
    public static TheoryData<string> FileShapes => new() { "folder", "pipe", "link to a pipe", "link to nowhere" };

    [Theory]
    [MemberData(nameof(FileShapes))]
    public void Something_other_than_a_file_under_the_name_is_moved_aside_without_being_read(string shape)
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        var pipe = Path.Combine(dir, "pipe");
        switch (shape)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": MakePipe(path); break;
            case "link to a pipe": MakePipe(pipe); File.CreateSymbolicLink(path, pipe); break;
            default: File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere")); break;
        }
        using (var rt = Open(dir))
        {
            Assert.Equal(3, PlayerPrefs.GetInt("SelectedBike", 3)); // a pipe would have blocked the read for ever
            Assert.Contains("kept as 'prefs.json.unreadable'", Assert.Single(rt.Logger.Recent(LogLevel.Error)), StringComparison.Ordinal);
            PlayerPrefs.SetInt("SelectedBike", 1);
        }
        // The value set after the move went into a regular file under the freed name.
        using (Open(dir)) Assert.Equal(1, PlayerPrefs.GetInt("SelectedBike"));
        Assert.Single(AsideCopies(dir));
        if (shape == "link to a pipe") Assert.Equal(pipe, new FileInfo(path + ".unreadable").LinkTarget); // the link was moved, not what it names
    }

    private static void MakePipe(string path)
    {
        // Needs the mkfifo command on the path. Checking the exit code makes a failed creation
        // show here and not as a puzzling failure in the test itself.
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_bad_file_that_cannot_be_moved_is_left_alone_not_copied_and_not_written_over()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        const string bad = "{\"ints\":{\"SelectedBike\":2,\"ShowFPS\":\"no\"}}";
        File.WriteAllText(path, bad);
        // Must come after the bad file is written. Being declared after dir, it is disposed before
        // it.
        using var pinned = ReadOnlyFolder.Make(dir); // the file can be neither renamed nor replaced
        // Nothing reaches the disk, so each start meets the same bad file again.
        for (int start = 0; start < 3; start++)
        {
            using var rt = Open(dir);
            Assert.Equal(2, PlayerPrefs.GetInt("SelectedBike")); // what could be read is used in memory
            PlayerPrefs.SetInt("SelectedMap", 1);
            Assert.Equal(1, PlayerPrefs.GetInt("SelectedMap"));
            Assert.True(rt.GetSystem<PreferenceStore>().HasUnsavedChanges);
            var line = Assert.Single(rt.Logger.Recent(LogLevel.Error)); // said once, not at every change
            Assert.Contains("nor moved aside", line, StringComparison.Ordinal);
            Assert.Contains("not saved this run", line, StringComparison.Ordinal);
        }
        Assert.Equal(bad, File.ReadAllText(path));
        Assert.Empty(AsideCopies(dir));
        // A save that was tried and given up must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_text_too_long_for_the_file_is_refused_in_one_line_and_the_file_stays_readable()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        using (var rt = Open(dir))
        {
            PlayerPrefs.SetString("BikesUnlocked", "_Scout");
            PlayerPrefs.SetInt("SelectedBike", 2);
            // An unlock list gone wrong, copied from the save record: the file would be above what is read back.
            PlayerPrefs.SetString("BikesUnlocked", new string('b', PreferenceStore.MaxFileBytes + 200_000));
            // The refused text leaves the earlier value in place instead of clearing it.
            Assert.Equal("_Scout", PlayerPrefs.GetString("BikesUnlocked"));
            Assert.StartsWith("Preference 'BikesUnlocked' was not stored: its text is ", Assert.Single(rt.Logger.Recent(LogLevel.Error)));
        }
        using (var rt = Open(dir))
        {
            Assert.Equal(("_Scout", 2), (PlayerPrefs.GetString("BikesUnlocked"), PlayerPrefs.GetInt("SelectedBike")));
            Assert.Empty(rt.Logger.Recent(LogLevel.Error));
        }
        Assert.Empty(AsideCopies(dir));
    }

    [Fact]
    public void Values_that_together_would_pass_the_read_limit_are_kept_in_memory_and_the_file_keeps_the_last_readable_set()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        int stored = 0;
        using (var rt = Open(dir))
        {
            var text = new string('t', PreferenceStore.MaxStringLength);
            // Each text is as long as a single one may be, so only the sum can break the limit.
            // The loop ends at least one whole text above it: if the file held four texts' worth,
            // five would be stored.
            for (; stored * PreferenceStore.MaxStringLength < PreferenceStore.MaxFileBytes + PreferenceStore.MaxStringLength; stored++)
                PlayerPrefs.SetString("Note" + stored, text);
            Assert.True(rt.GetSystem<PreferenceStore>().HasUnsavedChanges);
            // Looks at one line only, so further errors from later writes do not fail the test.
            Assert.Contains("above the limit of", rt.Logger.Recent(LogLevel.Error)[0], StringComparison.Ordinal);
        }
        // Measured after the runtime is closed, so closing must not write the oversized set
        // either.
        Assert.True(new FileInfo(Path.Combine(dir, "prefs.json")).Length <= PreferenceStore.MaxFileBytes);
        using (var rt = Open(dir))
        {
            // Note0 was stored first, so it belongs to the last set that still fitted.
            Assert.True(PlayerPrefs.HasKey("Note0"));
            Assert.DoesNotContain(rt.Logger.Recent(LogLevel.Error), l => l.Contains("could not be read", StringComparison.Ordinal));
        }
        Assert.Empty(AsideCopies(dir));
    }
}
