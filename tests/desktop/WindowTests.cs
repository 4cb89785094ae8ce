/*
 * Starts the game on a display through shell scripts and judges it from outside: by counting
 * pixels in a screenshot, by the fields of its JSON report and by the lines it prints. Input comes
 * from xdotool, which presses keys and clicks at fixed window positions. The pixel regions, colour
 * limits and click positions belong to the demo screen's layout at 1280x720, so a change to that
 * layout or its colours means changing the numbers here.
 */
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

/// <summary>The real program in a real window (on a virtual X server of its own when no display is set).</summary>
public sealed class WindowTests
{
    [WindowFact]
    public void The_demo_shows_sky_above_the_road_traffic_on_its_own_side_and_the_label()
    {
        using var folder = ProgramRunner.NewFolder();
        var run = ProgramRunner.RunWithDisplay(folder, "lanesplit --screen Demo --frames 20 --seed 1 --show-fps --screenshot shot.png --report report.json");
        Assert.True(run.ExitCode == 0, run.Describe());
        var png = Png.Read(Path.Combine(folder, "shot.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // not blank: a picture with many colours in it
        var colours = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel both ways is enough: 90 rows of 160 samples, 14,400 in all.
        for (int y = 0; y < 720; y += 8)
            for (int x = 0; x < 1280; x += 8) colours.Add(png[x, y]);
        Assert.True(colours.Count > 100, $"only {colours.Count} colours: the picture is (nearly) blank");

        // blue sky across the top middle, grey road across the bottom
        int area = 280 * 50;
        // The region is 280 by 50 pixels, 14,000 in all, so more than 13,300 must be blue. Asking
        // blue to exceed red by 40 keeps a pale grey or white sky from counting.
        int sky = Png.Count(png, 500, 150, 780, 200, p => p.B > 150 && p.B > p.R + 40);
        Assert.True(sky > area * 0.95, $"{sky} of {area} sky pixels are blue");
        // Grey means channels close together, with a wider margin for blue: (70, 75, 80) counts,
        // (70, 75, 100) does not, as green and blue differ by 25. More than 5,940 of the 6,600
        // pixels must pass.
        int road = Png.Count(png, 380, 660, 500, 715, p => p.R is > 40 and < 110 && Math.Abs(p.R - p.G) < 15 && Math.Abs(p.G - p.B) < 20);
        Assert.True(road > 120 * 55 * 0.9, $"{road} of {120 * 55} road pixels are grey");

        // the red car in the left lane shows on the left, the blue one in the right lane on the right
        bool Red((byte R, byte G, byte B) p) => p.R > 140 && p.G < 70 && p.B < 70;
        bool Blue((byte R, byte G, byte B) p) => p.B > 140 && p.R < 70 && p.G < 110;
        // The picture is split at x = 640. Each colour needs over 300 pixels on its own side and
        // fewer than 30 on the other, so traffic with its sides swapped fails, and so does a car
        // well across the middle.
        Assert.True(Png.Count(png, 0, 250, 640, 720, Red) > 300 && Png.Count(png, 640, 250, 1280, 720, Red) < 30, "red traffic is not on the left");
        Assert.True(Png.Count(png, 640, 250, 1280, 720, Blue) > 300 && Png.Count(png, 0, 250, 640, 720, Blue) < 30, "blue traffic is not on the right");

        // the label's letters: light strokes on the dark panel in the top-left corner
        int letters = Png.Count(png, 30, 30, 390, 108, p => p.R > 200 && p.G > 200 && p.B > 200);
        // Letters and panel are counted in the same rectangle of 360 by 78 pixels, 28,080 in all;
        // the two colour ranges do not overlap, so no pixel counts twice.
        int panel = Png.Count(png, 30, 30, 390, 108, p => p.R < 60 && p.G < 60 && p.B < 70);
        Assert.True(letters > 300, $"only {letters} text pixels in the label");
        Assert.True(panel > 10_000, $"only {panel} panel pixels behind the label");

        // the frames-per-second readout in the top-right corner
        Assert.True(Png.Count(png, 1100, 0, 1280, 40, FpsYellow) > 40, "no frames-per-second readout");

        var report = run.Report();
        Assert.Equal(20, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        Assert.Equal("Demo", report.GetProperty("screen").GetString());
        Assert.Equal("1280x720", report.GetProperty("window").GetString());
        Assert.Equal("DejaVuSans.ttf", report.GetProperty("font").GetString());
    }

    /// <summary>
    /// The range for blue tells the readout's yellow from its surroundings: white fails because its
    /// blue is above 169, a pure yellow because its blue is 0.
    /// </summary>
    private static bool FpsYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B is > 60 and < 170;

    [WindowFact]
    public void The_frame_rate_readout_stays_hidden_when_the_setting_says_so()
    {
        using var folder = ProgramRunner.NewFolder();
        // The setting is written by a runtime of the test's own into the "data" subfolder, where
        // the launched program keeps its data. The block disposes that runtime before the program
        // starts, so the two never use the folder at once.
        using (var rt = new Lanesplit.Platform.Runtime(new Lanesplit.Platform.RuntimeOptions { DataDir = Path.Combine(folder, "data"), LogToConsole = false }))
        {
            var prefs = rt.GetSystem<Lanesplit.Platform.PreferenceStore>();
            prefs.SetInt(GameHost.ShowFpsPreference, 0);
            Assert.True(prefs.Save());
        }
        var run = ProgramRunner.RunWithDisplay(folder, "lanesplit --screen Demo --frames 20 --seed 1 --mute --screenshot shot.png");
        Assert.True(run.ExitCode == 0, run.Describe());
        var png = Png.Read(Path.Combine(folder, "shot.png"));
        Assert.Equal(0, Png.Count(png, 1100, 0, 1280, 40, FpsYellow));
    }

    [WindowFact]
    public void The_frame_rate_readout_is_hidden_by_default_and_shown_when_asked_for()
    {
        foreach (var (args, shown) in new[] { ("", false), (" --show-fps", true) })
        {
            // A folder for each pass keeps preferences saved by the first launch from deciding
            // what the second one shows.
            using var folder = ProgramRunner.NewFolder();
            var run = ProgramRunner.RunWithDisplay(folder, "lanesplit --screen Demo --frames 20 --seed 1 --mute --screenshot shot.png" + args);
            Assert.True(run.ExitCode == 0, run.Describe());
            var png = Png.Read(Path.Combine(folder, "shot.png"));
            int yellow = Png.Count(png, 1100, 0, 1280, 40, FpsYellow);
            // Hidden means not one yellow pixel, while shown needs more than 20, as thin strokes
            // leave few pixels of the full colour.
            Assert.True(shown ? yellow > 20 : yellow == 0, $"{yellow} readout pixels with '{args}'");
        }
    }

    [WindowFact]
    public void Without_a_sound_device_or_with_mute_the_program_says_so_in_one_line_and_plays_on()
    {
        foreach (var (args, line) in new[]
                 {
                     ("--frames 10", "No sound device could be opened: the game plays silent"),
                     ("--frames 10 --mute", "Sound is off (--mute): the game plays silent"),
                 })
        {
            using var folder = ProgramRunner.NewFolder();
            // An empty sound configuration: no device, as on a machine without a sound card.
            File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type hw card 99 }\n");
            // HOME makes the sound library read the .asoundrc written above, and PULSE_SERVER
            // names a socket that does not exist, so no sound server can step in with a device.
            var run = ProgramRunner.RunWithDisplay(folder, $"lanesplit --screen Demo {args} --seed 2 --report report.json",
                new Dictionary<string, string> { ["HOME"] = folder, ["PULSE_SERVER"] = "unix:/nonexistent" });
            Assert.True(run.ExitCode == 0, run.Describe());
            // The filter ignores case and takes every output line that mentions sound, so a second
            // message fails the comparison as surely as a missing one.
            var soundLines = run.Output.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.Equal([line], soundLines);
            Assert.DoesNotContain("ALSA", run.Errors, StringComparison.Ordinal);
            var report = run.Report();
            Assert.False(report.GetProperty("soundDevice").GetBoolean());
            Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        }
    }

    [WindowFact(needsXdotool: true)]
    public void Keys_pressed_in_the_window_steer_both_ways_and_a_click_on_the_button_honks()
    {
        using var folder = ProgramRunner.NewFolder();
        // The script ends with "wait $pid", so the game's exit code becomes the script's. From the
        // moment the window is found, the sleeps add up to 3.75 s, which fits in the game's 7 s;
        // longer pauses need a higher --seconds.
        const string script = """
            lanesplit --screen Demo --seconds 7 --seed 3 --mute --report report.json &
            pid=$!
            wid=$(timeout 30 xdotool search --sync --name '^Lanesplit$' | head -n 1)
            sleep 1
            xdotool keydown Right; sleep 0.7; xdotool keyup Right
            sleep 0.6
            xdotool keydown a; sleep 0.7; xdotool keyup a
            sleep 0.4
            xdotool mousemove --window "$wid" 1150 658; sleep 0.2
            xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
            wait $pid
            """;
        var run = ProgramRunner.RunWithDisplay(folder, script, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        Assert.True(report.GetProperty("steeringMax").GetDouble() > 0.6, $"steering never went right: {report}");
        Assert.True(report.GetProperty("steeringMin").GetDouble() < -0.6, $"steering never went left: {report}");
        // This is the steering at the end, not an extreme: it must be back at exactly zero after
        // both keys are released.
        Assert.Equal(0.0, report.GetProperty("steering").GetDouble());
        Assert.Equal(1, report.GetProperty("demoClicks").GetInt32());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
    }

    [SoundFact]
    public void With_a_sound_device_the_demo_plays_its_hum_and_the_honk_through_it()
    {
        using var folder = ProgramRunner.NewFolder();
        // A null sound card: a device that takes the sound and plays it nowhere.
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // The click is over about 2.85 s after the window is found, which leaves the rest of the 6
        // s for a slow start.
        const string script = """
            lanesplit --screen Demo --seconds 6 --seed 4 --report report.json &
            pid=$!
            wid=$(timeout 30 xdotool search --sync --name '^Lanesplit$' | head -n 1)
            # The sounds are made once the device is open, before the first frames: on a busy machine that takes a while.
            sleep 2.5
            xdotool mousemove --window "$wid" 1150 658; sleep 0.2
            xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
            wait $pid
            """;
        var run = ProgramRunner.RunWithDisplay(folder, script, new Dictionary<string, string> { ["HOME"] = folder }, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Describe());
        var report = run.Report();
        Assert.True(report.GetProperty("soundDevice").GetBoolean(), run.Describe());
        // Two is the least that covers both the hum and the honk.
        Assert.True(report.GetProperty("soundsPlayed").GetInt32() >= 2, $"{report}");
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
    }
}

/// <summary>Needs a window, xdotool and the system's sound library (for a null sound card).</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    /// <summary>
    /// The display and xdotool are checked first, and their reason wins if both they and the
    /// library are missing. The library may be at any one of three paths, as systems keep it in
    /// different folders. Skip is set only when there is a reason, because a non-null value is what
    /// makes xUnit skip the test.
    /// </summary>
    public SoundFactAttribute()
    {
        var reason = Display.SkipReason(needsXdotool: true);
        if (reason == null && !File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") && !File.Exists("/usr/lib/libasound.so.2") &&
            !File.Exists("/usr/lib64/libasound.so.2"))
            reason = "the ALSA sound library (libasound2) is not installed: the sound device test is skipped";
        if (reason != null) Skip = reason;
    }
}
