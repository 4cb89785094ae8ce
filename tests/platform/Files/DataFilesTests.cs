/*
 * Covers reading, writing and deleting through the static DataFiles, which resolves names against
 * the data folder of the runtime created just before. The tests fix three rules: a name stays
 * inside that folder, a write replaces the old content whole, and a missing folder is an error
 * until it is created. Results are cross-checked with System.IO on the real folder.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Files;

public sealed class DataFilesTests
{
    /// <summary>
    /// A write into a missing data folder throws, so the folder is made up front. The caller owns
    /// the runtime and disposes it.
    /// </summary>
    private static Runtime WithFolder()
    {
        var rt = TestRuntime.Create();
        Directory.CreateDirectory(rt.DataFolder);
        return rt;
    }

    [Fact]
    public void Write_read_exists_and_delete_in_the_data_folder()
    {
        using var rt = WithFolder();
        Assert.Equal(rt.DataFolder, DataFiles.Path);
        Assert.False(DataFiles.Exists("PlayerData.text"));
        DataFiles.WriteAllText("/PlayerData.text", "{\"_XP\":3}"); // the game's name carries a leading slash
        Assert.True(DataFiles.Exists("PlayerData.text"));
        Assert.Equal("{\"_XP\":3}", DataFiles.ReadAllText(Path.Combine(rt.DataFolder, "PlayerData.text")));
        // The first byte must be the brace itself, which rules out a byte order mark before the
        // text.
        Assert.Equal([(byte)'{'], File.ReadAllBytes(Path.Combine(rt.DataFolder, "PlayerData.text"))[..1]);
        Assert.DoesNotContain(Directory.GetFiles(rt.DataFolder), f => f.EndsWith(".tmp", StringComparison.Ordinal)); // no temporary file left
        DataFiles.Delete("PlayerData.text");
        DataFiles.Delete("PlayerData.text"); // already gone: nothing happens
        Assert.False(DataFiles.Exists("PlayerData.text"));
    }

    /// <summary>
    /// The second text is shorter on purpose: overwriting in place without truncating would leave
    /// 4995 old characters behind it.
    /// </summary>
    [Fact]
    public void A_rewrite_replaces_the_whole_text()
    {
        using var rt = WithFolder();
        DataFiles.WriteAllText("save.json", new string('x', 5000));
        DataFiles.WriteAllText("save.json", "short");
        Assert.Equal("short", DataFiles.ReadAllText("save.json"));
    }

    [Fact]
    public void Folders_the_data_folder_itself_and_a_missing_folder()
    {
        using var dir = new ScratchFolder();
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
        // An empty name, like a lone slash below, stands for the data folder itself, which does
        // not exist yet.
        Assert.False(DataFiles.DirectoryExists(""));
        Assert.Throws<DirectoryNotFoundException>(() => DataFiles.WriteAllText("a.txt", "x"));
        DataFiles.CreateDirectory("");
        Assert.True(DataFiles.DirectoryExists("/"));
        DataFiles.CreateDirectory("replays");
        Assert.True(DataFiles.DirectoryExists("replays"));
        DataFiles.WriteAllText("replays/one.txt", "1");
        Assert.True(DataFiles.Exists("replays/one.txt"));
    }

    /// <summary>
    /// The second row goes down one level and up two, so it leaves the folder only once the path is
    /// worked out. Assert.Throws wants exactly ArgumentException, not a subclass.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/../../escape.txt")]
    [InlineData("..")]
    [InlineData("bad\0name")]
    public void A_name_that_would_leave_the_folder_is_refused(string name)
    {
        using var rt = WithFolder();
        Assert.Throws<ArgumentException>(() => DataFiles.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => DataFiles.Exists(name));
        Assert.Throws<ArgumentException>(() => DataFiles.Delete(name));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(rt.DataFolder)!, "escape.txt")));
    }

    [Fact]
    public void A_full_path_inside_the_folder_is_accepted_and_one_outside_is_kept_inside()
    {
        using var rt = WithFolder();
        Assert.Equal(Path.Combine(rt.DataFolder, "a.txt"), DataFiles.FullPath(Path.Combine(rt.DataFolder, "a.txt")));
        var sibling = rt.DataFolder + "-other/b.txt"; // shares the folder's name as a prefix
        // The separator matters: a plain prefix test would take the sibling folder for the data
        // folder.
        Assert.StartsWith(rt.DataFolder + Path.DirectorySeparatorChar, DataFiles.FullPath(sibling), StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => DataFiles.ReadAllText(""));
    }

    [Fact]
    public void Try_read_reports_missing_and_oversized_files_instead_of_throwing()
    {
        using var rt = WithFolder();
        Assert.False(DataFiles.TryReadAllText("nope.json", out var text, out var error));
        Assert.Null(text);
        Assert.Equal("'nope.json' does not exist", error);
        DataFiles.WriteAllText("big.json", new string('a', 2000));
        // Each character is one byte here, so the file is 2000 bytes, twice the limit given. The
        // same file is read below under the default limit.
        Assert.False(DataFiles.TryReadAllText("big.json", out _, out error, maxBytes: 1000));
        Assert.Equal("'big.json' is 2000 bytes, above the limit of 1000", error);
        Assert.True(DataFiles.TryReadAllText("big.json", out text, out _));
        Assert.Equal(2000, text!.Length);
    }
}
