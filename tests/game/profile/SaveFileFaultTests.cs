/*
 * Feeds damaged, oversized or cut-off data to the save system and checks what is kept, what is
 * written and what is reported. ScratchData supplies the folder and SaveLaunch.Start plays one
 * start of the game on it, reading the file, so a bad file has to be in place before the launch. A
 * damaged file is salvaged field by field and its original set aside; a damaged cloud payload is
 * refused whole. Saves are checked on the disk as well as in memory, often by a second launch on
 * the same folder.
 */
using System.Text;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>What becomes of the player's progress when the save file or a cloud payload is not what it should be.</summary>
public sealed class SaveFileFaultTests
{
    /// <summary>
    /// None of these has a JSON object at its root, so there is no field to rescue. The text null
    /// is valid JSON and still no record.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("coins=500") },
        { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "whitespace", Encoding.UTF8.GetBytes("  \n ") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_not_a_record_is_kept_aside_and_play_starts_from_a_default_record(string what, byte[] bytes)
    {
        using var data = new ScratchData();
        File.WriteAllBytes(data.SavePath, bytes);
        using var launch = SaveLaunch.Start(data);
        Assert.True(data.KeptAside.SequenceEqual(["PlayerData.text.unreadable"]), what + " was not kept aside");
        // The copy has to match byte for byte, since it is all that remains of what the player
        // had.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(data.Dir, "PlayerData.text.unreadable")));
        // Read from the disk: the default record has already replaced the bad file.
        Assert.Equal(0, data.SaveRecord._InGameCurrency);
        // The new record comes with its level entries, not with an empty list.
        Assert.Equal(SaveLaunch.Levels, launch.Record._LevelDetails.Count);
        var error = Assert.Single(launch.Errors);
        Assert.StartsWith("The save file '/PlayerData.text' is not a save record (", error);
        Assert.EndsWith("it was kept as 'PlayerData.text.unreadable' and play starts from a new record", error);
        Assert.Equal(0, launch.Run.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Stands before and after a damaged entry, so the test can see that its neighbours keep their
    /// 3 stars.
    /// </summary>
    private const string GoodLevel = "{\"levelNumnber\":1,\"_LevelCompleted\":true,\"_CloseCallCompleted\":false,\"_NoAccidentRace\":true,\"_Stars\":3}";

    /// <summary>
    /// The rows share 613 coins and 4 stars as the good values. In the first five the damage comes
    /// before _StarsCollected, so reading has to go on past it. The bytes 0xFF and 0xFE cannot
    /// occur in UTF-8, and spreading byte arrays puts them in where a string could not.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedRecords => new()
    {
        // what, the file, the field its one line must name
        { "a text for a number", Encoding.UTF8.GetBytes("{\"_XP\":\"lots\",\"_InGameCurrency\":613,\"_StarsCollected\":4}"), "\"_XP\"" },
        { "a fraction for an integer", Encoding.UTF8.GetBytes("{\"_InGameCurrency\":613,\"_XP\":10.5,\"_StarsCollected\":4}"), "\"_XP\"" },
        { "bad UTF-8 in the claim time", [.. "{\"_InGameCurrency\":613,\"_LastClaimedTime\":\""u8, 0xFF, 0xFE, .. "\",\"_StarsCollected\":4}"u8], "\"_LastClaimedTime\"" },
        { "a key that is not UTF-8", [.. "{\"_InGameCurrency\":613,\""u8, 0xFF, .. "\":1,\"_StarsCollected\":4}"u8], "a key" },
        { "a text over its limit", Encoding.UTF8.GetBytes("{\"_InGameCurrency\":613,\"_BikesUnlocked\":\"" + new string('b', GameSaveData.MaxTextLength + 1) + "\",\"_StarsCollected\":4}"), "\"_BikesUnlocked\"" },
        { "a wrong type in one level entry", Encoding.UTF8.GetBytes("{\"_InGameCurrency\":613,\"_StarsCollected\":4,\"_LevelDetails\":[" + GoodLevel + ",{\"_Stars\":\"two\"}," + GoodLevel + "]}"), "level 2" },
        { "a level entry that is not one", Encoding.UTF8.GetBytes("{\"_InGameCurrency\":613,\"_StarsCollected\":4,\"_LevelDetails\":[" + GoodLevel + ",7," + GoodLevel + "]}"), "level 2" },
        { "cut short", Encoding.UTF8.GetBytes("{\"_InGameCurrency\":613,\"_StarsCollected\":4,\"_XP\":12"), "breaks off" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void One_bad_value_costs_only_itself_the_file_is_kept_aside_once_and_the_rest_is_written_back(string what, byte[] bytes, string named)
    {
        using var data = new ScratchData();
        File.WriteAllBytes(data.SavePath, bytes);
        using (var launch = SaveLaunch.Start(data))
        {
            Assert.True((613, 4) == (launch.Record._InGameCurrency, launch.Record._StarsCollected), what + ": the good fields were lost");
            // The row that is cut short ends in 12 with nothing after it. The number might have
            // gone on, so it is dropped and not taken as 12.
            Assert.Equal(0, launch.Record._XP);
            Assert.Equal("", launch.Record._LastClaimedTime);
            // One damaged value must give one line, and the line has to name the place.
            var error = Assert.Single(launch.Errors);
            Assert.StartsWith("The save file '/PlayerData.text' could not be read whole (", error);
            Assert.Contains(named, error, StringComparison.Ordinal);
            Assert.EndsWith("the rest of the record is kept; it was kept as 'PlayerData.text.unreadable'", error);
            // Picks the two rows with a damaged level entry by their description, so a new row
            // that mentions a level needs the same three entries.
            if (what.Contains("level", StringComparison.Ordinal))
            {
                var levels = launch.Record._LevelDetails;
                // The bad entry is replaced by a default one and not removed; otherwise the third
                // level would slide into second place and its progress would count for the wrong
                // level.
                Assert.Equal(3, levels.Count);
                Assert.Equal((3, 0, 3), (levels[0]._Stars, levels[1]._Stars, levels[2]._Stars));
                Assert.False(levels[1]._LevelCompleted);
            }
        }
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(data.Dir, "PlayerData.text.unreadable")));
        // The mended record is on the disk at once, whole: the next start reads it without a word.
        Assert.Equal(613, data.SaveRecord._InGameCurrency);
        using (var again = SaveLaunch.Start(data))
        {
            Assert.Empty(again.Errors);
            Assert.Equal(613, again.Record._InGameCurrency);
        }
        // The second start found a whole file, so it set nothing more aside.
        Assert.Equal(["PlayerData.text.unreadable"], data.KeptAside);
    }

    [Fact]
    public void A_list_of_more_levels_than_a_record_holds_keeps_the_first_ones_and_the_record_written_back_reads_again()
    {
        using var data = new ScratchData();
        // The shortest possible entry keeps 12,000 of them small, about 36 KB, so the file gets
        // past the size limit and meets the limit on levels.
        const string compact = "{}";
        var text = "{\"_InGameCurrency\":5531,\"_LevelDetails\":[" + string.Join(",", Enumerable.Repeat(compact, 12_000)) + "]}";
        File.WriteAllText(data.SavePath, text);
        using (var launch = SaveLaunch.Start(data))
        {
            Assert.Equal(5531, launch.Record._InGameCurrency);
            Assert.Equal(GameSaveData.MaxLevels, launch.Record._LevelDetails.Count);
            Assert.Contains("holds 12000 levels, above the limit of 1000", Assert.Single(launch.Errors), StringComparison.Ordinal);
            launch.Save.SaveGameData();
        }
        // Entries written back in full are longer than the two characters read, so a full list has
        // to be shown to fit the size limit too; otherwise the next start would refuse the file.
        Assert.True(new FileInfo(data.SavePath).Length < GameSaveClass.MaxRecordBytes);
        using var again = SaveLaunch.Start(data);
        Assert.Empty(again.Errors);
        Assert.Equal(5531, again.Record._InGameCurrency);
    }

    /// <summary>
    /// Each action takes the record just one past a limit: one character or one level too many.
    /// </summary>
    public static TheoryData<string, Action<GameSaveData>> OverTheBounds => new()
    {
        { "a text over its limit", r => r._BikesUnlocked = new string('b', GameSaveData.MaxTextLength + 1) },
        { "too many levels", r => r._LevelDetails.AddRange(Enumerable.Range(0, GameSaveData.MaxLevels + 1).Select(_ => new GameSaveData.Levels())) },
    };

    [Theory]
    [MemberData(nameof(OverTheBounds))]
    public void A_record_the_next_start_could_not_read_whole_is_not_written_and_the_file_keeps_the_last_good_one(string what, Action<GameSaveData> spoil)
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        launch.Record._InGameCurrency = 40;
        launch.Save.SaveGameData();
        string good = data.SaveText;
        // The launch has filled the list already; emptying it leaves the spoiling action as the
        // only cause of a refusal.
        launch.Record._LevelDetails.Clear();
        spoil(launch.Record);
        // 41 instead of 40 makes the texts differ if the save goes through.
        launch.Record._InGameCurrency = 41;
        launch.Save.SaveGameData();
        Assert.True(good == data.SaveText, what + " was written");
        Assert.StartsWith("The save file '/PlayerData.text' was not written: the next start could not read it back (", Assert.Single(launch.Errors));
    }

    [Fact]
    public void A_file_above_the_size_limit_is_kept_aside_unread()
    {
        using var data = new ScratchData();
        // Well-formed JSON, so only its size can be the reason for refusing it. The text alone
        // fills the limit and the key and brackets go over it.
        var big = "{\"_BikesUnlocked\":\"" + new string('x', GameSaveClass.MaxRecordBytes) + "\"}";
        File.WriteAllText(data.SavePath, big);
        using var launch = SaveLaunch.Start(data);
        Assert.Equal(["PlayerData.text.unreadable"], data.KeptAside);
        // The characters are ASCII, one byte each, so the string length equals the file length.
        Assert.Equal(big.Length, new FileInfo(Path.Combine(data.Dir, "PlayerData.text.unreadable")).Length);
        Assert.Equal("", launch.Record._BikesUnlocked);
        Assert.Contains("above the limit", Assert.Single(launch.Errors));
    }

    [Fact]
    public void Later_launches_never_overwrite_a_file_kept_aside()
    {
        using var data = new ScratchData();
        File.WriteAllText(data.SavePath, "first bad");
        // Starting and closing is enough: the bad file is moved aside during the start.
        using (SaveLaunch.Start(data)) { }
        File.WriteAllText(data.SavePath, "second bad");
        using (SaveLaunch.Start(data)) { }
        // A start on a good file in between must not use up a number or disturb the two files
        // already kept.
        using (var good = SaveLaunch.Start(data))
        {
            good.Record._InGameCurrency = 40;
            good.Save.SaveGameData();
        }
        File.WriteAllText(data.SavePath, "third bad");
        using (SaveLaunch.Start(data)) { }

        Assert.Equal(["PlayerData.text.unreadable", "PlayerData.text.unreadable-2", "PlayerData.text.unreadable-3"], data.KeptAside);
        // The names sort in the order the files were kept, so the contents show that none was
        // replaced by a later one.
        Assert.Equal(["first bad", "second bad", "third bad"], data.KeptAside.Select(n => File.ReadAllText(Path.Combine(data.Dir, n))).ToArray());
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_replacing_the_old_one_leaves_the_old_save()
    {
        using var data = new ScratchData();
        using (var first = SaveLaunch.Start(data))
        {
            first.Record._InGameCurrency = 250;
            first.Save.SaveGameData();
        }
        string saved = data.SaveText;
        // What a crash leaves: the whole new text, or part of it, beside the untouched old file.
        File.WriteAllText($"{data.SavePath}.{Guid.NewGuid():N}.tmp", saved.Replace("250", "999")[..40]);

        // The leftover holds 999 in place of 250, so reading it by mistake would show at once.
        using var second = SaveLaunch.Start(data);
        Assert.Equal(250, second.Record._InGameCurrency);
        Assert.Equal(saved, data.SaveText);
        Assert.Empty(data.KeptAside);
        second.Record._InGameCurrency = 260;
        second.Save.SaveGameData();
        Assert.Equal(260, data.SaveRecord._InGameCurrency);
        // After the next save no temporary file is left, the one from the crash included.
        Assert.Empty(Directory.GetFiles(data.Dir, "PlayerData.text.*.tmp"));
    }

    /// <summary>
    /// The platform attribute only informs the analyser and skips nothing by itself.
    /// </summary>
    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_that_cannot_be_written_is_reported_and_the_progress_stays_for_the_next_save()
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        launch.Save.SaveGameData(); // the account level reaches the preferences now: below only the save file is written
        launch.Record._InGameCurrency = 30;
        // Nothing new may be made in the data folder: the write fails, the old file stays.
        using (ReadOnlyFolder.Make(data.Dir))
        {
            launch.Save.SaveGameData();
            // The failed save has left the file as the first one wrote it, with 0 coins, and no
            // exception came out of the call.
            Assert.Equal(0, data.SaveRecord._InGameCurrency);
            Assert.StartsWith("The save file '/PlayerData.text' could not be written", Assert.Single(launch.Errors));
            Assert.Equal(0, launch.Run.Runtime.ExceptionCount);
        }
        // The folder can be written again, and the 30 coins were still in the record, so a plain
        // second save is enough.
        launch.Save.SaveGameData();
        Assert.Equal(30, data.SaveRecord._InGameCurrency);
    }

    // --- the cloud payload ------------------------------------------------------------------------

    [Fact]
    public void The_cloud_payload_is_the_save_files_text_in_UTF8()
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        // The ü takes two bytes in UTF-8, so a payload in another encoding would differ from the
        // file.
        launch.Record._MapsUnlocked = "_Küste";
        launch.Save.SaveGameData();
        Assert.Equal(File.ReadAllBytes(data.SavePath), launch.Save.SaveToCloud());
    }

    [Fact]
    public void A_cloud_record_replaces_the_whole_record_and_the_keys_it_lacks_take_their_defaults()
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        // These three fields get values other than their defaults and are absent from the payload
        // below, so one that survived the load would be noticed.
        launch.Record._InGameCurrency = 500;
        launch.Record._LastReward = 4;
        launch.Record._BikesUnlocked = "_Scout";
        launch.Save.SaveGameData();

        string payload = "{\"_XP\":150,\"_StarsCollected\":2}";
        launch.Save.LoadDataFromCloud(Encoding.UTF8.GetBytes(payload));
        // Fetched after the load, which can put another object in the record's place. _LastReward
        // falls back to 1, not to 0.
        var r = launch.Record;
        // The account level is the one its experience gives, in the record as in the preferences.
        Assert.Equal((150, 2, 0, 1, "", 2), (r._XP, r._StarsCollected, r._InGameCurrency, r._LastReward, r._BikesUnlocked, r._AccountLevel));
        Assert.Empty(r._LevelDetails);
        // The new record is on the disk without a call to SaveGameData.
        Assert.Equal(Json.ToJson(r), data.SaveText);
        Assert.Equal(2, PlayerPrefs.GetInt(DataStrings._AccountLevel));
        Assert.True(launch.Logged("Data retrieved from Cloud : " + payload));
    }

    /// <summary>
    /// The wrong type and the truncated row would be partly rescued from a file; from the cloud
    /// they are refused, since a good local record exists. In the row that is not UTF-8, 0xC3
    /// announces a second byte that 0x28 cannot be.
    /// </summary>
    public static TheoryData<string, byte[]?> BadPayloads => new()
    {
        { "nothing", null },
        { "empty", [] },
        { "not UTF-8", [0x7B, 0xC3, 0x28, 0x7D] },
        { "not JSON", Encoding.UTF8.GetBytes("<html>503</html>") },
        { "truncated", Encoding.UTF8.GetBytes("{\"_XP\":150,\"_Sta") },
        { "the wrong type", Encoding.UTF8.GetBytes("{\"_XP\":[150]}") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "oversized", Encoding.UTF8.GetBytes("{\"_MapsUnlocked\":\"" + new string('m', GameSaveClass.MaxRecordBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void A_cloud_payload_that_is_not_a_record_is_refused_and_the_current_record_is_kept(string what, byte[]? payload)
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        launch.Record._InGameCurrency = 500;
        launch.Save.SaveGameData();
        string file = data.SaveText;
        // Held to show that the very same object stays in use, not a copy with equal values.
        var record = launch.Record;

        // The null row goes in as it is: it has to be refused like the others, without an
        // exception.
        launch.Save.LoadDataFromCloud(payload!);
        Assert.True(ReferenceEquals(record, launch.Record), what + " replaced the record");
        Assert.Equal(500, launch.Record._InGameCurrency);
        // A refused payload must not touch the file either.
        Assert.Equal(file, data.SaveText);
        var error = Assert.Single(launch.Errors);
        Assert.StartsWith("Cloud data refused: ", error);
        Assert.EndsWith("; the current record is kept", error);
    }
}
