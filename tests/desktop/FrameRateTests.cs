namespace Lanesplit.Desktop.Tests;

/// <summary>The frames per second the window holds to, for what the display offers and what the screen asks.</summary>
public sealed class FrameRateTests
{
    [Theory]
    // With vsync the display paces the frames, whatever the screen asks; its refresh rate is the
    // cap too, for drivers that ignore vsync.
    [InlineData(true, 30, 60, 60)]
    [InlineData(true, 60, 60, 60)]
    [InlineData(true, 30, 144, 144)]
    [InlineData(true, 60, 144, 144)]
    [InlineData(true, 30, 0, 60)]   // a display that does not say its rate
    [InlineData(true, 60, 0, 60)]
    // Without vsync the screen's request is the cap.
    [InlineData(false, 30, 60, 30)]
    [InlineData(false, 60, 60, 60)]
    [InlineData(false, 30, 144, 30)]
    [InlineData(false, 60, 144, 60)]
    [InlineData(false, 30, 0, 30)]
    [InlineData(false, 60, 0, 60)]
    // "As fast as possible" is never a loop that spins.
    [InlineData(false, 0, 144, 144)]
    [InlineData(false, -1, 0, 60)]
    public void The_cap_is_the_displays_rate_with_vsync_and_the_screens_request_without(bool vsync, int requested, int refresh, int cap) =>
        Assert.Equal(cap, WindowLoop.FrameRateCap(vsync, requested, refresh));

    [Fact]
    public void Vsync_can_be_turned_off_and_the_frame_rate_readout_on_from_the_command_line()
    {
        Assert.True(CommandLine.TryParse([], out var plain, out _));
        Assert.False(plain.NoVSync);
        Assert.False(plain.ShowFps);
        Assert.True(CommandLine.TryParse(["--no-vsync", "--show-fps"], out var o, out var error), error);
        Assert.True(o.NoVSync);
        Assert.True(o.ShowFps);
        Assert.False(CommandLine.TryParse(["--no-vsync=1"], out _, out error));
        Assert.Equal("--no-vsync takes no value (got '1')", error);
        Assert.Contains("--no-vsync", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("--show-fps", CommandLine.Usage, StringComparison.Ordinal);
    }
}

/// <summary>The size the window opens at on displays of several sizes.</summary>
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]  // fits: as asked
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1280, 720, 1152, 648)]   // a display of the window's own size: nine tenths of it
    [InlineData(800, 600, 720, 405)]     // 4:3: the width decides, the shape stays 16:9
    [InlineData(1024, 768, 921, 518)]
    [InlineData(1280, 1024, 1152, 648)]
    [InlineData(0, 0, 1280, 720)]        // a display that does not say its size
    public void The_default_window_takes_at_most_nine_tenths_of_the_display_and_keeps_its_shape(int monitorW, int monitorH, int w, int h) =>
        Assert.Equal((w, h), WindowLoop.FitWindow(1280, 720, monitorW, monitorH));
}
