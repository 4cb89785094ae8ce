using Lanesplit.Game.Modes;

namespace Lanesplit.Desktop.Tests;

/// <summary>Starting a run of a mode from the command line.</summary>
public sealed class ModeOptionTests
{
    [Theory]
    [InlineData("timer", GameMode.TIMER)]
    [InlineData("endless", GameMode.ENDLESS)]
    [InlineData("Survival", GameMode.SURVIVAL)]
    public void The_mode_is_named_by_its_word(string word, GameMode mode)
    {
        Assert.True(CommandLine.TryParse(["--mode", word], out var o, out var error), error);
        Assert.Equal(mode, o.Mode);
        Assert.True(CommandLine.TryParse(["--mode=" + word], out o, out error), error);
        Assert.Equal(mode, o.Mode);
    }

    [Theory]
    [InlineData("--mode", "--mode needs timer, endless or survival (got nothing)")]
    [InlineData("--mode 1", "--mode needs timer, endless or survival (got '1')")]
    [InlineData("--mode career", "--mode needs timer, endless or survival (got 'career')")]
    public void Another_mode_is_refused_with_the_three_names(string args, string message)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(message, error);
    }
}
