/*
 * Checks how the data folder's code treats names that are pipes, devices, folders or links, and
 * how it keeps unreadable files aside. Make puts the odd entry in a scratch folder, then the tests
 * call DataFiles or DataFolderLock and compare the result, the wording of the refusal and what is
 * left on disk. The DataFiles tests first create a Runtime with that folder as DataDir, since the
 * names they pass are relative to it.
 */
using System.Diagnostics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Files;

/// <summary>Names in the data folder that are not regular files, and files kept aside.</summary>
public sealed class DataFileShapeTests
{
    /// <summary>
    /// Pairs the shape that Make understands with the words the error message and the exception
    /// must use for it.
    /// </summary>
    public static TheoryData<string, string> Shapes => new()
    {
        { "pipe", "a named pipe" },
        { "character device", "a character device" },
        { "folder", "a folder" },
        { "link", "a symbolic link" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_a_regular_file_is_read_and_nothing_else_is_written_over(string shape, string words)
    {
        using var scratch = new ScratchFolder();
        Directory.CreateDirectory(scratch);
        using var rt = new Runtime(new RuntimeOptions { DataDir = scratch, LogToConsole = false, LogToFile = false });
        var path = Path.Combine(scratch, "save.json");
        // Ends the case early, as passed, when the shape could not be made.
        if (!Make(shape, path, Path.Combine(scratch, "real.json"))) return;

        // A pipe would make the read wait for ever, the device (/dev/zero) would never end.
        Assert.Equal(DataFileRead.NotAFile, DataFiles.TryReadAllBytes("save.json", out var bytes, out var error));
        Assert.Null(bytes);
        Assert.Equal($"'save.json' is {words}, not a regular file", error);
        Assert.False(DataFiles.TryReadAllText("save.json", out _, out _));
        var refused = Assert.Throws<NotRegularFileException>(() => DataFiles.WriteAllText("save.json", "{}"));
        Assert.Equal(words, refused.What);
        // For the link this shows that the kind is that of the name itself, since its target is a
        // regular file. It also shows that the refused write did not put a regular file in its
        // place.
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(path));
        // A refused write must not leave a temporary file behind either.
        Assert.Empty(Directory.GetFiles(scratch, "*.tmp"));
    }

    /// <summary>
    /// The flag picks the expected message: a link is reported by its name and target, a pipe by
    /// its kind.
    /// </summary>
    public static TheoryData<string, bool> LockShapes => new() { { "pipe", false }, { "link", true } };

    [Theory]
    [MemberData(nameof(LockShapes))]
    public void A_lock_file_that_is_not_a_regular_file_refuses_the_folder_in_words(string shape, bool link)
    {
        using var scratch = new ScratchFolder();
        Directory.CreateDirectory(scratch);
        var path = Path.Combine(scratch, DataFolderLock.FileName);
        Make(shape, path, Path.Combine(scratch, "elsewhere"));
        Assert.Null(DataFolderLock.TryTake(scratch, out var error));
        Assert.Contains(link ? "holds symbolic links (lanesplit.lock -> " : "is a named pipe", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Any_link_among_the_folders_files_refuses_it_naming_the_first_few()
    {
        using var scratch = new ScratchFolder();
        Directory.CreateDirectory(scratch);
        var target = Path.Combine(scratch, "..", "elsewhere.text");
        // Six links with three named in the message leave "and 3 more". The target does not exist,
        // so dangling links must count too.
        foreach (var name in (string[])["PlayerData.text", "prefs.json", "log.txt", "screenshots", "a", "b"])
            File.CreateSymbolicLink(Path.Combine(scratch, name), target);
        Assert.Null(DataFolderLock.TryTake(scratch, out var error));
        Assert.Contains("holds symbolic links (", error, StringComparison.Ordinal);
        Assert.Contains(" and 3 more)", error, StringComparison.Ordinal);
        // Removes the target in case something was written through a link; File.Delete accepts a
        // file that is not there.
        File.Delete(Path.Combine(scratch, "..", "elsewhere.text"));

        // Deletes the links themselves, not their target. Taking the lock must then succeed, which
        // shows that the links were the reason for the refusal.
        foreach (var f in Directory.GetFileSystemEntries(scratch)) File.Delete(f);
        using var taken = DataFolderLock.TryTake(scratch, out error);
        Assert.NotNull(taken);
    }

    [Fact]
    public void A_file_set_aside_again_with_the_same_bytes_replaces_its_own_copy()
    {
        using var scratch = new ScratchFolder();
        Directory.CreateDirectory(scratch);
        using var rt = new Runtime(new RuntimeOptions { DataDir = scratch, LogToConsole = false, LogToFile = false });
        var path = Path.Combine(scratch, "save.json");
        var kept = new List<(string, bool)>();
        // Each round writes save.json anew, as the last one moved it away. "bad" takes the plain
        // name and later finds its own copy there, so `already` is true; "worse" differs and gets
        // "-2"; the final "bad" goes back to the first name instead of taking a third.
        foreach (var text in (string[])["bad", "bad", "bad", "worse", "bad"])
        {
            File.WriteAllText(path, text);
            kept.Add((DataFiles.MoveAside("/save.json", ".unreadable", out bool already), already));
        }
        Assert.Equal([("save.json.unreadable", false), ("save.json.unreadable", true), ("save.json.unreadable", true),
            ("save.json.unreadable-2", false), ("save.json.unreadable", true)], kept);
        Assert.Equal(["save.json.unreadable", "save.json.unreadable-2"], Directory.GetFiles(scratch).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static bool Make(string shape, string path, string target)
    {
        switch (shape)
        {
            case "pipe": return Tool("mkfifo", path);
            case "character device": return Tool("mknod", path, "c", "1", "5"); // a device node needs root: else the case is skipped
            case "folder": Directory.CreateDirectory(path); return true;
            default:
                // The target holds readable text, so a refusal to read can only come from the link
                // and not from a missing or empty file.
                File.WriteAllText(target, "{}");
                File.CreateSymbolicLink(path, target);
                return true;
        }
    }

    /// <summary>
    /// Runs a command to its end and reports whether it exited with 0. Its error output is
    /// redirected to keep it out of the test log.
    /// </summary>
    private static bool Tool(string name, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
