/*
 * Runs the program as a whole on one career level and checks its exit status, its report and the
 * save file it leaves behind.
 */
namespace Lanesplit.Desktop.Tests;

/// <summary>A career level started from the command line, played to its end by the autopilot.</summary>
public sealed class CareerProgramTests
{
    [Fact]
    public void Level_1_on_autopilot_is_completed_saved_and_reported_with_its_stars()
    {
        using var folder = ProgramRunner.NewFolder();
        // The seed is fixed, and the run ends when the level is over or, failing that, at the
        // limit of 300 seconds.
        var run = ProgramRunner.Run(folder, "--headless", "--data-dir", folder, "--level", "1", "--seed", "4",
            "--autopilot", "--quit-when-over", "--seconds", "300", "--report", "report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var r = run.Report();
        Assert.Equal("completed", r.GetProperty("outcome").GetString());
        Assert.Equal("timer", r.GetProperty("mode").GetString());
        Assert.Equal(1, r.GetProperty("level").GetInt32());
        Assert.True(r.GetProperty("levelCompleted").GetBoolean());
        Assert.InRange(r.GetProperty("stars").GetInt32(), 1, 3);
        Assert.True(r.GetProperty("gameSeconds").GetDouble() < 70, "the level took longer than its clock");
        // Looks at the saved text itself; the trailing comma keeps a value such as 10 from
        // matching.
        Assert.Contains("\"_CareerLevelCompleted\":1,", File.ReadAllText(Path.Combine(folder, "PlayerData.text")));
    }
}
