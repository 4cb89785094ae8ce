using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>
/// A player on the keys alone: the menus by arrows and Enter, a ride on the arrows, and the panels
/// that come up over the road answer one Enter, the focus already on their first button.
/// </summary>
public sealed class KeyboardPlayerTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void After_a_completed_level_ridden_on_the_keys_one_Enter_on_the_end_card_rides_the_next_level()
    {
        using var s = PlayerSession.Start(output);
        s.Press(Key.Enter);                  // shows the focus on Play
        s.Press(Key.Enter);
        s.Menus(80);
        Assert.Equal(SelectionScreen.Name, s.Screen);
        s.Press(Key.Enter);                  // the garage
        s.Press(Key.Enter);                  // ride this bike
        s.Press(Key.Enter);                  // the career, first of the modes
        s.Menus(40);
        s.Press(Key.Enter);                  // level 1, the level within reach
        s.AwaitRun(GameMode.TIMER);
        s.Press(Key.UpArrow);                // a touch of the throttle: the hands are on the keys

        var level1 = s.RideToTheEnd();
        Assert.Equal("completed", level1.Outcome);
        var focus = s.Runtime.GetSystem<FocusNavigator>();
        s.Run.Step(1, PlayerSession.RideFrame);
        Assert.Equal("Next level", focus.Focused?.GameObject.GetComponentInChildren<Text>()?.Content);

        s.Press(Key.Enter);
        s.AwaitRun(GameMode.TIMER);
        Assert.Equal(2, GameManager.Instance!._CareerModeManager!.currentLevel);
        Assert.Equal(HighwayScreen.Name, s.Screen);
    }

    [Theory]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void A_run_started_past_the_menus_and_ridden_on_the_keys_has_the_continue_offer_answer_one_Enter(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        h.Cruise(40f);
        var input = h.Runtime.GetSystem<InputSystem>();
        input.FeedKeyDown(Key.UpArrow);
        h.Seconds(0.5f);
        input.FeedKeyUp(Key.UpArrow);
        h.Seconds(0.5f);
        h.Gm.OnGameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 100));
        h.Frames(1);
        Assert.Equal("Watch", h.Runtime.GetSystem<FocusNavigator>().Focused?.GameObject.Name);

        input.FeedKeyDown(Key.RightArrow);
        h.Frames(1);
        input.FeedKeyUp(Key.RightArrow);
        h.Frames(1);
        input.FeedKeyDown(Key.Enter);
        h.Frames(1);
        input.FeedKeyUp(Key.Enter);
        h.Frames(1);
        Assert.True(h.Gm.IsRunOver, "one Right and one Enter did not decline the offer");
    }
}
