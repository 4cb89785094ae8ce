namespace Lanesplit.Desktop.Tests;

/// <summary>The player's screenshot key in the real window: pictures in the data folder, of the window's size, without the notice.</summary>
public sealed class ScreenshotKeyTests
{
    private static bool Green((byte R, byte G, byte B) p) => p.G > 120 && p.R < 90 && p.B < 110;
    private static bool White((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    /// <summary>The notice's box: black at three quarters over whatever is behind it, darker than the menu's background or the road.</summary>
    private static bool NoticeBox((byte R, byte G, byte B) p) => p.R < 16 && p.G < 16 && p.B < 20;
    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 30 and < 110 && Math.Abs(p.R - p.G) < 15 && Math.Abs(p.G - p.B) < 20;

    [WindowFact(needsXdotool: true)]
    public void F12_saves_the_menu_and_a_ride_in_the_data_folder_without_its_notice()
    {
        using var folder = ProgramRunner.NewFolder();
        // The second picture of each pair is taken while the first one's notice is on screen.
        const string script = """
            lanesplit --seconds 6 --seed 3 --mute &
            pid=$!
            timeout 30 xdotool search --sync --name '^Lanesplit$' >/dev/null
            sleep 1.5
            shot menu.png; sleep 0.3; shot menu-notice.png
            wait $pid
            lanesplit --mode endless --seconds 20 --seed 3 --mute --autopilot --verbose &
            pid=$!
            timeout 30 xdotool search --sync --name '^Lanesplit$' >/dev/null
            i=0
            until grep -q "Scene Highway Loaded" "$LANESPLIT_DATA_DIR/log.txt" 2>/dev/null || [ "$i" -ge 150 ]; do sleep 0.2; i=$((i + 1)); done
            sleep 2
            shot ride.png; sleep 0.3; shot ride-notice.png
            wait $pid
            """;
        var run = ProgramRunner.RunWithDisplay(folder, script, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.Describe());

        var saved = Directory.GetFiles(Path.Combine(folder, "data", "screenshots"));
        Assert.Equal(4, saved.Length);
        Assert.All(saved, f => Assert.Matches(@"^lanesplit-\d{4}-\d{2}-\d{2}-\d{6}(-\d+)?\.png$", Path.GetFileName(f)));
        // The window library's own F12 capture (screenshotNNN.png in the folder the game started in) is kept out of the player's way.
        Assert.Empty(Directory.GetFiles(folder, "screenshot*.png", SearchOption.AllDirectories));
        var log = File.ReadAllText(Path.Combine(folder, "data", "log.txt"));
        foreach (var f in saved) Assert.Contains($"Screenshot saved to {f}", log, StringComparison.Ordinal);

        var menu = Png.Read(Path.Combine(folder, "menu.png"));
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        Assert.True(Png.Count(menu, 900, 470, 1200, 540, Green) > 5000, "the green play button on the main menu");
        // The notice sits at the bottom centre, white on black, where the menu has nothing white.
        var menuNotice = Png.Read(Path.Combine(folder, "menu-notice.png"));
        Assert.True(Png.Count(menuNotice, 500, 640, 780, 710, White) < 10, "the notice's text is in the picture");
        Assert.True(Png.Count(menuNotice, 560, 662, 720, 690, NoticeBox) < 50, "the notice's box is in the picture");

        var ride = Png.Read(Path.Combine(folder, "ride.png"));
        Assert.Equal((1280, 720), (ride.Width, ride.Height));
        Assert.True(Png.Count(ride, 250, 620, 1030, 700, Grey) > 780 * 80 * 0.5, "no road across the bottom of the ride");
        var rideNotice = Png.Read(Path.Combine(folder, "ride-notice.png"));
        // Lane markings pass through that corner of the road, so here the box tells, not the text.
        Assert.True(Png.Count(rideNotice, 560, 662, 720, 690, NoticeBox) < 50, "the notice's box is in the ride's picture");
    }
}
