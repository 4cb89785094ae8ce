/*
 * Loads real or hand-built screens, presses the back key or pad buttons, and checks what
 * DeviceBackButtonHandler and the open panels do with it. The first press shows a confirm message
 * and sets _PressedOnce; a second within three seconds of game time offers a pop-up, or quits if
 * none is due. Launch and Press step frames themselves, so their frames count towards the waits in
 * the tests. The pop-up flags live in PlayerPrefs and are set after launch, before the press that
 * reads them.
 */
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

/// <summary>The back key: it asks first, then offers a pop-up or quits; panels and runs take it before it gets there.</summary>
public sealed class BackButtonTests
{
    private const float Frame = 1f / 60f;
    private const string OwnMessage = "DeviceBackButtonHandler/ConfirmExit";

    private static GameRun Launch(string screen = MainMenuScreen.Name)
    {
        var run = GameRun.Create();
        GameScreens.Register(run.Runtime.Screens);
        Assert.True(run.Runtime.Screens.Load(screen).Ok);
        run.Step(70); // past the second in which the handler looks for the screen's message
        return run;
    }

    /// <summary>
    /// Uses two frames, one down and one up. The release matters: without it, the next call would
    /// be a key still held and not a new press.
    /// </summary>
    private static void Press(GameRun run, Key key = Key.Escape)
    {
        var input = run.Runtime.GetSystem<InputSystem>();
        input.FeedKeyDown(key);
        run.Step();
        input.FeedKeyUp(key);
        run.Step();
    }

    private static void PressPad(GameRun run, PadButton button)
    {
        var input = run.Runtime.GetSystem<InputSystem>();
        input.FeedPadButton(button, true);
        run.Step();
        input.FeedPadButton(button, false);
        run.Step();
    }

    /// <summary>
    /// Read anew at each use, so it gives whichever handler is the current instance after a screen
    /// change.
    /// </summary>
    private static DeviceBackButtonHandler Handler => DeviceBackButtonHandler.Instance!;
    /// <summary>
    /// Find skips inactive objects, so a message or panel that exists but is hidden counts as not
    /// shown.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find(path) != null;
    private static bool PopUpUp => Shown("PopUpHelper/PopUp");

    /// <summary>
    /// Records all three pop-ups as already shown, so none is due and a second press can quit.
    /// </summary>
    private static void MarkAllPopUps()
    {
        PlayerPrefs.SetInt(DataStrings._RateUsBtnPopUpShown, 1);
        PlayerPrefs.SetInt(DataStrings._VideoBtnPopUpShown, 1);
        PlayerPrefs.SetInt(DataStrings._ShareBtnPopUpShown, 1);
    }

    [Fact]
    public void One_press_asks_for_three_seconds_of_game_time_and_the_next_press_asks_again()
    {
        using var run = Launch();
        Press(run);
        Assert.True(Handler._PressedOnce);
        Assert.True(Shown(OwnMessage), "the main menu brings no message of its own: the handler's shows");
        run.Step(170); // 2.86 s since the press
        Assert.True(Shown(OwnMessage));
        // With the two frames of the press this makes 182 frames, or 3.03 s, just past the limit.
        run.Step(10);
        Assert.False(Shown(OwnMessage));
        Assert.False(Handler._PressedOnce);

        Press(run);
        Assert.True(Shown(OwnMessage));
        Assert.False(run.Runtime.Application.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_presses_quit_with_every_pop_up_shown_and_otherwise_offer_one_frozen(bool anyDue)
    {
        using var run = Launch();
        // When a pop-up should be due, only the share one is marked, which leaves the other two to
        // be offered.
        if (!anyDue) MarkAllPopUps();
        else PlayerPrefs.SetInt(DataStrings._ShareBtnPopUpShown, 1);
        Press(run);
        // One second keeps the second press well inside the three-second window.
        run.Step(60);
        Press(run);
        Assert.Equal(!anyDue, run.Runtime.Application.QuitRequested);
        Assert.Equal(anyDue, PopUpUp);
        // The game is frozen in both cases, whether it quits or offers a pop-up.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_press_stays_pending_while_the_game_is_frozen()
    {
        using var run = Launch();
        Press(run);
        Time.timeScale = 0f;
        // Ten seconds of frames pass without using up the wait, because it counts scaled time.
        // Once the scale is 1 again, 200 frames (3.33 s) end it.
        run.Step(600);
        Assert.True(Handler._PressedOnce);
        Assert.True(Shown(OwnMessage));
        Time.timeScale = 1f;
        run.Step(200);
        Assert.False(Handler._PressedOnce);
    }

    [Fact]
    public void A_held_back_key_is_one_press()
    {
        using var run = Launch();
        MarkAllPopUps();
        var input = run.Runtime.GetSystem<InputSystem>();
        // The key stays down for 1.5 s. With every pop-up marked, counting the hold as a second
        // press would request a quit, which the last check would catch.
        input.FeedKeyDown(Key.Escape);
        run.Step(90);
        input.FeedKeyUp(Key.Escape);
        run.Step();
        Assert.True(Handler._PressedOnce);
        Assert.False(run.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void The_handler_made_first_outlives_the_screens_and_later_ones_remove_themselves()
    {
        using var run = Launch();
        var first = Handler;
        run.Runtime.Screens.Load(SelectionScreen.Name);
        run.Step(2);
        run.Runtime.Screens.Load(MainMenuScreen.Name);
        run.Step(2);
        Assert.Same(first, Handler);
        // Each main menu load brings a handler of its own, so finding one object shows that the
        // later one was removed. The press that follows shows the survivor still works.
        Assert.Single(run.Runtime.AllObjects(), o => o.Name == "DeviceBackButtonHandler");
        Press(run);
        Assert.True(first._PressedOnce);
    }

    [Fact]
    public void The_screens_message_is_taken_a_second_after_it_loads_and_the_own_one_stands_in_before()
    {
        using var run = Launch();
        var own = Handler._OwnConfirmText;
        Assert.Same(own, Handler._ConfirmText);

        run.Runtime.Screens.Load(SelectionScreen.Name);
        // 50 frames are 0.83 s, before the lookup; 15 more make 1.08 s, after it.
        run.Step(50);
        Assert.Same(own, Handler._ConfirmText);
        run.Step(15);
        Assert.Same(Utilities.Instance!._ConfirmExitMsg, Handler._ConfirmText);
        // Needed beside the Same check, which would also pass if both sides were null.
        Assert.NotNull(Handler._ConfirmText);

        run.Runtime.Screens.Load(MainMenuScreen.Name);
        // Stops within the first second, before the handler looks for the new screen's message.
        run.Step(10);
        // The selection screen's message went with it: the press shows the handler's, and asks as ever.
        Press(run);
        Assert.True(Shown(OwnMessage));
        run.Step(200);
        Assert.False(Handler._PressedOnce, "the press did not stay pending for a later one to quit on");
        MarkAllPopUps();
        // With no pop-up due, a press left pending from before would make this one quit.
        Press(run);
        Assert.False(run.Runtime.Application.QuitRequested);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("Bike_Selection", true)]
    [InlineData("Selection", true)]
    [InlineData("Bike_selection", false)]
    [InlineData("Garage", false)]
    public void Only_a_screen_named_with_Selection_in_that_case_gives_the_selection_message(string name, bool selection)
    {
        using var run = GameRun.Create();
        Text? selectionMsg = null, rideMsg = null;
        // The screen holds both message sources, each with its own Text, so the name alone decides
        // which is taken. The builder fills the two locals when Load runs it.
        run.Runtime.Screens.Add(name, _ =>
        {
            new GameObject("Back").AddComponent<DeviceBackButtonHandler>();
            selectionMsg = new GameObject("S").AddComponent<Text>();
            new GameObject("Utilities").AddComponent<Utilities>()._ConfirmExitMsg = selectionMsg;
            rideMsg = new GameObject("R").AddComponent<Text>();
            new GameObject("GameManager").AddComponent<GameManager>()._ConfirmExitMsg = rideMsg;
        });
        run.Runtime.Screens.Load(name);
        run.Step(70, Frame);
        Assert.Same(selection ? selectionMsg : rideMsg, Handler._ConfirmText);
    }

    [Fact]
    public void Over_a_panel_the_back_key_goes_back_in_the_panel_and_does_not_ask()
    {
        using var run = Launch(SelectionScreen.Name);
        UiDriver.Click(run.Runtime, "Canvas/MainPanel/Garage");
        run.Step();
        Assert.True(Shown("Canvas/GaragePanel"));
        Press(run);
        Assert.False(Shown("Canvas/GaragePanel"));
        // The panel used up the press, so none is left pending that a later one could quit on.
        Assert.False(Handler._PressedOnce);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    public static TheoryData<string> RideKeys => new() { "Escape", "pad Back", "pad B" };

    [Theory]
    [MemberData(nameof(RideKeys))]
    public void While_riding_back_pauses_and_B_only_brakes(string key)
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Seconds(0.5f);
        // The cases are strings because they cover both keyboard keys and pad buttons, which are
        // different enums.
        if (key == "Escape") Press(h.Run, Key.Escape);
        else PressPad(h.Run, key == "pad B" ? PadButton.B : PadButton.Back);
        var pause = GameObject.FindObjectOfType<PauseMenu>()!;
        Assert.Equal(key != "pad B", pause.IsOpen);
        Assert.False(Handler._PressedOnce, "a live run's back key is the run's");
        Assert.False(PopUpUp);

        // B opened no pause panel, so the rest does not apply to it.
        if (key == "pad B") return;
        // On the pause panel, B works the panel: it is the panel's way back, resume.
        PressPad(h.Run, PadButton.B);
        Assert.False(pause.IsOpen);
        // Closing the panel does not return straight to riding: the run goes through a resuming
        // state first.
        Assert.True(h.Gm.IsResuming);
        Assert.False(Handler._PressedOnce);
    }
}
