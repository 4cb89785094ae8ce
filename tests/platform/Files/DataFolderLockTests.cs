/*
 * Checks who may take the lock on a data folder: one holder at a time, no lock file that is a
 * link, and no folder that refuses new files. TryTake returns null with a message on refusal, and
 * otherwise a holder whose disposal frees the folder, which the tests check by taking it again.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Files;

public sealed class DataFolderLockTests
{
    [Fact]
    public void One_holder_per_folder_until_it_lets_go_and_other_folders_are_free()
    {
        using var scratch = new ScratchFolder();
        var a = Path.Combine(scratch, "a");
        var b = Path.Combine(scratch, "b");
        // Folder a does not exist yet, so TryTake has to create it.
        using (var first = DataFolderLock.TryTake(a, out var error))
        {
            Assert.NotNull(first);
            Assert.Null(error);
            // The second attempt comes from the same process, so the lock must hold within a
            // process too, and the message names this very process id.
            Assert.Null(DataFolderLock.TryTake(a, out error));
            Assert.Equal($"another copy of the game (process {Environment.ProcessId}) is running on the data folder '{a}'; " +
                         "close it first, or give this one a folder of its own with --data-dir DIR", error);
            using var other = DataFolderLock.TryTake(b, out _);
            Assert.NotNull(other);
        }
        using var again = DataFolderLock.TryTake(a, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_under_the_lock_file_name_is_refused_and_left_as_it_is()
    {
        using var scratch = new ScratchFolder();
        var data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        var precious = Path.Combine(scratch, "precious.txt");
        File.WriteAllText(precious, "keep");
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), precious);
        Assert.Null(DataFolderLock.TryTake(data, out var error));
        Assert.Contains("symbolic link", error, StringComparison.Ordinal);
        // Taking the lock must not write through the link, so the target's text has to survive.
        Assert.Equal("keep", File.ReadAllText(precious));
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_that_takes_no_new_file_is_refused_even_with_the_lock_file_of_an_earlier_start()
    {
        using var scratch = new ScratchFolder();
        var data = Path.Combine(scratch, "data");
        // Leaves a lock file behind, so the refusal below cannot depend on that file being
        // missing.
        using (var first = DataFolderLock.TryTake(data, out _)) Assert.NotNull(first);
        using (ReadOnlyFolder.Make(data))
        {
            Assert.Null(DataFolderLock.TryTake(data, out var error));
            Assert.StartsWith($"the data folder '{data}' cannot be written (", error);
        }
        using var again = DataFolderLock.TryTake(data, out _);
        Assert.NotNull(again);
        // The lock file is the sole entry, so whatever TryTake does to find out if the folder can
        // be written leaves no trace.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }
}
