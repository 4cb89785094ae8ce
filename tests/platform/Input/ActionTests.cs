/*
 * Tests the layer that turns keys, pad buttons and pad axes into actions of a caller's own enum.
 * Input is fed to the InputSystem, rt.Step runs a frame, and in that frame the Reader component
 * samples its InputActions against the binding table. The tests then read either the Reader's log,
 * one line per step, or its actions directly. A fed event is not seen until the next step, so the
 * order of feeds and steps is part of each expectation.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Input;

public sealed class ActionTests
{
    private const float Dt = 1f / 60f;

    // A menu's actions: the platform knows nothing of them but the table it is given.
    private enum Menu { Up, Down, Confirm, Cancel }

    private static InputBindings<Menu> Table()
    {
        var b = new InputBindings<Menu>();
        // The stick's two directions are separate bindings of one axis, told apart by the sign,
        // and each ignores the first half of the travel.
        b.Bind(Menu.Up, Key.UpArrow, PadButton.DPadUp, InputBinding.Of(PadAxis.LeftStickY, 1, 0.5f));
        b.Bind(Menu.Down, Key.DownArrow, PadButton.DPadDown, InputBinding.Of(PadAxis.LeftStickY, -1, 0.5f));
        b.Bind(Menu.Confirm, Key.Enter, Key.Space, PadButton.A, InputBinding.Of(PadAxis.RightTrigger, 1, 0.25f));
        b.Bind(Menu.Cancel, Key.Escape, PadButton.B);
        return b;
    }

    /// <summary>Samples the menu's actions each frame, as their owner would.</summary>
    private sealed class Reader : Component
    {
        public InputActions<Menu> Actions = new(Table());
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            // Sampling once per Update is what gives Pressed and Released their one-frame meaning.
            Actions.Sample(Runtime.GetSystem<InputSystem>());
            string s = "";
            // Actions are logged in enum order and, within one action, as down, held, up. The
            // expected strings depend on both.
            foreach (var a in Enum.GetValues<Menu>())
            {
                if (Actions.Pressed(a)) s += a + " down ";
                if (Actions.Held(a)) s += a + " held ";
                if (Actions.Released(a)) s += a + " up ";
            }
            Frames.Add(s.TrimEnd());
        }
    }

    /// <summary>
    /// The runtime comes back in a tuple, which cannot be disposed as a whole, so each caller puts
    /// it in a using variable of its own.
    /// </summary>
    private static (Runtime, InputSystem, Reader) Make()
    {
        var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        return (rt, input, new GameObject("menu").AddComponent<Reader>());
    }

    [Fact]
    public void Keys_pad_buttons_and_axes_all_work_the_actions_they_are_bound_to()
    {
        var (rt, input, r) = Make();
        using var _ = rt;
        input.FeedPadConnected(true);
        rt.Step(Dt);
        input.FeedKeyDown(Key.Enter);
        rt.Step(Dt);
        input.FeedPadButton(PadButton.A, true); // a second binding of a held action: pressed again, still held
        rt.Step(Dt);
        input.FeedKeyUp(Key.Enter);
        rt.Step(Dt);                            // one binding let go, the other still holds
        input.FeedPadButton(PadButton.A, false);
        rt.Step(Dt);
        input.FeedPadAxis(PadAxis.LeftStickY, -0.4f); // inside the dead zone
        rt.Step(Dt);
        input.FeedPadAxis(PadAxis.LeftStickY, -0.8f);
        rt.Step(Dt);
        rt.Step(Dt);
        input.FeedPadAxis(PadAxis.LeftStickY, 0.9f);  // straight across to the other end
        rt.Step(Dt);
        input.FeedPadButton(PadButton.B, true);
        input.FeedPadButton(PadButton.B, false);      // a tap within a frame still counts
        rt.Step(Dt);
        rt.Step(Dt);

        // Pressed and Released follow the single bindings, while Held covers them together.
        // Letting go of Enter with A still down therefore gives held and up in the same frame, so
        // a release does not mean the action has ended.
        Assert.Equal([
            "",
            "Confirm down Confirm held",
            "Confirm down Confirm held",
            "Confirm held Confirm up",
            "Confirm up",
            "",
            "Down down Down held",
            "Down held",
            "Up down Up held Down up",
            "Up held Cancel down Cancel held",
            "Up held Cancel up",
        ], r.Frames);
    }

    /// <summary>
    /// What lies beyond the dead zone is stretched to 0..1: with a dead zone of 0.25, a trigger at
    /// 0.625 gives (0.625 - 0.25) / 0.75 = 0.5. A reading exactly on the edge gives 0 and is not
    /// held.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, false)]
    [InlineData(0.25f, 0f, false)]
    [InlineData(0.625f, 0.5f, true)]
    [InlineData(1f, 1f, true)]
    public void An_axis_counts_from_its_dead_zone_to_its_end(float trigger, float analog, bool held)
    {
        var (rt, input, r) = Make();
        using var _ = rt;
        input.FeedPadConnected(true);
        input.FeedPadAxis(PadAxis.RightTrigger, trigger);
        rt.Step(Dt);
        Assert.Equal(analog, r.Actions.Analog(Menu.Confirm), 4);
        Assert.Equal(analog, r.Actions.Value(Menu.Confirm), 4);
        Assert.Equal(held, r.Actions.Held(Menu.Confirm));

        // A key of the same action is full strength, but not analog.
        input.FeedKeyDown(Key.Space);
        rt.Step(Dt);
        // Value takes the stronger source, so the key lifts it to 1 even with the trigger at rest.
        Assert.Equal(1f, r.Actions.Value(Menu.Confirm));
        Assert.Equal(analog, r.Actions.Analog(Menu.Confirm), 4);
    }

    [Fact]
    public void A_gamepad_that_goes_lets_go_of_its_buttons_and_centres_its_axes()
    {
        var (rt, input, r) = Make();
        using var _ = rt;
        input.FeedPadConnected(true);
        input.FeedPadButton(PadButton.DPadUp, true);
        input.FeedPadAxis(PadAxis.RightTrigger, 1f);
        rt.Step(Dt);
        Assert.True(input.PadConnected);
        Assert.True(r.Actions.Held(Menu.Up) && r.Actions.Held(Menu.Confirm));

        // No button or axis release is fed; the disconnection alone must produce them, or the
        // actions would stay held.
        input.FeedPadConnected(false);
        rt.Step(Dt);
        Assert.False(input.PadConnected);
        Assert.False(r.Actions.Held(Menu.Up) || r.Actions.Held(Menu.Confirm));
        Assert.True(r.Actions.Released(Menu.Up) && r.Actions.Released(Menu.Confirm));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.RightTrigger));
    }

    [Fact]
    public void Rebinding_takes_effect_at_the_next_frame_and_a_key_tells_its_action()
    {
        var (rt, input, r) = Make();
        using var _ = rt;
        var table = r.Actions.Bindings;
        Assert.Equal(Menu.Cancel, table.ActionOf(Key.Escape));
        Assert.Equal(Menu.Confirm, table.ActionOf(PadButton.A));
        // A key without an action gives null rather than the enum's first value.
        Assert.Null(table.ActionOf(Key.K));

        // Bind replaces what the action had, so Enter stops working, while Add keeps Escape and B
        // and puts Backspace after them.
        table.Bind(Menu.Confirm, Key.K);
        table.Add(Menu.Cancel, Key.Backspace);
        input.FeedKeyDown(Key.Enter);
        input.FeedKeyDown(Key.Backspace);
        rt.Step(Dt);
        Assert.False(r.Actions.Held(Menu.Confirm));
        Assert.True(r.Actions.Pressed(Menu.Cancel));
        input.FeedKeyDown(Key.K);
        rt.Step(Dt);
        Assert.True(r.Actions.Pressed(Menu.Confirm));
        Assert.Equal([InputBinding.Of(Key.Escape), InputBinding.Of(PadButton.B), InputBinding.Of(Key.Backspace)], table.BindingsOf(Menu.Cancel));
    }

    /// <summary>
    /// A dead zone of 1 would leave no travel to stretch. NaN needs its own care, since it compares
    /// false with both ends of a range.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(1, 1f)]
    [InlineData(-1, -0.1f)]
    [InlineData(1, float.NaN)]
    public void An_axis_binding_needs_a_direction_and_a_dead_zone_below_one(int direction, float deadZone)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.Of(PadAxis.LeftStickX, direction, deadZone));
    }

    /// <summary>
    /// Sticks are held to -1..1 and triggers to 0..1, and NaN reads as 0. No connection is fed
    /// here, and the readings still arrive.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftStickX, 3f, 1f)]
    [InlineData(PadAxis.LeftStickX, -3f, -1f)]
    [InlineData(PadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(PadAxis.RightTrigger, 2f, 1f)]
    [InlineData(PadAxis.RightStickY, float.NaN, 0f)]
    public void Axis_readings_are_kept_in_range(PadAxis axis, float fed, float read)
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        input.FeedPadAxis(axis, fed);
        rt.Step(Dt);
        Assert.Equal(read, input.GetPadAxis(axis));
    }
}
