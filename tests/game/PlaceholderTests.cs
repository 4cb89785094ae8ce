/*
 * Checks that the title the game reports is exactly "Lanesplit".
 */
namespace Lanesplit.Game.Tests;

public sealed class BuildTests
{
    [Fact]
    public void The_game_has_a_title() => Assert.Equal("Lanesplit", Lanesplit.Game.GameInfo.Title);
}
