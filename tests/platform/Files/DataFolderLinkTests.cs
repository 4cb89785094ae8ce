/*
 * Plants symbolic links in a data folder, runs the platform on it, and then looks at the real
 * files with System.IO. One theory covers links that lead out, where no write may reach the
 * target; the fact covers links whose targets stay inside, which must keep working. Both build
 * their folders and links before the runtime starts, so its own files meet the links too.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Files;

/// <summary>Symbolic links planted in the data folder must not redirect the game's writes (or reads) outside it.</summary>
public sealed class DataFolderLinkTests
{
    public static TheoryData<string> PlantedLinks => new()
    {
        "prefs.json.tmp",          // where the preferences were once written first
        "log.txt",
        "PlayerData.text.tmp",     // where a save was once written first
        "PlayerData.text",
        "saves",                   // a subfolder that leads out
    };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_planted_in_the_data_folder_leads_no_write_outside_it(string planted)
    {
        using var scratch = new ScratchFolder();
        var data = Path.Combine(scratch, "data");
        var outside = Path.Combine(scratch, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        var precious = Path.Combine(outside, "precious.txt");
        File.WriteAllText(precious, "the player's own file");
        var link = Path.Combine(data, planted);
        // Windows keeps file and directory links apart, so the kind has to match the target.
        if (planted == "saves") Directory.CreateSymbolicLink(link, outside);
        else File.CreateSymbolicLink(link, precious);

        // The runtime is disposed before the files are checked. Nothing here saves the preferences
        // explicitly, so they must be on disk by the end of this block.
        using (var rt = new Runtime(new RuntimeOptions { DataDir = data, LogToConsole = false }))
        {
            PlayerPrefs.SetInt("SelectedBike", 2);
            rt.Logger.Write(LogLevel.Error, "a line for the log file");
            switch (planted)
            {
                // Refusal covers a new name, an existing file and a read, since the link is a
                // folder in the middle of the path.
                case "saves":
                    Assert.Throws<ArgumentException>(() => DataFiles.WriteAllText("saves/slot.json", "{}"));
                    Assert.Throws<ArgumentException>(() => DataFiles.WriteAllText("saves/precious.txt", "{}"));
                    Assert.Throws<ArgumentException>(() => DataFiles.ReadAllText("saves/precious.txt"));
                    break;
                case "PlayerData.text":
                    Assert.Throws<ArgumentException>(() => DataFiles.ReadAllText("/PlayerData.text"));
                    Assert.Throws<ArgumentException>(() => DataFiles.WriteAllText("/PlayerData.text", "{}"));
                    break;
                // The other planted names are not the one passed to DataFiles, so the save must
                // succeed and read back as usual.
                default:
                    DataFiles.WriteAllText("/PlayerData.text", "{\"_XP\":1}");
                    Assert.Equal("{\"_XP\":1}", DataFiles.ReadAllText("PlayerData.text"));
                    break;
            }
        }
        Assert.Equal("the player's own file", File.ReadAllText(precious));
        // Comparing the listing as well as the content catches a new file, such as slot.json,
        // created through the link.
        Assert.Equal(["precious.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Contains("\"SelectedBike\":2", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Links_that_stay_inside_the_folder_and_a_data_folder_that_is_itself_a_link_are_fine()
    {
        using var scratch = new ScratchFolder();
        var real = Path.Combine(scratch, "disk", "lanesplit");
        Directory.CreateDirectory(Path.Combine(real, "slots", "2"));
        var data = Path.Combine(scratch, "data");
        Directory.CreateSymbolicLink(data, real);
        // One link has an absolute target and the next a relative one, which counts from the
        // folder holding the link. Both end in slots/2.
        Directory.CreateSymbolicLink(Path.Combine(real, "current"), Path.Combine(real, "slots", "2"));
        Directory.CreateSymbolicLink(Path.Combine(real, "relative"), Path.Combine("slots", "2"));

        using var rt = new Runtime(new RuntimeOptions { DataDir = data, LogToConsole = false });
        DataFiles.WriteAllText("current/a.json", "1");
        DataFiles.WriteAllText("relative/b.json", "2");
        Assert.Equal("1", File.ReadAllText(Path.Combine(real, "slots", "2", "a.json")));
        // Written through one link and read through the other, which shows that both names reach
        // the same folder.
        Assert.Equal("2", DataFiles.ReadAllText("current/b.json"));
    }
}
