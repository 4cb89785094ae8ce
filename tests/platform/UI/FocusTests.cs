/*
 * Feeds keyboard, gamepad and mouse input to small menus and checks which control holds the
 * visible focus and how often its buttons were pressed. Menu builds a runtime and one FocusScope
 * of five buttons; its Key and Pad methods feed a press and a release with a frame stepped after
 * each. Fed input takes effect only when the runtime steps, so tests step before they check. The
 * first key in a menu without a visible focus only shows it, so many tests spend one Tab before
 * the keys they are about.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.UI;

public sealed class FocusTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A menu of a two-by-two grid of buttons (A B over C D) and a back button, each counting its presses.</summary>
    private sealed class Menu
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the runtime exists by the time
        /// UiFactory, which is given none, builds the canvas. Menu does not dispose it; the tests
        /// do that through their own using.
        /// </summary>
        public readonly Runtime Rt = TestRuntime.Create();
        public readonly Dictionary<string, int> Presses = new();
        public readonly FocusScope Scope;
        public readonly Canvas Canvas;

        /// <summary>
        /// Offsets are from the panel's centre with y upwards: the grid's rows lie at 100 and -100,
        /// its columns at -150 and 150, and Back sits below, midway between the columns. The step
        /// at the end gives the new controls a frame before any input arrives.
        /// </summary>
        public Menu()
        {
            Canvas = UiFactory.Canvas();
            var panel = UiFactory.Element(Canvas.Transform, "Panel", Placement.Fill());
            Scope = panel.GameObject.AddComponent<FocusScope>();
            Add(panel.Transform, "A", new Vector2(-150, 100));
            Add(panel.Transform, "B", new Vector2(150, 100));
            Add(panel.Transform, "C", new Vector2(-150, -100));
            Add(panel.Transform, "D", new Vector2(150, -100));
            Scope.CancelButton = Add(panel.Transform, "Back", new Vector2(0, -280));
            Rt.Step(Frame);
        }

        /// <summary>
        /// Registers the button under its name with a count of zero. Names must differ within a
        /// menu, popups included, since a repeated name would reset and then share one count.
        /// </summary>
        public Button Add(Transform parent, string name, Vector2 at)
        {
            var b = UiFactory.Button(parent, name, name, Placement.At(Anchor.Center, at, new Vector2(200, 60)));
            Presses[name] = 0;
            b.OnClick.AddListener(() => Presses[name]++);
            return b;
        }

        /// <summary>
        /// Shift goes down before the key and up after it, so the key is seen with Shift held.
        /// Press and release get a frame each, which keeps the hold far too short to repeat. Inside
        /// this class the bare name Key in an expression means this method, hence Platform.Key for
        /// the enum.
        /// </summary>
        public void Key(Key key, bool shift = false)
        {
            var input = Rt.GetSystem<InputSystem>();
            if (shift) input.FeedKeyDown(Platform.Key.LeftShift);
            input.FeedKeyDown(key);
            Rt.Step(Frame);
            input.FeedKeyUp(key);
            if (shift) input.FeedKeyUp(Platform.Key.LeftShift);
            Rt.Step(Frame);
        }

        public void Pad(PadButton button)
        {
            var input = Rt.GetSystem<InputSystem>();
            input.FeedPadButton(button, true);
            Rt.Step(Frame);
            input.FeedPadButton(button, false);
            Rt.Step(Frame);
        }

        public string? Focused => Rt.GetSystem<FocusNavigator>().Focused?.Name;
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_first_control_without_moving_or_pressing()
    {
        var m = new Menu();
        using var _ = m.Rt;
        Assert.Null(m.Focused);
        m.Key(Key.Enter);
        Assert.Equal("A", m.Focused);
        Assert.Equal(0, m.Presses["A"]);
        Assert.Same(GameObject.Find("Canvas/Panel/A"), m.Rt.GetSystem<UiSystem>().SelectedObject);
        Assert.Equal(SelectionState.Highlighted, GameObject.Find("Canvas/Panel/A")!.GetComponent<Button>()!.State);
    }

    /// <summary>
    /// Each row starts with the focus on A. Down twice goes from A to C and on to Back at (0,
    /// -280). From Back, C and D are equally far, 150 across and 180 up, and the row expects C.
    /// Five Tabs pass B, C, D and Back before returning to A.
    /// </summary>
    public static TheoryData<Key[], string> Moves => new()
    {
        { [Key.RightArrow], "B" },
        { [Key.DownArrow], "C" },
        { [Key.RightArrow, Key.DownArrow], "D" },
        { [Key.LeftArrow], "A" },           // nothing to the left: the focus stays
        { [Key.DownArrow, Key.DownArrow], "Back" },
        { [Key.DownArrow, Key.DownArrow, Key.UpArrow], "C" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab], "A" }, // Tab runs through all five and round
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_move_to_the_nearest_control_that_way_and_Tab_cycles(Key[] keys, string expected)
    {
        var m = new Menu();
        using var _ = m.Rt;
        m.Key(Key.Tab); // shows the focus on A
        foreach (var k in keys) m.Key(k);
        Assert.Equal(expected, m.Focused);
    }

    [Fact]
    public void Shift_Tab_goes_back_round()
    {
        var m = new Menu();
        using var _ = m.Rt;
        m.Key(Key.Tab);
        // A is the first control, so going back one step wraps round to the last one added.
        m.Key(Key.Tab, shift: true);
        Assert.Equal("Back", m.Focused);
    }

    [Fact]
    public void Enter_and_A_press_the_focused_button_and_Escape_and_B_the_back_button()
    {
        var m = new Menu();
        using var _ = m.Rt;
        m.Key(Key.Tab);
        m.Key(Key.RightArrow);
        m.Key(Key.Enter);
        m.Pad(PadButton.A);
        Assert.Equal(2, m.Presses["B"]);
        // The focus was moved to B above, so these two presses reach Back through the scope's
        // CancelButton and not through the focus.
        m.Key(Key.Escape);
        m.Pad(PadButton.B);
        Assert.Equal(2, m.Presses["Back"]);
        Assert.Equal(0, m.Presses["A"]);
    }

    [Fact]
    public void The_dpad_and_the_stick_move_the_focus_and_a_held_stick_repeats()
    {
        var m = new Menu();
        using var _ = m.Rt;
        m.Pad(PadButton.DPadDown);       // shows the focus on A
        m.Pad(PadButton.DPadRight);
        Assert.Equal("B", m.Focused);
        var input = m.Rt.GetSystem<InputSystem>();
        // Fed directly, not through Pad, because the stick must stay held. -1 is down, so the
        // focus goes from B to D in the first frame.
        input.FeedPadAxis(PadAxis.LeftStickY, -1f);
        m.Rt.Step(Frame);
        Assert.Equal("D", m.Focused);
        // Held past the repeat delay: it moves on once more to the back button.
        for (int i = 0; i < 40; i++) m.Rt.Step(Frame);
        // The 40 frames are about 0.67 seconds, enough for a repeat. Nothing lies below Back, so
        // further repeats would leave the focus there.
        Assert.Equal("Back", m.Focused);
        input.FeedPadAxis(PadAxis.LeftStickY, 0f);
        m.Rt.Step(Frame);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_a_closed_panel_hands_it_to_the_panel_that_takes_over()
    {
        var m = new Menu();
        using var _ = m.Rt;
        var popup = UiFactory.Element(m.Canvas.Transform, "Popup", Placement.Fill());
        var scope = popup.GameObject.AddComponent<FocusScope>();
        m.Add(popup.Transform, "Ok", Vector2.Zero);
        scope.DefaultSelection = m.Add(popup.Transform, "Cancel", new Vector2(0, -100));
        // Hidden before the first step, so the popup's scope does not take the keys until it is
        // shown below.
        popup.GameObject.SetActive(false);
        m.Rt.Step(Frame);

        m.Key(Key.Tab);
        Assert.Equal("A", m.Focused);
        popup.GameObject.SetActive(true);
        m.Rt.Step(Frame);
        Assert.Equal("Cancel", m.Focused);   // the newest scope takes the keys, at its default
        popup.GameObject.SetActive(false);
        m.Rt.Step(Frame);
        Assert.Equal("A", m.Focused);

        var input = m.Rt.GetSystem<InputSystem>();
        // The first position puts the pointer at a known place; the second, a frame later, is then
        // a clear movement.
        input.FeedMousePosition(new Vector2(10, 10));
        m.Rt.Step(Frame);
        input.FeedMousePosition(new Vector2(300, 300));
        m.Rt.Step(Frame);
        Assert.Null(m.Focused);
        Assert.Null(m.Rt.GetSystem<UiSystem>().SelectedObject);
    }

    /// <summary>How the player last touched the game while no panel took the keys (riding).</summary>
    public enum WhileRiding { Nothing, RideKey, PadButton, RideKeyThenMouse, ScreenshotKey }

    // what the player did while riding, the focus when the panel comes up, presses of its first button after one Enter
    public static TheoryData<WhileRiding, string?, int> PanelsAfterARide => new()
    {
        { WhileRiding.RideKey, "A", 1 },
        { WhileRiding.PadButton, "A", 1 },
        { WhileRiding.RideKeyThenMouse, null, 0 },   // the mouse took over: no ring, and Enter only shows it
        { WhileRiding.ScreenshotKey, null, 0 },      // a screenshot says nothing of the hands
        { WhileRiding.Nothing, null, 0 },
    };

    /// <summary>
    /// One Enter tells the two states apart: with the focus already shown it presses A, giving 1,
    /// and without it the key is used up on showing the focus, giving 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelsAfterARide))]
    public void A_panel_that_comes_up_after_a_ride_on_the_keys_has_its_focus_shown_and_one_Enter_presses(WhileRiding ride, string? shown, int presses)
    {
        var m = new Menu();
        using var _ = m.Rt;
        var input = m.Rt.GetSystem<InputSystem>();
        m.Scope.GameObject.SetActive(false);
        m.Rt.Step(Frame);
        switch (ride)
        {
            case WhileRiding.RideKey: m.Key(Key.W); break;
            case WhileRiding.PadButton: m.Pad(PadButton.A); break;
            case WhileRiding.ScreenshotKey: m.Key(Key.F12); break;
            case WhileRiding.RideKeyThenMouse:
                m.Key(Key.UpArrow);
                input.FeedMousePosition(new Vector2(10, 10));
                m.Rt.Step(Frame);
                input.FeedMousePosition(new Vector2(300, 300));
                m.Rt.Step(Frame);
                break;
        }
        // Half a second passes without input, so the navigator has to remember the last device
        // used and not just look at the current frame.
        for (int i = 0; i < 30; i++) m.Rt.Step(Frame);

        m.Scope.GameObject.SetActive(true);
        m.Rt.Step(Frame);
        Assert.Equal(shown, m.Focused);
        m.Key(Key.Enter);
        Assert.Equal(presses, m.Presses["A"]);
    }

    [Fact]
    public void An_arrow_held_from_steering_as_a_panel_comes_up_neither_moves_its_focus_nor_repeats()
    {
        var m = new Menu();
        using var _ = m.Rt;
        var input = m.Rt.GetSystem<InputSystem>();
        m.Scope.GameObject.SetActive(false);
        m.Rt.Step(Frame);
        // The key stays down with no release, as it would while steering, and is half a second old
        // when the panel appears. Taken as a press, it would move the focus from A to B.
        input.FeedKeyDown(Key.RightArrow);
        for (int i = 0; i < 30; i++) m.Rt.Step(Frame);

        m.Scope.GameObject.SetActive(true);
        for (int i = 0; i < 60; i++) m.Rt.Step(Frame);   // past the repeat delay, still held
        Assert.Equal("A", m.Focused);
        input.FeedKeyUp(Key.RightArrow);
        m.Rt.Step(Frame);
        m.Key(Key.RightArrow);                           // pressed anew, it moves
        Assert.Equal("B", m.Focused);
    }

    [Fact]
    public void Keys_outside_any_scope_are_left_to_the_game()
    {
        using var rt = TestRuntime.Create();
        var canvas = UiFactory.Canvas();
        int pressed = 0;
        UiFactory.Button(canvas.Transform, "Pause", "Pause").OnClick.AddListener(() => pressed++);
        rt.Step(Frame);
        var input = rt.GetSystem<InputSystem>();
        // Enter would press a focused button and an arrow would show the focus, but this canvas
        // has no FocusScope, so neither may happen.
        input.FeedKeyDown(Key.Enter);
        input.FeedKeyDown(Key.LeftArrow);
        rt.Step(Frame);
        rt.Step(Frame);
        Assert.Equal(0, pressed);
        Assert.Null(rt.GetSystem<UiSystem>().SelectedObject);
    }

    [Fact]
    public void A_control_focused_inside_a_scroll_view_is_scrolled_into_view()
    {
        using var rt = TestRuntime.Create();
        var canvas = UiFactory.Canvas();
        canvas.GameObject.AddComponent<FocusScope>();
        var view = UiFactory.ScrollView(canvas.Transform, "List", horizontal: true, vertical: false,
            Placement.Centered(new Vector2(400, 100)));
        view.Content!.SizeDelta = new Vector2(1600, 100);
        for (int i = 0; i < 8; i++)
            UiFactory.Button(view.Content.Transform, "Item" + i, "Item " + i,
                new Placement(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, new Vector2(i * 200, 0), new Vector2(200, 100)));
        rt.Step(Frame);
        var input = rt.GetSystem<InputSystem>();
        // The first press only shows the focus on Item0, and the other five move it to Item5. That
        // item spans 1000 to 1200 in the content, while the 400 wide view starts out showing 0 to
        // 400, so it can be visible only if the list has scrolled.
        for (int i = 0; i < 6; i++)
        {
            input.FeedKeyDown(Key.RightArrow);
            rt.Step(Frame);
            input.FeedKeyUp(Key.RightArrow);
            rt.Step(Frame);
        }
        var focused = rt.GetSystem<FocusNavigator>().Focused!;
        Assert.Equal("Item5", focused.Name);
        var viewRect = view.Viewport!.ScreenRect;
        var r = focused.RectTransform.ScreenRect;
        // Only the horizontal edges count, since the view scrolls only that way; half a unit
        // allows for rounding.
        Assert.True(r.XMin >= viewRect.XMin - 0.5f && r.XMax <= viewRect.XMax + 0.5f, $"{r} lies outside {viewRect}");
    }
}
