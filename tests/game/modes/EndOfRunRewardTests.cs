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
            if (!line.GameObject.ActiveSelf) continue;
            string Text(string name) => line.Find(name)!.GameObject.GetComponent<Text>()!.Content;
            lines.Add((Text(view._InfoTextObj), Text(view._InfoValueObj), Text(view._GoldValueObj)));
        }
        return lines;
    }

    private static GameModeManager Modes => GameModeManager.Instance!;
    private static StatsManager Stats => StatsManager.Instance!;
    private static GameSaveData Record => GameSaveClass.Instance!._SaveData!;

    [Theory]
    [InlineData(GameMode.SURVIVAL)]
    [InlineData(GameMode.ENDLESS)]
    public void A_run_of_83_46_s_and_2_37_km_with_4_close_calls_and_12_5_s_at_high_speed_shows_a_total_of_315(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        if (mode == GameMode.SURVIVAL)
        {
            var survival = h.Gm.GameObject.AddComponent<SurvivalModeManager>();
            (survival._TotalTimePlayed, survival._TotalDistanceCovered) = (83.46f, 2.37f);
            Modes._SurvivalModeManager = survival;
        }
        else
        {
            var endless = h.Gm.GameObject.AddComponent<EndlessModeManager>();
            (endless._TotalTimePlayed, endless._TotalDistanceCovered) = (83.46f, 2.37f);
            Modes._EndlessModeManager = endless;
        }
        Stats._CloseCalls = 4;
        Stats._TotalTimeInHighSpeed = 12.5f;

        Modes.PopulateEndLevelRewards(false);
        Assert.Equal(
        [
            ("Total Time", "83.5 sec", "166"),
            ("Distance Covered", "2.4 Km", "47"),
            ("Close Calls", "4", "40"),
            ("High Speed Time", "12.5 sec", "62"),
        ], Lines(Modes._EndScreenRewards!));
        Assert.Equal("315", Modes._TotalGoldRewards!.Content);
        Assert.Equal(83.46f, Record._TotalTimePlayed, 3);
        Assert.True(Modes._CongratsObj!.ActiveSelf);
        Assert.False(Modes._LevelNumberText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_completed_level_with_17_8_s_left_3_close_calls_and_no_accident_shows_a_total_of_340()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, 2);
        var timer = h.Gm.GameObject.AddComponent<TimeModeManager>();
        timer.totalTimeGiven = 17.8f;
        timer.timeAtStart = Time.time;
        Modes._TimeModeManager = timer;
        var career = h.Gm.GameObject.AddComponent<CareerModeManager>();
        career.currentLevel = 3;
        Modes._CareerModeManager = career;
        Stats._CloseCalls = 3;

        Modes.PopulateEndLevelRewards(true);
        Assert.Equal(
        [
            ("Level Completion", "", "200"),
            ("Remaining Time", "17.8 sec", "85"),
            ("Close Calls", "3", "30"),
            ("High Speed Time", "0.0 sec", "0"),
            ("No Accidents", "", "25"),
        ], Lines(Modes._EndScreenRewards!));
        Assert.Equal("340", Modes._TotalGoldRewards!.Content);
        Assert.Equal("CONGRATULATIONS!", Modes._LevelResultText!.Content);
        Assert.Equal("3", Modes._LevelNumberText!.Content);
        Assert.True(Modes._LevelNumberText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(Modes._CongratsObj!.ActiveSelf);
        Assert.Equal(17.8f, Record._RemainingRaceTime, 3);
        Assert.Equal(1, Record._NoAccidentRaces);
        Assert.Equal((2, true, true, false), (Record._LevelDetails[2]._Stars, Record._LevelDetails[2]._LevelCompleted, Record._LevelDetails[2]._NoAccidentRace, Record._LevelDetails[2]._CloseCallCompleted));
        Assert.Equal(2, Record._StarsCollected);
    }

    [Fact]
    public void A_failed_level_shows_game_over_with_the_close_call_and_high_speed_lines_and_awards_no_star()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        Stats._CloseCalls = 6;
        Stats._TotalTimeInHighSpeed = 3.26f;
        h.Bike._AccidentCounts = 0;
        string before = Json.ToJson(Record);

        Modes.PopulateEndLevelRewards(false);
        Assert.Equal([("Close Calls", "6", "60"), ("High Speed Time", "3.3 sec", "16")], Lines(Modes._EndScreenRewards!));
        Assert.Equal("76", Modes._TotalGoldRewards!.Content);
        Assert.Equal("GAME OVER!", Modes._LevelResultText!.Content);
        Assert.Equal(before, Json.ToJson(Record));
    }

    // --- stars ------------------------------------------------------------------------------------

    public static TheoryData<string, (int Accidents, int CloseCalls, int Stars, int Collected)[]> Completions => new()
    {
        { "accidents first, then a clean run", [(2, 6, 2, 2), (0, 0, 3, 3), (0, 9, 3, 3), (3, 2, 3, 3)] },
        { "4 close calls never earn the star, 5 do", [(1, 4, 1, 1), (1, 4, 1, 1), (1, 5, 2, 2), (0, 5, 3, 3)] },
        { "all three at once", [(0, 5, 3, 3), (0, 5, 3, 3)] },
        { "a clean run first", [(0, 0, 2, 2), (2, 0, 2, 2), (4, 7, 3, 3)] },
    };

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
            Assert.True((stars, collected) == (entry._Stars, Record._StarsCollected), $"{what}: after {accidents} accidents and {closeCalls} close calls {entry._Stars} stars, {Record._StarsCollected} collected");
            Assert.True(entry._LevelCompleted);
        }
        Assert.All(Record._LevelDetails.Where((_, i) => i != 1), l => Assert.Equal(0, l._Stars));
    }

    [Fact]
    public void A_level_the_record_does_not_list_earns_nothing_and_says_so()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        var career = h.Gm.GameObject.AddComponent<CareerModeManager>();
        career.currentLevel = Record._LevelDetails.Count + 1;
        Modes._CareerModeManager = career;
        Modes.CountStars(true, 9);
        Assert.Equal(0, Record._StarsCollected);
        Assert.Contains(h.Runtime.Logger.Recent(LogLevel.Error), l => l.StartsWith("No stars for level ", StringComparison.Ordinal));
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
