/*
 * Checks how fed keys, touches and pointer presses reach their receivers. Keys drive a bike that
 * has only BikeController and BikeControls, and the tests read its tilt and pedal flags. Touches
 * go through a TouchInput component, whose static swipe events are recorded by the Swipes helper,
 * while pointer presses are sent straight to UIInput. The run must be created before any
 * GameObject, and input takes effect at the next step.
 */
using System.Numerics;
using Lanesplit.Game.Input;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Input;

/// <summary>The keyboard as the bike's controls, the swipe events and the pointer-press forwarder.</summary>
public sealed class PlayerInputTests
{
    private static (GameRun Run, BikeController Bike, InputSystem Keys) KeyboardBike()
    {
        // Comes first because new GameObject takes no runtime argument and joins the current one.
        var run = GameRun.Create();
        var go = new GameObject("Bike");
        var bike = go.AddComponent<BikeController>();
        go.AddComponent<BikeControls>();
        return (run, bike, run.Runtime.GetSystem<InputSystem>());
    }

    [Theory]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.RightArrow, 1f)]
    [InlineData(Key.D, 1f)]
    public void Holding_a_steering_key_leans_the_steering_toward_full_lock_and_releasing_lets_it_settle(Key key, float lockValue)
    {
        var (run, bike, keys) = KeyboardBike();
        using var _ = run;
        keys.FeedKeyDown(key);
        run.Step(3, 0.05f);
        // Multiplying by the lock value folds left and right into one range: a tilt of -0.45 times
        // -1 reads 0.45. After 0.15 s the steering must have moved without yet reaching full lock.
        Assert.InRange(bike.tilt * lockValue, 0.05f, 0.95f);
        run.Step(20, 0.05f);
        Assert.Equal(lockValue, bike.tilt);
        keys.FeedKeyUp(key);
        run.Step(1, 0.05f);
        // One 0.05 s step after the release, the tilt must have left full lock but not snapped to
        // 0.
        Assert.InRange(bike.tilt * lockValue, 0.05f, 0.99f);
        run.Step(20, 0.05f);
        Assert.Equal(0f, bike.tilt);
    }

    [Fact]
    public void Without_a_key_held_the_keyboard_leaves_the_steering_alone()
    {
        var (run, bike, _) = KeyboardBike();
        using var __ = run;
        bike.tilt = 0.4f;
        run.Step(5, 0.05f);
        // The tilt was set by something other than a key. Had the keyboard written its own idle
        // value of 0 each frame, it would have wiped out that steering.
        Assert.Equal(0.4f, bike.tilt);
    }

    [Theory]
    [InlineData(Key.UpArrow, true, false)]
    [InlineData(Key.W, true, false)]
    [InlineData(Key.DownArrow, false, true)]
    [InlineData(Key.S, false, true)]
    public void The_pedal_keys_press_and_lift_like_the_on_screen_pedals(Key key, bool accelerator, bool brake)
    {
        var (run, bike, keys) = KeyboardBike();
        using var _ = run;
        keys.FeedKeyDown(key);
        run.Step(1);
        Assert.Equal((accelerator, brake), (bike.acceleratorInput, bike.breakInput));
        run.Step(3);
        // Three more frames with the key down must not toggle or drop the pedal.
        Assert.Equal((accelerator, brake), (bike.acceleratorInput, bike.breakInput));
        keys.FeedKeyUp(key);
        run.Step(1);
        Assert.Equal((false, false), (bike.acceleratorInput, bike.breakInput));
    }

    [Fact]
    public void Lifting_one_pedal_key_keeps_the_other_that_is_still_held()
    {
        var (run, bike, keys) = KeyboardBike();
        using var _ = run;
        keys.FeedKeyDown(Key.UpArrow);
        keys.FeedKeyDown(Key.DownArrow);
        run.Step(1);
        Assert.True(bike.acceleratorInput && bike.breakInput);
        keys.FeedKeyUp(Key.UpArrow);
        run.Step(1);
        // Each pedal follows its own key, so the release of one must not clear both flags.
        Assert.Equal((false, true), (bike.acceleratorInput, bike.breakInput));
    }

    // --- swipes ----------------------------------------------------------------------------------

    private sealed class Swipes : IDisposable
    {
        public readonly List<(string Kind, float Speed)> Seen = new();
        /// <summary>
        /// The delegates are kept in fields because Dispose must remove the same instances; a fresh
        /// lambda there would match nothing and leave the listener on the static event.
        /// </summary>
        private readonly Action<float> _left, _right, _up, _down, _ended;

        public Swipes()
        {
            _left = s => Seen.Add(("left", s));
            _right = s => Seen.Add(("right", s));
            _up = s => Seen.Add(("up", s));
            _down = s => Seen.Add(("down", s));
            _ended = s => Seen.Add(("ended", s));
            TouchInput._SwipeLeft += _left;
            TouchInput._SwipeRight += _right;
            TouchInput._SwipeUp += _up;
            TouchInput._SwipeDown += _down;
            TouchInput._SwipeEnded += _ended;
        }

        public void Dispose()
        {
            TouchInput._SwipeLeft -= _left;
            TouchInput._SwipeRight -= _right;
            TouchInput._SwipeUp -= _up;
            TouchInput._SwipeDown -= _down;
            TouchInput._SwipeEnded -= _ended;
        }
    }

    // Movements in screen widths over one 0.02 s frame; the speed is the distance over the time.
    [Theory]
    [InlineData(0.01f, 0f, "right", -0.5f)]
    [InlineData(-0.01f, 0f, "left", 0.5f)]
    [InlineData(0f, 0.02f, "up", 1f)]
    [InlineData(0f, -0.02f, "down", 1f)]
    [InlineData(0.01f, 0.01f, "up", 0.70711f)]
    [InlineData(-0.01f, -0.01f, "down", 0.70711f)]
    public void A_frame_of_touch_movement_raises_one_swipe_with_its_speed(float dx, float dy, string kind, float speed)
    {
        using var run = GameRun.Create();
        new GameObject("Touch").AddComponent<TouchInput>();
        var input = run.Runtime.GetSystem<InputSystem>();
        float width = Display.Width;
        // Declared after the run, so it is disposed first and unsubscribes while the run still
        // exists.
        using var swipes = new Swipes();
        var start = new Vector2(300f, 200f);
        input.FeedTouchDown(0, start);
        // The touch gets a frame of its own, so that the next frame has a start position to
        // measure from.
        run.Step(1, 0.02f);
        // Both axes are scaled by the width, so speeds come out in screen widths per second: 0.01
        // over 0.02 s is 0.5.
        input.FeedTouchMove(0, start + new Vector2(dx, dy) * width);
        run.Step(1, 0.02f);
        // Single also proves that a diagonal raises one event, not two. With equal parts the
        // vertical one wins, and the speed is the full length: 0.01414 / 0.02 = 0.707. Only a
        // right swipe carries a negative speed.
        var (seenKind, seenSpeed) = Assert.Single(swipes.Seen);
        Assert.Equal(kind, seenKind);
        Assert.Equal(speed, seenSpeed, 3);
    }

    [Fact]
    public void Lifting_the_finger_raises_the_swipe_end_with_0()
    {
        using var run = GameRun.Create();
        new GameObject("Touch").AddComponent<TouchInput>();
        var input = run.Runtime.GetSystem<InputSystem>();
        using var swipes = new Swipes();
        input.FeedTouchDown(0, new Vector2(10f, 10f));
        run.Step(2, 0.02f);
        input.FeedTouchUp(0, new Vector2(10f, 10f));
        run.Step(1, 0.02f);
        // The whole list is compared, so the two frames with a resting finger must have raised
        // nothing.
        Assert.Equal([("ended", 0f)], swipes.Seen);
    }

    [Fact]
    public void Swipes_are_heard_only_in_the_runtime_that_listens()
    {
        using var other = GameRun.Create();
        new GameObject("Touch").AddComponent<TouchInput>();
        using var listening = GameRun.Create();
        // Subscribes while the listening runtime, created last, is the current one; the touches
        // that follow are all played in the other.
        using var swipes = new Swipes();
        var input = other.Runtime.GetSystem<InputSystem>();
        input.FeedTouchDown(0, new Vector2(10f, 10f));
        other.Step(1, 0.02f);
        input.FeedTouchMove(0, new Vector2(200f, 10f));
        other.Step(1, 0.02f);
        input.FeedTouchUp(0, new Vector2(200f, 10f));
        other.Step(1, 0.02f);
        // Stepping the other runtime may have changed the current one. This switches back before
        // the check, and before the helper is disposed and unsubscribes.
        listening.Runtime.MakeCurrent();
        Assert.Empty(swipes.Seen);
    }

    [Theory]
    [InlineData(1f / 30f, "30")]
    [InlineData(1f / 60f, "60")]
    public void The_frame_rate_label_reads_frames_per_second(float frame, string shown)
    {
        using var run = GameRun.Create();
        var label = new GameObject("Fps").AddComponent<Text>();
        new GameObject("Touch").AddComponent<TouchInput>()._FPSText = label;
        run.Step(2, frame);
        // The label shows the inverse of the frame time as a whole number: 1 / (1/30) reads 30.
        Assert.Equal(shown, label.Content);
    }

    [Fact]
    public void A_press_reaches_every_listener_in_the_order_they_registered()
    {
        using var run = GameRun.Create();
        var ui = new GameObject("Button").AddComponent<UIInput>();
        var heard = new List<int>();
        ui.AddOnMouseDownListener(_ => heard.Add(1));
        ui.AddOnMouseDownListener(_ => heard.Add(2));
        ui.AddOnMouseDownListener(_ => heard.Add(3));
        // Called directly, with no frame stepped, so the listeners must run within the call
        // itself.
        ui.OnPointerDown(new PointerEventData());
        Assert.Equal([1, 2, 3], heard);
    }
}
