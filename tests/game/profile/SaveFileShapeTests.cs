/*
 * Checks how the loader treats a save path that holds something other than a regular file, and how
 * it keeps a bad file aside when the same one returns or cannot be moved. Each test prepares the
 * path in a ScratchData folder, starts the game through SaveLaunch, and then compares the logged
 * errors, the record in memory and the files left behind. The Tool helpers run the system commands
 * that create a pipe or a device.
 */
using System.Diagnostics;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>What is under the save file's name when it is not a plain file, and a bad file that keeps coming back.</summary>
public sealed class SaveFileShapeTests
{
    public static TheoryData<string, string> Shapes => new()
    {
        // what is put under the name, the words of its one line
        { "pipe", "a named pipe, not a regular file" },
        { "character device", "a character device, not a regular file" },
        { "folder", "a folder, not a regular file" },
        { "link to a file outside", "a symbolic link, not a regular file" },
        { "link to a file inside", "a symbolic link, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Something_other_than_a_file_under_the_name_is_moved_aside_unread_and_play_starts_from_a_new_record(string shape, string words)
    {
        using var data = new ScratchData();
        // The target sits beside the data folder, not inside it, so the final read can show that
        // nothing was written through the link. ScratchData does not own this folder, hence the
        // delete in the finally block.
        var elsewhere = Path.Combine(data.Dir + "-elsewhere", "PlayerData.text");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        const string linked = "{\"_InGameCurrency\":613}";
        File.WriteAllText(elsewhere, linked);
        try
        {
            switch (shape)
            {
                // Opening a pipe for reading blocks until a writer appears, and none does here, so
                // a loader that opened it would hang.
                case "pipe": Tool("mkfifo", data.SavePath); break;
                case "character device":
                    // When the device cannot be made the case returns without checking anything
                    // further; the finally block still runs. Reading this device would never reach
                    // an end, which is why the loader has to judge the kind before the content.
                    if (!Tool("mknod", data.SavePath, "c", "1", "5", mayFail: true)) return; // /dev/zero's numbers; making one needs root
                    break;
                case "folder": Directory.CreateDirectory(data.SavePath); break;
                case "link to a file outside": File.CreateSymbolicLink(data.SavePath, elsewhere); break;
                // Serves the one remaining row, the link inside. Its relative target resolves
                // against the link's own folder, so it points at the copy made just before.
                default:
                    File.Copy(elsewhere, Path.Combine(data.Dir, "real.text"));
                    File.CreateSymbolicLink(data.SavePath, "real.text");
                    break;
            }
            using (var launch = SaveLaunch.Start(data))
            {
                var error = Assert.Single(launch.Errors);
                Assert.Contains(words, error, StringComparison.Ordinal);
                Assert.EndsWith("it was kept as 'PlayerData.text.unreadable' and play starts from a new record", error);
                launch.Record._InGameCurrency = 20;
                launch.Save.SaveGameData();
                // Still the one error from loading: saving over the path that was cleared adds
                // none.
                Assert.Single(launch.Errors);
            }
            Assert.Equal(FileKind.Regular, FileKinds.Of(data.SavePath));
            Assert.Equal(20, data.SaveRecord._InGameCurrency);
            Assert.NotEqual(FileKind.Missing, FileKinds.Of(data.SavePath + ".unreadable"));
            Assert.Equal(linked, File.ReadAllText(elsewhere));
        }
        finally
        {
            GameRun.DeleteData(Path.GetDirectoryName(elsewhere)!);
        }
    }

    [Fact]
    public void The_same_bad_file_brought_back_at_every_start_is_kept_once_and_a_different_one_gets_its_own_copy()
    {
        using var data = new ScratchData();
        // Valid JSON with a text where a number belongs: the file counts as bad, yet its coins can
        // still be read, so 613 survives.
        const string bad = "{\"_InGameCurrency\":613,\"_XP\":\"lots\"}";
        for (int start = 0; start < 5; start++)
        {
            File.WriteAllText(data.SavePath, bad); // a sync tool puts its copy back
            using var launch = SaveLaunch.Start(data);
            Assert.Equal(613, launch.Record._InGameCurrency);
            // Start 0 moves the file aside; starts 1 to 4 find the same content already kept and
            // say so instead of adding copies.
            Assert.Contains(start == 0 ? "it was kept as 'PlayerData.text.unreadable'" : "it was already kept as 'PlayerData.text.unreadable'",
                Assert.Single(launch.Errors), StringComparison.Ordinal);
        }
        Assert.Equal(["PlayerData.text.unreadable"], data.KeptAside);
        // Different content must not replace the first copy, so it gets the suffix -2.
        File.WriteAllText(data.SavePath, "{\"_InGameCurrency\":614,\"_XP\":\"more\"}");
        using (SaveLaunch.Start(data)) { }
        Assert.Equal(["PlayerData.text.unreadable", "PlayerData.text.unreadable-2"], data.KeptAside);
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_bad_file_that_cannot_be_moved_is_used_as_far_as_it_reads_said_once_and_never_copied_or_written_over()
    {
        using var data = new ScratchData();
        const string bad = "{\"_InGameCurrency\":613,\"_XP\":\"lots\"}";
        File.WriteAllText(data.SavePath, bad);
        using (ReadOnlyFolder.Make(data.Dir))
        {
            for (int start = 0; start < 3; start++)
            {
                using var launch = SaveLaunch.Start(data);
                Assert.Equal(613, launch.Record._InGameCurrency);
                launch.Record._InGameCurrency = 700;
                // Two saves in one run check that the refusal is not logged a second time.
                launch.Save.SaveGameData();
                launch.Save.SaveGameData();
                // The preferences cannot be written here either: only the save file's lines count.
                var line = Assert.Single(launch.Errors, l => l.StartsWith("The save file", StringComparison.Ordinal));
                Assert.Contains("could not be kept aside", line, StringComparison.Ordinal);
                Assert.Contains("not saved this run", line, StringComparison.Ordinal);
            }
        }
        // A read-only folder blocks renaming and adding entries, but a file already in it may
        // still be writable. The unchanged text therefore shows that the 700 coins were held back
        // by the loader's own rule.
        Assert.Equal(bad, data.SaveText);
        Assert.Empty(data.KeptAside);
    }

    private static bool Tool(string name, params string[] args) => Tool(name, args, mayFail: false);

    private static bool Tool(string name, string path, string kind, string major, string minor, bool mayFail) =>
        Tool(name, [path, kind, major, minor], mayFail);

    /// <summary>
    /// Waits for the command and returns whether it exited with 0. Unless mayFail is set, another
    /// exit code fails the test at once, so a broken setup is not mistaken for a loader fault.
    /// </summary>
    private static bool Tool(string name, string[] args, bool mayFail)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        if (!mayFail) Assert.Equal(0, p.ExitCode);
        return p.ExitCode == 0;
    }
}
