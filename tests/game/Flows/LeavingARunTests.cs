/*
 * Starts runs directly on the highway and leaves them by pausing, going home, facing the continue
 * offer or quitting. Coins are added with StatsManager.RewardMoney, so the amount to look for is
 * known, and the record in memory is then compared with the file in the scratch folder. Keys go
 * through the input system, so the pause tests cover the same path as a real key press, including
 * the frames between press and release.
 */
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>Every run has a way out, and what it paid on the way is on disk whichever way the player leaves.</summary>
public sealed class LeavingARunTests
{
    public static TheoryData<GameMode> Modes => new() { GameMode.TIMER, GameMode.ENDLESS, GameMode.SURVIVAL };

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the key go down and come up, and
    /// a second call with the same key counts as a new press.
    /// </summary>
    private static void Press(HighwayRun h, Key key)
    {
        var input = h.Runtime.GetSystem<InputSystem>();
        input.FeedKeyDown(key);
        h.Frames();
        input.FeedKeyUp(key);
        h.Frames();
    }

    /// <summary>
    /// Looked up afresh on every read, so it follows the panel as it opens and closes.
    /// </summary>
    private static bool PanelOpen => GameObject.Find("Canvas/PausePanel") != null;

    [Theory]
    [MemberData(nameof(Modes))]
    public void Escape_pauses_a_ride_and_on_the_panel_resumes_it(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        h.Seconds(1f);
        Press(h, Key.Escape);
        Assert.True(PanelOpen, "Escape while riding opens the pause panel");
        Assert.Equal(0f, Time.timeScale);
        Assert.NotNull(GameObject.Find("Canvas/PausePanel/Card/Home"));

        // One key has two meanings, and this press must resume. It must not restore time at once:
        // the countdown comes first.
        Press(h, Key.Escape);
        Assert.False(PanelOpen);
        Assert.True(h.Gm.IsResuming, "Escape on the panel is its resume, with the countdown");
        // The countdown has to run on real time, because game time is stopped. 14 frames of 0.25
        // seconds give it 3.5 seconds to finish.
        h.RealFrames(14, 0.25f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PanelOpen, "the resume did not pause again");

        Press(h, Key.P);
        Assert.True(PanelOpen);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void Escape_does_not_pause_a_run_that_is_over()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Gm.OnGameOver();
        // OnGameOver alone leaves the run at the continue offer; reporting that no video opened
        // takes it past the offer to its real end.
        h.Gm.OnRewardVideoNotOpened();
        Press(h, Key.Escape);
        Assert.False(PanelOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Home_leaves_the_run_for_the_selection_screen_keeping_what_it_paid_and_paying_no_end_credits(GameMode mode)
    {
        using var data = new ScratchData();
        using var h = HighwayRun.Start(mode, dataDir: data.Dir);
        h.Seconds(1f);
        var record = GameSaveClass.Instance!._SaveData!;
        // Read after the first second, so the exact sum of before + 75 also proves that leaving
        // adds no credits of its own.
        int before = record._InGameCurrency;
        StatsManager.Instance!.RewardMoney(75); // what close calls and speed paid while riding

        Press(h, Key.Escape);
        UiDriver.Click(h.Runtime, "Canvas/PausePanel/Card/Home");
        h.Frames(2);

        Assert.Equal(SelectionScreen.Name, h.Runtime.Screens.ActiveName);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.Volume);
        var kept = GameSaveClass.Instance!._SaveData!;
        // The record must be the same object after the screen change, not one loaded again; the
        // checks below then show that the file agrees with it, first in coins and then as a whole
        // text.
        Assert.Same(record, kept);
        Assert.Equal(before + 75, kept._InGameCurrency);
        Assert.Equal(before + 75, data.SaveRecord._InGameCurrency);
        Assert.Equal(Json.ToJson(kept), data.SaveText);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The names choose a branch of the switch in the test below. A name without its own case falls
    /// into the default and quits, so a new point needs a new case.
    /// </summary>
    public static TheoryData<string> SavePoints => new() { "pause", "continue offer", "quit" };

    [Theory]
    [MemberData(nameof(SavePoints))]
    public void What_a_run_paid_is_on_disk_at_every_point_where_the_player_may_stop(string point)
    {
        using var data = new ScratchData();
        using var h = HighwayRun.Start(GameMode.ENDLESS, dataDir: data.Dir);
        h.Seconds(1f);
        var record = GameSaveClass.Instance!._SaveData!;
        StatsManager.Instance!.RewardMoney(320);
        // The file must still be behind at this moment. If the coins had already been written, the
        // comparison at the end would pass without the stopping point saving anything.
        Assert.NotEqual(record._InGameCurrency, data.SaveRecord._InGameCurrency);

        switch (point)
        {
            case "pause": GameObject.FindObjectOfType<PauseMenu>()!.Pause(); break;
            case "continue offer": h.Gm.OnGameOver(); break;
            default: h.Runtime.Application.Quit(); break;
        }

        Assert.Equal(Json.ToJson(record), data.SaveText);
        // Shows that the save came from the stopping point itself and not from the end of the run.
        Assert.False(h.Gm.IsRunOver, "no end sequence ran");
    }

    [Fact]
    public void Quitting_mid_run_saves_and_the_report_agrees_with_the_file()
    {
        using var data = new ScratchData();
        using var h = HighwayRun.Start(GameMode.SURVIVAL, dataDir: data.Dir);
        h.Seconds(2f);
        StatsManager.Instance!.RewardMoney(55);
        h.Runtime.Application.Quit();
        Assert.Equal(data.SaveRecord._InGameCurrency, h.Runtime.ReportFigures[Lanesplit.Game.Ride.RideReport.Coins]);
        // The folder starts empty, so the 55 coins added are the whole balance; any other payment
        // in the first two seconds would show here.
        Assert.Equal(55, data.SaveRecord._InGameCurrency);
    }
}
