/*
 * Exercises saved preferences end to end: values go in through the static PlayerPrefs calls and
 * come back from a real prefs.json in a scratch folder. PlayerPrefs takes no runtime argument, so
 * the runtime that is open decides which folder its calls reach; reopening the same folder shows
 * what the file kept. A file the store is meant to find has to be written before Open. The folder
 * is declared ahead of the runtime, so the runtime is disposed first and the folder removed after
 * it.
 */
using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Preferences;

public sealed class PreferenceTests
{
    private static Runtime Open(string dir) => new(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        using var dir = new ScratchFolder();
        using (Open(dir))
        {
            PlayerPrefs.SetInt("SelectedBike", 3);
            // 0.1 has no exact binary form and the check below allows no tolerance, so the stored
            // text must parse back to the very same float.
            PlayerPrefs.SetFloat("BGVolume", 0.1f);
            PlayerPrefs.SetString("LastRewardTime", "2024-05-01T10:00:00.0000000Z");
            // The quotes in the key and the line break in the value must be escaped in JSON, and é
            // takes more than one byte in UTF-8.
            PlayerPrefs.SetString("Odd \"key\" é", "line\nbreak");
        }
        using var rt = Open(dir);
        Assert.Equal(3, PlayerPrefs.GetInt("SelectedBike"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("BGVolume"));
        Assert.Equal("2024-05-01T10:00:00.0000000Z", PlayerPrefs.GetString("LastRewardTime"));
        Assert.Equal("line\nbreak", PlayerPrefs.GetString("Odd \"key\" é"));
        // Read as bytes because ReadAllText would drop a byte-order mark and so hide it; the UTF-8
        // mark begins with 0xEF.
        var text = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        Assert.NotEqual(0xEF, text[0]); // no byte-order mark
    }

    [Fact]
    public void Every_value_set_before_a_crash_is_in_the_file_even_without_a_save_or_a_clean_exit()
    {
        using var dir = new ScratchFolder();
        var crashed = Open(dir);          // never disposed: no shutdown, no explicit save
        PlayerPrefs.SetInt("CurrentLevelSelected", 4);
        PlayerPrefs.SetInt("UITutorialCompleted", 1);
        // Sets the first key again, so the file must end up with the latest value, 5, and not the
        // 4 set earlier.
        PlayerPrefs.SetInt("CurrentLevelSelected", 5);

        // The next write was cut short: only its temporary file exists, half written.
        File.WriteAllText(Path.Combine(dir, $"prefs.json.{Guid.NewGuid():N}.tmp"), "{\"ints\":{\"CurrentLev");

        using var rt = Open(dir);
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentLevelSelected"));
        Assert.Equal(1, PlayerPrefs.GetInt("UITutorialCompleted"));
        // Keeps the first runtime reachable until the checks are done, so no finalizer can tidy up
        // in its place beforehand.
        GC.KeepAlive(crashed);
    }

    /// <summary>
    /// The rows go wrong at different depths: text that stops early, a root that is an array, a
    /// wrong value inside a section, a section of the wrong kind, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"SelectedBike\":2", "malformed JSON")]
    [InlineData("[1, 2, 3]", "not a JSON object")]
    [InlineData("{\"ints\":{\"SelectedBike\":\"two\"}}", "the value of \"SelectedBike\" in \"ints\" is not a whole number")]
    [InlineData("{\"floats\":[]}", "\"floats\" is not an object")]
    [InlineData("", "malformed JSON")]
    public void An_unreadable_file_is_kept_aside_with_an_error_line_and_play_goes_on_empty(string content, string reason)
    {
        using var dir = new ScratchFolder();
        // ScratchFolder only makes up a path, so the folder must be created before a file can be
        // planted in it.
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);

        using var rt = Open(dir);
        Assert.Equal(7, PlayerPrefs.GetInt("SelectedBike", 7));
        Assert.False(PlayerPrefs.HasKey("SelectedBike"));
        Assert.Equal(content, File.ReadAllText(path + ".unreadable"));
        // Assert.Single returns the one element it finds, so this also proves that a bad file logs
        // exactly one error.
        var line = Assert.Single(rt.Logger.Recent(LogLevel.Error));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("kept as 'prefs.json.unreadable'", line, StringComparison.Ordinal);

        PlayerPrefs.SetInt("SelectedBike", 1); // a fresh file; the bad one stays aside
        Assert.True(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".unreadable"));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_one_set_aside()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path + ".unreadable", "first");
        File.WriteAllText(path, "second");
        using var rt = Open(dir);
        Assert.Equal(0, PlayerPrefs.GetInt("x"));
        Assert.Equal("first", File.ReadAllText(path + ".unreadable"));
        Assert.Equal("second", File.ReadAllText(path + ".unreadable-2"));
    }

    [Fact]
    public void An_oversized_file_is_refused_and_kept()
    {
        using var dir = new ScratchFolder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // 1 << 20 is 1,048,576 letters, and the JSON around them adds 20 more. The text is well
        // formed, so only its size can get it refused. It is all ASCII, so its length in
        // characters equals the file's length in bytes, which the last check relies on.
        var big = new StringBuilder("{\"strings\":{\"a\":\"").Append('x', 1 << 20).Append("\"}}").ToString();
        File.WriteAllText(path, big);
        using var rt = Open(dir);
        Assert.Equal("none", PlayerPrefs.GetString("a", "none"));
        Assert.Contains("above the limit", Assert.Single(rt.Logger.Recent(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(big.Length, new FileInfo(path + ".unreadable").Length);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_callers_default()
    {
        using var rt = TestRuntime.Create();
        Assert.Equal(1f, PlayerPrefs.GetFloat("SFX", 1f));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("BGVolume", 0.5f));
        Assert.Equal("", PlayerPrefs.GetString("LastRewardTime"));
        PlayerPrefs.SetFloat("SFX", 0.25f);
        // The key exists but holds a float, so the int read falls back to 9, while HasKey ignores
        // the type and still says true.
        Assert.Equal(9, PlayerPrefs.GetInt("SFX", 9));
        Assert.True(PlayerPrefs.HasKey("SFX"));
        PlayerPrefs.SetInt("SFX", 2); // a key holds one value: the int replaces the float
        Assert.Equal(1f, PlayerPrefs.GetFloat("SFX", 1f));
        Assert.Equal(2, PlayerPrefs.GetInt("SFX"));
    }

    [Fact]
    public void Delete_key_and_delete_all_reach_the_file()
    {
        using var dir = new ScratchFolder();
        using (Open(dir))
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.SetInt("b", 2);
            PlayerPrefs.SetString("c", "3");
            PlayerPrefs.DeleteKey("a");
        }
        using (Open(dir))
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.Equal(2, PlayerPrefs.GetInt("b"));
            PlayerPrefs.DeleteAll();
        }
        using var rt = Open(dir);
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.False(PlayerPrefs.HasKey("c"));
        Assert.Equal("{\"ints\":{},\"floats\":{},\"strings\":{}}", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void The_first_use_creates_the_data_folder_and_a_missing_file_is_an_empty_store()
    {
        using var dir = new ScratchFolder();
        using var rt = Open(dir);
        Assert.Equal(0, rt.GetSystem<PreferenceStore>().Count);
        Assert.Empty(rt.Logger.Recent(LogLevel.Error));
        PlayerPrefs.SetInt("SelectedMode", 2);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        PlayerPrefs.Save();
        Assert.False(rt.GetSystem<PreferenceStore>().HasUnsavedChanges);
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_says_so()
    {
        using var scratch = new ScratchFolder();
        var blocker = Path.Combine(scratch, "blocker");
        Directory.CreateDirectory(scratch);
        // A directory cannot be created beneath a plain file, so the write fails without the test
        // relying on permissions.
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        using var rt = Open(Path.Combine(blocker, "data"));
        PlayerPrefs.SetInt("SelectedMap", 2);
        Assert.Equal(2, PlayerPrefs.GetInt("SelectedMap"));
        Assert.True(rt.GetSystem<PreferenceStore>().HasUnsavedChanges);
        Assert.Contains("Preferences could not be written", Assert.Single(rt.Logger.Recent(LogLevel.Error)), StringComparison.Ordinal);
    }
}
