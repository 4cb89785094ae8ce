using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>The way out of the game on the back key, from a fresh data folder, after a ride and back at the main menu.</summary>
public sealed class BackKeyFlowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Back_walks_back_to_the_main_menu_asks_there_then_offers_a_pop_up_whose_Quit_ends_the_program()
    {
        using var s = PlayerSession.Start(output);
        s.Play();
        s.GarageThenRide(GameMode.ENDLESS);
        s.Run.Step(60, PlayerSession.RideFrame);
        var run = s.RideToTheEnd();
        s.Say($"ridden: {run.Outcome}");

        // From the end card: back leaves it for the selection screen, and back there for the main menu.
        s.Press(Key.Escape);
        Assert.True(s.Runtime.StepUntil(() => s.Screen == SelectionScreen.Name, PlayerSession.MenuFrame, 120));
        s.Menus(80);
        Assert.False(DeviceBackButtonHandler.Instance!._PressedOnce);
        s.Press(Key.Escape);
        s.Menus(80);
        Assert.Equal(MainMenuScreen.Name, s.Screen);
        Assert.False(DeviceBackButtonHandler.Instance._PressedOnce);

        s.Press(Key.Escape);
        Assert.NotNull(GameObject.Find("DeviceBackButtonHandler/ConfirmExit"));
        Assert.False(s.Runtime.Application.QuitRequested);
        s.Menus(60);
        s.Press(Key.Escape);
        Assert.NotNull(GameObject.Find("PopUpHelper/PopUp"));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(s.Runtime.Application.QuitRequested);

        s.Click("PopUpHelper/PopUp/Card/Quit");
        Assert.True(s.Runtime.Application.QuitRequested);
        s.CheckSaved("quit from the pop-up");
        Assert.Equal(0, s.Runtime.ExceptionCount);
    }
}
