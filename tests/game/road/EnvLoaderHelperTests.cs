/*
 * Checks which screen EnvLoaderHelper gives for a career level and which helper stays as the
 * shared Instance. Each test opens a GameRun before it makes a helper and disposes it at the end.
 * Helpers are filled by hand where the order of entries matters, and by CareerEnvironments.Build
 * otherwise.
 */
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

public sealed class EnvLoaderHelperTests
{
    // Levels 1 to 5 on A, 6 to 10 on B, and 3 listed again on B: the first entry that lists a level wins.
    [Theory]
    [InlineData(7, "B")]
    [InlineData(1, "A")]
    [InlineData(5, "A")]
    [InlineData(6, "B")]
    [InlineData(3, "A")]
    [InlineData(11, null)]
    [InlineData(0, null)]
    public void A_career_level_is_played_on_the_screen_of_the_first_entry_that_lists_it(int level, string? screen)
    {
        using var run = GameRun.Create();
        var helper = new GameObject("EnvLoaderHelper").AddComponent<EnvLoaderHelper>();
        helper._EnvWithLevels.Add(new EnvPerLevel([1, 2, 3, 4, 5], "A"));
        helper._EnvWithLevels.Add(new EnvPerLevel([6, 7, 8, 9, 10, 3], "B"));
        Assert.Equal(screen, EnvLoaderHelper.Instance!.ScreenForLevel(level));
    }

    [Fact]
    public void The_first_helper_made_is_the_one_kept()
    {
        using var run = GameRun.Create();
        var first = CareerEnvironments.Build();
        var later = new GameObject("Another").AddComponent<EnvLoaderHelper>();
        // One frame passes before the checks, by which time the second helper's object must be
        // gone.
        run.Step();
        Assert.Same(first, EnvLoaderHelper.Instance);
        Assert.True(later.GameObject.IsDestroyed);
    }

    [Fact]
    public void Every_career_level_is_on_the_highway_until_there_are_more_environments()
    {
        using var run = GameRun.Create();
        var helper = CareerEnvironments.Build();
        // Levels count from 0 here, up to LevelCount - 1, so the built helper must answer for
        // level 0 too.
        for (int level = 0; level < CareerEnvironments.LevelCount; level++)
            Assert.Equal(HighwayScreen.Name, helper.ScreenForLevel(level));
    }
}
