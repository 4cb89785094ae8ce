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
            rt.Logger.Write(LogLevel.Error, "a line for the log file");
            dir = rt.DataFolder;
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
            Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
        }
        Assert.False(Directory.Exists(dir));
    }
}
