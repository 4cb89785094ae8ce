/*
 * Checks how widgets react to pointing, clicking, dragging and scrolling. Most tests drive them
 * through UiDriver, which finds elements by their path from the canvas and presses at screen
 * positions; one feeds the input system instead, to cover the real window pointer. Listeners add
 * what they hear to counters or lists, so the tests can check how often and in what order events
 * come, not just the final state. Elements sit at the window's centre, (640, 360), unless they are
 * moved, so tests shift them apart where they must not cover each other.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The default name matters: the paths handed to UiDriver and GameObject.Find begin with it.
    /// </summary>
    private static Canvas NewCanvas(string name = "Canvas", int order = 0) => UiFactory.Canvas(name, order);

    // --- pointing ---------------------------------------------------------------------------------
    public static TheoryData<string, string?> HitCases => new()
    {
        { "later sibling on top", "Canvas/Top" },
        { "top one inactive", "Canvas/Bottom" },
        { "top one ignores pointing", "Canvas/Bottom" },
        { "top one in a group that lets pointing through", "Canvas/Bottom" },
        { "higher canvas wins over a later one", "Overlay/Cover" },
        { "clipped away by a mask", null },
    };

    /// <summary>
    /// Bottom and Top both cover the window's centre, where the test points. Each setup changes one
    /// thing about that scene; the first has no case in the switch because the unchanged scene is
    /// the test. A null expectation means that nothing may be hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(HitCases))]
    public void Pointing_finds_the_last_drawn_element_that_takes_it(string setup, string? expected)
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var bottom = UiFactory.Image(canvas.Transform, "Bottom", Color.White, new Vector2(200, 200));
        var top = UiFactory.Image(canvas.Transform, "Top", Color.Red, new Vector2(100, 100));
        switch (setup)
        {
            case "top one inactive": top.GameObject.SetActive(false); break;
            case "top one ignores pointing": top.RaycastTarget = false; break;
            case "top one in a group that lets pointing through":
                top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "higher canvas wins over a later one":
                // Canvases are compared by order before age: Under is made last, but its order of
                // -1 keeps it beneath both others.
                var overlay = NewCanvas("Overlay", order: 5);
                UiFactory.Image(overlay.Transform, "Cover", Color.Black, new Vector2(50, 50));
                // a canvas made later with a lower order draws underneath
                var under = NewCanvas("Under", order: -1);
                UiFactory.Image(under.Transform, "Low", Color.Black, new Vector2(50, 50));
                break;
            case "clipped away by a mask":
                // Bottom would otherwise be found at the centre and hide whether Top was clipped.
                bottom.GameObject.SetActive(false);
                bottom.Transform.SetParent(null);
                var mask = UiFactory.Element(canvas.Transform, "Mask", new Vector2(20, 20));
                mask.AnchoredPosition = new Vector2(300, 0);
                mask.GameObject.AddComponent<RectMask2D>();
                // Keeping the world position leaves Top over the centre, while its new parent's
                // mask spans only x 930 to 950. Only the clipping can then stop it from being hit.
                top.Transform.SetParent(mask.Transform, worldPositionStays: true);
                break;
        }
        rt.Step(1f / 60f);
        var hit = UiDriver.PointedAt(rt, new Vector2(640, 360));
        if (expected == null) Assert.Null(hit);
        else Assert.Same(GameObject.Find(expected), hit);
    }

    // --- buttons ----------------------------------------------------------------------------------
    [Fact]
    public void A_click_runs_the_buttons_listeners_and_its_stored_calls_once()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var button = UiFactory.Button(canvas.Transform, "Play", "Play");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var counter = canvas.GameObject.AddComponent<ClickCounter>();
        // A stored call names its target component and method instead of holding a delegate. Both
        // kinds of subscriber must run, once for each click.
        button.OnClick.AddCall(new StoredCall(counter, nameof(ClickCounter.Count)));

        UiDriver.Click(rt, "Canvas/Play");
        Assert.Equal(1, clicks);
        Assert.Equal(1, counter.Counted);

        // pressing the label clicks the button it belongs to
        UiDriver.Click(rt, "Canvas/Play/Text");
        Assert.Equal(2, clicks);
    }

    private sealed class ClickCounter : Component
    {
        public int Counted;
        public void Count() => Counted++;
    }

    [Fact]
    public void A_press_released_elsewhere_or_a_switched_off_button_does_not_click()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var button = UiFactory.Button(canvas.Transform, "Play", "Play");
        var other = UiFactory.Button(canvas.Transform, "Quit", "Quit");
        // Moved down so that neither button covers the other when the pointer goes between them.
        other.RectTransform.AnchoredPosition = new Vector2(0, -200);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Tries both directions: a press on Play released elsewhere, then a release on Play whose
        // press began on Quit. A click needs both halves on the same button.
        UiDriver.PointerDown(rt, "Canvas/Play");
        Assert.Equal(SelectionState.Pressed, button.State);
        UiDriver.PointerUp(rt, "Canvas/Quit");
        UiDriver.PointerDown(rt, "Canvas/Quit");
        UiDriver.PointerUp(rt, "Canvas/Play");
        Assert.Equal(0, clicks);

        button.Interactable = false;
        UiDriver.Click(rt, "Canvas/Play");
        Assert.Equal(0, clicks);
        // The tint is read after a frame has run, unlike the click count, which is checked
        // straight away.
        rt.Step(1f / 60f);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);

        button.Interactable = true;
        // The button's own flag is on again, so only the group on its canvas can hold the click
        // back. The group's setting has to reach its descendants.
        canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        UiDriver.Click(rt, "Canvas/Play");
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressing_a_covered_button_says_what_covers_it()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        UiFactory.Button(canvas.Transform, "Play", "Play");
        var popup = NewCanvas("Popup", order: 10);
        // Half transparent, yet it still takes the pointer: what is seen through a panel cannot be
        // pressed through it.
        UiFactory.Panel(popup.Transform, "Shade", new Color(0, 0, 0, 0.5f));
        // The driver refuses to press a covered element and names what is in the way, so a test
        // cannot pass by clicking something a player could not reach. An unknown path also throws.
        var e = Assert.Throws<InvalidOperationException>(() => UiDriver.Click(rt, "Canvas/Play"));
        Assert.Contains("covered by 'Popup/Shade'", e.Message);
        Assert.Throws<InvalidOperationException>(() => UiDriver.Click(rt, "Canvas/Missing"));
    }

    [Fact]
    public void The_window_pointer_clicks_through_the_input_model_and_tints_on_hover()
    {
        using var rt = TestRuntime.Create();
        var ui = rt.GetSystem<UiSystem>();
        ui.WindowPointerEnabled = true;
        var input = rt.GetSystem<InputSystem>();
        var canvas = NewCanvas();
        var button = UiFactory.Button(canvas.Transform, "Play", "Play");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Starts away from the button, so that the later highlight is known to come from the
        // pointer moving over it.
        input.FeedMousePosition(new Vector2(10, 10));
        rt.Step(1f / 60f);
        Assert.Equal(SelectionState.Normal, button.State);
        input.FeedMousePosition(new Vector2(640, 360));
        rt.Step(1f / 60f);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.True(EventSystemOver(rt));
        input.FeedMouseButton(0, true);
        input.FeedMouseButton(0, false); // a quick tap: the input model spreads it over two frames
        rt.Step(1f / 60f);
        Assert.Equal(SelectionState.Pressed, button.State);
        // The second frame delivers the release. The click counts then, and the button returns to
        // Highlighted, not Normal, because the pointer is still over it.
        rt.Step(1f / 60f);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Highlighted, button.State);
    }

    private static bool EventSystemOver(Runtime rt)
    {
        // The query below is static and is not told which runtime to ask, so this one has to be
        // made current first.
        rt.MakeCurrent();
        return EventSystem.IsPointerOverGameObject();
    }

    // --- pointer events ---------------------------------------------------------------------------
    private sealed class DownRecorder : Component, IPointerDownHandler
    {
        public readonly List<Vector2> Presses = new();
        public void OnPointerDown(PointerEventData eventData) => Presses.Add(eventData.Position);
    }

    [Fact]
    public void Pointer_down_reaches_the_nearest_listening_element_above_the_one_pressed()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var pad = UiFactory.Image(canvas.Transform, "Pad", Color.Grey, new Vector2(300, 300));
        var events = pad.GameObject.AddComponent<PointerEvents>();
        var downs = new List<Vector2>();
        var ups = new List<Vector2>();
        events.OnPointerDown.AddListener(e => downs.Add(e.Position));
        events.OnPointerUp.AddListener(e => ups.Add(e.Position));
        // Has no listener itself, so a press on it must be passed up to Pad. It shares Pad's
        // centre, which is why (640, 360) is expected.
        UiFactory.Image(pad.Transform, "Icon", Color.White, new Vector2(50, 50));
        var custom = UiFactory.Image(canvas.Transform, "Accelerator", Color.Green, new Vector2(80, 80));
        custom.RectTransform.AnchoredPosition = new Vector2(400, 0);
        var recorder = custom.GameObject.AddComponent<DownRecorder>();

        UiDriver.Click(rt, "Canvas/Pad/Icon");
        UiDriver.PointerDown(rt, "Canvas/Accelerator");

        // The Accelerator is Pad's sibling, not its child, so pressing it adds nothing to Pad's
        // lists. Its centre is 640 + 400 = 1040.
        Assert.Equal([new Vector2(640, 360)], downs);
        Assert.Single(ups);
        Assert.Equal([new Vector2(1040, 360)], recorder.Presses);
    }

    // --- slider -------------------------------------------------------------------------------------
    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var slider = UiFactory.Slider(canvas.Transform, "Music", 0f, 10f, 2f, new Vector2(424, 24));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        rt.Step(1f / 60f);

        // the handle area is inset 12 on each side: 400 pixels from x = 440 to 840
        UiDriver.PointerDownAt(rt, new Vector2(740, 360));
        Assert.Equal(7.5f, slider.Value, 3);
        // Past the right end the value stops at the maximum. The small change in y has no effect
        // on a horizontal slider.
        UiDriver.PointerMoveTo(rt, new Vector2(900, 362));
        Assert.Equal(10f, slider.Value, 3);
        UiDriver.PointerMoveTo(rt, new Vector2(540, 362));
        UiDriver.PointerUpAt(rt, new Vector2(540, 362));
        Assert.Equal(2.5f, slider.Value, 3);
        // One report for each change: the starting value of 2 is not reported, nor is the release
        // at the point already dragged to.
        Assert.Equal([7.5f, 10f, 2.5f], seen);

        // the fill reaches the value
        rt.Step(1f / 60f);
        // The fill's right anchor is the value as a share of the range, 2.5 / 10.
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // Changes the value silently, so 9 is missing from the list below. The 20 that follows is
        // limited to 10 and reported as such.
        slider.SetValueWithoutNotify(9f);
        slider.Value = 20f;
        Assert.Equal(10f, slider.Value);
        Assert.Equal([7.5f, 10f, 2.5f, 3f, 10f], seen);
    }

    // --- dropdown -----------------------------------------------------------------------------------
    [Fact]
    public void A_dropdown_opens_a_list_whose_items_choose_the_value()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var d = UiFactory.Dropdown(canvas.Transform, "Quality", ["Low", "Medium", "High"]);
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("Low", d.CaptionText!.Content);

        UiDriver.Click(rt, "Canvas/Quality");
        Assert.True(d.IsExpanded);
        // Items are numbered from zero, so Item 2 is "High".
        UiDriver.Click(rt, "Canvas/Quality/Dropdown List/Item 2");
        Assert.Equal(2, d.Value);
        Assert.Equal("High", d.CaptionText.Content);
        Assert.False(d.IsExpanded);
        // The dropdown counts as closed at once, but its list object is only looked for after
        // another frame.
        rt.Step(1f / 60f);
        Assert.Null(GameObject.Find("Canvas/Quality/Dropdown List"));

        // open, then click beside the list: it closes and nothing changes
        UiDriver.Click(rt, "Canvas/Quality");
        // While the list is open, a Blocker directly under the canvas catches presses made beside
        // it.
        UiDriver.Click(rt, "Canvas/Blocker");
        Assert.False(d.IsExpanded);
        d.Value = 2;
        d.SetValueWithoutNotify(0);
        // Only the choice from the list was reported. Closing without a choice, setting the value
        // it already has and setting it without notifying all stay silent.
        Assert.Equal([2], seen);
    }

    [Fact]
    public void The_open_list_draws_over_a_later_canvas_and_takes_the_pointer()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        UiFactory.Dropdown(canvas.Transform, "Mode", ["Timer", "Endless", "Survival"]);
        var later = NewCanvas("Hud", order: 100);
        var hud = UiFactory.Image(later.Transform, "Below", Color.White, new Vector2(300, 400));
        // Covers x 490 to 790 from y 340 downward, the area below the dropdown where the list
        // opens.
        hud.RectTransform.AnchoredPosition = new Vector2(0, -220);
        UiDriver.Click(rt, "Canvas/Mode");
        // The driver throws when its target is covered, so this click succeeds only if the list
        // lies above a canvas of order 100.
        UiDriver.Click(rt, "Canvas/Mode/Dropdown List/Item 1");
        Assert.Equal(1, GameObject.Find("Canvas/Mode")!.GetComponent<Dropdown>()!.Value);
    }

    // --- scroll view --------------------------------------------------------------------------------
    private static ScrollRect Strip(Canvas canvas, out Button first)
    {
        var sr = UiFactory.ScrollView(canvas.Transform, "Levels", horizontal: true, vertical: false, new Vector2(400, 100));
        sr.Content!.SizeDelta = new Vector2(1000, 100);
        first = UiFactory.Button(sr.Content.Transform, "Page 0", "1", size: new Vector2(180, 80));
        first.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(180, 80));
        return sr;
    }

    [Fact]
    public void A_scroll_views_normalised_position_moves_the_content_and_reports_each_change()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var sr = Strip(canvas, out _);
        var seen = new List<Vector2>();
        sr.OnValueChanged.AddListener(seen.Add);
        rt.Step(1f / 60f);
        Assert.Equal(0f, sr.HorizontalNormalizedPosition, 4);

        sr.HorizontalNormalizedPosition = 0.5f;
        // Half of the 600 that can be scrolled; the content moves left, so the position is
        // negative.
        Assert.Equal(-300f, sr.Content!.AnchoredPosition.X, 3);
        Assert.Equal(0.5f, sr.HorizontalNormalizedPosition, 4);
        sr.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-600f, sr.Content.AnchoredPosition.X, 3);
        // A further frame must not report the same position again: two assignments give two
        // reports.
        rt.Step(1f / 60f);
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.5f, seen[0].X, 4);
        Assert.Equal(1f, seen[1].X, 4);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_it_coasts_after_release_and_does_not_click_what_was_pressed()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var sr = Strip(canvas, out var page);
        int clicks = 0;
        page.OnClick.AddListener(() => clicks++);
        rt.Step(1f / 60f);

        var start = UiDriver.ScreenPointOf(rt, "Canvas/Levels/Viewport/Content/Page 0");
        UiDriver.PointerDownAt(rt, start);
        // Steps a frame after each move so that a speed can build up: 30 pixels a frame is about
        // 1800 a second, to the left.
        for (int i = 1; i <= 6; i++)
        {
            UiDriver.PointerMoveTo(rt, start - new Vector2(30 * i, 0));
            rt.Step(1f / 60f);
        }
        UiDriver.PointerUpAt(rt, start - new Vector2(180, 0));
        // The button has travelled with the pointer, which is therefore still over it on release.
        // It is the drag that must cancel the click.
        Assert.Equal(0, clicks);
        Assert.True(sr.IsDragging == false);
        float released = sr.Content!.AnchoredPosition.X;
        Assert.Equal(-180f, released, 1);
        Assert.True(sr.Velocity.X < -100f, $"velocity {sr.Velocity}");

        rt.StepFrames(30);
        float coasted = sr.Content.AnchoredPosition.X;
        Assert.True(coasted < released - 20f, $"{coasted} after {released}");
        // Ten seconds are enough for the speed to reach exactly zero. The content must then rest
        // within its 600 units, give or take half a unit at the far end.
        rt.StepFrames(600);
        Assert.Equal(0f, sr.Velocity.X);
        Assert.InRange(sr.Content.AnchoredPosition.X, -600.5f, 0f);
    }

    [Fact]
    public void An_elastic_scroll_view_springs_back_after_being_pulled_past_its_end()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var sr = Strip(canvas, out _);
        // Switches coasting off, so that only the spring moves the content after release.
        sr.Inertia = false;
        rt.Step(1f / 60f);
        // Pulls to the right although the content already stands at its left end, so the whole
        // movement is beyond the limit.
        UiDriver.Drag(rt, "Canvas/Levels/Viewport/Content/Page 0", new Vector2(150, 0));
        float pulled = sr.Content!.AnchoredPosition.X;
        Assert.InRange(pulled, 1f, 149f); // held back by the rubber band
        rt.StepFrames(60);
        Assert.Equal(0f, sr.Content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_wheel_scrolls_a_vertical_list()
    {
        using var rt = TestRuntime.Create();
        var canvas = NewCanvas();
        var sr = UiFactory.ScrollView(canvas.Transform, "List", horizontal: false, vertical: true, new Vector2(300, 200));
        sr.Content!.SizeDelta = new Vector2(300, 800);
        // Clamped stops the content at its ends at once, so positions can be checked without
        // waiting for a spring.
        sr.MovementType = ScrollMovementType.Clamped;
        rt.Step(1f / 60f);
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 4); // at the top
        UiDriver.Scroll(rt, "Canvas/List", new Vector2(0, -3));
        // Three notches move the content up by 20 units each.
        Assert.Equal(60f, sr.Content.AnchoredPosition.Y, 3);
        UiDriver.Scroll(rt, "Canvas/List", new Vector2(0, 10));
        // Ten notches back would be 200 units, but only 60 are left to the top, so the content
        // stops at 0.
        Assert.Equal(0f, sr.Content.AnchoredPosition.Y, 3);
    }
}
