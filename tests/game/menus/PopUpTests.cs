/*
 * Runs PopUpHelper inside the main menu screen or a highway run and judges it by the objects
 * found, Time.timeScale and stored preferences. MainMenu gives a test its own seeded run, WindowUp
 * and ShownContent look for the window by path, and Close shuts it in one of four ways. Showing a
 * pop-up stops time, so the closing tests turn on who may start it again: the menu at once, a ride
 * through its countdown, and an open pause not at all.
 */
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

/// <summary>The one-time pop-ups on the main menu and over a run: what is picked, what each button leaves, what closing gives back.</summary>
public sealed class PopUpTests
{
    private const string Window = "PopUpHelper/PopUp";
    /// <summary>
    /// The position in this array is the offer's number: 0 for rating, 1 for the video and 2 for
    /// sharing. Markers must keep the same order, since the tests index both arrays with one
    /// number.
    /// </summary>
    private static readonly string[] Contents = ["RateUs", "WatchVideo", "Share"];
    private static readonly string[] Markers = [DataStrings._RateUsBtnPopUpShown, DataStrings._VideoBtnPopUpShown, DataStrings._ShareBtnPopUpShown];

    /// <summary>
    /// Steps two frames after loading so that the menu's objects are running before a test asks for
    /// PopUpHelper.Instance.
    /// </summary>
    private static GameRun MainMenu(ulong seed = 1)
    {
        var run = GameRun.Create(seed);
        GameScreens.Register(run.Runtime.Screens);
        Assert.True(run.Runtime.Screens.Load(MainMenuScreen.Name).Ok);
        run.Step(2);
        return run;
    }

    private static bool WindowUp => GameObject.Find(Window) != null;

    /// <summary>
    /// Fails if no content or more than one is found under the card, so a caller gets the name of
    /// the one offer on show.
    /// </summary>
    private static string ShownContent()
    {
        var shown = Contents.Where(c => GameObject.Find(Window + "/Card/" + c) != null).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    public static TheoryData<bool, bool, bool> MarkerSets()
    {
        var data = new TheoryData<bool, bool, bool>();
        // Counts through all eight combinations, with one bit per marker: m = 5 is binary 101,
        // which gives rated and shared but not watched.
        for (int m = 0; m < 8; m++) data.Add((m & 1) != 0, (m & 2) != 0, (m & 4) != 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(MarkerSets))]
    public void Only_the_pop_ups_still_due_are_shown_and_the_game_is_frozen_either_way(bool rated, bool watched, bool shared)
    {
        using var run = MainMenu();
        bool[] marked = [rated, watched, shared];
        for (int i = 0; i < 3; i++) if (marked[i]) PlayerPrefs.SetInt(Markers[i], 1);
        // Keeps the contents whose marker was not stored. The set is empty when m = 7, and
        // ShowPopUp must then return false.
        var due = Contents.Where((_, i) => !marked[i]).ToHashSet();
        var popUps = PopUpHelper.Instance!;

        var seen = new HashSet<string>();
        // The pick varies, so the many rounds give each due offer a chance to appear and a marked
        // one a chance to appear wrongly.
        for (int i = 0; i < 40; i++)
        {
            // Time is set running again each round, so the zero read below comes from this call,
            // even when nothing was shown.
            Time.timeScale = 1f;
            bool shown = popUps.ShowPopUp();
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(due.Count > 0, shown);
            Assert.Equal(shown, WindowUp);
            if (!shown) continue;
            seen.Add(ShownContent());
            popUps.ClosePopUp();
        }
        Assert.Equal(due, seen); // every due one turns up, no marked one ever does
    }

    public static TheoryData<int, string> Offers => new() { { 0, "RateUs" }, { 1, "WatchVideo" }, { 2, "Share" } };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_button_stores_its_marker_closes_the_window_and_runs_the_menu_again(int number, string content)
    {
        using var run = MainMenu();
        // Marking the other two offers leaves one candidate, which makes the pick certain.
        for (int i = 0; i < 3; i++) if (i != number) PlayerPrefs.SetInt(Markers[i], 1);
        Assert.True(PopUpHelper.Instance!.ShowPopUp());
        Assert.Equal(content, ShownContent());

        UiDriver.Click(run.Runtime, $"{Window}/Card/{content}/Button");
        run.Step();
        Assert.Equal(1, PlayerPrefs.GetInt(Markers[number], 0));
        Assert.False(WindowUp);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(PopUpHelper.Instance._PopupIndex);
        // Rating and sharing thank the player; the video is its own answer.
        Assert.Equal(number != PopUpHelper.WatchVideo, GameObject.Find("PopUpHelper/Notice") != null);
        Assert.False(PopUpHelper.Instance.ShowPopUp()); // never offered again
    }

    /// <summary>
    /// A best distance of 0 gets the line without a number. Any distance shown is the stored one,
    /// as with 2450.
    /// </summary>
    [Theory]
    [InlineData(0, "I'm lanesplitting through traffic in Lanesplit. Come ride!")]
    [InlineData(2450, "I rode 2450 m through traffic in Lanesplit. Beat that!")]
    public void Share_puts_the_best_distance_on_the_clipboard(int best, string line)
    {
        using var run = MainMenu();
        PlayerPrefs.SetInt(DataStrings._MaxDistanceCovered, best);
        PlayerPrefs.SetInt(Markers[0], 1);
        PlayerPrefs.SetInt(Markers[1], 1);
        PopUpHelper.Instance!.ShowPopUp();
        UiDriver.Click(run.Runtime, $"{Window}/Card/Share/Button");
        Assert.Equal(line, run.Runtime.Application.Clipboard.Text);
    }

    [Fact]
    public void Quit_on_the_pop_up_quits()
    {
        using var run = MainMenu();
        PopUpHelper.Instance!.ShowPopUp();
        // Quit sits on the card itself and not under one content, so the test need not know which
        // offer was picked.
        UiDriver.Click(run.Runtime, $"{Window}/Card/Quit");
        Assert.True(run.Runtime.Application.QuitRequested);
    }

    /// <summary>
    /// These names are the cases of Close. Its default branch handles "pad Back", so a new name
    /// added here without a case would press that button too.
    /// </summary>
    public static TheoryData<string> Closers => new() { "Not now", "Escape", "pad B", "pad Back" };

    /// <summary>
    /// A key or button is held for one frame and then released, with a last frame stepped after the
    /// release so no press leaks into the checks. The click on "Not now" returns without those
    /// steps.
    /// </summary>
    private static void Close(GameRun run, string how)
    {
        var input = run.Runtime.GetSystem<InputSystem>();
        switch (how)
        {
            case "Not now": UiDriver.Click(run.Runtime, Window + "/Card/NotNow"); return;
            case "Escape": input.FeedKeyDown(Key.Escape); run.Step(); input.FeedKeyUp(Key.Escape); break;
            case "pad B": input.FeedPadButton(PadButton.B, true); run.Step(); input.FeedPadButton(PadButton.B, false); break;
            default: input.FeedPadButton(PadButton.Back, true); run.Step(); input.FeedPadButton(PadButton.Back, false); break;
        }
        run.Step();
    }

    [Theory]
    [MemberData(nameof(Closers))]
    public void Closing_the_pop_up_on_a_menu_runs_the_menu_again(string how)
    {
        using var run = MainMenu();
        run.Step(70);
        Assert.True(PopUpHelper.Instance!.ShowPopUp());
        run.Step(10);
        // The pop-up has to keep time stopped through the ten frames, not just at the moment it
        // opens.
        Assert.Equal(0f, Time.timeScale);
        Close(run, how);
        Assert.False(WindowUp);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(DeviceBackButtonHandler.Instance!._PressedOnce, "closing the window is not a back press of its own");
    }

    [Theory]
    [MemberData(nameof(Closers))]
    public void Over_a_ride_closing_resumes_it_with_the_countdown_and_over_a_pause_it_stays_paused(string how)
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Seconds(0.5f);
        var popUps = PopUpHelper.Instance!;
        Assert.True(popUps.ShowPopUp());
        h.Frames(5);
        Close(h.Run, how);
        Assert.False(WindowUp);
        Assert.True(h.Gm.IsResuming, "the ride resumes as from the pause, with its countdown");
        Assert.False(GameObject.FindObjectOfType<PauseMenu>()!.IsOpen, "the back key closed the window without pausing");
        // 14 frames of 0.25 s are 3.5 s of real time, enough for the countdown to finish and time
        // to run again.
        h.RealFrames(14, 0.25f);
        Assert.Equal(1f, Time.timeScale);

        var pause = GameObject.FindObjectOfType<PauseMenu>()!;
        // In this second half the pause menu stopped the game before the pop-up came. Closing the
        // pop-up must therefore leave both the menu and the stopped time in place and start no
        // countdown.
        pause.Pause();
        Assert.True(popUps.ShowPopUp());
        h.Frames(2);
        Close(h.Run, how);
        Assert.False(WindowUp);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(h.Gm.IsResuming);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void Picking_pop_ups_leaves_the_games_random_numbers_alone()
    {
        // Returns the next number of a run built from seed 77, with or without 25 pop-ups shown
        // first. Had ShowPopUp drawn from the run's own generator, the two sequences would be out
        // of step and the values would differ.
        float Draw(bool picks)
        {
            using var run = MainMenu(seed: 77);
            if (picks)
                for (int i = 0; i < 25; i++) PopUpHelper.Instance!.ShowPopUp();
            return run.Runtime.Random.Value;
        }
        Assert.Equal(Draw(picks: false), Draw(picks: true));
    }
}
