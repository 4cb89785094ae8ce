/*
 * Launches the game on a save file written beforehand, clicks through the menus by object path and
 * reads the texts and buttons that result. Launch sets the player's coins and cleared levels and
 * leaves the game on its first screen; OpenGarageOn goes on from there to a chosen bike. The order
 * matters: the save must be on disk before the game is created, and a few frames must pass after a
 * click before the next panel is read. Labels are compared word for word, so a changed menu text
 * needs a change here too.
 */
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>What a new player meets in the menus: what the garage says about a bike they cannot buy yet, the level grid, the profile.</summary>
public sealed class FirstVisitTests
{
    /// <summary>
    /// Meant for objects that must be there: a missing path or Text component ends the test with a
    /// null reference, so checks for absence call GameObject.Find themselves.
    /// </summary>
    private static Text Label(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    private static GameRun Launch(ScratchData data, int coins, int cleared)
    {
        // Just the two fields under test are set; the rest of the record keeps its defaults, as
        // for a player with no other progress.
        var record = new GameSaveData { _InGameCurrency = coins, _CareerLevelCompleted = cleared };
        File.WriteAllText(data.SavePath, Json.ToJson(record));
        var run = GameRun.Create(dataDir: data.Dir);
        GameScreens.Register(run.Runtime.Screens);
        Assert.True(run.Runtime.Screens.Load(0).Ok);
        run.Step(40);
        return run;
    }

    /// <summary>
    /// Expects the main menu to be showing and the garage to open on the first bike. The bike
    /// number is zero-based and equals the number of presses on Right, so 2 ends on the third bike.
    /// </summary>
    private static void OpenGarageOn(GameRun run, int bike)
    {
        UiDriver.Click(run.Runtime, "Canvas/Menu/Play");
        run.Step(70);
        UiDriver.Click(run.Runtime, "Canvas/MainPanel/Garage");
        run.Step();
        for (int i = 0; i < bike; i++) UiDriver.Click(run.Runtime, "Canvas/GaragePanel/Right");
        run.Step();
    }

    /// <summary>
    /// The rows combine the two conditions, enough coins and enough levels, in their four possible
    /// ways. 1499 is one coin short and 1500 exactly enough; two cleared levels are enough for a
    /// bike that unlocks at level 3. A null text means that the line must be absent.
    /// </summary>
    public static TheoryData<int, int, string?, string?, bool> BuyStates => new()
    {
        // coins, levels cleared; the level line, the reason under it, whether buy works (the third bike: 1,500 coins, level 3)
        { 0, 0, "Unlock at Level 3", "Needs 1,500 coins", false },
        { 5000, 0, "Unlock at Level 3", null, false },
        { 1499, 2, null, "Needs 1,500 coins", false },
        { 1500, 2, null, null, true },
    };

    [Theory]
    [MemberData(nameof(BuyStates))]
    public void A_bike_that_cannot_be_bought_says_why_and_its_buy_button_is_dimmed_and_does_nothing(int coins, int cleared, string? levelLine, string? reason, bool buys)
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins, cleared);
        OpenGarageOn(run, 2);
        Assert.NotNull(GameObject.Find("Canvas/GaragePanel/LockPanel"));
        // The conditional access turns a missing object into null, so one comparison covers both
        // the expected text and the expected absence.
        Assert.Equal(levelLine, GameObject.Find("Canvas/GaragePanel/LockPanel/LevelRequired/Text")?.GetComponent<Text>()!.Content);
        Assert.Equal(reason, GameObject.Find("Canvas/GaragePanel/LockPanel/Reason")?.GetComponent<Text>()!.Content);
        var buy = GameObject.Find("Canvas/GaragePanel/LockPanel/Buy")!.GetComponent<Button>()!;
        Assert.Equal(buys, buy.IsInteractable());

        // Clicked in the refused cases as well, to show that a dimmed button leaves the coins and
        // the lock as they were.
        UiDriver.Click(run.Runtime, "Canvas/GaragePanel/LockPanel/Buy");
        run.Step();
        var record = GameSaveClass.Instance!._SaveData!;
        // With 1500 coins the purchase leaves 0; in the three refused rows the balance must stay
        // put. The garage's Play button then stands for ownership, since it must be found just
        // when the purchase went through.
        Assert.Equal(buys ? coins - 1500 : coins, record._InGameCurrency);
        Assert.Equal(buys, GameObject.Find("Canvas/GaragePanel/Play") != null);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_lock_text_follows_the_career_once_the_level_is_reached()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 1);
        OpenGarageOn(run, 2);
        Assert.Equal("Unlock at Level 3", Label("Canvas/GaragePanel/LockPanel/LevelRequired/Text").Content);

        // A run clears level 2 and the player comes back to the garage.
        GameSaveClass.Instance!._SaveData!._CareerLevelCompleted = 2;
        // The way back goes through the garage and the selection screen to the main menu, because
        // OpenGarageOn starts by clicking Play there. The lock panel is then read on a fresh
        // visit, after the record has changed.
        UiDriver.Click(run.Runtime, "Canvas/GaragePanel/Close");
        run.Step();
        UiDriver.Click(run.Runtime, "Canvas/MainPanel/Back");
        run.Step(40);
        OpenGarageOn(run, 2);
        Assert.Null(GameObject.Find("Canvas/GaragePanel/LockPanel/LevelRequired"));
        Assert.Equal("Needs 1,500 coins", Label("Canvas/GaragePanel/LockPanel/Reason").Content);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void The_career_group_strip_runs_from_edge_to_edge_of_its_view(int cleared)
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: cleared);
        UiDriver.Click(run.Runtime, "Canvas/Menu/Play");
        run.Step(70);
        UiDriver.Click(run.Runtime, "Canvas/MainPanel/Garage");
        run.Step();
        UiDriver.Click(run.Runtime, "Canvas/GaragePanel/Play");
        run.Step();
        UiDriver.Click(run.Runtime, "Canvas/ModePanel/Career");
        run.Step(60);
        // Both ends are measured against the same view in screen coordinates. A negative
        // difference would mean a tab sticking out past the edge, one above 12 an empty stretch.
        var view = GameObject.Find("Canvas/LevelPanel/Groups")!.GetComponent<RectTransform>()!.ScreenRect;
        var content = GameObject.Find("Canvas/LevelPanel/Groups/Viewport/Content")!.Transform;
        var first = content.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var last = content.GetChild(content.ChildCount - 1).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The tabs keep a margin of a few pixels from the strip's ends, no more: no empty stretch at one end.
        Assert.InRange(first.XMin - view.XMin, 0f, 12f);
        Assert.InRange(view.XMax - last.XMax, 0f, 12f);
    }

    [Fact]
    public void Locked_career_tiles_keep_their_number()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 0);
        UiDriver.Click(run.Runtime, "Canvas/Menu/Play");
        run.Step(70);
        UiDriver.Click(run.Runtime, "Canvas/MainPanel/Garage");
        run.Step();
        UiDriver.Click(run.Runtime, "Canvas/GaragePanel/Play");
        run.Step();
        UiDriver.Click(run.Runtime, "Canvas/ModePanel/Career");
        run.Step(40);
        // The first page holds levels 1 to 5. An open tile has its number directly under it, while
        // a locked tile has it under the Lock object, so the two kinds are looked up by different
        // paths.
        const string page = "Canvas/LevelPanel/Levels/Viewport/Content/Page0";
        Assert.Equal("1", Label(page + "/Level1/Number").Content);
        Assert.Null(GameObject.Find(page + "/Level1/Lock"));
        for (int level = 2; level <= 5; level++)
        {
            Assert.NotNull(GameObject.Find($"{page}/Level{level}/Lock"));
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Label($"{page}/Level{level}/Lock/Number").Content);
        }
    }

    [Fact]
    public void The_main_menu_shows_the_coins_once_on_the_profile_card_with_the_account_level()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 4321, cleared: 0);
        // Gathers the names of the visible texts that read exactly 4321. A second coin counter
        // elsewhere on the screen would make the array longer and fail the comparison, and the
        // unusual amount makes a chance match unlikely.
        var shown = run.Runtime.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Text>() is { } t && t.Content == "4321")
            .Select(o => o.Name).ToArray();
        Assert.Equal(["Coins"], shown);
        Assert.Equal("4321", Label("Canvas/Profile/Coins").Content);
        Assert.Equal("Account Level: 1", Label("Canvas/Profile/AccountLevel").Content);
    }
}
