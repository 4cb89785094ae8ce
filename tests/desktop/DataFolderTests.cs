/*
 * Runs the built program as a child process against a data folder prepared on disk, then judges it
 * by exit status, error text and the files left behind. Tests that need special content put it in
 * the scratch folder's "data" subfolder before the start. Most go through ProgramRunner's run
 * methods; two build or launch the process themselves, to kill the game midway or to choose the X
 * server. The save file is read back as well, so a changed or replaced one is noticed.
 */
using System.Diagnostics;

namespace Lanesplit.Desktop.Tests;

/// <summary>The program against a data folder holding what a file manager, a sync tool or a mistake puts there, and against a machine without OpenGL.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// Must stay the path that ProgramRunner passes in LANESPLIT_DATA_DIR; it only names the
    /// folder, so the caller creates it or puts a link there.
    /// </summary>
    private static string DataFolder(string folder) => Path.Combine(folder, "data");

    public static TheoryData<string, string, int> SpecialFiles => new()
    {
        // the name, what is made under it, the exit status
        { "PlayerData.text", "pipe", 0 },
        { "PlayerData.text", "character device", 0 },
        { "log.txt", "pipe", 0 },
        { "lanesplit.lock", "pipe", 1 },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_pipe_or_a_device_in_the_data_folder_is_refused_with_one_line_and_never_read(string name, string what, int status)
    {
        using var folder = ProgramRunner.NewFolder();
        var data = DataFolder(folder);
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, name);
        // mkfifo has to succeed, but mknod may be refused, and then that row ends here and passes
        // without running the program.
        if (what == "pipe") Tool("mkfifo", path);
        else if (!Tool("mknod", [path, "c", "1", "5"], mayFail: true)) return; // a device node needs root

        // A read of the pipe would wait for ever; the device (/dev/zero) would be read without end.
        var run = ProgramRunner.Run(folder, "--headless", "--frames", "30");
        Assert.True(run.ExitCode == status, run.Describe());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One matching line is demanded, while other error lines may stand beside it. A start that
        // blocked on the pipe would not get this far: ProgramRunner throws after 60 seconds.
        var line = Assert.Single(lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(name, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_linked_save_file_stops_the_start_with_one_line_and_the_linked_file_is_left_as_it_is()
    {
        using var folder = ProgramRunner.NewFolder();
        var data = DataFolder(folder);
        Directory.CreateDirectory(data);
        var synced = Path.Combine(folder, "synced.text");
        const string record = "{\"_InGameCurrency\":613}";
        File.WriteAllText(synced, record);
        File.CreateSymbolicLink(Path.Combine(data, "PlayerData.text"), synced);

        var run = ProgramRunner.Run(folder, "--headless", "--frames", "3");
        Assert.True(run.ExitCode == 1, run.Describe());
        // With no filter, Single makes this the whole of the error output: a second line of any
        // kind fails the test.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"holds symbolic links (PlayerData.text -> {synced})", line, StringComparison.Ordinal);
        Assert.Equal(record, File.ReadAllText(synced));
        // The content check alone would pass if the link had been replaced by a regular file, so
        // the link itself is checked too.
        Assert.Equal(synced, new FileInfo(Path.Combine(data, "PlayerData.text")).LinkTarget);
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_is_used()
    {
        using var folder = ProgramRunner.NewFolder();
        var real = Path.Combine(folder, "disk");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, "PlayerData.text"), "{\"_InGameCurrency\":613}");
        Directory.CreateSymbolicLink(DataFolder(folder), real);
        var run = ProgramRunner.Run(folder, "--headless", "--frames", "3");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("\"_InGameCurrency\":613", File.ReadAllText(Path.Combine(real, "PlayerData.text")), StringComparison.Ordinal);
    }

    [MountNamespaceFact]
    public void A_bad_save_file_that_cannot_be_moved_aside_is_not_copied_again_at_every_start()
    {
        using var folder = ProgramRunner.NewFolder();
        var data = DataFolder(folder);
        Directory.CreateDirectory(data);
        string bad = "{\"_InGameCurrency\":613,\"_XP\":\"lots\",\"_BikesUnlocked\":\"" + new string('b', 300_000) + "\"}";
        File.WriteAllText(Path.Combine(folder, "bad.text"), bad);
        // A bind mount needs an existing target, so an empty file holds the name.
        File.WriteAllText(Path.Combine(data, "PlayerData.text"), "");
        // Mounted over its name, the file can be copied but neither renamed nor removed.
        var run = ProgramRunner.RunInMountNamespace(folder, """
            mount --bind bad.text data/PlayerData.text || exit 99
            for start in 1 2 3; do lanesplit --headless --frames 3 || exit $start; done
            """);
        // Exit status 99 means that the mount failed; 1, 2 or 3 names the start that failed.
        Assert.True(run.ExitCode == 0, run.Describe());
        // The mount vanishes with its namespace, but copies made beside it would stay in the
        // folder and show up here.
        Assert.Empty(Directory.GetFileSystemEntries(data, "PlayerData.text.unreadable*"));
        Assert.Equal(3, run.Errors.Split('\n').Count(l => l.Contains("could not be kept aside", StringComparison.Ordinal)));
        Assert.Equal(bad, File.ReadAllText(Path.Combine(folder, "bad.text")));
    }

    [Fact]
    public void A_killed_game_leaves_no_diagnostic_endpoints_in_the_temporary_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = ProgramRunner.NewFolder();
        var temp = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(temp);
        // TMPDIR brings the runtime's temporary files into the scratch folder, and the null
        // removes an inherited DOTNET_EnableDiagnostics, which could otherwise switch the
        // endpoints off and let the test pass for nothing.
        var psi = ProgramRunner.NewProgramStart(folder, new Dictionary<string, string?> { ["TMPDIR"] = temp, ["DOTNET_EnableDiagnostics"] = null },
            ["--headless", "--screen", "Demo", "--seconds", "100000"]);
        using var p = Process.Start(psi)!;
        // Error output is drained and dropped, since a full pipe would block the game.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Waits for the line that shows the game is under way; a null from ReadLine, when the
        // output closes, ends the loop as well.
        while (p.StandardOutput.ReadLine() is string line && !line.StartsWith("Random seed ", StringComparison.Ordinal)) { }
        p.Kill();
        p.WaitForExit();
        // The runtime puts the process id between hyphens in the names of its diagnostic
        // endpoints.
        Assert.Empty(Directory.GetFileSystemEntries(temp, $"*-{p.Id}-*"));
    }

    [Fact]
    public async Task An_X_server_without_OpenGL_is_said_in_words_and_fails_the_start()
    {
        Display.RequireOrSkipped();
        if (Display.XvfbRun == null) return;
        using var folder = ProgramRunner.NewFolder();
        var (status, errors) = await RunWithoutGlx(folder);
        // xvfb-run itself sometimes fails around the program (its own clean-up): that run says nothing about the game.
        if (errors.Contains("xvfb-run: error:", StringComparison.Ordinal)) (status, errors) = await RunWithoutGlx(folder);
        Assert.True(status == 1, $"exit {status}\n{errors}"); // not 139: the window library never started
        const string line = "offers no OpenGL (its GLX extension is missing), which the window needs); --headless runs without one";
        Assert.Contains(line, errors, StringComparison.Ordinal);
        Assert.Contains(line, File.ReadAllText(Path.Combine(DataFolder(folder), "log.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds its own start because RunWithDisplay would use a display that is already set, and
    /// does not switch GLX off on its virtual server.
    /// </summary>
    private static async Task<(int Status, string Errors)> RunWithoutGlx(string folder)
    {
        var psi = new ProcessStartInfo(Display.XvfbRun!) { WorkingDirectory = folder };
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24 -extension GLX", "dotnet", ProgramRunner.ProgramPath, "--screen", "Demo", "--frames", "3", "--mute"])
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["LANESPLIT_DATA_DIR"] = DataFolder(folder);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read at once: waiting for one while the other's pipe fills up would
        // leave the program stuck.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        await output;
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, errors);
    }

    private static bool Tool(string name, params string[] args) => Tool(name, args, mayFail: false);

    private static bool Tool(string name, string[] args, bool mayFail)
    {
        using var p = Process.Start(new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        if (!mayFail) Assert.Equal(0, p.ExitCode);
        return p.ExitCode == 0;
    }
}
