/*
 * Plays whole sessions through PlayerSession: from the menus into a run, on to the end card or the
 * pause panel, and out again. RideToTheEnd returns what was seen during a run, and CheckRun
 * compares the HUD, the payment and the card's buttons in that record. After a button that starts
 * a run the tests call AwaitRun before touching the new GameManager, since the old one is
 * replaced. The sessions finish through MainMenu and Quit, so the way out is walked as well.
 */
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>
/// A new player's game, start to quit, through the real screens with the autopilot riding: every
/// run shows its mode's HUD and the HUD moves, the end card's total is what the run paid, the
/// profile and the save file hold the record at every point where the player may stop.
/// </summary>
public sealed class GameJourneyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>What the end card's first button must say: what pressing it does.</summary>
    private static string AgainLabel(PlayerSession.RunSeen run) =>
        run.Mode != GameMode.TIMER ? "Ride again" : run.Outcome == "completed" ? "Next level" : "Try again";

    /// <summary>
    /// Applies the same demands to a run of whichever mode, with the position and mode in the
    /// message so that a failure names the run.
    /// </summary>
    private static void CheckRun(PlayerSession.RunSeen run, string which)
    {
        Assert.True(run.HudMissing.Count == 0, $"{which} {run.Mode} run: the player does not see {string.Join(", ", run.HudMissing)}");
        // HudStill lists the readings that did not change; the filter keeps those expected to
        // move, so a reading that may rightly stand still does not fail the run.
        var still = run.HudStill.Where(PlayerSession.Moves).ToList();
        Assert.True(still.Count == 0, $"{which} {run.Mode} run: {string.Join(", ", still)} did not change while riding");
        // Checked before the totals are compared, because a card showing 0 and a record gaining 0
        // would otherwise agree.
        Assert.True(run.Paid > 0, $"{which} {run.Mode} run paid nothing");
        Assert.True(run.CardTotal == run.Paid, $"{which} {run.Mode} run: the card says {run.CardTotal} coins, the record gained {run.Paid}");
        Assert.Contains(AgainLabel(run), run.EndButtons);
        Assert.Contains("Garage", run.EndButtons);
    }

    /// <summary>
    /// Each mode leaves its first run once by the card's first button and once by the garage. "Ride
    /// again" in the data just names the route: a career run has another label on that button, so
    /// the click below uses AgainLabel.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ENDLESS, "Ride again")]
    [InlineData(GameMode.ENDLESS, "Garage")]
    [InlineData(GameMode.SURVIVAL, "Ride again")]
    [InlineData(GameMode.SURVIVAL, "Garage")]
    [InlineData(GameMode.TIMER, "Ride again")]
    [InlineData(GameMode.TIMER, "Garage")]
    public void A_second_run_of_every_kind_plays_like_the_first(GameMode mode, string via)
    {
        using var s = PlayerSession.Start(output);
        s.Play();
        s.GarageThenRide(mode);
        var first = s.RideToTheEnd();
        CheckRun(first, "first");

        if (via == "Garage")
        {
            s.ClickLabelled("Canvas/EndPanel", "Garage");
            s.Menus(80);
            Assert.Equal(SelectionScreen.Name, s.Screen);
            Assert.Equal(1f, Time.timeScale);
            // The level is passed whatever the mode, but matters for the career, where the player
            // picks the level that the first run has opened.
            s.GarageThenRide(mode, level: 2);
        }
        else
        {
            s.ClickLabelled("Canvas/EndPanel", AgainLabel(first));
            s.AwaitRun(mode);
        }
        // Both career routes must arrive at level 2, so the test relies on the autopilot clearing
        // level 1. After a failed first ride the button would say "Try again" and this check would
        // find level 1.
        if (mode == GameMode.TIMER) Assert.Equal(2, GameManager.Instance!._CareerModeManager!.currentLevel);
        var second = s.RideToTheEnd();
        CheckRun(second, "second");

        s.ClickLabelled("Canvas/EndPanel", "Garage");
        s.Menus(80);
        s.MainMenu();
        s.Quit();
    }

    [Fact]
    public void A_new_player_rides_endless_twice_clears_level_1_and_leaves_a_run_by_home()
    {
        // One session is used throughout, so coins and cleared levels carry over from ride to
        // ride, and the payment of each run is measured against a record that is already filled.
        using var s = PlayerSession.Start(output);
        s.Play();
        s.GarageThenRide(GameMode.ENDLESS);
        CheckRun(s.RideToTheEnd(), "first");
        s.ClickLabelled("Canvas/EndPanel", "Ride again");
        s.AwaitRun(GameMode.ENDLESS);
        CheckRun(s.RideToTheEnd(), "second");
        s.ClickLabelled("Canvas/EndPanel", "Garage");
        s.Menus(80);

        s.GarageThenRide(GameMode.TIMER, level: 1);
        var level1 = s.RideToTheEnd();
        Assert.Equal("completed", level1.Outcome);
        CheckRun(level1, "career");
        s.ClickLabelled("Canvas/EndPanel", "Next level");
        s.AwaitRun(GameMode.TIMER);
        Assert.Equal(2, GameManager.Instance!._CareerModeManager!.currentLevel);

        s.Run.Step(100, PlayerSession.RideFrame);
        // Held on to so that the check after the restart can tell a newly built run from the old
        // one carrying on. The level must nevertheless stay at 2.
        var riding = GameManager.Instance;
        s.Pause();
        s.ClickLabelled("Canvas/PausePanel", "Restart");
        s.AwaitRun(GameMode.TIMER);
        Assert.NotSame(riding, GameManager.Instance);
        Assert.Equal(2, GameManager.Instance!._CareerModeManager!.currentLevel);

        s.Run.Step(100, PlayerSession.RideFrame);
        // Read before pausing, so that anything paid on the way out through Home would show up as
        // a difference.
        int coins = s.Record._InGameCurrency;
        s.Pause();
        s.ClickLabelled("Canvas/PausePanel", "Home");
        s.Menus(80);
        Assert.Equal(SelectionScreen.Name, s.Screen);
        // Pausing stops game time, so leaving from the pause panel must set the scale back to 1 or
        // the menus would stand still.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(coins, s.Record._InGameCurrency); // no end-of-run credits for a run left by home
        s.CheckSaved("home");
        s.MainMenu();
        s.Quit();
    }
    [Fact]
    public void A_career_run_paused_restarted_and_left_by_home_keeps_all_it_paid_and_the_file_holds_it()
    {
        using var s = PlayerSession.Start(output);
        s.Play();
        s.GarageThenRide(GameMode.TIMER, level: 1);
        // Eight seconds of riding turned into frames, so that the restart hits a run well under
        // way.
        s.Run.Step((int)(8f / PlayerSession.RideFrame), PlayerSession.RideFrame);
        var riding = GameManager.Instance;
        s.Pause();
        s.ClickLabelled("Canvas/PausePanel", "Restart");
        s.AwaitRun(GameMode.TIMER);
        Assert.NotSame(riding, GameManager.Instance);
        Assert.Equal(1, GameManager.Instance!._CareerModeManager!.currentLevel);

        // Ride until the run has paid something (a spell at high speed, a close call), short of the level's end.
        Assert.True(s.Runtime.StepUntil(() => s.Record._InGameCurrency > 0 || GameManager.Instance!.IsRunOver, PlayerSession.RideFrame, (int)(40f / PlayerSession.RideFrame)));
        // The wait above also ends when the run does, so this separates the wanted stop, a first
        // payment in mid-ride, from a run that finished before paying.
        Assert.False(GameManager.Instance!.IsRunOver, "the run ended before it paid anything");
        int coins = s.Record._InGameCurrency;
        s.Say($"{coins} coins paid by the ride before home, at {Time.time:F1} s");
        s.Pause();
        s.ClickLabelled("Canvas/PausePanel", "Home");
        s.Menus(80);
        Assert.Equal(SelectionScreen.Name, s.Screen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(coins, s.Record._InGameCurrency);
        // Coins earned on the road are kept, but a level left by Home must not count as cleared.
        Assert.Equal(0, s.Record._CareerLevelCompleted);
        s.CheckSaved("home");
        s.MainMenu();
        s.Quit();
    }
}
