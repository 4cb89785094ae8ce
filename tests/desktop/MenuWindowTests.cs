/*
 * Drives the real window with shell scripts that press keys or click through xdotool, then checks
 * the run report, the saved files and the colours in pictures taken on the way. SeedPlayer has to
 * write the save before the program starts, and Keep copies pictures out before the scratch folder
 * is removed. AssertRideStarted holds what both input tests share; each then checks its own mode
 * and pictures. The title test sends no input and measures how crisp the text is at two window
 * sizes.
 */
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

/// <summary>
/// The menus in the real window, worked with the keyboard only and again with the mouse only, from
/// the main menu to a run, with pictures taken on the way. Set LANESPLIT_KEEP_SHOTS to a folder to
/// keep the pictures.
/// </summary>
public sealed class MenuWindowTests
{
    /// <summary>A player with coins to spend and two career levels cleared.</summary>
    private static void SeedPlayer(string folder)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "PlayerData.text"),
            """{"_StarsCollected":4,"_CareerLevelCompleted":2,"_AccountLevel":1,"_XP":2600,"_InGameCurrency":2000,"_LevelDetails":[{"levelNumnber":1,"_LevelCompleted":true,"_Stars":3},{"levelNumnber":1,"_LevelCompleted":true,"_Stars":1}]}""");
    }

    /// <summary>
    /// Called ahead of the assertions, so the pictures of a failing run are kept too; a picture
    /// that was never taken is skipped.
    /// </summary>
    private static void Keep(string folder, params string[] names)
    {
        var keep = Environment.GetEnvironmentVariable("LANESPLIT_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var n in names)
        {
            var from = Path.Combine(folder, n);
            if (File.Exists(from)) File.Copy(from, Path.Combine(keep, n), overwrite: true);
        }
    }

    private static bool Green((byte R, byte G, byte B) p) => p.G > 120 && p.R < 90 && p.B < 110;
    private static bool Blue((byte R, byte G, byte B) p) => p.B > 160 && p.R < 90;

    private static void AssertRideStarted(RunResult run, string folder)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        Assert.Equal("Highway", report.GetProperty("screen").GetString());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "data", "prefs.json")));
        var text = prefs.RootElement.ToString();
        Assert.Contains("\"SelectedBike\"", text, StringComparison.Ordinal);
        var save = File.ReadAllText(Path.Combine(folder, "data", "PlayerData.text"));
        // The seeded record names no bike, so this name can only have been written during the run.
        Assert.Contains("_Apex 600", save, StringComparison.Ordinal);
    }

    [WindowFact(needsXdotool: true)]
    public void The_keyboard_alone_buys_a_bike_and_starts_an_endless_run_on_it()
    {
        using var folder = ProgramRunner.NewFolder();
        SeedPlayer(folder);
        // The program runs in the background while the script sends keys; wait is the last
        // command, so the program's exit status becomes the script's. The search blocks until the
        // window exists, for 30 seconds at most, and the sleeps give each screen time to change
        // before the next key or picture.
        const string script = """
            lanesplit --seconds 30 --seed 3 --mute --report report.json &
            pid=$!
            wid=$(timeout 30 xdotool search --sync --name '^Lanesplit$' | head -n 1)
            sleep 1.5
            shot main.png
            xdotool key Return; sleep 0.3; xdotool key Return
            sleep 2
            xdotool key Return; sleep 0.5
            xdotool key Up; sleep 0.2; xdotool key Return; sleep 0.3; xdotool key Return; sleep 0.6
            shot garage-locked.png
            xdotool key Down; sleep 0.2; xdotool key Return; sleep 0.6
            shot garage-owned.png
            xdotool key Return; sleep 0.4
            xdotool key Right; sleep 0.2; xdotool key Return; sleep 0.4
            xdotool key Return; sleep 0.42
            shot loading.png
            sleep 3
            xdotool key Up
            wait $pid
            """;
        var run = ProgramRunner.RunWithDisplay(folder, script, timeoutSeconds: 120);
        Keep(folder, "main.png", "garage-locked.png", "garage-owned.png", "loading.png");
        AssertRideStarted(run, folder);
        Assert.Equal("endless", run.Report().GetProperty("mode").GetString());

        var main = Png.Read(Path.Combine(folder, "main.png"));
        Assert.True(Png.Count(main, 900, 470, 1200, 540, Green) > 5000, "the green play button on the main menu");
        var locked = Png.Read(Path.Combine(folder, "garage-locked.png"));
        Assert.True(Png.Count(locked, 540, 605, 740, 655, Green) > 3000, "the buy button under a locked bike");
        // The same rectangle, 260 x 50 or 13,000 pixels, is counted for the locked and the owned
        // bike: under 200 green pixels means no button, with room for stray ones, and over 4,000
        // means a button.
        Assert.True(Png.Count(locked, 960, 615, 1220, 665, Green) < 200, "no play button for a locked bike");
        var owned = Png.Read(Path.Combine(folder, "garage-owned.png"));
        Assert.True(Png.Count(owned, 960, 615, 1220, 665, Green) > 4000, "the play button for the bike just bought");
    }

    [WindowFact(needsXdotool: true)]
    public void Mouse_clicks_reach_the_career_grid_and_a_level()
    {
        using var folder = ProgramRunner.NewFolder();
        SeedPlayer(folder);
        // Clicks are given in window coordinates and hold the button for 0.08 seconds; the third
        // argument is the pause afterwards. Some points lie in rectangles the keyboard test
        // counts: 1050, 505 in the main menu's play button, 640, 630 in the buy button and 1090,
        // 640 in the garage's play button.
        const string script = """
            lanesplit --seconds 30 --seed 3 --mute --report report.json &
            pid=$!
            wid=$(timeout 30 xdotool search --sync --name '^Lanesplit$' | head -n 1)
            sleep 1.5
            click() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep "$3"; }
            click 1050 505 2
            click 640 570 0.5
            click 1195 396 0.3
            click 1195 396 0.5
            click 640 630 0.5
            click 1195 396 0.6
            shot garage-level.png
            click 85 396 0.5
            click 1090 640 0.5
            click 300 396 1
            shot levels.png
            click 248 426 0.25
            shot loading-career.png
            sleep 3
            wait $pid
            """;
        var run = ProgramRunner.RunWithDisplay(folder, script, timeoutSeconds: 120);
        Keep(folder, "levels.png", "loading-career.png", "garage-level.png");
        AssertRideStarted(run, folder);
        Assert.Equal("timer", run.Report().GetProperty("mode").GetString());
        var needsLevel = Png.Read(Path.Combine(folder, "garage-level.png"));
        Assert.True(Png.Count(needsLevel, 960, 615, 1220, 665, Green) < 200, "no play button for a bike that waits for a level");
        var levels = Png.Read(Path.Combine(folder, "levels.png"));
        Assert.True(Png.Count(levels, 170, 300, 330, 420, Blue) > 3000, "the first level's button");
    }

    /// <summary>
    /// Of the title's gold pixels, the share that are fully gold: glyphs rasterised at the size they
    /// are drawn keep solid strokes with thin edges, while a raster scaled to the size smears
    /// every stroke into its neighbours (about half the pixels, at either of these sizes).
    /// </summary>
    [WindowFact]
    public void The_title_is_sharp_at_the_reference_size_and_in_a_smaller_window()
    {
        // The smaller window has a lower limit because its strokes are thinner, so edge pixels
        // make up more of them.
        foreach (var (size, least) in new[] { ("1280x720", 0.7), ("800x450", 0.55) })
        {
            using var folder = ProgramRunner.NewFolder();
            var run = ProgramRunner.RunWithDisplay(folder, $"lanesplit --frames 20 --seed 1 --mute --size {size} --screenshot shot.png");
            Assert.True(run.ExitCode == 0, run.Describe());
            var png = Png.Read(Path.Combine(folder, "shot.png"));
            int w = png.Width, h = png.Height;
            // The title's area is taken in percent so that it follows the window: at 1280 x 720
            // integer division gives columns 422 to 856 and rows 21 to 114.
            int full = Png.Count(png, w * 33 / 100, h * 3 / 100, w * 67 / 100, h * 16 / 100, p => p.R > 240 && p.G > 185 && p.B < 90);
            // Soft pixels are the rest that still lean to gold: red above 40 and more than 20
            // above blue, which leaves out dark and bluish background.
            int soft = Png.Count(png, w * 33 / 100, h * 3 / 100, w * 67 / 100, h * 16 / 100,
                p => !(p.R > 240 && p.G > 185 && p.B < 90) && p.R > 40 && p.R > p.B + 20);
            Assert.True(full > 500, $"{size}: the title is missing ({full} gold pixels)");
            // The check above keeps the divisor above zero. With 700 solid and 300 soft pixels the
            // share is 0.7, which still fails at the large size, as the limit has to be exceeded.
            double share = (double)full / (full + soft);
            Assert.True(share > least, $"{size}: only {share:P0} of the title's pixels are solid");
        }
    }
}
