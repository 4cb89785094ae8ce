/*
 * Starts the program as a separate process in a scratch folder and judges it by what it leaves
 * behind: exit code, screenshot, JSON report and saved files. One test rides for a fixed time with
 * a display and counts pixels of expected colours inside rectangles of the picture. The other runs
 * headless until the ride ends by itself, then compares the report with the preferences and the
 * save file. Both check the exit code first, so a failed start shows the run's description rather
 * than a missing file.
 */
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

/// <summary>The gameplay screen in the real program: a ride seen in the window, and whole runs to their end.</summary>
public sealed class RideWindowTests
{
    [WindowFact]
    public void Mid_ride_the_window_shows_the_road_the_bike_and_the_pedals()
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.RunWithDisplay(folder,
            "lanesplit --screen Highway --seconds 8 --seed 5 --autopilot --screenshot shot.png --report report.json", timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Describe());
        var png = Png.Read(Path.Combine(folder, "shot.png"));

        // Ranges instead of exact colours. Grey wants the channels close together: (70, 72, 80)
        // passes, while (70, 72, 95) fails because green and blue are 23 apart.
        bool Grey((byte R, byte G, byte B) p) => p.R is > 30 and < 110 && Math.Abs(p.R - p.G) < 15 && Math.Abs(p.G - p.B) < 20;
        bool Sky((byte R, byte G, byte B) p) => p.B > 150 && p.B > p.R + 25;
        bool BikeRed((byte R, byte G, byte B) p) => p.R > 180 && p.G < 60 && p.B < 60;
        bool PedalRed((byte R, byte G, byte B) p) => p.R > 140 && p.G < 80 && p.B < 80;
        bool PedalGreen((byte R, byte G, byte B) p) => p.G > 110 && p.R < 80 && p.B < 100;

        // The sky under the career's clock and progress bar, which take the top centre.
        Assert.True(Png.Count(png, 400, 140, 880, 180, Sky) > 480 * 40 * 0.9, "no sky across the top");
        // The share is of the rectangle's area: 780 by 80 is 62,400 pixels, so more than 37,440
        // must be grey.
        Assert.True(Png.Count(png, 250, 620, 1030, 700, Grey) > 780 * 80 * 0.6, "no road across the bottom");
        Assert.True(Png.Count(png, 560, 330, 720, 560, BikeRed) > 300, "no red bike in the middle of the road");
        // The rectangle holds 190 by 190 = 36,100 pixels, so the pedal must fill a little over two
        // fifths of it.
        Assert.True(Png.Count(png, 30, 500, 220, 690, PedalRed) > 15_000, "no brake pedal at the bottom left");
        Assert.True(Png.Count(png, 1060, 500, 1250, 690, PedalGreen) > 15_000, "no accelerator at the bottom right");

        var r = run.Report();
        Assert.Equal("Highway", r.GetProperty("screen").GetString());
        // The time limit stopped this ride, so its outcome is still "riding" and not "over".
        Assert.Equal("riding", r.GetProperty("outcome").GetString());
        Assert.True(r.GetProperty("distance").GetDouble() > 200, "the bike barely moved");
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void An_endless_run_on_autopilot_ends_saves_and_quits_by_itself()
    {
        using var folder = ProgramRunner.NewFolder();
        // Endless mode: the first crash makes the continue offer, which runs out, and the run is over.
        var run = ProgramRunner.Run(folder, "--headless", "--data-dir", folder, "--mode", "endless", "--seed", "3",
            "--autopilot", "--quit-when-over", "--seconds", "1200", "--report", "report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var r = run.Report();
        Assert.Equal("over", r.GetProperty("outcome").GetString());
        Assert.Equal("endless", r.GetProperty("mode").GetString());
        Assert.True(r.GetProperty("crashes").GetInt32() >= 1);
        // Less than the limit means the end of the run stopped the program, not --seconds.
        Assert.True(r.GetProperty("gameSeconds").GetDouble() < 1200, "the run did not end before the time ran out");
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        // Endless mode is stored as the number 1.
        Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty("SelectedMode").GetInt32());
        // What the run earned is in the save file, and the report says the same.
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "PlayerData.text")));
        int coins = save.RootElement.GetProperty("_InGameCurrency").GetInt32();
        // Without this, zero coins in both places would pass the comparison below.
        Assert.True(coins > 0, "the ride earned nothing");
        Assert.Equal(coins, r.GetProperty("coins").GetInt32());
        Assert.Equal(save.RootElement.GetProperty("_XP").GetInt32(), r.GetProperty("xp").GetInt32());
        // Experience is the coins plus a fixed 200: a ride that earned 150 coins must report 350.
        Assert.Equal(coins + 200, r.GetProperty("xp").GetInt32());
    }
}
