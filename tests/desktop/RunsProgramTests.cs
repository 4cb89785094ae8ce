/*
 * Checks the --runs option at two levels: the parser is called directly with accepted and refused
 * values, and the ride tests start the real program headless in a scratch folder that is also its
 * data folder. Those tests compare what the JSON report says about coins with the currency in the
 * save file, for runs that end by themselves, by the time limit or by a signal. The save is read
 * only once the process has ended, so it shows what a player would find at the next start.
 */
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

/// <summary>Runs one after another from the command line, and what a run that is cut short leaves on disk.</summary>
public sealed class RunsProgramTests
{
    /// <summary>
    /// Reads the balance from the save file itself, so the check does not rest on the program's own
    /// account of it. A missing file or property throws, so a run that saved nothing fails the test
    /// instead of counting as zero coins.
    /// </summary>
    private static int SavedCoins(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "PlayerData.text")));
        return doc.RootElement.GetProperty("_InGameCurrency").GetInt32();
    }

    /// <summary>
    /// Split at the space, "--runs 3" becomes two arguments while "--runs=1" stays one, so both
    /// spellings go through the parser.
    /// </summary>
    [Theory]
    [InlineData("--runs 3", 3)]
    [InlineData("--runs=1", 1)]
    public void The_number_of_runs_is_a_whole_number(string args, int runs)
    {
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out var error), error);
        Assert.Equal(runs, o.Runs);
    }

    /// <summary>
    /// A bare "--runs" splits into one argument with no value after it, hence "got nothing" without
    /// quotes; a value that is there but refused is quoted back. Zero lies just below the lowest
    /// accepted number.
    /// </summary>
    [Theory]
    [InlineData("--runs", "--runs needs a number of runs from 1 to 10000 (got nothing)")]
    [InlineData("--runs 0", "--runs needs a number of runs from 1 to 10000 (got '0')")]
    [InlineData("--runs two", "--runs needs a number of runs from 1 to 10000 (got 'two')")]
    public void Another_number_of_runs_is_refused(string args, string message)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_help_names_the_runs_option() => Assert.Contains("--runs N", CommandLine.Usage, StringComparison.Ordinal);

    /// <summary>
    /// Each call starts a new process, and the caller keeps the folder because the save is read
    /// from it afterwards. The 900 seconds are only a ceiling, as --quit-when-over should end the
    /// program after the third run. The exit code is checked before the report is read, so a failed
    /// start shows the program's description and not a parsing error.
    /// </summary>
    private static (RunResult Run, JsonElement Report, JsonElement[] Runs) ThreeEndlessRuns(ScratchFolder folder)
    {
        var run = ProgramRunner.Run(folder, "--headless", "--data-dir", folder, "--autopilot", "--mode", "endless", "--runs", "3",
            "--quit-when-over", "--seed", "5", "--seconds", "900", "--report", "report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        return (run, report, report.GetProperty("runs").EnumerateArray().ToArray());
    }

    [Fact]
    public void Three_endless_runs_are_ridden_one_after_another_and_each_is_reported()
    {
        // The folder must be new: the sum of the three payments equals the saved balance only if
        // no earlier coins are in it.
        using var folder = ProgramRunner.NewFolder();
        var (_, report, runs) = ThreeEndlessRuns(folder);
        Assert.Equal(3, runs.Length);
        double seconds = 0;
        foreach (var r in runs)
        {
            Assert.Equal("endless", r.GetProperty("mode").GetString());
            Assert.Equal("over", r.GetProperty("outcome").GetString());
            Assert.True(r.GetProperty("distance").GetDouble() > 0, r.ToString());
            Assert.True(r.GetProperty("seconds").GetDouble() > 0, r.ToString());
            Assert.True(r.GetProperty("coinsPaid").GetInt32() > 0, r.ToString());
            seconds += r.GetProperty("seconds").GetDouble();
        }
        // The last argument is a tolerance of 0.1 s, not a number of decimals.
        Assert.Equal(seconds, report.GetProperty("ridingSeconds").GetDouble(), 0.1);
        Assert.True(report.GetProperty("gameSeconds").GetDouble() < 900, "it did not quit after the third run");
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        // Every coin the runs paid is on disk, and the report says the same.
        Assert.Equal(runs.Sum(r => r.GetProperty("coinsPaid").GetInt32()), SavedCoins(folder));
        Assert.Equal(report.GetProperty("coins").GetInt32(), SavedCoins(folder));
    }

    [Fact]
    public void Every_one_of_three_runs_shows_its_HUD_and_its_card_tells_what_it_paid()
    {
        using var folder = ProgramRunner.NewFolder();
        var (_, _, runs) = ThreeEndlessRuns(folder);
        Assert.Equal(3, runs.Length);
        foreach (var r in runs)
        {
            // The list is taken from each run's own entry, so a HUD that came up only in the first
            // run would fail here on the second.
            var hud = r.GetProperty("hudShown").EnumerateArray().Select(e => e.GetString()).ToArray();
            Assert.Contains("EndlessHud/Distance", hud);
            Assert.Contains("EndlessHud/Speed", hud);
            Assert.Equal(r.GetProperty("coinsPaid").GetInt32(), r.GetProperty("cardCoins").GetInt32());
        }
    }

    [Fact]
    public void A_run_cut_short_by_the_clock_leaves_its_coins_on_disk_as_the_report_says()
    {
        using var folder = ProgramRunner.NewFolder();
        // Without --quit-when-over or --runs, the 20 s limit is meant to end this ride; the
        // outcome "riding" below confirms that no crash ended it first.
        var run = ProgramRunner.Run(folder, "--headless", "--data-dir", folder, "--autopilot", "--mode", "endless", "--seed", "5",
            "--seconds", "20", "--report", "report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        Assert.Equal("riding", report.GetProperty("outcome").GetString());
        int coins = report.GetProperty("coins").GetInt32();
        // Without this check, zero coins in the report and zero on disk would pass as a match.
        Assert.True(coins > 0, "the ride paid nothing in 20 s");
        Assert.Equal(coins, SavedCoins(folder));
    }

    [Fact]
    public void A_run_stopped_by_a_signal_leaves_what_the_report_says_on_disk()
    {
        using var folder = ProgramRunner.NewFolder();
        // The limit of 100000 s is far beyond the test's length, so the signal is what ends the
        // ride.
        using var program = RunningProgram.Start(folder, "--headless", "--data-dir", folder, "--autopilot", "--mode", "endless", "--seed", "5",
            "--seconds", "100000", "--verbose", "--report", "report.json");
        // Waiting for this line makes the signal arrive after the highway has loaded and not
        // during start-up.
        program.WaitForLine("Scene Highway Loaded");
        program.Signal("TERM");
        var run = program.WaitForExit();
        // A process killed by TERM's default action would not exit with 0, so this asks for an
        // orderly quit.
        Assert.True(run.ExitCode == 0, run.Describe());
        // Zero coins on both sides is accepted here, since the signal may come before the ride has
        // paid anything.
        Assert.Equal(run.Report().GetProperty("coins").GetInt32(), SavedCoins(folder));
        Assert.Contains("Quitting: the save record is written", run.Output, StringComparison.Ordinal);
    }
}
