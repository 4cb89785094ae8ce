using Lanesplit.Game.Audio;

namespace Lanesplit.Desktop.Tests;

/// <summary>A run with no window has no sound device: the sounds' lengths time what plays, and no sample is ever made.</summary>
public sealed class HeadlessSoundTests
{
    [Theory]
    [InlineData("--autopilot --mode endless")]
    [InlineData("--autopilot --level 3")]
    [InlineData("--screen Main_Menu")]
    public void A_headless_run_makes_none_of_the_sounds_samples(string what)
    {
        using var folder = ProgramRunner.NewFolder();
        var args = new List<string> { "--headless", "--seed", "5", "--seconds", "30", "--data-dir", folder };
        args.AddRange(what.Split(' '));
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal(0, GameHost.Run(o, TextWriter.Null, TextWriter.Null));
        var made = GameSounds.Shared.All().Where(c => c.SamplesMade).Select(c => c.Name).ToList();
        Assert.True(made.Count == 0, $"{what}: samples made for {string.Join(", ", made)}");
    }
}
