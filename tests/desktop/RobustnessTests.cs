/*
 * Starts the program as a real process under bad conditions and checks exit code, error text and
 * what is left on disk. Most tests follow one path: make a scratch folder, prepare the trouble in
 * it, run to the end, then compare. Tests of signals and of a second copy keep a process running
 * instead, and wait for its "Random seed " line before they act on it. Cases that need a read-only
 * or immovable file run a shell script in a private mount namespace, and are skipped where none
 * can be made.
 */
using System.Diagnostics;
using System.Text;

namespace Lanesplit.Desktop.Tests;

/// <summary>The program met with what a new player or a hostile folder gives it: bad files, no display, signals, two copies.</summary>
public sealed class RobustnessTests
{
    /// <summary>
    /// The data folder of a run that is given no --data-dir here. Several tests take its absence as
    /// the sign that the program refused before the run began.
    /// </summary>
    private static string DataFolder(string folder) => Path.Combine(folder, "data");

    /// <summary>
    /// Reads the file afresh at each call and throws if it does not exist, so call it only once the
    /// program has made its log.
    /// </summary>
    private static string Log(string folder) => File.ReadAllText(Path.Combine(DataFolder(folder), "log.txt"));

    /// <summary>
    /// Damaged preferences must cost the player neither the start nor the settings that can still
    /// be read.
    /// </summary>
    [Fact]
    public void Preferences_holding_bytes_that_are_not_text_are_kept_aside_with_one_line_and_the_game_starts()
    {
        using var folder = ProgramRunner.NewFolder();
        Directory.CreateDirectory(DataFolder(folder));
        // Latin-1 turns \xff into the single byte FF, which UTF-8 text can never contain. Encoding
        // this string as UTF-8 would write two valid bytes and test nothing.
        var bad = Encoding.Latin1.GetBytes("{\"strings\":{\"Name\":\"\xff\"},\"ints\":{\"ShowFPS\":0}}");
        File.WriteAllBytes(Path.Combine(DataFolder(folder), "prefs.json"), bad);
        // The first start has to report the bad file in exactly one line. The second has to be
        // silent, which shows that a readable file took its place.
        for (int start = 0; start < 2; start++)
        {
            var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3");
            Assert.True(run.ExitCode == 0, run.Describe());
            var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (start == 0) Assert.Contains("kept as 'prefs.json.unreadable'", Assert.Single(lines), StringComparison.Ordinal);
            else Assert.Empty(lines);
        }
        // The copy kept aside must match byte for byte, bad byte included.
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(DataFolder(folder), "prefs.json.unreadable")));
        // The setting next to the unreadable name survives into the new file.
        Assert.Contains("\"ShowFPS\":0", File.ReadAllText(Path.Combine(DataFolder(folder), "prefs.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null stands for a variable that is not set. The reason in the first column is the text
    /// expected between the brackets of the message.
    /// </summary>
    public static TheoryData<string, string?, string?> NoDisplays => new()
    {
        // what is wrong, DISPLAY, WAYLAND_DISPLAY
        { "DISPLAY is not set, so there is no X server to open it on", null, null },
        { "DISPLAY is not set; the window needs an X server, which XWayland provides under Wayland", null, "wayland-0" },
        { "the X server of DISPLAY ':4711' cannot be reached", ":4711", null },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_program_says_to_run_headless_logs_it_and_fails(string why, string? display, string? wayland)
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--screen", "Demo", "--frames", "3", "--mute");
        // A shell reports 139 for a process killed by signal 11 (128 + 11), a segmentation fault.
        Assert.True(run.ExitCode == 1, run.Describe()); // not 139: the window library never started
        string line = $"no window could be opened ({why}); --headless runs without one";
        // The same sentence goes to two places, with the program's name before it on the console
        // and the level before it in the log.
        Assert.Contains("lanesplit: " + line, run.Errors, StringComparison.Ordinal);
        Assert.Contains("[error] " + line, Log(folder), StringComparison.Ordinal);
    }

    public static TheoryData<string> ReportTargets => new() { "a pipe", "a folder", "a link to a pipe" };

    /// <summary>
    /// The run must neither replace the target nor hang on it: nobody reads the pipe, and opening a
    /// pipe for writing normally waits for a reader.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReportTargets))]
    public void A_report_path_that_is_not_a_file_is_refused_before_the_run_and_left_as_it_is(string target)
    {
        using var folder = ProgramRunner.NewFolder();
        var path = Path.Combine(folder, "target");
        switch (target)
        {
            case "a pipe": MakePipe(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            default:
                // The link gets the name that is passed to the program, and the pipe behind it has
                // its own, so that the pipe can be examined afterwards.
                MakePipe(Path.Combine(folder, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(folder, "pipe"));
                break;
        }
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--report", "target");
        // In these tests 2 means that the command line was refused, while 1 means trouble with the
        // display, the data folder or the writing of a result.
        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains("lanesplit: --report cannot be written to 'target': ", run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataFolder(folder)), "the run went on");
        // The link case looks at the pipe itself, because IsPipe does not follow links and would
        // answer false for the link.
        if (target == "a folder") Assert.True(Directory.Exists(path));
        else Assert.True(IsPipe(target == "a pipe" ? path : Path.Combine(folder, "pipe")), "the pipe was replaced");
    }

    public static TheoryData<string, string> UnwritableReports => new()
    {
        // the path, why it is refused
        { "/proc/self/report.json", "no new file can be made in the folder '/proc/self' (the system takes no files there)" },
        // The tests read the program's output through a pipe.
        { "/dev/stdout", "it is not a regular file (a device, a pipe or a socket is never written over)" },
    };

    /// <summary>
    /// Both paths are absolute, so the scratch folder matters only for the data folder that must
    /// not appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnwritableReports))]
    public void A_report_path_that_takes_no_file_is_refused_before_the_run_with_the_reason(string path, string why)
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--report", path);
        Assert.True(run.ExitCode == 2, run.Describe());
        // The whole error output is compared, so a second line or a stack trace would fail the
        // test as well.
        Assert.Equal($"lanesplit: --report cannot be written to '{path}': {why}; --report - writes the report to standard output", run.Errors.Trim());
        Assert.False(Directory.Exists(DataFolder(folder)), "the run went on");
    }

    /// <summary>
    /// A read-only mount stops root too, which file permissions would not, and these tests need
    /// root for the namespace.
    /// </summary>
    [MountNamespaceFact]
    public void A_report_or_a_screenshot_into_a_read_only_folder_is_refused_before_the_run_with_the_reason()
    {
        using var folder = ProgramRunner.NewFolder();
        Directory.CreateDirectory(Path.Combine(folder, "shots"));
        // The folder is mounted read-only over itself, and 99 marks a mount that failed. Each exit
        // code is echoed because the script's own status tells only of its last command.
        var run = ProgramRunner.RunInMountNamespace(folder, """
            mount --bind -o ro shots shots || exit 99
            lanesplit --headless --screen Demo --frames 3 --report shots/report.json; echo "report $?"
            lanesplit --screen Demo --frames 3 --mute --screenshot shots/new/shot.png; echo "screenshot $?"
            """);
        Assert.Contains("report 2\nscreenshot 2", run.Output, StringComparison.Ordinal);
        // Both messages name "shots": the folder "shots/new" does not exist, so the refusal is
        // about the nearest folder that does.
        string why = $"no new file can be made in the folder '{Path.Combine(folder, "shots")}' (Read-only file system)";
        Assert.Equal([$"lanesplit: --report cannot be written to 'shots/report.json': {why}", $"lanesplit: --screenshot cannot be written to 'shots/new/shot.png': {why}"],
            run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Looks from outside the namespace, where neither a trial file nor the folder "new" may
        // have appeared.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(folder, "shots")));
        Assert.False(Directory.Exists(DataFolder(folder)), "a run went on");
    }

    /// <summary>
    /// Fails the calling test if mkfifo fails, for example because the path already exists.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Asks stat for the type of the path itself, without following a link. A missing path prints
    /// nothing on standard output, so the answer is false.
    /// </summary>
    private static bool IsPipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        // Read to the end before waiting: a child that fills the pipe would otherwise block while
        // this side waits for it to exit.
        var kind = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return kind == "fifo";
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_fails_the_run()
    {
        using var folder = ProgramRunner.NewFolder();
        // The name has 305 characters, and common Linux file systems allow 255 bytes.
        var name = new string('r', 300) + ".json"; // longer than a file name may be: only the write itself finds out
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--report", name);
        // The code is 1 and not 2, since the arguments were accepted and the run took place.
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("the run report could not be written", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // GetFiles lists files directly in the folder, so the data folder that the run made does
        // not count.
        Assert.Empty(Directory.GetFiles(folder)); // no temporary file left behind
    }

    /// <summary>
    /// The last case shows that just the final extension counts: ".png" in the middle of a name
    /// does not help.
    /// </summary>
    [Theory]
    [InlineData("shot.gif")]
    [InlineData("shot")]
    [InlineData("shot.png.txt")]
    public void A_screenshot_name_without_a_picture_extension_is_refused_up_front_with_the_list(string name)
    {
        using var folder = ProgramRunner.NewFolder();
        // There is no --headless here, yet no display is needed either, because the name is
        // refused before a window is opened.
        var run = ProgramRunner.Run(folder, "--screen", "Demo", "--frames", "3", "--screenshot", name);
        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains($"lanesplit: --screenshot needs a picture file name ending in .png, .bmp, .jpg, .jpeg, .qoi (got '{name}')", run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataFolder(folder)));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_said_once_and_fails_the_run()
    {
        using var folder = ProgramRunner.NewFolder();
        var name = new string('s', 300) + ".png";
        var run = ProgramRunner.RunWithDisplay(folder, $"lanesplit --screen Demo --frames 5 --mute --screenshot {name}");
        Assert.True(run.ExitCode == 1, run.Describe());
        // Counts matching lines only, so other output on the error stream does not disturb the
        // test.
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("the screenshot could not be saved", StringComparison.Ordinal));
    }

    public static TheoryData<string> Signals => new() { "TERM", "HUP", "INT" };

    /// <summary>
    /// At 100,000 seconds, more than 27 hours, the run cannot reach its own end during the test, so
    /// it is the signal that stops it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_ends_the_run_with_its_report_and_a_clean_exit(string signal)
    {
        using var folder = ProgramRunner.NewFolder();
        using var program = RunningProgram.Start(folder, "--headless", "--screen", "Demo", "--seconds", "100000", "--report", "report.json");
        // A signal that came before the program handles it would kill the process by default, with
        // no report, so the test waits until the run is under way.
        program.WaitForLine("Random seed ");
        program.Signal(signal);
        var run = program.WaitForExit();
        // A process killed by the signal would not give 0; a shell would show 143 for TERM (128 +
        // 15).
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        Assert.True(report.GetProperty("gameSeconds").GetDouble() < 100000);
        Assert.Contains("Lanesplit ended after ", Log(folder), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the claim on a data folder from start to finish: refused while held, no obstacle to
    /// other folders, and free again after the holder has ended.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_while_copies_on_other_folders_run()
    {
        using var folder = ProgramRunner.NewFolder();
        using var other = ProgramRunner.NewFolder();
        // The block ends before the last run below, so the first copy is gone by then.
        using (var first = RunningProgram.Start(folder, "--headless", "--screen", "Demo", "--seconds", "100000"))
        {
            // Until this line appears the first copy may not hold the folder yet, and the second
            // could win the race.
            first.WaitForLine("Random seed ");
            var second = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--report", "second.json");
            Assert.True(second.ExitCode == 1, second.Describe());
            // The message carries the process number of the first copy, so the player can find it.
            Assert.Contains($"lanesplit: another copy of the game (process {first.Id}) is running on the data folder '{DataFolder(folder)}'", second.Errors, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(folder, "second.json")));

            var elsewhere = ProgramRunner.Run(other, "--headless", "--screen", "Demo", "--frames", "3");
            Assert.True(elsewhere.ExitCode == 0, elsewhere.Describe());

            first.Signal("TERM");
            Assert.Equal(0, first.WaitForExit().ExitCode);
        }
        // A normal start shows that whatever marks the folder as taken does not outlast the
        // process.
        var after = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3");
        Assert.True(after.ExitCode == 0, after.Describe());
    }

    /// <summary>
    /// The two copies get different values for the same settings, so a write by the refused one
    /// would show.
    /// </summary>
    [Fact]
    public void A_second_copy_that_is_refused_changes_nothing_of_the_first_ones_preferences_or_log()
    {
        using var folder = ProgramRunner.NewFolder();
        using var first = RunningProgram.Start(folder, "--headless", "--screen", "Demo", "--seconds", "100000", "--bike", "1", "--camera", "chase", "--reduce-motion=off");
        // The loop after this wait polls the log at most 200 times, 50 ms apart. After about 10
        // seconds it goes on without failing.
        first.WaitForLine("Random seed ");
        // The line reaches the console a moment before the log file: the picture of the log is taken once it is there.
        for (int i = 0; i < 200 && !Log(folder).Contains("Random seed ", StringComparison.Ordinal); i++) Thread.Sleep(50);
        var prefs = Path.Combine(DataFolder(folder), "prefs.json");
        var prefsBefore = File.ReadAllBytes(prefs);
        var logBefore = Log(folder);

        // Bike 4 against 1, helmet against chase, reduced motion on against off: storing any of
        // these before the folder check would alter the preferences.
        var second = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--bike", "4", "--camera", "helmet", "--reduce-motion");
        Assert.True(second.ExitCode == 1, second.Describe());
        Assert.Contains("another copy of the game", Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // Compared while the first copy still runs, since its own shutdown adds to the log.
        Assert.Equal(prefsBefore, File.ReadAllBytes(prefs));
        Assert.Equal(logBefore, Log(folder));

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit().ExitCode);
    }

    /// <summary>
    /// In the messages {0} is the path given to --data-dir and {1} is the other path involved: the
    /// link's target, or the file that stands in the way.
    /// </summary>
    public static TheoryData<string, string> NotFolders => new()
    {
        // what --data-dir names, what the line says of it
        { "a file", "the data folder '{0}' is not a folder: it is a file" },
        { "a dangling link", "the data folder '{0}' is not a folder: it is a symbolic link to '{1}', which does not exist" },
        { "a link to a file", "the data folder '{0}' is not a folder: it is a symbolic link to '{1}', which is a file" },
        { "a folder in a file", "the data folder '{0}' cannot be made: '{1}' on the way to it is not a folder but a file" },
    };

    [Theory]
    [MemberData(nameof(NotFolders))]
    public void A_data_folder_that_names_no_folder_is_refused_with_one_line_saying_what_it_is(string what, string message)
    {
        using var folder = ProgramRunner.NewFolder();
        var file = Path.Combine(folder, "file");
        File.WriteAllText(file, "mine");
        var data = Path.Combine(folder, "data");
        // The plain file is the other path in all cases but the dangling link. The first message
        // has no {1}, and string.Format ignores the spare argument.
        string other = file;
        switch (what)
        {
            case "a file": data = file; break;
            case "a dangling link": other = Path.Combine(folder, "nowhere"); File.CreateSymbolicLink(data, other); break;
            case "a link to a file": File.CreateSymbolicLink(data, file); break;
            // The path runs through a file, as in "file/data", so no folder can be made there.
            default: data = Path.Combine(file, "data"); break;
        }
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--data-dir", data);
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Equal($"lanesplit: {string.Format(System.Globalization.CultureInfo.InvariantCulture, message, data, other)}; give --data-dir a folder, or a path where one can be made",
            run.Errors.Trim());
        // The player's file must come through the refusal with its contents unchanged.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [MountNamespaceFact]
    public void A_read_only_data_folder_refuses_the_start_with_one_line_saying_so()
    {
        using var folder = ProgramRunner.NewFolder();
        Directory.CreateDirectory(Path.Combine(folder, "used"));
        Directory.CreateDirectory(Path.Combine(folder, "empty"));
        // One folder as an earlier start left it (its lock file there), one never used.
        var run = ProgramRunner.RunInMountNamespace(folder, """
            lanesplit --headless --screen Demo --frames 3 --data-dir used || exit 98
            mount --bind -o ro used used && mount --bind -o ro empty empty || exit 99
            for d in used empty; do lanesplit --headless --screen Demo --frames 3 --data-dir $d; echo "$d $?"; done
            """);
        // If the first start or a mount fails, the script leaves with 98 or 99 before the loop,
        // and these lines are missing.
        Assert.Contains("used 1\nempty 1\n", run.Output, StringComparison.Ordinal);
        // The script passes the short names "used" and "empty", but the message must show the full
        // path.
        string Line(string d) => $"lanesplit: the data folder '{Path.Combine(folder, d)}' cannot be written (Read-only file system); " +
                                 "the game keeps the player's progress there: make it writable, or give the game another folder with --data-dir DIR";
        // One line for each start, in the order of the loop, and nothing else.
        Assert.Equal([Line("used"), Line("empty")], run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// One home does not exist and the other is not an absolute path. Taken as it stands, the
    /// second would put a folder under the current one.
    /// </summary>
    public static TheoryData<string?> Homes => new() { "/nonexistent/home", "relative/home" };

    [Theory]
    [MemberData(nameof(Homes))]
    public void Without_a_home_folder_the_program_names_the_two_ways_to_choose_a_data_folder(string? home)
    {
        using var folder = ProgramRunner.NewFolder();
        // The two other variables are cleared so that HOME alone is left to decide the place.
        var run = ProgramRunner.Run(folder, new Dictionary<string, string?> { ["HOME"] = home, ["LANESPLIT_DATA_DIR"] = null, ["XDG_DATA_HOME"] = null },
            "--headless", "--screen", "Demo", "--frames", "3");
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("--data-dir DIR", run.Errors, StringComparison.Ordinal);
        Assert.Contains("LANESPLIT_DATA_DIR", run.Errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(folder)); // nothing under the current folder
    }

    /// <summary>
    /// The report gives the program's own spelling of the screen, not the one typed.
    /// </summary>
    [Theory]
    [InlineData("demo", "Demo")]
    [InlineData("HIGHWAY", "Highway")]
    public void Screen_names_are_found_whatever_their_case(string asked, string screen)
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, "--headless", "--screen", asked, "--frames", "3", "--report", "report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(screen, run.Report().GetProperty("screen").GetString());
    }

    /// <summary>
    /// A mistyped screen must leave no trace on disk.
    /// </summary>
    [Fact]
    public void An_unknown_screen_is_refused_before_the_data_folder_is_made()
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Nowhere", "--frames", "3");
        Assert.Equal(2, run.ExitCode);
        Assert.False(Directory.Exists(DataFolder(folder)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_running_lines_reach_the_log_only_with_verbose_and_the_autopilots_steering_is_reported(bool verbose)
    {
        using var folder = ProgramRunner.NewFolder();
        string[] args = ["--headless", "--screen", "Highway", "--seed", "5", "--autopilot", "--seconds", "30", "--report", "report.json"];
        // Both cases share the same arguments and seed, so --verbose is the one difference between
        // them.
        var run = ProgramRunner.Run(folder, verbose ? [.. args, "--verbose"] : args);
        Assert.True(run.ExitCode == 0, run.Describe());
        var log = Log(folder);
        Assert.Contains("Lanesplit started: screen Highway, seed 5, headless", log, StringComparison.Ordinal);
        // The 30 seconds asked for at 60 frames a second make 1800 frames.
        Assert.Contains("Lanesplit ended after 1800 frames", log, StringComparison.Ordinal);
        // Comparing with the flag checks both ways: the line must be there with --verbose and must
        // be missing without it.
        Assert.Equal(verbose, log.Contains("Scene Highway Loaded", StringComparison.Ordinal));
        Assert.Equal(verbose, run.Output.Contains("Scene Highway Loaded", StringComparison.Ordinal));

        var report = run.Report();
        double min = report.GetProperty("steeringMin").GetDouble(), max = report.GetProperty("steeringMax").GetDouble();
        // A range of -0.2 to 0.1 gives 0.3 and passes, while 0 to 0 would mean that no steering
        // was recorded.
        Assert.True(max - min > 0.05, $"the autopilot's steering is not in the report: {min} to {max}");
        Assert.InRange(min, -1, 0);
        Assert.InRange(max, 0, 1);
    }

    /// <summary>
    /// Checks the scratch folder that the other tests rely on: disposing of it must remove nested
    /// folders too.
    /// </summary>
    [Fact]
    public void A_scratch_folder_goes_with_everything_a_run_left_in_it()
    {
        string path;
        using (var folder = ProgramRunner.NewFolder())
        {
            // Keeps the path as a plain string, to be looked up after the folder object is
            // disposed of.
            path = folder;
            // Nothing here makes the folder "out", so the program has to create it for the report.
            var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--report", "out/report.json");
            Assert.True(run.ExitCode == 0, run.Describe());
            // Makes sure there was something to delete, or the last check would prove little.
            Assert.True(File.Exists(Path.Combine(DataFolder(folder), "log.txt")));
        }
        Assert.False(Directory.Exists(path));
    }

    /// <summary>
    /// If each start made another copy of a file it cannot get rid of, the data folder would grow
    /// without end.
    /// </summary>
    [MountNamespaceFact]
    public void A_bad_preferences_file_that_cannot_be_moved_aside_is_not_copied_again_at_every_start()
    {
        using var folder = ProgramRunner.NewFolder();
        var data = DataFolder(folder);
        Directory.CreateDirectory(data);
        // This is valid JSON, but with a word where a number belongs.
        const string bad = "{\"ints\":{\"SelectedBike\":\"two\"}}";
        File.WriteAllText(Path.Combine(folder, "bad.json"), bad);
        // A file can only be mounted over an existing file, so an empty one holds the place.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "");
        // Mounted over its name, the file can be copied but neither renamed nor removed.
        var run = ProgramRunner.RunInMountNamespace(folder, """
            mount --bind bad.json data/prefs.json || exit 99
            for start in 1 2 3; do lanesplit --headless --screen Demo --frames 3 || exit $start; done
            """);
        // A failed start leaves with its own number, 1 to 3, and a failed mount with 99, so the
        // code tells where the script stopped.
        Assert.True(run.ExitCode == 0, run.Describe());
        // The star also catches copies with something added to the name.
        Assert.Empty(Directory.GetFileSystemEntries(data, "prefs.json.unreadable*"));
        // The complaint comes back at each of the three starts, because the bad file is still in
        // place.
        Assert.Equal(3, run.Errors.Split('\n').Count(l => l.Contains("nor moved aside", StringComparison.Ordinal)));
        // The mount shows this very file under the other name, so anything written through
        // prefs.json would appear here.
        Assert.Equal(bad, File.ReadAllText(Path.Combine(folder, "bad.json")));
    }
}

/// <summary>Needs a private mount namespace (root, and unshare(1)), to mount a file over another.</summary>
public sealed class MountNamespaceFactAttribute : FactAttribute
{
    /// <summary>
    /// Static, so the probe process runs once for the test process and not for each marked test.
    /// </summary>
    private static readonly string? Reason = Probe();

    public MountNamespaceFactAttribute()
    {
        // xUnit reports a test with a Skip text as skipped and shows the text; left null, the test
        // runs.
        if (Reason != null) Skip = Reason;
    }

    /// <summary>
    /// Tries the real thing by running "true" in a new mount namespace. Null means that it worked;
    /// otherwise the result is the reason to skip.
    /// </summary>
    private static string? Probe()
    {
        try
        {
            // Private propagation keeps mounts made inside from spreading to the rest of the
            // system. The error stream is redirected to keep unshare's complaint out of the test
            // output.
            using var p = Process.Start(new ProcessStartInfo("unshare", ["-m", "--propagation", "private", "true"])
                { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0 ? null : "no private mount namespace can be made here (it needs root): the test is skipped";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the executable cannot be found, so a
            // missing tool skips the tests instead of breaking them.
            return "unshare (util-linux) is not installed: the test is skipped";
        }
    }
}
