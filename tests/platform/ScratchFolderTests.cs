/*
 * Writes a preference and a save file through a test runtime, then checks that disposing the
 * runtime deletes its whole data folder.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests;

public sealed class ScratchFolderTests
{
    [Fact]
    public void A_test_runtime_takes_its_data_folder_with_it_when_it_ends()
    {
        string dir;
        using (var rt = TestRuntime.Create())
        {
            PlayerPrefs.SetInt("SelectedBike", 1);
            DataFiles.CreateDirectory("saves");
            DataFiles.WriteAllText("saves/slot.json", "{}");
            // Kept in an outer variable because the runtime is out of scope when the folder is
            // checked.
            dir = rt.DataFolder;
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
            Assert.True(File.Exists(Path.Combine(dir, "saves", "slot.json")));
        }
        Assert.False(Directory.Exists(dir));
    }
}
