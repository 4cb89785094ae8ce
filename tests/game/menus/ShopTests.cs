/*
 * Drives the shop through a test rig that builds it from a row of bikes and a player record, then
 * checks both what is stored and what the panels show. A test usually builds the rig, brings a
 * bike up with Show, calls a buy or play method on the shop, and reads the record, the preferences
 * or the next screen. The callback given to the rig edits the record before the shop works out
 * ownership and reach, so coins and cleared levels belong there. The later tests cover level
 * scrolling, map choice and the step into a run.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

public sealed class ShopTests
{
    /// <summary>
    /// The four values are name, price, required level, and whether the lock panel may show that
    /// level. A bike's place in the row is its index in Bike and Show, so Gamma is 2 here and,
    /// being the one with a price, the one that starts locked.
    /// </summary>
    private static readonly (string, int, int, bool)[] Starter =
        [("Alpha", 0, 1, true), ("Beta", 0, 1, true), ("Gamma", 5000, 1, true)];

    [Fact]
    public void A_new_player_owns_the_free_bikes_and_no_other()
    {
        using var rig = new ShopRig(Starter);
        // Ownership is kept as one string in which each owned name follows an underscore. The
        // record and the preference store must hold the same string, so a change to its form has
        // to reach both.
        Assert.Equal("_Alpha_Beta", rig.Record._BikesUnlocked);
        Assert.Equal("_Alpha_Beta", rig.Run.Runtime.GetSystem<PreferenceStore>().GetString(DataStrings._BikesUnlocked, ""));
        Assert.True(rig.Bike(0)._IsUnlocked);
        Assert.True(rig.Bike(1)._IsUnlocked);
        Assert.False(rig.Bike(2)._IsUnlocked);
        Assert.Equal(3, rig.Shop._BikeValues.Count);
    }

    /// <summary>
    /// The middle row falls one coin short, which pins the comparison at coins &gt;= price; the
    /// last leaves 9000 - 5000 = 4000.
    /// </summary>
    public static TheoryData<int, int, bool, int> Purchases => new()
    {
        // coins, price, bought, coins after
        { 5000, 5000, true, 0 },
        { 4999, 5000, false, 4999 },
        { 9000, 5000, true, 4000 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_bike_is_bought_when_the_coins_cover_its_price_exactly_or_more(int coins, int price, bool bought, int left)
    {
        using var rig = new ShopRig([("Alpha", 0, 1, true), ("Gamma", price, 1, true)], r => r._InGameCurrency = coins);
        rig.Show(1);
        rig.Shop.BuyBike();
        Assert.Equal(bought, rig.Bike(1)._IsUnlocked);
        Assert.Equal(left, rig.Record._InGameCurrency);
        Assert.Equal(bought, rig.Record._BikesUnlocked.Contains("_Gamma", StringComparison.Ordinal));
        Assert.Equal(bought, rig.PlayBtn.ActiveSelf);
        Assert.Equal(!bought, rig.LockPanel.ActiveSelf);
        // What was bought is on disk at once.
        var file = Path.Combine(rig.Run.DataDir, "PlayerData.text");
        // The existence test comes first because a refused purchase may leave no file at all, and
        // reading it would then throw instead of giving false.
        Assert.Equal(bought, File.Exists(file) && File.ReadAllText(file).Contains("_Gamma", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_purchase_of_an_owned_bike_or_map_takes_no_coins()
    {
        using var rig = new ShopRig([("Alpha", 0, 1, true), ("Gamma", 300, 1, true)], r => r._InGameCurrency = 1000);
        rig.Show(1);
        rig.Shop.BuyBike();
        rig.Shop.BuyBike();
        // Alpha is free, so buying it again could not show up in the coins; it would show as a
        // second "_Alpha" in the string checked below.
        rig.Shop.BuyBike(rig.Bike(0));
        Assert.Equal(700, rig.Record._InGameCurrency);
        Assert.Equal("_Alpha_Gamma", rig.Record._BikesUnlocked);

        var map = new GameObject("Desert").AddComponent<ShopItem>();
        map._NameOfItem = "Desert";
        map._Price = 200;
        // Maps are bought by passing the item itself, which here belongs to no list of the shop.
        // One sale takes 700 to 500, and a second charge would have left 300.
        rig.Shop.BuyMap(map);
        rig.Shop.BuyMap(map);
        Assert.Equal(500, rig.Record._InGameCurrency);
        Assert.Equal("_Desert", rig.Record._MapsUnlocked);
    }

    [Fact]
    public void Too_few_coins_restart_the_feedback_and_change_nothing()
    {
        using var rig = new ShopRig([("Alpha", 0, 1, true), ("Gamma", 300, 1, true)], r => r._InGameCurrency = 299);
        int enabled = 0;
        rig.Feedback.AddComponent<EnableCounter>().Counted = () => enabled++;
        // Taken after the counter is attached, so that only showings caused by the refused
        // purchase are measured. Exactly one more enabling means the feedback object was shown
        // afresh, even if it was on already.
        int before = enabled;
        rig.Show(1);
        rig.Shop.BuyBike();
        Assert.Equal(before + 1, enabled);
        Assert.Equal(299, rig.Record._InGameCurrency);
        Assert.False(rig.Bike(1)._IsUnlocked);
    }

    /// <summary>
    /// The reachable level is levels cleared plus one, so 2 cleared reaches 3 and is refused at
    /// level 5, while 4 cleared reaches 5 and sells. The show flag changes only the level text.
    /// </summary>
    public static TheoryData<bool, int, bool, bool> LevelRules => new()
    {
        // shows level, levels cleared, level text shown, bought
        { true, 2, true, false },   // needs level 5, reachable 3
        { false, 2, false, false }, // the panel shows only the price, yet the purchase is refused
        { true, 4, false, true },   // reachable 5: price only, and it sells
        { false, 4, false, true },
    };

    [Theory]
    [MemberData(nameof(LevelRules))]
    public void The_level_requirement_gates_the_purchase_whatever_the_panel_shows(bool showsLevel, int cleared, bool levelShown, bool bought)
    {
        using var rig = new ShopRig([("Alpha", 0, 1, true), ("Gamma", 300, 5, showsLevel)], r =>
        {
            r._InGameCurrency = 1000;
            r._CareerLevelCompleted = cleared;
        });
        rig.Show(1);
        Assert.True(rig.LockPanel.ActiveSelf);
        Assert.Equal(levelShown, rig.LevelHolder.ActiveSelf);
        if (levelShown) Assert.Equal("Unlock at Level 5", rig.LevelText.Content);
        // The price stands on the panel in all four rows, including those where the level blocks
        // the sale, so a shown price does not mean that the bike can be bought.
        Assert.Equal("300", rig.PriceText.Content);
        rig.Shop.BuyBike();
        Assert.Equal(bought, rig.Bike(1)._IsUnlocked);
        Assert.Equal(bought ? 700 : 1000, rig.Record._InGameCurrency);
    }

    [Fact]
    public void A_name_inside_an_owned_name_counts_as_owned()
    {
        // The free Racer10 puts "_Racer10" in the owned string, and that text contains "_Racer1".
        // Ownership is a substring match, so Racer1 counts as owned though its 800 coins were not
        // paid; names of new bikes have to be chosen with this in mind.
        using var rig = new ShopRig([("Racer10", 0, 1, true), ("Racer1", 800, 1, true)]);
        Assert.True(rig.Bike(1)._IsUnlocked);
        rig.Show(1);
        Assert.True(rig.PlayBtn.ActiveSelf);
        Assert.False(rig.LockPanel.ActiveSelf);
    }

    /// <summary>
    /// The flag follows required &lt;= cleared + 1: 4 against 3 + 1 is in reach, 4 against 2 + 1 is
    /// not, and a new player with nothing cleared already reaches level 1.
    /// </summary>
    public static TheoryData<int, int, bool> NewBikeFlags => new()
    {
        // bike's required level, levels cleared, flag
        { 4, 3, true },
        { 4, 2, false },
        { 1, 0, true },
    };

    [Theory]
    [MemberData(nameof(NewBikeFlags))]
    public void A_bike_within_reach_and_not_owned_raises_the_new_bike_flag(int required, int cleared, bool flag)
    {
        using var rig = new ShopRig([("Alpha", 0, 1, true), ("Gamma", 800, required, true)], r => r._CareerLevelCompleted = cleared);
        Assert.Equal(flag, rig.Utilities._NewBikeAvailable);
        // The link to the end of a run finds the same bike, once the shop's values are copied.
        rig.Run.Step(10);
        var links = DeepLinks.Instance!;
        Assert.Equal(flag, links.CheckBikeAvailability());
        // Index 1 is Gamma's place in the row, and -1 stands for no bike found.
        Assert.Equal(flag ? 1 : -1, links._IndexOfNewBike);
    }

    /// <summary>
    /// The rows fit a whole-number division, cleared / 5, for the group, and group / (pages - 1)
    /// for the position: 11 cleared gives group 2, and 2 / 4 = 0.5.
    /// </summary>
    public static TheoryData<int, float> Snaps => new()
    {
        // levels cleared, level strip position (groups 0, 0, 1 and 2 of 5 pages)
        { 0, 0f }, { 4, 0f }, { 5, 0.25f }, { 11, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void SnapToLevel_scrolls_to_the_group_of_five_of_the_players_level(int cleared, float position)
    {
        using var rig = new ShopRig(Starter, r => r._CareerLevelCompleted = cleared);
        var strip = ScrollRig.Strip(pages: 5, out var content);
        var helper = new GameObject("Helper").AddComponent<ScrollViewHelper>();
        helper._LevelScrollView = strip;
        helper._LevelContentPanel = content;
        rig.Shop._LevelGroupScroll = helper;
        rig.Run.Step();
        rig.Shop.SnapToLevel();
        // The scroll needs frames to arrive, so the position is read only after forty of them and
        // compared to three decimals.
        rig.Run.Step(40);
        Assert.Equal(position, strip.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_non_career_load_without_SetMap_loads_the_first_map_and_the_loader_logs_it()
    {
        using var rig = new ShopRig(Starter);
        // Both the stored choice and the separate map selection point at map 1, yet neither is the
        // shop's own SetMap. The load therefore falls back to the first map, and the stored 1 is
        // left as it was.
        rig.Run.Runtime.GetSystem<PreferenceStore>().SetInt(DataStrings._SelectedMap, 1);
        new GameObject("Maps").AddComponent<MapSelection>().SetMap(1);
        rig.Shop.SetMode(1);
        rig.Shop.LoadScene(0.2f);
        // Thirty frames are half a second, enough to pass the 0.2 second delay and finish the
        // load.
        rig.Run.Step(30);
        Assert.Equal("Road_A", rig.Run.Runtime.Screens.ActiveName);
        Assert.True(rig.Run.Runtime.Logger.Contains("Loading : Road_A"));
        Assert.Equal(1, rig.Run.Runtime.GetSystem<PreferenceStore>().GetInt(DataStrings._SelectedMap, 0));
    }

    [Fact]
    public void SetMap_on_this_visit_picks_the_map()
    {
        using var rig = new ShopRig(Starter);
        rig.Shop.SetMode(2);
        rig.Shop.SetMap(1);
        rig.Shop.LoadScene(0f);
        rig.Run.Step(10);
        Assert.Equal("Road_B", rig.Run.Runtime.Screens.ActiveName);
    }

    [Fact]
    public void Play_stores_the_shown_bike_carries_its_stats_and_opens_the_mode_panel()
    {
        using var rig = new ShopRig(Starter, r => r._InGameCurrency = 6000);
        var mode = new GameObject("ModePanel");
        // Starts hidden, so that finding it active afterwards can only come from the play button.
        mode.SetActive(false);
        var main = new GameObject("MainPanel");
        rig.Shop._ModePanel = mode;
        rig.Shop._MainPanel = main;
        rig.Show(2);
        // Gamma has to be owned before it is played, and 6000 coins cover its 5000.
        rig.Shop.BuyBike();
        rig.Shop.OnPlayButtonClicked();
        Assert.Equal(2, rig.Run.Runtime.GetSystem<PreferenceStore>().GetInt(DataStrings._SelectedBike, 0));
        Assert.Equal(150f, CarryData.Instance!._CurrentBikeStats!._MaxSpeed);
        Assert.True(mode.ActiveSelf);
        Assert.False(main.ActiveSelf);
    }

    /// <summary>Counts the times its object is shown.</summary>
    private sealed class EnableCounter : Component
    {
        /// <summary>
        /// Null until the caller assigns it after AddComponent returns, hence the null-conditional
        /// call: the object may be enabled while the component is being added.
        /// </summary>
        public Action? Counted;
        protected override void OnEnable() => Counted?.Invoke();
    }
}
