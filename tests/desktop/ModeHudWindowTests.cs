/*
 * Takes one screenshot per game mode on autopilot and counts pixels of a display's colour inside
 * the rectangle where it belongs. Shot runs the program and loads the picture; the colour tests
 * then show which displays are there and, for survival and endless runs, which are absent. The
 * rectangles are fixed pixel positions, so they depend on the default window size.
 */
namespace Lanesplit.Desktop.Tests;

/// <summary>Each mode's displays in the real window, where they belong.</summary>
public sealed class ModeHudWindowTests
{
    private static Png Shot(string args)
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.RunWithDisplay(folder, $"lanesplit {args} --seed 5 --autopilot --screenshot shot.png", timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Describe());
        // The picture is read whole into memory, so the scratch folder may go when the method
        // returns.
        return Png.Read(Path.Combine(folder, "shot.png"));
    }

    private static bool Plate((byte R, byte G, byte B) p) => p.R < 80 && p.G < 85 && p.B < 100 && p.B >= p.R;
    /// <summary>
    /// Clock face and fuel orange cannot match the same pixel: one needs green above 170, the other
    /// below it.
    /// </summary>
    private static bool ClockFace((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 170 and < 230 && p.B < 110;
    private static bool FuelOrange((byte R, byte G, byte B) p) => p.R > 210 && p.G is > 100 and < 170 && p.B < 80;

    [Fact]
    public void A_career_level_shows_its_clock_at_the_top_and_its_mission_sliding_in_below()
    {
        var png = Shot("--level 4 --frames 45");
        Assert.True(Png.Count(png, 546, 36, 590, 80, ClockFace) > 900, "no clock face at the top centre");
        // A plate has to fill only a share of its box, which leaves room for what is drawn on it:
        // here 140 x 56 x 0.5 = 3,920 pixels.
        Assert.True(Png.Count(png, 600, 30, 740, 86, Plate) > 140 * 56 * 0.5, "no clock plate");
        Assert.True(Png.Count(png, 450, 226, 830, 330, Plate) > 380 * 104 * 0.6, "no mission panel under the clock");
        Assert.True(Png.Count(png, 1070, 270, 1250, 320, Plate) > 180 * 50 * 0.5, "no close calls still needed at the right");
    }

    [Fact]
    public void A_survival_run_shows_its_fuel_gauge_and_no_clock()
    {
        var png = Shot("--mode survival --frames 120");
        Assert.True(Png.Count(png, 520, 116, 840, 140, FuelOrange) > 3000, "no fuel gauge under the distance");
        Assert.True(Png.Count(png, 546, 36, 590, 80, ClockFace) < 50, "a clock in a survival run");
        Assert.True(Png.Count(png, 540, 30, 740, 86, Plate) > 200 * 56 * 0.5, "no distance plate at the top centre");
    }

    [Fact]
    public void An_endless_run_shows_its_distance_and_neither_clock_nor_fuel()
    {
        var png = Shot("--mode endless --frames 120");
        Assert.True(Png.Count(png, 540, 30, 740, 86, Plate) > 200 * 56 * 0.5, "no distance plate at the top centre");
        Assert.True(Png.Count(png, 520, 116, 840, 140, FuelOrange) < 50, "a fuel gauge in an endless run");
        Assert.True(Png.Count(png, 546, 36, 590, 80, ClockFace) < 50, "a clock in an endless run");
        Assert.True(Png.Count(png, 1070, 120, 1250, 170, Plate) > 180 * 50 * 0.5, "no speed at the right");
    }
}
