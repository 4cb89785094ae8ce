/*
 * Tests lists of stored calls that run at once or after a delay. A zero delay calls straight from
 * Invoke; any other goes to a host object, made when first needed, which runs the waits as
 * coroutines and is registered in a static instance. CallTarget records each hit with its frame
 * and clocks, and FrameProbe shows where in a frame a call lands. The timing tests work by
 * stepping frames of a sixtieth of a second, so a delay of half a second is thirty frames. The
 * rest cover random ranges, failing calls, copied lists and the life of the host.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

/// <summary>Where the calls of a list land: each hit with the frame and the clocks it came at.</summary>
public sealed class CallTarget : Component
{
    /// <summary>
    /// Game and real time are kept apart because the tests must tell which of the two clocks a wait
    /// followed.
    /// </summary>
    public readonly List<(string What, int Frame, double Game, double Real)> Hits = new();
    /// <summary>
    /// Optional list shared with a FrameProbe, so that hits and after-frame calls stand in one
    /// sequence.
    /// </summary>
    public List<string>? order;

    public void Hit(string what)
    {
        var t = Runtime.Time;
        Hits.Add((what, t.FrameCount, t.FrameGameTime, t.RealTimeExact));
        order?.Add("hit " + t.FrameCount);
    }

    /// <summary>
    /// The message is searched for in the log, so the text here and in the test must match.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("a bound call that fails");
}

/// <summary>Invokes a list from its own per-frame call at a chosen frame, and notes when its after-frame call ran.</summary>
public sealed class FrameProbe : Component
{
    public UIEvents? list;
    /// <summary>
    /// The default matches no frame, so the probe stays quiet until a test picks one. Its list must
    /// be set by then.
    /// </summary>
    public int invokeAtFrame = -1;
    public readonly List<string> Order = new();

    protected override void Update()
    {
        if (Runtime.Time.FrameCount == invokeAtFrame) list!.Invoke(GameObject);
    }

    protected override void LateUpdate() => Order.Add("late " + Runtime.Time.FrameCount);
}

/// <summary>A component that holds a list, as the event-list components do.</summary>
public sealed class ListHolder : Component
{
    public UIEvents functions = new();
    public CallTarget? target;
}

public sealed class UIEventsTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig : IDisposable
    {
        public readonly GameRun Run = GameRun.Create();
        public readonly GameObject Owner = new("ListOwner");
        public readonly CallTarget Target;

        /// <summary>
        /// Field initialisers run first and in written order, so the run exists before the owner
        /// and this target are created in it.
        /// </summary>
        public Rig() => Target = new GameObject("Target").AddComponent<CallTarget>();

        public Runtime Rt => Run.Runtime;

        /// <summary>
        /// Without a range the entry gets an empty array, which means the plain delay counts. The
        /// active test is on by default, so a test that deactivates the owner must decide about it.
        /// </summary>
        public UIEvents.UIEvent Entry(string what, float delay, float[]? range = null, bool onlyIfActive = true, bool byFrame = false) => new()
        {
            ev = new StoredCall(Target, nameof(CallTarget.Hit), what),
            delay = delay,
            randomDelay = range ?? [],
            invokeOnlyIfActive = onlyIfActive,
            delayByFrame = byFrame,
        };

        public UIEvents List(params UIEvents.UIEvent[] entries) => new() { events = entries };

        /// <summary>Steps frames until the target is hit; the real seconds it took (-1: not within the frames).</summary>
        public double RealUntilHit(int maxFrames, float frame = Frame)
        {
            // Only the first hit is measured, and no frame is stepped if one is already recorded.
            // Call it on a target not yet hit.
            double start = Rt.Time.RealTimeExact;
            for (int i = 0; i < maxFrames && Target.Hits.Count == 0; i++) Run.Step(1, frame);
            return Target.Hits.Count == 0 ? -1 : Target.Hits[0].Real - start;
        }

        public List<string> Errors => Rt.Logger.Recent(LogLevel.Error);

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // a range that would be an error line if it were read
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_zero_delay_calls_at_once_reading_nothing_else_even_for_an_inactive_object(bool badRange, bool byFrame)
    {
        using var rig = new Rig();
        rig.Owner.SetActive(false);
        // The owner is inactive and the entry asks for the active test, yet the call is made: a
        // zero delay comes before the object test, the range and the frame flag.
        var list = rig.List(rig.Entry("now", 0f, badRange ? [5f] : null, onlyIfActive: true, byFrame: byFrame));

        list.Invoke(rig.Owner);

        Assert.Single(rig.Target.Hits);
        // No host may be created for immediate calls, neither as the registered instance nor as an
        // object in the scene.
        Assert.Null(UIEventsMono.instance);
        Assert.Null(GameObject.Find(UIEventsMono.HostName));
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(true, false, false)]   // deactivated within the half second: skipped
    [InlineData(false, false, true)]   // not asked to test: called all the same
    [InlineData(true, true, true)]     // active again by the time it is due
    public void A_half_second_call_tests_the_object_only_when_asked(bool onlyIfActive, bool reactivate, bool called)
    {
        using var rig = new Rig();
        rig.List(rig.Entry("later", 0.5f, onlyIfActive: onlyIfActive)).Invoke(rig.Owner);
        // The call is due near frame 30. The owner goes inactive after 10 frames and may return
        // after 20, so the third row shows that its state counts when the call is due, not in
        // between.
        rig.Run.Step(10);
        rig.Owner.SetActive(false);
        rig.Run.Step(10);
        if (reactivate) rig.Owner.SetActive(true);
        rig.Run.Step(20);
        Assert.Equal(called, rig.Target.Hits.Count == 1);
        // Another second passes to show that the call does not repeat.
        rig.Run.Step(60);
        Assert.True(rig.Target.Hits.Count <= 1);
    }

    [Theory]
    [InlineData(0f, 1f, 1.0)]     // frozen: real time
    [InlineData(0.5f, 1f, 1.0)]   // slowed: real time, not two seconds of it
    [InlineData(2f, 1f, 1.0)]     // sped up: real time, not half a second of it
    [InlineData(1f, 1f, 1.0)]     // exactly 1: game time, the same here
    [InlineData(0f, 0.25f, 0.25)]
    public void A_delay_counts_game_time_only_at_a_time_scale_of_exactly_one(float scale, float delay, double seconds)
    {
        using var rig = new Rig();
        rig.Rt.Time.TimeScale = scale;
        rig.List(rig.Entry("x", delay)).Invoke(rig.Owner);
        double took = rig.RealUntilHit(300);
        // The wait is checked once per frame, so it may end up to one frame late but not early;
        // the tiny margin absorbs rounding.
        Assert.InRange(took, seconds - 1e-6, seconds + Frame + 1e-6);
    }

    [Fact]
    public void A_game_time_wait_begun_at_full_speed_stays_frozen_with_the_game()
    {
        using var rig = new Rig();
        rig.List(rig.Entry("x", 1f)).Invoke(rig.Owner);
        // The clock is chosen when the wait begins and then kept. Half the second passes here, 120
        // frozen frames add nothing though they last two real seconds, and the final 31 frames
        // supply the other half.
        rig.Run.Step(30);
        rig.Rt.Time.TimeScale = 0f;
        rig.Run.Step(120);
        Assert.Empty(rig.Target.Hits);
        rig.Rt.Time.TimeScale = 1f;
        rig.Run.Step(31);
        Assert.Single(rig.Target.Hits);
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(-1f, true)]
    [InlineData(float.NaN, false)]
    public void A_negative_delay_goes_to_the_host_and_calls_without_waiting(float delay, bool byFrame)
    {
        // NaN is not equal to zero, so like -1 it misses the immediate path and reaches the host,
        // where it gives no time to wait for.
        using var rig = new Rig();
        var probe = rig.Owner.AddComponent<FrameProbe>();
        probe.list = rig.List(rig.Entry("x", delay, byFrame: byFrame));
        probe.invokeAtFrame = 3;
        // One list for both recorders makes their relative order visible: the frame number alone
        // would be 3 in both cases.
        rig.Target.order = probe.Order;
        rig.Run.Step(3);

        Assert.NotNull(UIEventsMono.instance);
        Assert.Equal(UIEventsMono.HostName, UIEventsMono.instance!.Name);
        var hit = Assert.Single(rig.Target.Hits);
        Assert.Equal(3, hit.Frame);
        // At once: inside the invoking frame's per-frame call; deferred: after that frame's after-frame calls.
        string[] expected = byFrame ? ["late 1", "late 2", "late 3", "hit 3"] : ["late 1", "late 2", "hit 3", "late 3"];
        Assert.Equal(expected, probe.Order);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(9f)]
    [InlineData(-3f)]
    public void A_range_of_two_equal_numbers_replaces_any_non_zero_delay(float delay)
    {
        using var rig = new Rig();
        rig.List(rig.Entry("x", delay, [2f, 2f])).Invoke(rig.Owner);
        // 119 frames are about 1.98 seconds and 121 about 2.02, so the hit falls around the
        // two-second mark. Left to the plain delays, 0.1 and -3 would have called early and 9 not
        // at all.
        rig.Run.Step(119);
        Assert.Empty(rig.Target.Hits);
        rig.Run.Step(2);
        var hit = Assert.Single(rig.Target.Hits);
        Assert.InRange(hit.Game, 2.0 - 1e-6, 2.0 + Frame);
    }

    [Fact]
    public void A_real_time_range_is_drawn_again_at_every_check()
    {
        using var rig = new Rig();
        const ulong seed = 77;
        // Must come before Invoke, because the first number is drawn as the wait begins, and the
        // sequence is replayed by hand below.
        UIRandom.Reseed(rig.Rt, seed);
        // A frozen game selects the real-time wait, the one that draws a new limit at each check.
        rig.Rt.Time.TimeScale = 0f;
        rig.List(rig.Entry("x", 1f, [0.2f, 1.6f])).Invoke(rig.Owner);
        rig.RealUntilHit(200);

        // The same checks by hand: one draw when the wait begins, one more after each frame.
        var draws = new RandomSource(seed);
        int frames = 0;
        double elapsed = 0;
        // The range is drawn inside the condition, so each pass compares the time so far with a
        // new limit. A low draw can end the wait sooner than the first draw would have.
        while (elapsed < draws.Range(0.2f, 1.6f)) { frames++; elapsed += (double)Frame; }
        int drawnOnce = 0;
        var once = new RandomSource(seed);
        float d = once.Range(0.2f, 1.6f);
        // The other reading, for comparison: one limit drawn up front and kept.
        for (double e = 0; e < d; e += (double)Frame) drawnOnce++;

        var hit = Assert.Single(rig.Target.Hits);
        // The run starts at frame 0 and takes one check per step, so the number of passes equals
        // the frame of the hit.
        Assert.Equal(frames, hit.Frame);
        Assert.NotEqual(frames, drawnOnce); // the seed tells the two readings apart
    }

    [Theory]
    [InlineData(new[] { 2f }, 1f, 1, 2.0, 2.0)]            // one number: a fixed delay
    [InlineData(new[] { 3f, 1f }, 1f, 1, 1.0, 3.0)]        // reversed: swapped
    [InlineData(new[] { 1f, 2f, 9f }, 1f, 1, 1.0, 2.0)]    // extra numbers ignored
    [InlineData(new[] { float.NaN, 0.5f }, 1f, 1, 0.0, 0.5)]
    [InlineData(new[] { 2f }, 0f, 1, 2.0, 2.0)]            // the same in real time
    [InlineData(new[] { 1f, 1.5f }, 1f, 0, 1.0, 1.5)]      // a good range: no error line
    public void A_malformed_range_still_delays_with_one_error_line_per_entry(float[] range, float scale, int errors, double min, double max)
    {
        using var rig = new Rig();
        rig.Rt.Time.TimeScale = scale;
        var list = rig.List(rig.Entry("x", 1f, range));
        list.Invoke(rig.Owner);
        double took = rig.RealUntilHit(400);
        // One frame is allowed above the range for the per-frame check. In the NaN row the wait
        // may be anything from 0 to 0.5 seconds.
        Assert.InRange(took, min - 1e-6, max + Frame + 1e-6);
        list.Invoke(rig.Owner); // a looping list runs again: it is not reported again
        // 400 frames are over six seconds, longer than the widest range, so the second call has
        // surely landed before the hits and error lines are counted.
        rig.Run.Step(400);
        Assert.Equal(2, rig.Target.Hits.Count);
        Assert.Equal(errors, rig.Errors.Count);
        if (errors > 0) Assert.Contains("random delay", rig.Errors[0]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_call_that_throws_is_logged_and_the_list_goes_on(float delay)
    {
        using var rig = new Rig();
        // With delay 0 the exception arises inside Invoke itself, with 0.5 inside the host's
        // routine. Both paths must catch it, log it and still reach the second entry.
        var boom = new UIEvents.UIEvent { ev = new StoredCall(rig.Target, nameof(CallTarget.Boom)), delay = delay };
        var list = rig.List(boom, rig.Entry("after", delay));
        list.Invoke(rig.Owner);
        rig.Run.Step(40);
        Assert.Equal("after", Assert.Single(rig.Target.Hits).What);
        Assert.Equal(1, rig.Rt.ExceptionCount);
        Assert.Contains(rig.Errors, e => e.Contains("a bound call that fails", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false, false)]   // disabled
    [InlineData(false, true, false)]   // no call to make
    [InlineData(false, false, true)]
    public void Disabled_entries_and_entries_without_a_call_are_skipped(bool disable, bool noCall, bool called)
    {
        using var rig = new Rig();
        var e = rig.Entry("x", 0f);
        e.disable = disable;
        // An entry may hold no call at all; the list passes over it without an exception.
        if (noCall) e.ev = null;
        rig.List(e).Invoke(rig.Owner);
        Assert.Equal(called, rig.Target.Hits.Count == 1);
    }

    [Fact]
    public void One_host_runs_every_delayed_call_and_a_new_screen_cancels_them()
    {
        using var rig = new Rig();
        rig.Rt.Screens.Add("Next", _ => { });
        var list = rig.List(rig.Entry("a", 0.5f, onlyIfActive: false), rig.Entry("b", 1f, onlyIfActive: false));
        // Two invocations of two entries put four calls in waiting, all on the one host.
        list.Invoke(rig.Owner);
        list.Invoke(rig.Owner);
        Assert.Single(rig.Rt.Roots, r => r.Name == UIEventsMono.HostName);
        rig.Run.Step(40);
        // After 40 frames both half-second calls have run, and both one-second calls are still
        // waiting.
        Assert.Equal(2, rig.Target.Hits.Count);
        var target = rig.Target;
        Assert.True(rig.Rt.Screens.Load("Next").Ok);
        // These frames carry the clock past one second, so an unchanged count of 2 shows that the
        // waiting calls were dropped with the old screen.
        rig.Run.Step(60);
        Assert.Equal(2, target.Hits.Count);
        Assert.Null(UIEventsMono.instance);
    }

    [Fact]
    public void Random_delays_draw_from_the_menus_stream_and_leave_the_games_alone()
    {
        using var rig = new Rig();
        using var other = GameRun.Create();
        // The first value of a fresh run's game stream. It serves as the reference because both
        // runs begin that stream alike.
        float untouched = other.Runtime.Random.Value;
        // Creating the second run would otherwise leave that one current, and the host made by
        // Invoke has to belong to the rig's run.
        rig.Rt.MakeCurrent();
        var list = rig.List(rig.Entry("x", 1f, [0.1f, 0.3f]));
        // Real-time waits draw at each check, so many numbers are taken, and even so the game's
        // stream must still be at its first value.
        rig.Rt.Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++) list.Invoke(rig.Owner);
        rig.Run.Step(30);
        Assert.Equal(5, rig.Target.Hits.Count);
        Assert.Equal(untouched, rig.Rt.Random.Value);
    }

    [Fact]
    public void A_copied_holder_calls_its_own_copy_of_the_target()
    {
        using var rig = new Rig();
        var template = new GameObject("Holder");
        var holder = template.AddComponent<ListHolder>();
        var target = new GameObject("Inner");
        // The target sits inside the template's tree, so copying the template copies it too, and
        // the stored call can be pointed at the copy.
        target.Transform.SetParent(template.Transform, worldPositionStays: false);
        holder.target = target.AddComponent<CallTarget>();
        holder.functions.events = [new UIEvents.UIEvent { ev = new StoredCall(holder.target, nameof(CallTarget.Hit), "hi") }];

        var copy = GameObject.Instantiate(template).GetComponent<ListHolder>()!;
        copy.functions.Invoke(copy.GameObject);

        // The list object must be separate as well, or a change to one holder's entries would show
        // in the other.
        Assert.NotSame(holder.functions, copy.functions);
        Assert.Empty(holder.target.Hits);
        Assert.Single(copy.target!.Hits);
    }

    [Fact]
    public void The_simpler_routine_waits_game_time_and_tests_the_object_only_when_given()
    {
        using var rig = new Rig();
        var host = new GameObject("Host").AddComponent<UIEventsMono>();
        var call = new StoredCall(rig.Target, nameof(CallTarget.Hit), "plain");
        // Null means no object to test, so this call is made. The second routine gets the inactive
        // owner and is skipped, which leaves one hit from two routines.
        host.StartCoroutine(host.invokeUIEventWithDelay(call, 0.5f, null));
        rig.Owner.SetActive(false);
        host.StartCoroutine(host.invokeUIEventWithDelay(call, 0.5f, rig.Owner));
        rig.Rt.Time.TimeScale = 0f;
        // A full real second at time scale 0 brings no call: unlike the list's delays, this
        // routine does not switch to real time.
        rig.Run.Step(60);
        Assert.Empty(rig.Target.Hits);
        rig.Rt.Time.TimeScale = 1f;
        rig.Run.Step(31);
        Assert.Single(rig.Target.Hits);
    }

    [Fact]
    public void A_host_going_away_leaves_a_newer_one_registered()
    {
        using var rig = new Rig();
        var list = rig.List(rig.Entry("x", 0.2f, onlyIfActive: false));
        list.Invoke(rig.Owner);
        var first = UIEventsMono.instance!;
        // A host registers itself when added and takes the place of the earlier one, whose
        // routines keep running.
        var second = new GameObject("LaterHost").AddComponent<UIEventsMono>();
        Assert.Same(second, UIEventsMono.instance);
        first.GameObject.SetActive(false);
        // A host that goes away may clear the registration only if it is the registered one;
        // otherwise the newer host would be lost.
        Assert.Same(second, UIEventsMono.instance);
        Assert.Empty(rig.Target.Hits); // the first host's routine stopped with it
        second.GameObject.SetActive(false);
        Assert.Null(UIEventsMono.instance);
        // With no host registered, the list makes another one rather than waking either of the old
        // ones.
        list.Invoke(rig.Owner);
        Assert.NotSame(first, UIEventsMono.instance);
        Assert.NotSame(second, UIEventsMono.instance);
        rig.Run.Step(20);
        // The delay is 12 frames, so 20 are enough. One hit means that the first host's stopped
        // wait did not come back.
        Assert.Single(rig.Target.Hits);
    }
}
