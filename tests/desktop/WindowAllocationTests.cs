namespace Lanesplit.Desktop.Tests;

/// <summary>Steady frames in the real window make no garbage: a collection in the middle of a ride is a hitch the player sees.</summary>
public sealed class WindowAllocationTests
{
    [WindowTheory]
    [InlineData("--mode endless --autopilot --seed 5", 30)]
    [InlineData("--screen Main_Menu", 20)]
    [InlineData("--screen Bike_Selection", 20)]
    public void Once_warm_the_window_allocates_nothing_a_frame(string screen, int seconds)
    {
        using var folder = ProgramRunner.NewFolder();
        // Compiled once, fully: the runtime's own bookkeeping when it recompiles a hot method (a few
        // dozen bytes, on the thread that called it) would otherwise count as the game's.
        var run = ProgramRunner.RunWithDisplay(folder, $"lanesplit {screen} --mute --seconds {seconds} --report report.json",
            new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" }, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.Describe());
        var r = run.Report();
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        // From 5 s in: drawing, interface, input, sound and the sweep of freed resources (the game's step and
        // its scene queries aside).
        Assert.True(r.GetProperty("windowWarmFrames").GetInt32() > 100, "too few warm frames to tell");
        Assert.Equal(0.0, r.GetProperty("windowAllocatedBytesPerFrame").GetDouble());
        // The menus' own steps make none either; a ride's game events (a ramp, a pickup, a crash) may.
        if (!screen.Contains("--mode", StringComparison.Ordinal)) Assert.Equal(0.0, r.GetProperty("allocatedBytesPerFrame").GetDouble());
    }
}

/// <summary>A table of tests that need a window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = Display.SkipReason(needsXdotool: false);
        if (reason != null) Skip = reason;
    }
}
