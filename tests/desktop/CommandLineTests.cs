/*
 * Checks how the host program reads its command line and what it puts in its run report. Some
 * tests call CommandLine.TryParse directly and compare the parsed options or the error text;
 * others run the program through ProgramRunner and look at its exit code, its two output streams
 * and what it leaves on disk. Those runs work in a scratch folder that the test creates and
 * disposes. RunReport is also driven directly: FrameDone is called once per frame, then the report
 * is asked for a figure or written to a file.
 */
using Lanesplit.Platform;

namespace Lanesplit.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The first column is split at single spaces, so a value in it cannot contain one. Two rows
    /// sit one step past a type's range: 2147483648 is int.MaxValue + 1 and 18446744073709551616 is
    /// ulong.MaxValue + 1. A word with one dash is still taken as a value ("--bike -1" complains
    /// about '-1'), but one with two dashes is not: "--report --frames 3" complains of a missing
    /// path.
    /// </summary>
    public static TheoryData<string, string> BadOptions => new()
    {
        { "--frames abc", "--frames needs a whole number from 1 to 2147483647 (got 'abc')" },
        { "--frames 0", "--frames needs a whole number from 1 to 2147483647 (got '0')" },
        { "--frames", "--frames needs a whole number from 1 to 2147483647 (got nothing)" },
        { "--frames 2147483648", "--frames needs a whole number from 1 to 2147483647 (got '2147483648')" },
        { "--seconds -2", "--seconds needs a number of seconds above 0 (got '-2')" },
        { "--seconds NaN", "--seconds needs a number of seconds above 0 (got 'NaN')" },
        { "--seed -1", "--seed needs a whole number from 0 to 18446744073709551615 (got '-1')" },
        { "--seed 18446744073709551616", "--seed needs a whole number from 0 to 18446744073709551615 (got '18446744073709551616')" },
        { "--size 100x100", "--size needs WIDTHxHEIGHT in pixels, from 320x240 to 7680x4320 (got '100x100')" },
        { "--size wide", "--size needs WIDTHxHEIGHT in pixels, from 320x240 to 7680x4320 (got 'wide')" },
        { "--data-dir", "--data-dir needs a folder" },
        { "--report --frames 3", "--report needs a file path" },
        { "--mute=yes", "--mute takes no value (got 'yes')" },
        { "--windowed --fullscreen", "--windowed and --fullscreen cannot both be given" },
        { "--headless --screenshot a.png", "--screenshot needs a window and cannot be used with --headless" },
        { "--bike 6", "--bike needs a bike number from 0 to 5 (got '6')" },
        { "--bike -1", "--bike needs a bike number from 0 to 5 (got '-1')" },
        { "--bike", "--bike needs a bike number from 0 to 5 (got nothing)" },
        { "--camera side", "--camera needs chase or helmet (got 'side')" },
        { "--camera", "--camera needs chase or helmet (got nothing)" },
        { "--reduce-motion=maybe", "--reduce-motion takes on or off (got 'maybe')" },
        { "--reduce-motion maybe", "--reduce-motion takes on or off (got 'maybe')" },
        // The same option twice: which one the player meant is theirs to say.
        { "--frames 3 --seconds 2 --frames 4", "--frames is given more than once; give each option once" },
        { "--camera helmet --camera=chase", "--camera is given more than once; give each option once" },
        { "--mute --mute", "--mute is given more than once; give each option once" },
        { "--help -h", "-h is given more than once; give each option once" },
        { "--continues --autopilot", "--continues takes the continue offers of a headless run and needs --headless" },
        { "--continues=yes", "--continues takes no value (got 'yes')" },
        { "--fast", "unknown option '--fast'" },
        { "frames", "unexpected argument 'frames' (options start with --)" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_named_with_what_is_wrong(string args, string message)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        // The whole message is compared, so rewording one in the parser means changing its rows
        // here too.
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A null in the last three columns means the option was not given and its property must stay
    /// null, which is distinct from false. A bare "--reduce-motion" means on, and in
    /// "--reduce-motion --frames 3" the next option must not be swallowed as its value.
    /// </summary>
    public static TheoryData<string, bool?, bool?, string?> AnyCase => new()
    {
        // the options, the helmet view, reduced motion, the mode
        { "--camera HELMET", true, null, null },
        { "--camera Chase", false, null, null },
        { "--reduce-motion on", null, true, null },
        { "--reduce-motion OFF --frames 3", null, false, null },
        { "--reduce-motion=On", null, true, null },
        { "--reduce-motion --frames 3", null, true, null },
        { "--mode ENDLESS --reduce-motion", null, true, "ENDLESS" },
    };

    [Theory]
    [MemberData(nameof(AnyCase))]
    public void Values_are_read_in_any_case_and_reduce_motion_takes_on_or_off_as_the_next_word(string args, bool? helmet, bool? reduce, string? mode)
    {
        // The parser's error is passed as the assertion message, so a failing row shows why it was
        // rejected.
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out var error), error);
        Assert.Equal(helmet, o.HelmetView);
        Assert.Equal(reduce, o.ReduceMotion);
        // Only whether the mode column is null matters here: a row naming another mode would still
        // be compared with ENDLESS.
        Assert.Equal(mode == null ? null : Lanesplit.Game.Modes.GameMode.ENDLESS, o.Mode);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Both ways of giving a value are mixed on purpose of coverage: "--seconds=2.5" uses the
        // equals sign, the others use the next word.
        var args = "--data-dir /tmp/d --screen Demo --seed 42 --mute --fullscreen --size 1920x1080 --frames 10 --seconds=2.5 --screenshot s.png --report r.json";
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out var error), error);
        // Comparing the whole object also checks that properties not listed here keep their
        // defaults. SizeGiven has to be true because --size sets it along with the two dimensions.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d", Screen = "Demo", Seed = 42, Mute = true, Fullscreen = true, Width = 1920, Height = 1080, SizeGiven = true,
            Frames = 10, Seconds = 2.5f, Screenshot = "s.png", Report = "r.json",
        }, o);
        Assert.True(CommandLine.TryParse(["--help"], out var help, out _));
        Assert.True(help.Help);
    }

    [Fact]
    public void The_program_answers_a_bad_option_with_the_usage_and_status_2()
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, "--frames", "many");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("lanesplit: --frames needs a whole number", run.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: dotnet run --project src/desktop -- [options]", run.Errors, StringComparison.Ordinal);

        // This command line is well formed and fails on the screen's name, yet it must end with
        // the same status 2.
        run = ProgramRunner.Run(folder, "--headless", "--frames", "1", "--screen", "Nowhere");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("there is no screen 'Nowhere'; the screens are: Main_Menu, Bike_Selection, Highway, Demo", run.Errors, StringComparison.Ordinal);

        // Asking for help is a success, so the usage is expected on standard output with status 0
        // and not on the error stream.
        run = ProgramRunner.Run(folder, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot PATH", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second column is the screen as the refusal names it, in its own spelling: "demo" comes
    /// back as Demo. With neither screen nor mode given, the first row expects Main_Menu.
    /// </summary>
    public static TheoryData<string, string> AutopilotsWithoutARun => new()
    {
        { "--autopilot --quit-when-over", "Main_Menu" },
        { "--autopilot --screen demo --frames 3", "Demo" },
        { "--autopilot --screen Bike_Selection", "Bike_Selection" },
        { "--autopilot --mode endless --screen Main_Menu", "Main_Menu" }, // the screen wins over the mode: still no run
    };

    [Theory]
    [MemberData(nameof(AutopilotsWithoutARun))]
    public void The_autopilot_is_refused_where_no_run_is_ridden_since_it_would_never_end(string args, string screen)
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, ["--headless", .. args.Split(' ')]);
        Assert.True(run.ExitCode == 2, run.Describe());
        // Equality after trimming means the refusal must be the only thing on the error stream.
        Assert.Equal($"lanesplit: --autopilot rides a run and '{screen}' is not one: give it --mode MODE, --level N or --screen Highway",
            run.Errors.Trim());
        // The refusal has to come before the run creates its data folder.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")));
    }

    [Fact]
    public void A_report_to_standard_output_is_the_only_thing_there_and_the_games_lines_go_to_the_error_stream()
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--frames", "3", "--report", "-");
        Assert.True(run.ExitCode == 0, run.Describe());
        // Parsing the entire output is the check: a single log line mixed into it would make the
        // JSON invalid and throw.
        using var doc = System.Text.Json.JsonDocument.Parse(run.Output);
        Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("Random seed ", run.Errors, StringComparison.Ordinal);
        // GetFiles lists files directly in the folder and not subfolders, so a data folder does
        // not upset this.
        Assert.Empty(Directory.GetFiles(folder)); // no file named "-"
    }

    [Fact]
    public void A_headless_run_steps_fixed_frames_and_reports_them()
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.Run(folder, "--headless", "--screen", "Demo", "--seconds", "2", "--seed", "9", "--report", "out/report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var r = run.Report("out/report.json");
        // A headless run steps 60 frames per game second, so 2 seconds give 2 × 60 = 120 frames.
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        // Compared to 4 decimal places, which leaves room for rounding in the game clock.
        Assert.Equal(2.0, r.GetProperty("gameSeconds").GetDouble(), 4);
        // Time, allocation and memory differ from run to run and between machines, so these
        // figures only get a lower bound.
        Assert.True(r.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.True(r.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.True(r.GetProperty("gen0Collections").GetInt32() >= 0);
        Assert.True(r.GetProperty("peakWorkingSetBytes").GetInt64() > 1_000_000);
        Assert.Equal("Demo", r.GetProperty("screen").GetString());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        // The seed is written as a JSON string; GetString would throw on a number.
        Assert.Equal("9", r.GetProperty("seed").GetString());
        Assert.Equal("none", r.GetProperty("window").GetString());
        Assert.True(Directory.Exists(Path.Combine(folder, "data")), "the data folder was not the scratch one");
    }
}

public sealed class RunReportTests
{
    /// <summary>
    /// The split uses integer division: 100 frames give 50 large and 50 small ones, 10,001 give
    /// 5,000 large and 5,001 small.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(10_001)] // more frames than samples: the record thins out and keeps the middle
    public void Allocation_per_frame_counts_only_the_second_half_of_the_run(int frames)
    {
        var report = new RunReport();
        // Holding the arrays in a list costs a little itself. With 100 frames the list grows to
        // 128 entries at the 65th add, about 1,048 bytes in the second half, or some 21 bytes a
        // frame.
        var keep = new List<byte[]>();
        for (int i = 0; i < frames; i++)
        {
            // The first half allocates a lot, the second half 1000 bytes a frame (976 + the array's header).
            if (i < frames / 2) keep.Add(new byte[10_000]);
            else keep.Add(new byte[976]);
            // Called after the frame's allocation, so that those bytes count towards this frame
            // and not the next.
            report.FrameDone();
        }
        // The upper bound leaves room for the list's growth (about 1,021 bytes a frame for 100
        // frames), but one large first-half frame averaged over those 50 would add about 180 and
        // fail.
        Assert.InRange(report.AllocatedBytesPerFrameSecondHalf(), 995, 1100);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void The_report_carries_the_games_own_figures()
    {
        using var dir = ProgramRunner.NewFolder();
        // Declared after the folder, so it is disposed first and the runtime is gone before its
        // data folder is.
        using var rt = new Runtime(new RuntimeOptions { DataDir = Path.Combine(dir, "data"), LogToConsole = false });
        // An int, a float and a string are used to cover three value types. 187.5 is exact in
        // binary, so the float can be compared with a double without a tolerance.
        rt.ReportFigures["closeCalls"] = 12;
        rt.ReportFigures["bestSpeedKmh"] = 187.5f;
        rt.ReportFigures["mode"] = "Endless";
        var report = new RunReport();
        report.FrameDone();
        report.Write(Path.Combine(dir, "r.json"), rt);
        var text = File.ReadAllText(Path.Combine(dir, "r.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // The game's figures are expected at the top level of the JSON, beside the report's own
        // "frames".
        Assert.Equal(12, doc.RootElement.GetProperty("closeCalls").GetInt32());
        Assert.Equal(187.5, doc.RootElement.GetProperty("bestSpeedKmh").GetDouble());
        Assert.Equal("Endless", doc.RootElement.GetProperty("mode").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("frames").GetInt32());
    }
}
