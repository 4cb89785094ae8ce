/*
 * Checks how the garage chooses, shows and browses bikes, and how the stats bars are filled. Most
 * tests build a ShopRig from bike tuples, attach buttons to its Garage where needed, call a garage
 * method directly and read currentBikeSelected or the active state of objects. Input also travels
 * through the preference store and Utilities.Instance, so a test sets those before the call or
 * frame that reads them. The stats test needs no shop and wires its components by hand.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

public sealed class GarageTests
{
    /// <summary>
    /// Gamma, the one entry with a non-zero second value, is the bike the browsing test expects
    /// behind the lock panel with the play button hidden.
    /// </summary>
    private static readonly (string, int, int, bool)[] Three = [("Alpha", 0, 1, true), ("Beta", 0, 1, true), ("Gamma", 900, 1, true)];

    /// <summary>
    /// Valid indices here are 0 to 2, so 7 comes down to 2 and -3 goes up to 0, while 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(1, 1)]
    [InlineData(-3, 0)]
    public void A_stored_bike_past_the_ends_shows_the_nearest_bike(int stored, int shown)
    {
        using var rig = new ShopRig(Three);
        rig.Run.Runtime.GetSystem<PreferenceStore>().SetInt(DataStrings._SelectedBike, stored);
        rig.Garage.GetSelectedBike();
        Assert.Equal(shown, rig.Garage.currentBikeSelected);
        // Checking all three bikes catches a former choice left visible beside the new one.
        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, rig.Shop._ListOfBikes[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void With_one_bike_the_left_arrow_is_hidden_and_the_right_one_changes_nothing()
    {
        using var rig = new ShopRig([("Solo", 0, 1, true)]);
        var left = new GameObject("Left").AddComponent<Button>();
        var right = new GameObject("Right").AddComponent<Button>();
        var particles = new GameObject("Particles");
        rig.Garage._LeftScrollBtn = left;
        rig.Garage._RightScrollBtn = right;
        rig.Garage._BikeUnlockParticles = particles;
        rig.Garage.SetScrollButtonsState();
        Assert.False(left.GameObject.ActiveSelf);
        Assert.True(right.GameObject.ActiveSelf);
        // The right arrow is still visible with one bike, so pressing it must be harmless: the
        // index stays 0.
        rig.Garage.ScrollRight();
        Assert.Equal(0, rig.Garage.currentBikeSelected);
        Assert.False(particles.ActiveSelf);
    }

    [Fact]
    public void The_arrows_browse_without_wrapping_and_hide_at_the_ends()
    {
        using var rig = new ShopRig(Three);
        var left = new GameObject("Left").AddComponent<Button>();
        var right = new GameObject("Right").AddComponent<Button>();
        rig.Garage._LeftScrollBtn = left;
        rig.Garage._RightScrollBtn = right;
        rig.Garage.ScrollRight();
        Assert.True(left.GameObject.ActiveSelf && right.GameObject.ActiveSelf);
        // The first press went to index 1, where both arrows show. These two go to 2 and then
        // press once more at the end, which must not wrap to 0.
        rig.Garage.ScrollRight();
        rig.Garage.ScrollRight();
        Assert.Equal(2, rig.Garage.currentBikeSelected);
        Assert.False(right.GameObject.ActiveSelf);
        Assert.True(rig.LockPanel.ActiveSelf);
        Assert.False(rig.PlayBtn.ActiveSelf);
        // Browsing stores nothing.
        Assert.Equal(0, rig.Run.Runtime.GetSystem<PreferenceStore>().GetInt(DataStrings._SelectedBike, 0));
    }

    [Fact]
    public void The_top_speed_bar_shows_the_nitro_top_speed_scaled_by_one_point_two()
    {
        using var run = GameRun.Create();
        var ui = new GameObject("Stats").AddComponent<BikeStatsUI>();
        ui._MaxSpeed = 180f;
        ui._MaxAcceleration = 1000;
        ui._TopSpeed = new GameObject("Top").AddComponent<Image>();
        ui._Acceleration = new GameObject("Acc").AddComponent<Image>();
        var stats = new GameObject("Bike").AddComponent<BikeStats>();
        // Top speed is (100 + 50) * 1.2 = 180, exactly the bar's maximum, so the fill is 1.
        // Acceleration is 250 / 1000 = 0.25.
        stats._MaxSpeed = 100f;
        stats._NitroSpeedBoost = 50f;
        stats._Acceleration = 250f;
        ui.UpdateStatsUI(stats);
        Assert.Equal(1f, ui._TopSpeed.FillAmount, 4);
        Assert.Equal(0.25f, ui._Acceleration.FillAmount, 4);
    }

    [Fact]
    public void A_garage_opened_from_a_run_shows_the_new_bike_once()
    {
        using var rig = new ShopRig(Three, screenName: "Bike_Selection");
        Assert.Equal(0, rig.Garage.currentBikeSelected);
        // The index is used up by the first garage that reads it: the second garage shows bike 2
        // and puts back -1, so the third falls back to bike 0. Each new garage needs a frame
        // before its choice can be read.
        Utilities.Instance!._NewBikeIndex = 2;
        var second = new GameObject("Garage2").AddComponent<BikeSelectionManager>();
        rig.Run.Step();
        Assert.Equal(2, second.currentBikeSelected);
        Assert.Equal(-1, Utilities.Instance._NewBikeIndex);
        var third = new GameObject("Garage3").AddComponent<BikeSelectionManager>();
        rig.Run.Step();
        Assert.Equal(0, third.currentBikeSelected);
    }
}
