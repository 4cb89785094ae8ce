/*
 * Checks how GameModeManager turns the chosen mode into visible objects, a running mode manager
 * and close-call notices. HighwayRun.Start stores up a run in a given mode, and the tests then
 * read the manager through its Instance. A close call goes in through the manager's OnCloseCall
 * and comes out twice: as the mode's notice on screen, and as a count and a payment in the
 * statistics.
 */
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>The mode dispatcher of the highway: which objects each mode shows, and where close calls go.</summary>
public sealed class ModeDispatchTests
{
    [Fact]
    public void Without_a_stored_choice_the_run_is_a_career_run()
    {
        using var run = GameRun.Create();
        // Guards the premise: a choice left in the preferences would make the default below
        // meaningless.
        Assert.False(PlayerPrefs.HasKey(DataStrings._SelectedMode));
        var modes = new GameObject("Modes").AddComponent<GameModeManager>();
        Assert.Equal(GameMode.TIMER, modes._SelectedMode);
    }

    [Theory]
    [InlineData(GameMode.TIMER)]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void The_start_of_the_run_shows_the_chosen_modes_objects_and_hides_the_others(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        var modes = GameModeManager.Instance!;
        Assert.Equal(mode, modes._SelectedMode);
        var lists = new Dictionary<GameMode, List<GameObject>>
        {
            [GameMode.TIMER] = modes._TimerModeObjs,
            [GameMode.ENDLESS] = modes._EndlessModeObjs,
            [GameMode.SURVIVAL] = modes._SurvivalModeObjs,
        };
        foreach (var (owner, objects) in lists)
        {
            // Assert.All passes on an empty list, so an unfilled list has to be caught first.
            Assert.NotEmpty(objects);
            Assert.All(objects, o => Assert.Equal(owner == mode, o.ActiveSelf));
        }
    }

    [Fact]
    public void An_endless_run_starts_its_mode_manager_tracking()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        var endless = h.Gm.GameObject.AddComponent<EndlessModeManager>();
        var modes = GameModeManager.Instance!;
        modes._EndlessModeManager = endless;
        // StartGame is called again here because the endless manager was attached only after the
        // run had started.
        modes.StartGame();
        Assert.True(endless._Track);
    }

    [Theory]
    [InlineData(GameMode.TIMER, "TimerCloseCall")]
    [InlineData(GameMode.ENDLESS, "EndlessCloseCall")]
    [InlineData(GameMode.SURVIVAL, "SurvivalCloseCall")]
    public void A_close_call_restarts_the_modes_notice_and_reaches_the_statistics(GameMode mode, string notice)
    {
        using var h = HighwayRun.Start(mode);
        var modes = GameModeManager.Instance!;
        var notices = new[] { modes.timerCloseCallPanel!, modes.endlessCloseCallPanel!, modes.survivalCloseCallPanel! };
        modes.OnCloseCall();
        // Exactly one of the three notices may be up, the one belonging to the mode.
        Assert.All(notices, n => Assert.Equal(n.Name == notice, n.ActiveSelf));
        Assert.Equal(1, StatsManager.Instance!._CloseCalls);
        Assert.Equal(InGameRewards.CloseCall, GameSaveClass.Instance!._SaveData!._InGameCurrency);

        // Shown again while it is up, it starts over rather than going when the first one would have.
        var shown = notices.Single(n => n.ActiveSelf);
        float length = shown.GetComponent<CloseCallNotice>()!.showSeconds;
        // The second call comes at 0.75 of the notice's length. At 1.25 it is still up, though the
        // first showing would have ended at 1; at 1.35 it is gone only if...
        h.Seconds(length * 0.75f);
        modes.OnCloseCall();
        h.Seconds(length * 0.5f);
        Assert.True(shown.ActiveSelf);
        h.Seconds(length * 0.6f);
        Assert.False(shown.ActiveSelf);
        // The restarted notice still counts as a second close call in the statistics.
        Assert.Equal(2, StatsManager.Instance._CloseCalls);
    }
}
