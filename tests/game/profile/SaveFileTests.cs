/*
 * Pins down the save file's exact text, how a launch reads it, and the account level derived from
 * experience. Most tests put a file in a ScratchData folder, start the game through SaveLaunch,
 * and compare the record in memory with the text on disk. Two tests build the GameSaveClass by
 * hand, because they need to act before the first step or after the folder is gone. The account
 * level tests also use PlayerPrefs, where a save stores the level apart from the record.
 */
using System.Text;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>The save file: its first start, its format, its use across launches and its account level.</summary>
public sealed class SaveFileTests
{
    /// <summary>
    /// The exact text of a new record. Key order, spelling and the absence of spaces all count,
    /// because the tests compare whole strings. The account level and last reward start at 1, and
    /// the level list is empty.
    /// </summary>
    private const string DefaultRecord =
        "{\"_StarsCollected\":0,\"_CareerLevelCompleted\":0,\"_AccountLevel\":1,\"_XP\":0,\"_InGameCurrency\":0," +
        "\"_LastClaimedTime\":\"\",\"_LastReward\":1,\"_BikesUnlocked\":\"\",\"_MapsUnlocked\":\"\",\"_CloseCalls\":0," +
        "\"_CloseCallHattricks\":0,\"_HighSpeedTime\":0,\"_NoAccidentRaces\":0,\"_RemainingRaceTime\":0," +
        "\"_TotalTimePlayed\":0,\"_TotalDistanceCovered\":0,\"_LevelDetails\":[]}";

    /// <summary>
    /// One level as a save writes it. The key levelNumnber is spelled this way in the format, so
    /// correcting it here would no longer match the file.
    /// </summary>
    private const string DefaultLevel = "{\"levelNumnber\":1,\"_LevelCompleted\":false,\"_CloseCallCompleted\":false,\"_NoAccidentRace\":false,\"_Stars\":0}";

    [Fact]
    public void The_first_start_writes_the_default_record_and_the_next_save_writes_the_levels()
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        var bytes = File.ReadAllBytes(data.SavePath);
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
        Assert.Equal(DefaultRecord, Encoding.UTF8.GetString(bytes));
        // Memory and disk differ at this point: the file was written with an empty list, while the
        // record in memory already holds its levels. The save further down brings the two
        // together.
        Assert.Equal(SaveLaunch.Levels, launch.Record._LevelDetails.Count);
        // The levels are told apart by their position in the list, since this number is 1 in all
        // of them.
        Assert.All(launch.Record._LevelDetails, l => Assert.Equal(1, l.levelNumnber));
        Assert.Equal(launch.Save._PersistentDataPath + "/PlayerData.text", launch.Save._CompletePath);

        launch.Save.SaveGameData();
        var levels = string.Join(",", Enumerable.Repeat(DefaultLevel, SaveLaunch.Levels));
        Assert.Equal(DefaultRecord.Replace("\"_LevelDetails\":[]", "\"_LevelDetails\":[" + levels + "]"), data.SaveText);
        Assert.Equal(data.SaveText, launch.Save.json);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void An_existing_file_is_used_as_it_is_whatever_the_length_of_its_level_list(int levels)
    {
        using var data = new ScratchData();
        // The 50 experience lies in the first band, so the save at the end derives level 1, which
        // the record already has. With 100 it would derive level 2 and the text would change.
        var record = new GameSaveData { _InGameCurrency = 1234, _XP = 50, _BikesUnlocked = "_Scout_Racer", _HighSpeedTime = 12.25f };
        for (int i = 0; i < levels; i++) record._LevelDetails.Add(new GameSaveData.Levels { _Stars = i % 4, _LevelCompleted = true });
        string text = Json.ToJson(record);
        File.WriteAllText(data.SavePath, text);

        using var launch = SaveLaunch.Start(data);
        Assert.Equal(text, data.SaveText);
        // The list is neither padded nor cut to SaveLaunch.Levels: 2 stays 2 and 9 stays 9.
        Assert.Equal(levels, launch.Record._LevelDetails.Count);
        Assert.Equal((1234, 50, "_Scout_Racer", 12.25f), (launch.Record._InGameCurrency, launch.Record._XP, launch.Record._BikesUnlocked, launch.Record._HighSpeedTime));
        launch.Save.SaveGameData();
        Assert.Equal(text, data.SaveText);
    }

    [Fact]
    public void An_empty_file_gets_the_default_record()
    {
        using var data = new ScratchData();
        File.WriteAllText(data.SavePath, "");
        using var launch = SaveLaunch.Start(data);
        Assert.Equal(DefaultRecord, data.SaveText);
        // An empty file holds nothing worth keeping, so it is replaced without a copy.
        Assert.Empty(data.KeptAside);
    }

    [Fact]
    public void Keys_the_file_lacks_take_their_defaults_and_keys_it_has_extra_are_ignored()
    {
        using var data = new ScratchData();
        // The unknown key holds a nested array and object, so skipping it means skipping a whole
        // value and still reading the level list after it.
        File.WriteAllText(data.SavePath, "{\"_XP\":7,\"_Unknown\":[1,{\"a\":2}],\"_LevelDetails\":[{\"_Stars\":2}]}");
        using var launch = SaveLaunch.Start(data);
        var r = launch.Record;
        Assert.Equal((7, 1, 1, 0, ""), (r._XP, r._AccountLevel, r._LastReward, r._InGameCurrency, r._MapsUnlocked));
        // One level in the file gives one level in the record; a list that is present and not
        // empty is not filled up.
        var level = Assert.Single(r._LevelDetails);
        Assert.Equal((1, 2, false), (level.levelNumnber, level._Stars, level._LevelCompleted));
    }

    [Fact]
    public void Nulls_where_the_record_holds_texts_or_levels_read_as_defaults()
    {
        using var data = new ScratchData();
        File.WriteAllText(data.SavePath, "{\"_BikesUnlocked\":null,\"_LastClaimedTime\":null,\"_LevelDetails\":[null,{\"_Stars\":3}]}");
        using var launch = SaveLaunch.Start(data);
        Assert.Equal(("", ""), (launch.Record._BikesUnlocked, launch.Record._LastClaimedTime));
        // The null entry becomes a default level instead of being dropped. Dropping it would move
        // the 3 stars from the second level to the first.
        Assert.Equal([0, 3], launch.Record._LevelDetails.Select(l => l._Stars).ToArray());
        Assert.Empty(data.KeptAside);

        using var levelsNull = new ScratchData();
        // A null list, unlike a null entry, is treated as having no levels and is filled to the
        // full count, as on a first start.
        File.WriteAllText(levelsNull.SavePath, "{\"_LevelDetails\":null}");
        using var second = SaveLaunch.Start(levelsNull);
        Assert.Equal(SaveLaunch.Levels, second.Record._LevelDetails.Count);
    }

    [Fact]
    public void Deleting_the_save_file_at_creation_starts_the_player_afresh()
    {
        using var data = new ScratchData();
        File.WriteAllText(data.SavePath, Json.ToJson(new GameSaveData { _InGameCurrency = 900 }));
        using var launch = SaveLaunch.Start(data, s => s._DeleteSaveFile = true);
        // The flag is cleared once it has been acted on, so the deletion is not asked for again.
        Assert.False(launch.Save._DeleteSaveFile);
        Assert.Equal(DefaultRecord, data.SaveText);
        Assert.Equal(0, launch.Record._InGameCurrency);
    }

    [Fact]
    public void Progress_saved_in_one_launch_is_read_back_in_the_next()
    {
        using var data = new ScratchData();
        // The first launch is disposed before the second starts, so the values can only come from
        // the file.
        using (var first = SaveLaunch.Start(data))
        {
            first.Record._InGameCurrency += 315;
            first.Record._XP += 515;
            first.Record._LevelDetails[2]._Stars = 2;
            first.Record._LastClaimedTime = "2024-05-01T10:00:00.0000000Z";
            first.Save.SaveGameData();
        }
        using var second = SaveLaunch.Start(data);
        Assert.Equal((315, 515, 2), (second.Record._InGameCurrency, second.Record._XP, second.Record._LevelDetails[2]._Stars));
        Assert.Equal("2024-05-01T10:00:00.0000000Z", second.Record._LastClaimedTime);
    }

    [Fact]
    public void A_save_asked_for_before_the_start_keeps_the_record_on_disk()
    {
        using var data = new ScratchData();
        File.WriteAllText(data.SavePath, Json.ToJson(new GameSaveData { _InGameCurrency = 77 }));
        using var run = GameRun.Create(dataDir: data.Dir);
        var save = new GameObject("GameSaveClass").AddComponent<GameSaveClass>();
        // No step has run since the component was added. Writing a new record here would wipe the
        // 77 coins, so the save must take the record from disk first.
        save.SaveGameData();
        Assert.Equal(77, data.SaveRecord._InGameCurrency);
        Assert.Equal(77, save._SaveData!._InGameCurrency);
    }

    [Fact]
    public void Without_its_data_folder_the_record_lives_in_memory_and_nothing_is_written()
    {
        using var data = new ScratchData();
        using var run = GameRun.Create(dataDir: data.Dir);
        run.Runtime.Logger.Dispose();
        // The folder goes before the component is added, so loading, saving and deleting all meet
        // a missing folder. None of them may recreate it, throw or log an error.
        Directory.Delete(data.Dir, recursive: true);
        var save = new GameObject("GameSaveClass").AddComponent<GameSaveClass>();
        run.Step();
        Assert.NotNull(save._SaveData);
        save._SaveData!._InGameCurrency = 5;
        save.SaveGameData();
        save.DeleteSaveFile();
        Assert.False(Directory.Exists(data.Dir));
        Assert.Equal(0, run.Runtime.ExceptionCount);
        Assert.Empty(run.Runtime.Logger.Recent(LogLevel.Error));
    }

    // --- the account level ----------------------------------------------------------------------

    // Experience gained before any save: the record's level follows at once, and keeps the last
    // band's level once the experience is past every band.
    [Theory]
    [InlineData(new[] { 99 }, new[] { 1 })]
    [InlineData(new[] { 99, 1 }, new[] { 1, 2 })]
    [InlineData(new[] { 150, 149, 1, 500 }, new[] { 2, 2, 2, 2 })]
    public void Experience_moves_the_records_account_level_as_it_is_gained(int[] gains, int[] levels)
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        for (int i = 0; i < gains.Length; i++)
        {
            launch.Save.AddExperience(gains[i]);
            Assert.Equal(levels[i], launch.Record._AccountLevel);
        }
    }

    /// <summary>
    /// The widths add up: the first band covers 0 to 99 and the second 100 to 299, as 100 + 200 =
    /// 300. From 300 on, or below 0, there is no level, and null here means that no preference is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, null)]
    [InlineData(5000, null)]
    [InlineData(-1, null)]
    public void Each_save_stores_the_account_level_of_the_experience_in_the_bands_100_200_300(int xp, int? level)
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        // The key is removed first, so finding it afterwards proves that the save wrote it.
        PlayerPrefs.DeleteKey(DataStrings._AccountLevel);
        launch.Record._XP = xp;
        launch.Save.SaveGameData();
        Assert.Equal(level, PlayerPrefs.HasKey(DataStrings._AccountLevel) ? PlayerPrefs.GetInt(DataStrings._AccountLevel) : null);
        // The record holds the same level (beyond the bands it keeps the one it had).
        Assert.Equal(level ?? 1, launch.Record._AccountLevel);

        // Again with nothing changed: the level is stored again.
        PlayerPrefs.DeleteKey(DataStrings._AccountLevel);
        launch.Save.SaveGameData();
        Assert.Equal(level != null, PlayerPrefs.HasKey(DataStrings._AccountLevel));
    }

    /// <summary>
    /// With widths 100 and 200, only 0 to 99 gives a level, because the last width opens no band.
    /// The int.MaxValue rows check the running sum: the second band ends at 4294967294, which does
    /// not fit an int, and a sum that wrapped round to -2 would lose level 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, null)]
    [InlineData(new[] { 100 }, 0, null)]
    [InlineData(new[] { 100, 200 }, 99, 1)]
    [InlineData(new[] { 100, 200 }, 100, null)]
    [InlineData(new[] { int.MaxValue, int.MaxValue, 1 }, int.MaxValue - 1, 1)]
    [InlineData(new[] { int.MaxValue, int.MaxValue, 1 }, int.MaxValue, 2)]
    public void Fewer_than_two_widths_give_no_level_and_the_last_width_bounds_no_band(int[] widths, int xp, int? level) =>
        Assert.Equal(level, GameSaveClass.AccountLevelFor(widths, xp));
}
