using System.Text;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>What becomes of the player's progress when the save file or a cloud payload is not what it should be.</summary>
public sealed class SaveFileFaultTests
{
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"_StarsCollected\":4,\"_XP\":120,\"_LevelDe") },
        { "not JSON", Encoding.UTF8.GetBytes("coins=500") },
        { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "a text for a number", Encoding.UTF8.GetBytes("{\"_XP\":\"lots\"}") },
        { "a fraction for an integer", Encoding.UTF8.GetBytes("{\"_InGameCurrency\":10.5}") },
        { "not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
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
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(data.Dir, "PlayerData.text.unreadable")));
        Assert.Equal(0, data.SaveRecord._InGameCurrency);
        Assert.Equal(SaveLaunch.Levels, launch.Record._LevelDetails.Count);
        var error = Assert.Single(launch.Errors);
        Assert.StartsWith("The save file '/PlayerData.text' is not a save record (", error);
        Assert.EndsWith("it was kept as 'PlayerData.text.unreadable' and play starts from a new record", error);
        Assert.Equal(0, launch.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_file_above_the_size_limit_is_kept_aside_unread()
    {
        using var data = new ScratchData();
        var big = "{\"_BikesUnlocked\":\"" + new string('x', GameSaveClass.MaxRecordBytes) + "\"}";
        File.WriteAllText(data.SavePath, big);
        using var launch = SaveLaunch.Start(data);
        Assert.Equal(["PlayerData.text.unreadable"], data.KeptAside);
        Assert.Equal(big.Length, new FileInfo(Path.Combine(data.Dir, "PlayerData.text.unreadable")).Length);
        Assert.Equal("", launch.Record._BikesUnlocked);
        Assert.Contains("above the limit", Assert.Single(launch.Errors));
    }

    [Fact]
    public void Later_launches_never_overwrite_a_file_kept_aside()
    {
        using var data = new ScratchData();
        File.WriteAllText(data.SavePath, "first bad");
        using (SaveLaunch.Start(data)) { }
        File.WriteAllText(data.SavePath, "second bad");
        using (SaveLaunch.Start(data)) { }
        using (var good = SaveLaunch.Start(data))
        {
            good.Record._InGameCurrency = 40;
            good.Save.SaveGameData();
        }
        File.WriteAllText(data.SavePath, "third bad");
        using (SaveLaunch.Start(data)) { }

        Assert.Equal(["PlayerData.text.unreadable", "PlayerData.text.unreadable-2", "PlayerData.text.unreadable-3"], data.KeptAside);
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

        using var second = SaveLaunch.Start(data);
        Assert.Equal(250, second.Record._InGameCurrency);
        Assert.Equal(saved, data.SaveText);
        Assert.Empty(data.KeptAside);
        second.Record._InGameCurrency = 260;
        second.Save.SaveGameData();
        Assert.Equal(260, data.SaveRecord._InGameCurrency);
        Assert.Empty(Directory.GetFiles(data.Dir, "PlayerData.text.*.tmp"));
    }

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
            Assert.Equal(0, data.SaveRecord._InGameCurrency);
            Assert.StartsWith("The save file '/PlayerData.text' could not be written", Assert.Single(launch.Errors));
            Assert.Equal(0, launch.Run.Runtime.ExceptionCount);
        }
        launch.Save.SaveGameData();
        Assert.Equal(30, data.SaveRecord._InGameCurrency);
    }

    // --- the cloud payload ------------------------------------------------------------------------

    [Fact]
    public void The_cloud_payload_is_the_save_files_text_in_UTF8()
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        launch.Record._MapsUnlocked = "_Küste";
        launch.Save.SaveGameData();
        Assert.Equal(File.ReadAllBytes(data.SavePath), launch.Save.SaveToCloud());
    }

    [Fact]
    public void A_cloud_record_replaces_the_whole_record_and_the_keys_it_lacks_take_their_defaults()
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        launch.Record._InGameCurrency = 500;
        launch.Record._LastReward = 4;
        launch.Record._BikesUnlocked = "_Scout";
        launch.Save.SaveGameData();

        string payload = "{\"_XP\":150,\"_StarsCollected\":2}";
        launch.Save.LoadDataFromCloud(Encoding.UTF8.GetBytes(payload));
        var r = launch.Record;
        // The account level is the one its experience gives, in the record as in the preferences.
        Assert.Equal((150, 2, 0, 1, "", 2), (r._XP, r._StarsCollected, r._InGameCurrency, r._LastReward, r._BikesUnlocked, r._AccountLevel));
        Assert.Empty(r._LevelDetails);
        Assert.Equal(Json.ToJson(r), data.SaveText);
        Assert.Equal(2, PlayerPrefs.GetInt(DataStrings._AccountLevel));
        Assert.True(launch.Logged("Data retrieved from Cloud : " + payload));
    }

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
        var record = launch.Record;

        launch.Save.LoadDataFromCloud(payload!);
        Assert.True(ReferenceEquals(record, launch.Record), what + " replaced the record");
        Assert.Equal(500, launch.Record._InGameCurrency);
        Assert.Equal(file, data.SaveText);
        var error = Assert.Single(launch.Errors);
        Assert.StartsWith("Cloud data refused: ", error);
        Assert.EndsWith("; the current record is kept", error);
    }
}
