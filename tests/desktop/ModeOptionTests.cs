/*
 * Checks how CommandLine.TryParse reads --mode and --level, without starting the program. Accepted
 * words must give the right option value, and refused ones the exact message, so a change of
 * wording in the parser has to be made here too. Most cases are written as one string and split at
 * spaces into arguments.
 */
using Lanesplit.Game.Modes;

namespace Lanesplit.Desktop.Tests;

/// <summary>Starting a run of a mode from the command line.</summary>
public sealed class ModeOptionTests
{
    /// <summary>
    /// Both spellings, "--mode word" and "--mode=word", must give the same mode. "Survival" shows
    /// that a capital letter does no harm.
    /// </summary>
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

    /// <summary>
    /// A lone "--mode" splits into one argument, hence "got nothing". The "1" guards against plain
    /// enum parsing, which would take a number as a mode.
    /// </summary>
    [Theory]
    [InlineData("--mode", "--mode needs timer, endless or survival (got nothing)")]
    [InlineData("--mode 1", "--mode needs timer, endless or survival (got '1')")]
    [InlineData("--mode career", "--mode needs timer, endless or survival (got 'career')")]
    public void Another_mode_is_refused_with_the_three_names(string args, string message)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// Covers both ends of the range, 1 and 30, and --mode standing before or after --level.
    /// </summary>
    [Theory]
    [InlineData("--level 1", 1)]
    [InlineData("--level 30 --mode timer", 30)]
    [InlineData("--mode timer --level=7", 7)]
    public void A_career_level_is_named_by_its_number_from_1(string args, int level)
    {
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out var error), error);
        Assert.Equal(level, o.Level);
    }

    /// <summary>
    /// 0 and 31 lie just outside the range, and "-2" must be read as the value, not as another
    /// option. In the last case the level itself is valid and only its pairing with the mode is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("--level", "--level needs a career level from 1 to 30 (got nothing)")]
    [InlineData("--level 0", "--level needs a career level from 1 to 30 (got '0')")]
    [InlineData("--level 31", "--level needs a career level from 1 to 30 (got '31')")]
    [InlineData("--level -2", "--level needs a career level from 1 to 30 (got '-2')")]
    [InlineData("--level 2 --mode endless", "--level plays a career level and goes with --mode timer only")]
    public void Another_level_is_refused_with_the_range(string args, string message)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(message, error);
    }
}
