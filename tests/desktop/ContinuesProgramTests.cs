namespace Lanesplit.Desktop.Tests;

/// <summary>The riding benchmark's run: headless, every continue offer taken, the bike rides the whole time.</summary>
public sealed class ContinuesProgramTests
{
    [Fact]
    public void With_continues_an_endless_run_rides_on_past_its_crashes_and_reports_the_wall_time_ridden()
    {
        using var folder = ProgramRunner.NewFolder();
        // At this seed the autopilot's first crash comes within half a minute.
        var run = ProgramRunner.Run(folder, "--headless", "--data-dir", folder, "--autopilot", "--continues", "--mode", "endless",
            "--seed", "11", "--seconds", "90", "--report", "report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        Assert.True(report.GetProperty("crashes").GetInt32() >= 1, report.ToString());
        Assert.Equal("riding", report.GetProperty("outcome").GetString());
        Assert.True(report.GetProperty("ridingSeconds").GetDouble() > 89, report.ToString());
        double ridingWall = report.GetProperty("ridingWallSeconds").GetDouble();
        Assert.InRange(ridingWall, 1e-6, report.GetProperty("wallSeconds").GetDouble());
    }

    [Fact]
    public void The_help_names_the_continues_option() => Assert.Contains("--continues", CommandLine.Usage, StringComparison.Ordinal);
}
