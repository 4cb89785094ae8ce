/*
 * Checks what the player is shown after a run against what the run paid. The card tests start a
 * run through HighwayRun, report its events to StatsManager, which books the pay in the save
 * record, and only then call PopulateEndLevelRewards, whose rows Lines reads back from the scroll
 * view. The order matters, because the card lists payments already made. The last two tests leave
 * the card out: they call CountStars directly and read the level's entry and the star total from
 * the record.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>The end screen of the highway: the reward list and its total, the result title and the stars.</summary>
public sealed class EndOfRunRewardTests
{
    /// <summary>The lines of the reward list, each as its three texts.</summary>
    internal static List<(string Info, string Value, string Gold)> Lines(DynamicScrollView view)
    {
        var lines = new List<(string, string, string)>();
        var content = view.content!;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var line = content.GetChild(i);
            // Inactive children are skipped, so the result holds just the rows a player would see,
            // in child order.
            if (!line.GameObject.ActiveSelf) continue;
            // The child names come from the view's own fields, so renaming those objects through
            // the view needs no change here. A row that lacks one of them fails the test with a
            // null reference.
            string Text(string name) => line.Find(name)!.GameObject.GetComponent<Text>()!.Content;
            lines.Add((Text(view._InfoTextObj), Text(view._InfoValueObj), Text(view._GoldValueObj)));
        }
        return lines;
    }

    /// <summary>
    /// Looked up again on each use, so every test gets the managers of the run it has just started.
    /// HighwayRun.Start must therefore come first.
    /// </summary>
    private static GameModeManager Modes => GameModeManager.Instance!;
    private static StatsManager Stats => StatsManager.Instance!;
    private static GameSaveData Record => GameSaveClass.Instance!._SaveData!;

    // The card lists the run's pay as it was made: every figure below comes through the statistics' payments.
    [Theory]
    [InlineData(GameMode.SURVIVAL, true, "OUT OF FUEL!", "Survival: 2.4 km ridden")]
    [InlineData(GameMode.SURVIVAL, false, "CRASHED!", "Survival: 2.4 km ridden")]
    [InlineData(GameMode.ENDLESS, false, "CRASHED!", "Endless: 2.4 km ridden")]
    public void A_run_of_83_46_s_and_2_37_km_with_4_close_calls_and_12_5_s_at_high_speed_shows_what_it_paid(GameMode mode, bool dry, string title, string banner)
    {
        using var h = HighwayRun.Start(mode);
        // This flag alone separates an empty tank from a crash: the two SURVIVAL cases differ only
        // in it and expect different titles.
        h.Gm._SurvivalModeManager!.gameOver = dry;
        int before = Record._InGameCurrency;
        Stats.RunTimeAndDistance(83.46f, 2.37f);
        for (int i = 0; i < 4; i++) Stats.OnCloseCall();
        Stats.TimeInHighSpeed(12.5f);

        Modes.PopulateEndLevelRewards(false);
        // The pay drops fractions while the texts round: 83.46 s at 2 coins a second gives 166,
        // 2.37 km at 20 a km gives 47, and 12.5 s at high speed gives 12 times 5. The first close
        // call pays 10 and the fourth makes the hat-trick for 20, so the sum is 166 + 47 + 10 + 20
        // + 60 = 303.
        Assert.Equal(
        [
            ("Total Time", "83.5 sec", "166"),
            ("Distance Covered", "2.4 Km", "47"),
            ("Close Calls", "4 in 1 streak", "10"),
            ("Hat-tricks", "1", "20"),
            ("High Speed Time", "12.5 sec", "60"),
        ], Lines(Modes._EndScreenRewards!));
        Assert.Equal("303", Modes._TotalGoldRewards!.Content);
        // The record grew by exactly the total on the card, so filling the card pays nothing a
        // second time.
        Assert.Equal(303, Record._InGameCurrency - before);
        Assert.Equal(83.46f, Record._TotalTimePlayed, 3);
        Assert.Equal((title, banner), (Modes._LevelResultText!.Content, Modes._CongratsObj!.GetComponent<Text>()!.Content));
        Assert.True(Modes._CongratsObj.ActiveSelf);
        // The level number and the stars are hidden through their parent objects, so it is the
        // parent's own flag that has to be checked.
        Assert.False(Modes._LevelNumberText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(Modes._LevelStars[0].Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("Ride again", Modes._RestartButtonText!.Content);
    }

    /// <summary>
    /// The total is 200 for the level, 17 whole seconds left at 5 coins, 10 for the one streak, 0
    /// for high speed and 25 for no accident: 200 + 85 + 10 + 0 + 25 = 320.
    /// </summary>
    [Fact]
    public void A_completed_level_with_17_8_s_left_3_close_calls_and_no_accident_shows_a_total_of_320_and_two_stars()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, 2);
        var career = h.Gm.GameObject.AddComponent<CareerModeManager>();
        // The manager counts levels from 1, while the stored selection and _LevelDetails count
        // from 0, so level 3 is entry 2.
        career.currentLevel = 3;
        Modes._CareerModeManager = career;
        Stats.LevelComplete();
        Stats.RemainingTime(17.8f);
        for (int i = 0; i < 3; i++) Stats.OnCloseCall();
        Stats.NoAccident();

        Modes.PopulateEndLevelRewards(true);
        // On a completed level the high-speed row stays in the list even with nothing earned,
        // whereas no hat-trick row appears for a streak of three.
        Assert.Equal(
        [
            ("Level Completion", "", "200"),
            ("Remaining Time", "17.8 sec", "85"),
            ("Close Calls", "3 in 1 streak", "10"),
            ("High Speed Time", "0.0 sec", "0"),
            ("No Accidents", "", "25"),
        ], Lines(Modes._EndScreenRewards!));
        Assert.Equal("320", Modes._TotalGoldRewards!.Content);
        Assert.Equal(320, Record._InGameCurrency);
        Assert.Equal("LEVEL COMPLETE!", Modes._LevelResultText!.Content);
        Assert.Equal("Next level", Modes._RestartButtonText!.Content);
        Assert.Equal("3", Modes._LevelNumberText!.Content);
        Assert.True(Modes._LevelNumberText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(Modes._CongratsObj!.ActiveSelf);
        Assert.Equal(17.8f, Record._RemainingRaceTime, 3);
        Assert.Equal(1, Record._NoAccidentRaces);
        // One star is for finishing and one for riding without an accident. Three close calls are
        // short of the five that the third star takes, so its flag stays false.
        Assert.Equal((2, true, true, false), (Record._LevelDetails[2]._Stars, Record._LevelDetails[2]._LevelCompleted, Record._LevelDetails[2]._NoAccidentRace, Record._LevelDetails[2]._CloseCallCompleted));
        Assert.Equal(2, Record._StarsCollected);
        // The stars drawn are the ones the level holds: finished, without a crash, not yet with five close calls.
        Assert.True(Modes._LevelStars[0].Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal([Sprite.Star, Sprite.Star, Sprite.StarOutline], Modes._LevelStars.Select(i => i.Sprite).ToArray());
    }

    [Theory]
    [InlineData(true, "OUT OF TIME!")]
    [InlineData(false, "CRASHED!")]
    public void A_failed_level_shows_its_cause_with_the_close_call_and_high_speed_lines_and_awards_no_star(bool timeUp, string title)
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        h.Gm._TimeModeManager!.gameOver = timeUp;
        // The first call opens a streak for 10, the fourth makes the hat-trick for 20 and ends it,
        // and the fifth opens a second streak for another 10. That gives 2 streaks worth 20 and 1
        // hat-trick.
        for (int i = 0; i < 6; i++) Stats.OnCloseCall();
        Stats.TimeInHighSpeed(3.26f);
        // With no accident and six close calls, the conditions of two stars are met, so only the
        // failure to finish can keep the stars away.
        h.Bike._AccidentCounts = 0;
        // Taken after the payments and before the card, so any write made by the card would show
        // up as a difference.
        string before = Json.ToJson(Record);

        Modes.PopulateEndLevelRewards(false);
        Assert.Equal([("Close Calls", "6 in 2 streaks", "20"), ("Hat-tricks", "1", "20"), ("High Speed Time", "3.3 sec", "15")], Lines(Modes._EndScreenRewards!));
        Assert.Equal("55", Modes._TotalGoldRewards!.Content);
        Assert.Equal(55, Record._InGameCurrency);
        Assert.Equal(title, Modes._LevelResultText!.Content);
        Assert.Equal("Try again", Modes._RestartButtonText!.Content);
        // The card only shows: the record is as the payments left it.
        Assert.Equal(before, Json.ToJson(Record));
        Assert.Equal([Sprite.StarOutline, Sprite.StarOutline, Sprite.StarOutline], Modes._LevelStars.Select(i => i.Sprite).ToArray());
    }

    // --- stars ------------------------------------------------------------------------------------

    public static TheoryData<string, (int Accidents, int CloseCalls, int Stars, int Collected)[]> Completions => new()
    {
        { "accidents first, then a clean run", [(2, 6, 2, 2), (0, 0, 3, 3), (0, 9, 3, 3), (3, 2, 3, 3)] },
        { "4 close calls never earn the star, 5 do", [(1, 4, 1, 1), (1, 4, 1, 1), (1, 5, 2, 2), (0, 5, 3, 3)] },
        { "all three at once", [(0, 5, 3, 3), (0, 5, 3, 3)] },
        { "a clean run first", [(0, 0, 2, 2), (2, 0, 2, 2), (4, 7, 3, 3)] },
    };

    /// <summary>
    /// The completions of a case run in order on one record, so each row expects the stars held
    /// after it and all earlier ones. In the first case (2, 6) earns finishing and close calls, (0,
    /// 0) adds the clean run for 3, and later runs neither add nor remove a star.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void Each_star_of_a_level_is_earned_once_over_its_completions(string what, (int Accidents, int CloseCalls, int Stars, int Collected)[] completions)
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        var career = h.Gm.GameObject.AddComponent<CareerModeManager>();
        career.currentLevel = 2;
        Modes._CareerModeManager = career;
        foreach (var (accidents, closeCalls, stars, collected) in completions)
        {
            Modes.CountStars(accidents == 0, closeCalls);
            var entry = Record._LevelDetails[1];
            // Compared inside Assert.True so that the message can name the case and the completion
            // at which the count went wrong.
            Assert.True((stars, collected) == (entry._Stars, Record._StarsCollected), $"{what}: after {accidents} accidents and {closeCalls} close calls {entry._Stars} stars, {Record._StarsCollected} collected");
            Assert.True(entry._LevelCompleted);
        }
        // Level 2 is entry 1; every other entry must still be without stars, which catches an
        // index that is off by one.
        Assert.All(Record._LevelDetails.Where((_, i) => i != 1), l => Assert.Equal(0, l._Stars));
    }

    [Fact]
    public void A_level_the_record_does_not_list_earns_nothing_and_says_so()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        var career = h.Gm.GameObject.AddComponent<CareerModeManager>();
        // One past the last level, the smallest number for which the record has no entry.
        career.currentLevel = Record._LevelDetails.Count + 1;
        Modes._CareerModeManager = career;
        Modes.CountStars(true, 9);
        Assert.Equal(0, Record._StarsCollected);
        // The missing entry has to be reported as a logged error and not as an exception, and the
        // star total stays at 0.
        Assert.Contains(h.Runtime.Logger.Recent(LogLevel.Error), l => l.StartsWith("No stars for level ", StringComparison.Ordinal));
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
