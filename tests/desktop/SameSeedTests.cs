/*
 * Rides the highway twice at seed 7, each time in a new process and folder, and compares the two
 * reports property by property. Figures named in MachineFigures are dropped first, so a new report
 * figure that varies with the machine has to be added there or the comparison fails.
 */
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

public sealed class SameSeedTests
{
    // What depends on the machine rather than on the run.
    private static readonly HashSet<string> MachineFigures = ["wallSeconds", "allocatedBytesPerFrame", "gen0Collections", "peakWorkingSetBytes", "ridingWallSeconds"];

    [Fact]
    public void Two_headless_rides_at_the_same_seed_report_the_same_figures()
    {
        var reports = new List<Dictionary<string, string>>();
        for (int run = 0; run < 2; run++)
        {
            // Each ride in a process of its own: the engine's tables are ordered differently in each.
            var folder = ProgramRunner.NewFolder();
            try
            {
                var result = ProgramRunner.Run(folder, "--headless", "--screen", "Highway", "--autopilot", "--seed", "7", "--seconds", "60", "--report", "report.json");
                Assert.True(result.ExitCode == 0, result.Describe());
                reports.Add(result.Report().EnumerateObject()
                    .Where(p => !MachineFigures.Contains(p.Name))
                    .ToDictionary(p => p.Name, p => p.Value.GetRawText()));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        // GetRawText keeps the JSON quotes, so they are part of the expected text.
        Assert.Equal("\"Highway\"", reports[0]["screen"]);
        // Two rides that never moved would also match, so the distance is checked before the
        // reports are compared.
        Assert.True(double.Parse(reports[0]["distance"], System.Globalization.CultureInfo.InvariantCulture) > 2000, "the autopilot should have ridden");
        Assert.Equal(reports[0], reports[1]);
    }
}
