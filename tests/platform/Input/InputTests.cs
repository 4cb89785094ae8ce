/*
 * Drives the InputSystem with scripted keys, touches and pointer moves, and checks what game code
 * sees through the static input facade, component callbacks or the system itself. Feeding queues a
 * change and rt.Step samples it, so a reading stays the same between steps. Small recorder
 * components write down what they were told, and the tests compare those lists with the expected
 * frames. The last test runs the same path under an allocation count.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Input;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them from running beside
/// others in the collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class InputTests
{
    private const float Dt = 1f / 50f;

    /// <summary>Writes down, every frame, what the static input facade told it.</summary>
    private sealed class KeyRecorder : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            string s = "";
            // The Platform prefix is needed: within this namespace a bare Input would mean the
            // test namespace, not the facade.
            if (Platform.Input.GetKeyDown(Key.Space)) s += "down ";
            if (Platform.Input.GetKey(Key.Space)) s += "held ";
            if (Platform.Input.GetKeyUp(Key.Space)) s += "up ";
            if (Platform.Input.BackKeyDown) s += "back ";
            Frames.Add(s.TrimEnd());
        }
    }

    private sealed class PointerRecorder : Component
    {
        public readonly List<string> Calls = new();
        public float DragX;
        protected internal override void OnMouseDown() => Calls.Add("down");
        protected internal override void OnMouseDrag()
        {
            Calls.Add("drag");
            // Summing the axis inside the callback shows that the movement is already sampled when
            // the drag call arrives.
            DragX += Platform.Input.GetAxis("Mouse X");
        }
        protected internal override void OnMouseUp() => Calls.Add("up");
    }

    [Fact]
    public void Scripted_keys_reach_a_component_with_down_held_and_up_on_the_right_frames()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        var rec = new GameObject("r").AddComponent<KeyRecorder>();

        rt.Step(Dt);                       // nothing
        input.FeedKeyDown(Key.Space);
        rt.Step(Dt);                       // pressed
        rt.Step(Dt);                       // held
        input.FeedKeyUp(Key.Space);
        rt.Step(Dt);                       // released
        input.FeedKeyDown(Key.Escape);
        rt.Step(Dt);
        rt.Step(Dt);

        // Escape is never let go, yet back shows for one frame: it reports the press, not the
        // hold.
        Assert.Equal(["", "down held", "held", "up", "back", ""], rec.Frames);
    }

    /// <summary>
    /// A frame takes one change of a given key and leaves the rest queued, so four events fill four
    /// frames and the fifth is empty.
    /// </summary>
    [Fact]
    public void A_tap_between_two_frames_is_spread_over_two_frames_so_it_is_never_lost()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        var rec = new GameObject("r").AddComponent<KeyRecorder>();

        input.FeedKeyDown(Key.Space);
        input.FeedKeyUp(Key.Space);
        input.FeedKeyDown(Key.Space);
        input.FeedKeyUp(Key.Space);
        rt.StepFrames(5, Dt);

        Assert.Equal(["down held", "up", "down held", "up", ""], rec.Frames);
    }

    [Fact]
    public void The_sample_holds_for_the_whole_frame_and_after_it_until_the_next_one()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        input.FeedKeyDown(Key.P);
        Assert.False(Platform.Input.GetKey(Key.P)); // fed, not yet sampled
        rt.Step(Dt);
        Assert.True(Platform.Input.GetKeyDown(Key.P));
        input.FeedKeyUp(Key.P);
        // The release is queued, but the sample does not change until the next step.
        Assert.True(Platform.Input.GetKey(Key.P));  // still this frame's sample
    }

    [Fact]
    public void Touches_report_began_moved_stationary_ended_with_deltas_and_then_disappear()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        var seen = new List<(int Count, TouchPhase? Phase, Vector2 Pos, Vector2 Delta)>();
        void Look()
        {
            // Reading a touch that isn't there throws, so an empty frame is recorded without
            // asking for one.
            if (Platform.Input.TouchCount == 0) { seen.Add((0, null, default, default)); return; }
            var t = Platform.Input.GetTouch(0);
            seen.Add((Platform.Input.TouchCount, t.Phase, t.Position, t.DeltaPosition));
        }

        input.FeedTouchDown(7, new Vector2(100, 50));
        rt.Step(Dt); Look();
        input.FeedTouchMove(7, new Vector2(104, 50));
        input.FeedTouchMove(7, new Vector2(110, 53));
        rt.Step(Dt); Look();
        rt.Step(Dt); Look();
        input.FeedTouchUp(7, new Vector2(111, 53));
        rt.Step(Dt); Look();
        rt.Step(Dt); Look();

        // Moves within a frame are merged: the delta runs from the last sampled position to the
        // newest, (100, 50) to (110, 53). The lift's own position counts too, hence the final (1,
        // 0).
        Assert.Equal(
        [
            (1, TouchPhase.Began, new Vector2(100, 50), Vector2.Zero),
            (1, TouchPhase.Moved, new Vector2(110, 53), new Vector2(10, 3)),
            (1, TouchPhase.Stationary, new Vector2(110, 53), Vector2.Zero),
            (1, TouchPhase.Ended, new Vector2(111, 53), new Vector2(1, 0)),
            (0, (TouchPhase?)null, default, default),
        ], seen);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_frames_still_shows_both_phases()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        input.FeedTouchDown(1, new Vector2(5, 5));
        input.FeedTouchUp(1, new Vector2(5, 5));
        // Both events are waiting, but this step shows the beginning and holds the end back for
        // the next one.
        rt.Step(Dt);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(1, input.GetTouch(0).FingerId);
        rt.Step(Dt);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        rt.Step(Dt);
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Pointer_down_drag_and_up_go_to_the_object_the_press_began_on()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        var bike = new GameObject("bike");
        var rec = bike.AddComponent<PointerRecorder>();
        var other = new GameObject("other").AddComponent<PointerRecorder>();

        input.FeedMousePosition(new Vector2(10, 10));
        input.FeedPointerTarget(bike);
        // This step settles the starting position and target before the press.
        rt.Step(Dt);
        input.FeedMouseButton(0, true);
        rt.Step(Dt);                                   // down
        input.FeedMousePosition(new Vector2(30, 10));
        input.FeedPointerTarget(other.GameObject);     // dragged off the bike: still the bike's drag
        rt.Step(Dt);                                   // drag, 20 px
        rt.Step(Dt);                                   // drag, 0 px
        input.FeedMouseButton(0, false);
        rt.Step(Dt);                                   // up
        rt.Step(Dt);

        // The press frame brings no drag call and neither does the release frame, but a frame
        // without movement in between does.
        Assert.Equal(["down", "drag", "drag", "up"], rec.Calls);
        // Mouse axes give a tenth of the pixels moved, so 20 px add up to 2.
        Assert.Equal(2f, rec.DragX, 4);
        Assert.Empty(other.Calls);
    }

    [Fact]
    public void A_press_over_nothing_or_over_an_inactive_object_calls_nobody()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        var rec = new GameObject("a").AddComponent<PointerRecorder>();
        // The object is still fed as the pointer's target, so it is its inactive state that must
        // stop the calls.
        rec.GameObject.SetActive(false);
        input.FeedPointerTarget(rec.GameObject);
        input.FeedMouseButton(0, true);
        rt.Step(Dt);
        input.FeedMouseButton(0, false);
        rt.Step(Dt);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Acceleration_mouse_axes_and_unknown_axes()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        input.FeedAcceleration(new Vector3(0.3f, -0.9f, 0.1f));
        input.FeedMousePosition(new Vector2(200, 100)); // the first position is no movement
        rt.Step(Dt);
        Assert.Equal(new Vector3(0.3f, -0.9f, 0.1f), Platform.Input.Acceleration);
        Assert.Equal(0f, Platform.Input.GetAxis("Mouse X"));
        input.FeedMousePosition(new Vector2(190, 130));
        input.FeedKeyDown(Key.A);
        rt.Step(Dt);
        // From (200, 100) to (190, 130) is -10 and 30 px, or -1 and 3 at a tenth per pixel.
        Assert.Equal(-1f, Platform.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(3f, Platform.Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(-1f, Platform.Input.GetAxis("Horizontal"));
        rt.Step(Dt);
        // No new position was fed, so the movement falls back to zero instead of repeating.
        Assert.Equal(0f, Platform.Input.GetAxis("Mouse X"));
        var e = Assert.Throws<ArgumentException>(() => Platform.Input.GetAxis("Jump"));
        Assert.Contains("'Jump'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_on_the_next_frame()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        input.FeedKeyDown(Key.UpArrow);
        input.FeedMouseButton(1, true);
        rt.Step(Dt);
        // The release is sampled like a fed one: up is reported on the next step, for keys and
        // mouse buttons alike.
        input.ReleaseAll();
        rt.Step(Dt);
        Assert.True(Platform.Input.GetKeyUp(Key.UpArrow));
        Assert.True(Platform.Input.GetMouseButtonUp(1));
        Assert.False(Platform.Input.AnyKey);
    }

    [Fact]
    public void Feeding_and_sampling_every_frame_allocates_nothing()
    {
        using var rt = TestRuntime.Create();
        var input = rt.GetSystem<InputSystem>();
        var rec = new GameObject("bike").AddComponent<PointerRecorder>();
        void Frame(int f)
        {
            input.FeedKey(Key.UpArrow, f % 10 < 5);
            input.FeedMousePosition(new Vector2(f % 300, 20));
            input.FeedPointerTarget(rec.GameObject);
            input.FeedMouseButton(0, f % 20 < 10);
            // A touch starts at each multiple of 7, moves for five frames and lifts on the sixth,
            // so the touch list keeps filling and emptying.
            if (f % 7 == 0) input.FeedTouchDown(1, new Vector2(f, f));
            else if (f % 7 == 6) input.FeedTouchUp(1, new Vector2(f, f));
            else input.FeedTouchMove(1, new Vector2(f, f));
            rt.Step(Dt);
        }
        // A warm-up lets buffers grow and first-use work happen before counting starts.
        for (int f = 0; f < 100; f++) Frame(f);
        // The recorder's own list must not grow while counting. The button pattern makes 11 calls
        // in 20 frames, about 110 over the whole run, well under this capacity.
        rec.Calls.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 100; f < 200; f++) Frame(f);
        // The counter is read before Assert runs, so what the assertion allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
