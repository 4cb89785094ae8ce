/*
 * Tests how the career manager picks a level, words its mission, shows the mission panel and
 * records a completed level. The rig stores the chosen level and mode as preferences, wires the
 * managers together, and only then wakes the career manager, which reads the choice and hands the
 * level's settings to the timer and the power-ups. The stored choice counts from zero while levels
 * count from one, and that offset runs through the expected numbers. Completion writes to both the
 * save record and the preferences.
 */
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>Loading the chosen level, the mission sentences, and the career moving on.</summary>
public sealed class CareerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly ModeRig Mode;
        public readonly CareerModeManager Career;
        public readonly TimeModeManager Timer;
        public readonly PowerUpManager PowerUps;
        /// <summary>
        /// Read through the singleton at each use, so it is valid only after the save component has
        /// been added.
        /// </summary>
        public GameSaveData Record => GameSaveClass.Instance!._SaveData!;

        public Rig(int selected, GameMode mode = GameMode.TIMER)
        {
            Mode = ModeRig.Create();
            // Choice and mode must be stored before the managers are added, because they are read
            // as the managers start.
            PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, selected);
            PlayerPrefs.SetInt(DataStrings._SelectedMode, (int)mode);
            var modes = Mode.Gm.GameObject.AddComponent<GameModeManager>();
            Mode.Add<GameSaveClass>("Save");
            Timer = Mode.Add<TimeModeManager>("Timer");
            Mode.Gm._TimeModeManager = Timer;
            modes._TimeModeManager = Timer;
            PowerUps = Mode.Add<PowerUpManager>("PowerUps");
            var holder = new GameObject("Career");
            // Kept inactive while levels and labels are filled in; otherwise the manager would
            // wake with an empty level list.
            holder.SetActive(false);
            Career = holder.AddComponent<CareerModeManager>();
            Career._Level.Add(new CareerModeManager.LevelPlaySettings { _SequentialLevels = CareerLevels.Sequential() });
            Career._LevelNumberText = ModeRig.Label("LevelNumber");
            // The empty middle slot checks that a missing goal text is passed over and the ones
            // after it are still filled.
            Career._LevelGoalText = [ModeRig.Label("Goal"), null, ModeRig.Label("GoalToo")];
            Mode.Gm._CareerModeManager = Career;
            holder.SetActive(true);
            Mode.Frames();
        }

        public void Dispose() => Mode.Dispose();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(29, 30)]
    public void The_stored_choice_plus_one_is_the_level_played(int selected, int level)
    {
        using var rig = new Rig(selected);
        // Levels count from one and the list from zero: a stored 4 plays level 5, which is entry
        // 4.
        var expected = CareerLevels.Sequential()[level - 1];
        Assert.Equal(level, rig.Career.currentLevel);
        Assert.Equal("Level " + level, rig.Career._LevelNumberText!.Content);
        Assert.Equal(expected._MissionType, rig.Career._MissionType);
        Assert.Equal(expected._MissionType, rig.Timer._MissionType);
        // A level without nitro must leave the count at 1, whatever its own nitro number says.
        Assert.Equal(expected._NitroAvailable ? expected._NitroCount : 1, rig.PowerUps.NitroSpawnsLeft);
        // The spawn times are compared only for booster levels, since other levels make no promise
        // about them.
        if (expected._IsBoosterLevel) Assert.Equal((expected.minPowerUpTime, expected.maxPowerUpTime), (rig.PowerUps.minTime, rig.PowerUps.maxTime));
    }

    [Fact]
    public void A_choice_past_the_last_level_plays_the_last_level()
    {
        // As a zero-based choice, LevelCount is one past the end. It would mean level LevelCount +
        // 1 and is held at the last level.
        using var rig = new Rig(CareerLevels.LevelCount);
        Assert.Equal(CareerLevels.LevelCount, rig.Career.currentLevel);
        Assert.NotNull(rig.Career.CurrentLevelRecord);
    }

    [Theory]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void Endless_and_survival_runs_load_no_level_and_show_no_mission(GameMode mode)
    {
        using var rig = new Rig(4, mode);
        Assert.Null(rig.Career.CurrentLevelRecord);
        // Zero shows that no level's time reached the timer, even though a level choice of 4 is
        // stored.
        Assert.Equal(0f, rig.Timer.totalTimeGiven);
        rig.Career.ShowMissionPanel();
        Assert.Equal("", rig.Career._LevelGoalText[0]!.Content);
    }

    /// <summary>
    /// The sentences are compared letter for letter, including the differing space before "sec".
    /// Whole numbers appear without decimals, and fractions such as 62.5 keep theirs.
    /// </summary>
    [Theory]
    [InlineData(LevelCreator.MissionType.TimeDistance, 500f, 60f, 0, 0f, "Cover 500m in 60 sec")]
    [InlineData(LevelCreator.MissionType.TimeDistance, 62.5f, 45.5f, 0, 0f, "Cover 62.5m in 45.5 sec")]
    [InlineData(LevelCreator.MissionType.CloseCall, 0f, 90f, 25, 0f, "Get 25 Close Calls in 90sec")]
    [InlineData(LevelCreator.MissionType.NoAccident, 1500f, 70f, 0, 0f, "Cover 1500m in 70 sec without Crashing!")]
    [InlineData(LevelCreator.MissionType.TopSpeed, 0f, 45f, 0, 12.5f, "Stay in High Speed for 12.5sec in 45sec")]
    public void The_mission_reads_as_the_level_asks(LevelCreator.MissionType mission, float metres, float seconds, int closeCalls, float highSpeed, string sentence)
    {
        var level = new LevelCreator
        {
            _MissionType = mission, _TargetDistance = metres, _TimeGiven = seconds, _CloseCallRequired = closeCalls, _TopSpeedTime = highSpeed,
        };
        Assert.Equal(sentence, CareerModeManager.MissionSentence(level));
    }

    [Fact]
    public void The_mission_panel_shows_the_sentence_in_every_goal_text_and_slides_in_even_while_paused()
    {
        using var rig = new Rig(3);
        var panel = UiFactory.Element(UiFactory.Canvas("C").Transform, "Mission");
        rig.Career._MissionPanel = panel.GameObject;
        rig.Career._MissionPaneStartPos = new(0f, 200f);
        rig.Career._MissionEndPos = new(0f, -60f);
        panel.GameObject.SetActive(false);

        // At time scale 0 game time stands still, so reaching the end position within three frames
        // shows that the slide does not depend on it.
        Time.timeScale = 0f;
        rig.Career.ShowMissionPanel();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0f, 200f), panel.AnchoredPosition);
        // The rig was given 3, so level 4 is played, which is entry 3 of the list.
        string sentence = CareerModeManager.MissionSentence(CareerLevels.Sequential()[3]);
        Assert.Equal(sentence, rig.Career._LevelGoalText[0]!.Content);
        Assert.Equal(sentence, rig.Career._LevelGoalText[2]!.Content);
        rig.Mode.Frames(3);
        Assert.Equal(new System.Numerics.Vector2(0f, -60f), panel.AnchoredPosition);

        Time.timeScale = 1f;
        rig.Career.StartCoroutine(rig.Career.HideLevelGoal());
        // The panel first rests in place: after 19 frames it is still shown and unmoved. Four
        // frames later it is hidden and back at its start position, ready to be shown again.
        rig.Mode.Frames(19);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0f, -60f), panel.AnchoredPosition);
        rig.Mode.Frames(4);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0f, 200f), panel.AnchoredPosition);
    }

    /// <summary>
    /// The values are the level, levels cleared before, stored choice before, the same two
    /// afterwards, and the career preference. With 2 cleared, level 3 is the newest reachable;
    /// finishing it gives 3 cleared and a stored choice of 3, which means level 4. A career
    /// preference of -1 means that the key was not written.
    /// </summary>
    [Theory]
    // The newest reachable level: progress grows by one and the next level is chosen.
    [InlineData(3, 2, 2, 3, 3, 3)]
    [InlineData(1, 0, 0, 1, 1, 1)]
    // A level cleared before: no progress, the next level is chosen.
    [InlineData(1, 5, 0, 5, 1, -1)]
    [InlineData(4, 5, 3, 5, 4, -1)]
    // A level beyond the reachable one changes nothing.
    [InlineData(6, 2, 5, 2, 5, -1)]
    public void Completing_a_level_moves_the_career_on(int level, int completedBefore, int storedBefore, int completedAfter, int storedAfter, int careerKey)
    {
        using var rig = new Rig(level - 1);
        // Set after the rig has loaded the level, so the row decides how completion judges it:
        // equal to cleared plus one, lower, or higher.
        rig.Record._CareerLevelCompleted = completedBefore;
        PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, storedBefore);
        rig.Career.LevelCompleted();
        Assert.Equal(completedAfter, rig.Record._CareerLevelCompleted);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, -1));
        Assert.Equal(careerKey, PlayerPrefs.GetInt(DataStrings._CareerLevelsCompleted, -1));
        // True only for a level that was already cleared before this run. The first clearing of a
        // level leaves it false, as does one beyond reach.
        Assert.Equal(completedBefore >= level, rig.Career._CanContinue);
        // The log line belongs to real progress, so replays and levels out of reach must not write
        // it.
        Assert.Equal(completedAfter > completedBefore, rig.Mode.Run.Runtime.Logger.Contains(CareerModeManager.LevelAddedLogLine));
    }
}
