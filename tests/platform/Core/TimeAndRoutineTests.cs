/*
 * Checks how time passes in a runtime whose frames are stepped by hand: game time is scaled and
 * capped, real time is not, and coroutines, delayed calls, fixed steps and delayed destruction
 * follow from it. The iterators of Waiter wait in different ways and add a word to Done when they
 * finish, so the list shows what completed and in what order. Make supplies a runtime with a
 * Waiter that has already lived through one frame.
 */
using System.Collections;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class TimeAndRoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Done = new();
        public int Calls;
        public bool Flag;

        public IEnumerator Game(float s) { yield return new WaitForSeconds(s); Done.Add("game"); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); Done.Add("real"); }
        public IEnumerator Until() { yield return new WaitUntil(() => Flag); Done.Add("until"); }
        public IEnumerator Frames(int n) { for (int i = 0; i < n; i++) yield return null; Done.Add("frames"); }
        public IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; Done.Add("eof"); }
        /// <summary>
        /// Yielding another iterator runs it to its end before this one goes on, so inner is listed
        /// before outer.
        /// </summary>
        public IEnumerator Outer() { yield return Inner(); Done.Add("outer"); }
        private IEnumerator Inner() { yield return null; Done.Add("inner"); }

        public void SaveData() => Calls++;
        protected internal override void Update() { }
    }

    /// <summary>
    /// The caller owns the runtime. A deconstructed tuple cannot be declared with using, so the
    /// tests hand the runtime to a separate using variable.
    /// </summary>
    private static (Runtime, Waiter) Make()
    {
        var rt = TestRuntime.Create();
        var w = new GameObject("w").AddComponent<Waiter>();
        rt.Step(0.01f);
        return (rt, w);
    }

    [Theory]
    [InlineData(1f, "game", true)]
    [InlineData(1f, "real", true)]
    [InlineData(0f, "game", false)]
    [InlineData(0f, "real", true)]
    public void Game_time_waits_freeze_at_scale_zero_real_time_waits_do_not(float scale, string kind, bool doneAfterOneSecond)
    {
        var (rt, w) = Make();
        using var _ = rt;
        rt.Time.TimeScale = scale;
        w.StartCoroutine(kind == "game" ? w.Game(0.5f) : w.Real(0.5f));
        rt.StepFrames(20, 0.02f); // 0.4 s: not yet
        Assert.Empty(w.Done);
        rt.StepFrames(30, 0.02f); // 1.0 s
        Assert.Equal(doneAfterOneSecond, w.Done.Contains(kind));
    }

    [Fact]
    public void Frame_waits_condition_waits_nested_iterators_and_end_of_frame()
    {
        var (rt, w) = Make();
        using var _ = rt;
        w.StartCoroutine(w.Frames(3));
        w.StartCoroutine(w.Until());
        w.StartCoroutine(w.Outer());
        w.StartCoroutine(w.EndOfFrame());
        rt.Step(0.01f);
        // One frame ends the single null wait in Inner, and Outer continues within that same
        // frame; the end-of-frame routine comes after both. Frames(3) still needs two more steps.
        Assert.Equal(["inner", "outer", "eof"], w.Done);
        rt.Step(0.01f);
        rt.Step(0.01f);
        Assert.Contains("frames", w.Done);
        Assert.DoesNotContain("until", w.Done);
        w.Flag = true;
        rt.Step(0.01f);
        Assert.Contains("until", w.Done);
    }

    [Fact]
    public void Routines_stop_when_their_component_is_disabled_or_destroyed()
    {
        var (rt, w) = Make();
        using var _ = rt;
        w.StartCoroutine(w.Game(0.1f));
        w.Enabled = false;
        // Enabling again does not resume a routine that disabling has stopped. The second routine
        // starts after this, so it is destruction that ends it.
        w.Enabled = true;
        var r2 = w.StartCoroutine(w.Real(0.1f));
        GameObject.DestroyImmediate(w.GameObject);
        rt.StepFrames(30, 0.02f);
        Assert.Empty(w.Done);
        // IsDone tells that the routine no longer runs, not that it reached its end: "real" was
        // never added.
        Assert.True(r2.IsDone);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others()
    {
        var (rt, w) = Make();
        using var _ = rt;
        var a = w.StartCoroutine(w.Game(0.1f));
        w.StartCoroutine(w.Real(0.1f));
        w.StopCoroutine(a);
        rt.StepFrames(10, 0.02f);
        Assert.Equal(["real"], w.Done);
    }

    [Fact]
    public void Delayed_named_calls_count_game_time_and_can_be_cancelled()
    {
        var (rt, w) = Make();
        using var _ = rt;
        w.Invoke("SaveData", 0.2f);
        Assert.True(w.IsInvoking("SaveData"));
        rt.Time.TimeScale = 0f;
        rt.StepFrames(50, 0.02f);
        Assert.Equal(0, w.Calls);
        rt.Time.TimeScale = 1f;
        // Nine frames make 0.18 s, just short of the 0.2 s delay, and two more make 0.22 s. The 50
        // frozen frames before them counted for nothing.
        rt.StepFrames(9, 0.02f);
        Assert.Equal(0, w.Calls);
        rt.StepFrames(2, 0.02f);
        Assert.Equal(1, w.Calls);
        Assert.False(w.IsInvoking("SaveData"));

        w.Invoke("SaveData", 0.1f);
        w.CancelInvoke("SaveData");
        rt.StepFrames(20, 0.02f);
        Assert.Equal(1, w.Calls);
    }

    [Fact]
    public void A_delayed_call_of_a_missing_method_logs_an_error()
    {
        var (rt, w) = Make();
        using var _ = rt;
        w.Invoke("NoSuchThing", 0.1f);
        // No frame has been stepped since Invoke, so the name is checked at the call and not when
        // the delay runs out.
        Assert.Contains(rt.Logger.Recent(LogLevel.Error), l => l.Contains("NoSuchThing"));
        Assert.False(w.IsInvoking());
    }

    private sealed class StepCounter : Component
    {
        public int Fixed;
        public float SeenDelta;
        protected internal override void FixedUpdate() { Fixed++; SeenDelta = Time.deltaTime; }
    }

    /// <summary>
    /// Just whole steps are run: 0.05 s holds two with 0.01 s left over, and 0.333 s holds 16 with
    /// about 0.013 s left over.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]      // five 0.02 s steps owed
    [InlineData(0.5f, 0.1f, 2)]    // half speed: 0.05 s of game time, two whole steps
    [InlineData(0f, 0.1f, 0)]      // frozen: none
    [InlineData(1f, 5f, 16)]       // a 5 s stall is capped at 0.333 s of game time
    public void Fixed_steps_follow_scaled_capped_game_time(float scale, float frame, int steps)
    {
        using var rt = TestRuntime.Create();
        var c = new GameObject("c").AddComponent<StepCounter>();
        rt.Time.TimeScale = scale;
        rt.Step(frame);
        Assert.Equal(steps, c.Fixed);
        if (steps > 0) Assert.Equal(0.02f, c.SeenDelta);
        // Real time takes in the full 5 s of a stall, while game time is capped first and scaled
        // afterwards: 0.1 s at half speed gives 0.05 s.
        Assert.Equal(frame, rt.Time.RealTimeSinceStartup, 5);
        Assert.Equal(MathF.Min(frame, 0.3333333f) * scale, rt.Time.GameTime, 5);
        Assert.Equal(1, rt.Time.FrameCount);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("x");
        GameObject.Destroy(go, 0.5f);
        // These frames add up to 0.4 s and the next six bring it to 0.52 s, on either side of the
        // 0.5 s delay.
        rt.StepFrames(20, 0.02f);
        Assert.False(go.IsDestroyed);
        rt.StepFrames(6, 0.02f);
        Assert.True(go.IsDestroyed);
    }
}
