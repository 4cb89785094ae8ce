/*
 * Presses through the main menu, the garage, the mode, map and level panels and into the highway,
 * by mouse path, keyboard or gamepad, and in two tests returns to the selection screen. Launch
 * writes a save record, creates the game on it and loads the first screen, and the tests go on
 * from there. Screens and panels change over several frames, so the steps between clicks are part
 * of the sequence, and some of them wait for data the shop reads with a delay. State is read from
 * the singletons, the stored preferences and the visible labels.
 */
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>The menus pressed through by path, as a player would click them, into a run and back.</summary>
public sealed class MenuFlowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The step for the waits on a screen change, whose limits are frame counts: 60 frames make one
    /// second and 120 make two.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Fails with a null reference when the path or its Text is missing, so it also serves as a
    /// check that the label exists.
    /// </summary>
    private static Text Label(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    /// <summary>A player who has ridden before: coins earned and two career levels cleared.</summary>
    private static GameRun Launch(ScratchData data, int coins, int cleared)
    {
        // Experience is derived from the coins, so 2400 coins give 3300 experience. A test that
        // changes the coins therefore moves the account level too.
        var record = new GameSaveData { _InGameCurrency = coins, _XP = coins + 900, _CareerLevelCompleted = cleared, _CloseCallHattricks = 4 };
        File.WriteAllText(data.SavePath, Json.ToJson(record));
        var run = GameRun.Create(dataDir: data.Dir);
        GameScreens.Register(run.Runtime.Screens);
        // Loading by index depends on the order of registration, so the first screen is confirmed
        // to be the main menu before it is loaded.
        Assert.Equal(MainMenuScreen.Name, run.Runtime.Screens.NameAt(0));
        Assert.True(run.Runtime.Screens.Load(0).Ok);
        run.Step(40);
        return run;
    }

    /// <summary>
    /// The account level follows from adding up the bands: 500 + 750 + 1000 = 2250 is passed with
    /// 3300 experience, but 2250 + 1250 = 3500 is not. Three bands are full, so the player is on
    /// the fourth level.
    /// </summary>
    [Fact]
    public void The_main_menu_shows_the_profile()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 2400, cleared: 2);
        Assert.Equal("2400", Label("Canvas/Profile/Coins").Content);
        Assert.Equal("4", Label("Canvas/Profile/Hattricks").Content);
        // 3300 experience against bands of 500, 750, 1000, 1250…: level 4.
        Assert.Equal("Account Level: 4", Label("Canvas/Profile/AccountLevel").Content);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_player_buys_a_bike_with_earned_coins_rides_it_in_endless_and_comes_back_to_the_selection_screen()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 2000, cleared: 2);
        var rt = run.Runtime;
        UiDriver.Click(rt, "Canvas/Menu/Play");
        run.Step(70); // the shop reads the save record a second after it opens
        Assert.Equal(SelectionScreen.Name, rt.Screens.ActiveName);
        Assert.Equal("2000", Label("Canvas/TopBar/Coins").Content);

        UiDriver.Click(rt, "Canvas/MainPanel/Garage");
        run.Step();
        Assert.Equal(BikeLineup.NameAt(0), Label("Canvas/GaragePanel/BikeName").Content);
        UiDriver.Click(rt, "Canvas/GaragePanel/Right");
        UiDriver.Click(rt, "Canvas/GaragePanel/Right");
        run.Step();
        // The offer and the bike's data come from two lists that share one index, so position 2
        // must mean the same bike in both. The price and stats are read from them, which lets the
        // test follow a change of balance as long as 2000 coins and two cleared levels still
        // suffice.
        var offer = BikeCatalogue.Offers[2];
        var apex = BikeLineup.Bikes[2];
        Assert.Equal(apex.Name, Label("Canvas/GaragePanel/BikeName").Content);
        Assert.True(GameObject.Find("Canvas/GaragePanel/LockPanel") != null);
        Assert.Null(GameObject.Find("Canvas/GaragePanel/Play"));
        UiDriver.Click(rt, "Canvas/GaragePanel/LockPanel/Buy");
        run.Step();
        var record = GameSaveClass.Instance!._SaveData!;
        Assert.Equal(2000 - offer.Price, record._InGameCurrency);
        // The unlocked bikes are kept in one string, in which a name is preceded by an underscore.
        Assert.Contains("_" + apex.Name, record._BikesUnlocked, StringComparison.Ordinal);
        Assert.Equal((2000 - offer.Price).ToString(System.Globalization.CultureInfo.InvariantCulture), Label("Canvas/TopBar/Coins").Content);

        UiDriver.Click(rt, "Canvas/GaragePanel/Play");
        run.Step();
        // The choice is stored as the zero-based index when Play is pressed; the run later builds
        // its bike from it.
        Assert.Equal(2, PlayerPrefs.GetInt(DataStrings._SelectedBike, 0));
        UiDriver.Click(rt, "Canvas/ModePanel/Endless");
        run.Step();
        UiDriver.Click(rt, "Canvas/MapPanel/Map0/Ride");
        // Fetched before stepping, because the bar goes away with the selection screen once the
        // highway has loaded.
        var bar = GameObject.Find("Canvas/LoadingPanel/Track/Bar")!.GetComponent<Image>()!;
        var fills = new List<float>();
        int frames = 0;
        // Takes one reading of the bar per frame until the screen changes. The limit of 120 frames
        // keeps a load that hangs from looping for ever; the screen check after the loop then
        // fails.
        while (rt.Screens.ActiveName == SelectionScreen.Name && frames++ < 120)
        {
            fills.Add(bar.FillAmount);
            run.Step();
        }
        output.WriteLine($"loaded after {frames} frames; bar: {string.Join(", ", fills.Distinct())}");
        Assert.Equal(HighwayScreen.Name, rt.Screens.ActiveName);
        // At least one reading must lie strictly between empty and full, which a bar that jumps
        // from 0 to 1 would not give.
        Assert.Contains(fills, f => f > 0f && f < 1f);
        Assert.Equal((int)GameMode.ENDLESS, PlayerPrefs.GetInt(DataStrings._SelectedMode, 0));

        // The run starts with the bike bought.
        run.Step(2, 0.02f);
        var bike = BikeController.instance!;
        // Top speed, acceleration and the name of the animated model are compared separately, as
        // they reach the run through different components.
        Assert.Equal(apex.Stats.MaxSpeed, bike.maxVelocity);
        Assert.Equal(apex.Stats.Acceleration, bike._Acceleration);
        Assert.Equal(apex.Name, AnimationController.instance!.anim!.GameObject.Name);
        Assert.Equal(GameMode.ENDLESS, GameModeManager.Instance!._SelectedMode);

        bike.GameObject.AddComponent<Autopilot>();
        var gm = GameManager.Instance!;
        // Read after the purchase, so that the coins spent in the garage do not hide what the run
        // pays.
        int before = record._InGameCurrency;
        // It rides until it crashes, earning coins at speed; a road still clear after 40 s gets a wall across it,
        // and a ride held up in traffic even so is ended as a failed run.
        bool Ended() => gm.IsRewardPanelActive || gm._GameOver;
        // 2000 frames of 0.02 seconds are the 40 seconds of free riding. The barriers go up 160
        // units ahead, and another 1000 frames, 20 seconds, are allowed for hitting them before
        // the run is ended by hand. This keeps a lucky ride from failing the test.
        if (!rt.StepUntil(Ended, 0.02f, 2000))
        {
            var body = bike.GetComponent<Rigidbody>()!;
            output.WriteLine($"no crash in 40 s: z {body.Position.Z:F0}, speed {body.Velocity.Length():F1}");
            BlockTheRoad(body.Position.Z + 160f);
            if (!rt.StepUntil(Ended, 0.02f, 1000)) gm.OnGameOver();
        }
        Assert.True(rt.StepUntil(Ended, 0.02f, 100));
        // The run may be standing at the continue offer, which nobody answers here. It must then
        // reach game over by itself within 40 frames of 0.25 seconds, which is 10 seconds.
        Assert.True(rt.StepUntil(() => gm._GameOver, 0.25f, 40));
        run.Step(30, 0.02f);
        record = GameSaveClass.Instance!._SaveData!;
        Assert.True(record._InGameCurrency > before, "the run paid coins");

        UiDriver.Click(rt, "Canvas/EndPanel/Card/Garage");
        run.Step(40);
        Assert.Equal(SelectionScreen.Name, rt.Screens.ActiveName);
        Assert.Equal(1f, Time.timeScale);
        // The top bar must show the balance after the run, which proves that the reopened shop has
        // read the updated record.
        Assert.Equal(record._InGameCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture), Label("Canvas/TopBar/Coins").Content);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void The_career_grid_opens_the_next_level_and_a_level_loads_its_screen()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 6);
        var rt = run.Runtime;
        UiDriver.Click(rt, "Canvas/Menu/Play");
        run.Step(70);
        UiDriver.Click(rt, "Canvas/MainPanel/Garage");
        run.Step();
        UiDriver.Click(rt, "Canvas/GaragePanel/Play");
        run.Step();
        UiDriver.Click(rt, "Canvas/ModePanel/Career");
        run.Step(40); // the strip slides to the group of the player's level
        var levels = GameObject.Find("Canvas/LevelPanel/Levels")!.GetComponent<ScrollRect>()!;
        // Whole division after adding 4 rounds up, so a last group with fewer than five levels
        // still counts: 23 levels give 27 / 5 = 5 groups.
        int groups = (ProfileSetup.CareerLevels + 4) / 5;
        // Six cleared levels make level 7 the next one, on page (7 - 1) / 5 = 1. The scroll
        // position runs from 0 on the first page to 1 on the last, so page 1 lies at 1 / (groups -
        // 1), which is 0.25 with five groups.
        Assert.Equal(1f / (groups - 1), levels.HorizontalNormalizedPosition, 3);
        // The page comes from the level by whole division: level 5 gives 4 / 5 = 0 and level 8
        // gives 7 / 5 = 1. The lock object is present just on tiles that are still closed.
        bool Locked(int level) => GameObject.Find($"Canvas/LevelPanel/Levels/Viewport/Content/Page{(level - 1) / 5}/Level{level}/Lock") != null;
        Assert.False(Locked(7));
        Assert.True(Locked(8));

        // A locked tile still takes the click, but answers with a message and stays on this
        // screen.
        UiDriver.Click(rt, "Canvas/LevelPanel/Levels/Viewport/Content/Page1/Level8");
        run.Step();
        Assert.Equal(SelectionScreen.Name, rt.Screens.ActiveName);
        Assert.Equal("Clear level 7 first", Label("Canvas/LevelPanel/Feedback").Content);

        UiDriver.Click(rt, "Canvas/LevelPanel/Levels/Viewport/Content/Page1/Level7");
        Assert.True(rt.StepUntil(() => rt.Screens.ActiveName == HighwayScreen.Name, Frame, 60));
        // Stored zero-based, so level 7 is 6.
        Assert.Equal(6, PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, -1));
        Assert.Equal(GameMode.TIMER, GameModeManager.Instance!._SelectedMode);
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_run()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 0);
        var rt = run.Runtime;
        var input = rt.GetSystem<InputSystem>();
        // Steps a frame after the key goes down and another after it comes up. Without the release
        // in between, repeated Enter presses could not be told apart from one held key.
        void Press(Key k)
        {
            input.FeedKeyDown(k);
            run.Step();
            input.FeedKeyUp(k);
            run.Step();
        }
        Press(Key.Enter);  // shows the focus on Play
        Press(Key.Enter);  // presses it
        run.Step(70);
        Assert.Equal(SelectionScreen.Name, rt.Screens.ActiveName);
        // The keys are still in use: the focus is already on the garage button.
        Assert.Equal("Garage", rt.GetSystem<FocusNavigator>().Focused?.Name);
        Press(Key.Enter);
        Assert.NotNull(GameObject.Find("Canvas/GaragePanel"));
        Press(Key.Enter);  // "Ride this bike" has the focus on an owned bike
        Assert.NotNull(GameObject.Find("Canvas/ModePanel"));
        Press(Key.RightArrow); // Career to Endless
        Press(Key.Enter);
        Assert.NotNull(GameObject.Find("Canvas/MapPanel"));
        // No arrow is pressed here, so the map panel must open with the focus on something that
        // starts the ride.
        Press(Key.Enter);
        Assert.True(rt.StepUntil(() => rt.Screens.ActiveName == HighwayScreen.Name, Frame, 120));
        Assert.Equal(GameMode.ENDLESS, GameModeManager.Instance!._SelectedMode);
    }

    /// <summary>
    /// Builds two rows of barriers across the road, so that no gap is left to steer through. The
    /// first fills the lane centres, and the second, 2 units further on, stands on the lines
    /// between and beside them. With three lanes that makes 3 + 4 = 7 barriers.
    /// </summary>
    private static void BlockTheRoad(float z)
    {
        for (int i = 0; i < HighwayLayout.Lanes; i++)
            Pools.Spawn(PoolNames.Obstacles, "Barrier", new System.Numerics.Vector3(HighwayLayout.Carriageway.Centre(i), 0f, z), System.Numerics.Quaternion.Identity);
        // The loop includes Lanes itself, because a number of lanes has one more line than lanes,
        // counting both outer edges.
        for (int i = 0; i <= HighwayLayout.Lanes; i++)
            Pools.Spawn(PoolNames.Obstacles, "Barrier", new System.Numerics.Vector3(HighwayLayout.Carriageway.Line(i), 0f, z + 2f), System.Numerics.Quaternion.Identity);
    }

    [Fact]
    public void After_a_run_that_brought_a_bike_within_reach_the_garage_opens_on_it_and_play_goes_on_into_the_career()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 0);
        var rt = run.Runtime;
        UiDriver.Click(rt, "Canvas/Menu/Play");
        run.Step(80); // the links copy the shop's lock data a little after the shop has read the record
        // Confirms that the copy is complete before the menus are left, since the availability
        // check further down works on these values.
        Assert.Equal(BikeLineup.Count, DeepLinks.Instance!._LocalBikeValues.Count);
        // The highway is loaded directly, without picking a mode or map, because the test needs
        // the end screen and not a ride.
        Assert.True(rt.Screens.Load(HighwayScreen.Name).Ok);
        run.Step(2, 0.02f);

        // The run cleared the career up to level 5: the end screen's notice finds the first bike within reach.
        GameSaveClass.Instance!._SaveData!._CareerLevelCompleted = 5;
        var gm = GameManager.Instance!;
        // The player has no coins in the save, so it is the five cleared levels that bring the
        // bike into reach. The call must come before the index is read.
        Assert.True(DeepLinks.Instance!.CheckBikeAvailability());
        Assert.Equal(2, DeepLinks.Instance._IndexOfNewBike);
        // No run has ended here, so both panels are opened by hand to put the Garage button in
        // place for the click.
        gm._GameCompletePanel!.SetActive(true);
        gm._NewBikePanel!.SetActive(true);
        UiDriver.Click(rt, "Canvas/EndPanel/Card/Garage");
        run.Step(2);
        Assert.Equal(SelectionScreen.Name, rt.Screens.ActiveName);
        Assert.NotNull(GameObject.Find("Canvas/GaragePanel"));
        Assert.Equal(BikeLineup.NameAt(2), Label("Canvas/GaragePanel/BikeName").Content);
        // The flag records that the shop was entered from a run. It makes Play lead straight to
        // the levels instead of the mode panel, and must be cleared once it has been used.
        Assert.True(Shop.Instance!._CameFromGamePlay);

        // Back to the first bike, which is owned, and play: straight on to the career's levels.
        UiDriver.Click(rt, "Canvas/GaragePanel/Left");
        // Two presses on Left bring index 2 back to 0. An unowned bike offers no Play button, so
        // this step is needed before going on.
        UiDriver.Click(rt, "Canvas/GaragePanel/Left");
        run.Step(70);
        UiDriver.Click(rt, "Canvas/GaragePanel/Play");
        run.Step();
        Assert.NotNull(GameObject.Find("Canvas/LevelPanel"));
        Assert.False(Shop.Instance._CameFromGamePlay);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void The_showroom_platform_turns_on_its_own_until_a_swipe_takes_it_over()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 0);
        var rt = run.Runtime;
        UiDriver.Click(rt, "Canvas/Menu/Play");
        run.Step(60);
        var turn = GameObject.Find("Turntable")!.Transform;
        var rotator = GameObject.FindObjectOfType<Game.Animation.PlatformRotator>()!;
        // The angle is compared over 30 frames without input, so a difference can only come from
        // the platform's own turning.
        float before = turn.LocalEulerAngles.Y;
        run.Step(30);
        Assert.NotEqual(before, turn.LocalEulerAngles.Y);
        Assert.True(rotator.autoRotate);

        var input = rt.GetSystem<InputSystem>();
        input.FeedTouchDown(0, new System.Numerics.Vector2(300, 300));
        run.Step();
        // Drags the finger from 300 to 500 in five moves of 40 pixels, one per frame, so that it
        // is seen as movement over time rather than one jump.
        for (int i = 1; i <= 5; i++)
        {
            input.FeedTouchMove(0, new System.Numerics.Vector2(300 + 40 * i, 300));
            run.Step();
        }
        input.FeedTouchUp(0, new System.Numerics.Vector2(500, 300));
        run.Step();
        Assert.False(rotator.autoRotate);
        Assert.True(rotator.rotateLerp);
        // After the swipe the platform still glides, as rotateLerp shows. It gets 240 frames to
        // settle; during the next 60 the angle must hold to three decimals, which would fail if
        // automatic turning came back.
        run.Step(240);
        float rest = turn.LocalEulerAngles.Y;
        run.Step(60);
        Assert.Equal(rest, turn.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_gamepad_alone_reaches_a_survival_run_and_B_backs_out_of_a_panel()
    {
        using var data = new ScratchData();
        using var run = Launch(data, coins: 0, cleared: 0);
        var rt = run.Runtime;
        var input = rt.GetSystem<InputSystem>();
        // The pad is announced before its first button, so that the presses come from a connected
        // device.
        input.FeedPadConnected(true);
        void Press(PadButton b)
        {
            input.FeedPadButton(b, true);
            run.Step();
            input.FeedPadButton(b, false);
            run.Step();
        }
        Press(PadButton.A);  // shows the focus on Play
        Press(PadButton.A);
        run.Step(70);
        Press(PadButton.A);  // the garage
        Press(PadButton.A);  // ride this bike
        Assert.NotNull(GameObject.Find("Canvas/ModePanel"));
        // Backing out must leave the main panel open and the mode panel gone, and put the focus
        // where the next A opens the garage again.
        Press(PadButton.B);  // back to the main panel
        Assert.NotNull(GameObject.Find("Canvas/MainPanel"));
        Assert.Null(GameObject.Find("Canvas/ModePanel"));
        Press(PadButton.A);
        Press(PadButton.A);
        // The modes stand in a row starting with the career: one step right is endless, two are
        // survival.
        Press(PadButton.DPadRight);
        Press(PadButton.DPadRight);
        Press(PadButton.A);  // survival
        Press(PadButton.A);  // the first map
        Assert.True(rt.StepUntil(() => rt.Screens.ActiveName == HighwayScreen.Name, Frame, 120));
        Assert.Equal(GameMode.SURVIVAL, GameModeManager.Instance!._SelectedMode);
    }
}
