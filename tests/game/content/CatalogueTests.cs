/*
 * Holds the bike and map offers against the lists they must agree with: the line-up, the career
 * length and the registered screens. The bike tests read static data only, while the map test
 * creates a GameRun and registers the screens before looking any up.
 */
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Content.Menus;

namespace Lanesplit.Game.Tests.Content;

public sealed class CatalogueTests
{
    [Fact]
    public void Every_bike_of_the_line_up_is_on_offer_two_free_and_the_rest_rising_and_waiting_longer()
    {
        Assert.Equal(BikeLineup.Count, BikeCatalogue.Offers.Length);
        Assert.Equal(0, BikeCatalogue.Offers[0].Price);
        Assert.Equal(0, BikeCatalogue.Offers[1].Price);
        // Starts at 2 because the first two are free. Prices must rise strictly; required levels
        // may repeat.
        for (int i = 2; i < BikeCatalogue.Offers.Length; i++)
        {
            Assert.True(BikeCatalogue.Offers[i].Price > BikeCatalogue.Offers[i - 1].Price);
            Assert.True(BikeCatalogue.Offers[i].RequiredLevel >= BikeCatalogue.Offers[i - 1].RequiredLevel);
            Assert.InRange(BikeCatalogue.Offers[i].RequiredLevel, 1, ProfileSetup.CareerLevels);
        }
    }

    [Fact]
    public void No_bike_name_is_part_of_another_so_the_unlock_list_cannot_misfire()
    {
        // Both orders of a pair are tried, since containment runs one way only.
        for (int i = 0; i < BikeLineup.Count; i++)
            for (int j = 0; j < BikeLineup.Count; j++)
                if (i != j) Assert.DoesNotContain(BikeLineup.NameAt(i), BikeLineup.NameAt(j), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_map_opens_a_screen_of_the_build()
    {
        using var run = GameRun.Create();
        GameScreens.Register(run.Runtime.Screens);
        Assert.NotEmpty(MapCatalogue.Offers);
        // Index 0 is the main menu and 1 the selection screen, so a map's screen must come at 2 or
        // later.
        foreach (var map in MapCatalogue.Offers) Assert.True(run.Runtime.Screens.IndexOf(map.Screen) > 1, map.Screen);
        Assert.Equal(MainMenuScreen.Name, run.Runtime.Screens.NameAt(0));
        Assert.Contains("Selection", run.Runtime.Screens.NameAt(1), StringComparison.Ordinal);
    }
}
