/*
 * Checks the rider's options at two levels. The first test calls the command line parser directly
 * and looks at the parsed values; the second runs the program headless in a scratch folder, then
 * reads the JSON report and the preferences file it left there. That folder is deleted in a
 * finally block, so it goes even when an assertion fails.
 */
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

/// <summary>The rider's choices on the command line: read, kept as the game keeps them, and seen at work in the report.</summary>
public sealed class RideChoicesTests
{
    [Theory]
    [InlineData("--bike 3 --camera helmet --reduce-motion", 3, true, true)]
    [InlineData("--bike=0 --camera=chase --reduce-motion=off", 0, false, false)]
    [InlineData("--reduce-motion=on", null, null, true)]
    [InlineData("--frames 2", null, null, null)]
    public void The_ride_choices_are_read(string args, int? bike, bool? helmet, bool? reduce)
    {
        // The parser's error text is the assertion message, so a refused line shows its reason. A
        // null expectation means the option was absent: '--frames 2' must leave all three values
        // null rather than false or 0.
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out var error), error);
        Assert.Equal(bike, o.Bike);
        Assert.Equal(helmet, o.HelmetView);
        Assert.Equal(reduce, o.ReduceMotion);
    }

    [Fact]
    public void A_headless_run_keeps_the_choices_and_reports_the_engine_at_work()
    {
        var folder = ProgramRunner.NewFolder();
        try
        {
            var run = ProgramRunner.Run(folder, "--headless", "--screen", "Highway", "--seconds", "12", "--seed", "4", "--autopilot",
                "--bike", "2", "--camera", "helmet", "--reduce-motion", "--report", "report.json");
            Assert.True(run.ExitCode == 0, run.Describe());
            var r = run.Report();
            Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
            Assert.True(r.GetProperty("gearChanges").GetInt32() >= 4, "the engine heard the shifts");
            Assert.InRange(r.GetProperty("pitchMin").GetDouble(), 0.99, 1.3);
            Assert.InRange(r.GetProperty("pitchMax").GetDouble(), 2.0, 3.0);

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "data", "prefs.json")));
            var ints = prefs.RootElement.GetProperty("ints");
            // Choices are stored as integers: the helmet camera becomes 1, and so does reduced
            // motion.
            Assert.Equal(2, ints.GetProperty("SelectedBike").GetInt32());
            Assert.Equal(1, ints.GetProperty("CameraView").GetInt32());
            Assert.Equal(1, ints.GetProperty("ReduceCameraMotion").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
