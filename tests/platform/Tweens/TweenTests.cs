/*
 * Drives tweens and sequences with fixed time steps and compares the written values with ones
 * worked out by hand. A tween is created and configured first, and time passes for it only when
 * the runtime is stepped, so every expected number follows from the step lengths. Targets are
 * either transforms or a plain Gauge object reached through getter and setter delegates. The tests
 * cover timing, easing, sequences, killing, completing, failures and looping, and the last one
 * measures memory allocated per frame.
 */
using System.Collections;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Tweens;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class takes
/// turns with others that carry the same collection name.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class TweenTests
{
    /// <summary>A widget-like target with a plain float, as an image's fill or a text's alpha would be.</summary>
    private sealed class Gauge
    {
        public float Fill;
    }

    [Fact]
    public void A_tween_counts_from_the_next_frame_writes_the_exact_end_and_completes_once()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("coin");
        var seen = new List<float>();
        int completions = 0;
        Platform.Tweens.Move(go.Transform, new Vector3(0, 8, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        for (int i = 0; i < 5; i++)
        {
            rt.Step(0.25f);
            seen.Add(go.Transform.Position.Y);
        }
        // Eight units in one second make 2 per quarter-second step, and the first step already
        // counts in full. The fifth step finds the tween finished: the value stays at 8 and the
        // callback does not run again.
        Assert.Equal([2f, 4f, 6f, 8f, 8f], seen);
        Assert.Equal(1, completions);
        Assert.Equal(0, rt.GetSystem<TweenSystem>().RunningCount);
    }

    [Fact]
    public void With_the_time_scale_at_zero_game_time_tweens_hold_and_real_time_tweens_run()
    {
        using var rt = TestRuntime.Create();
        var block = new GameObject("block").Transform;
        var panel = new GameObject("panel").Transform;
        Platform.Tweens.Scale(block, 2f, 1f).SetEase(Ease.Linear);
        Platform.Tweens.Scale(panel, 2f, 1f).SetEase(Ease.Linear).SetRealTime();
        // Set after both tweens exist, so it acts on tweens already created.
        rt.Time.TimeScale = 0f;
        rt.StepFrames(5, 0.1f);
        Assert.Equal(1f, block.LocalScale.X, 5);
        // Five steps of 0.1 s are half of the one-second run from scale 1 to 2. The game-time
        // tween covers the same half only after the scale is back at 1.
        Assert.Equal(1.5f, panel.LocalScale.X, 5);

        rt.Time.TimeScale = 1f;
        rt.StepFrames(5, 0.1f);
        Assert.Equal(1.5f, block.LocalScale.X, 5);
        Assert.Equal(2f, panel.LocalScale.X, 5);
    }

    [Fact]
    public void The_tweens_own_time_scale_applies_to_both_clocks()
    {
        using var rt = TestRuntime.Create();
        var g = new Gauge();
        var r = new Gauge();
        Platform.Tweens.To(g, static x => x.Fill, static (x, v) => x.Fill = v, 1f, 1f).SetEase(Ease.Linear);
        Platform.Tweens.To(r, static x => x.Fill, static (x, v) => x.Fill = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        Platform.Tweens.TimeScale = 0.5f;
        rt.StepFrames(4, 0.1f);
        // Four steps of 0.1 s at half speed advance both tweens by 0.2 s, the real-time one
        // included. At scale 0 neither clock moves them.
        Assert.Equal(0.2f, g.Fill, 5);
        Assert.Equal(0.2f, r.Fill, 5);
        Platform.Tweens.TimeScale = 0f;
        rt.StepFrames(4, 0.1f);
        Assert.Equal(0.2f, r.Fill, 5);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        using var rt = TestRuntime.Create();
        var g = new Gauge();
        Platform.Tweens.To(g, static x => x.Fill, static (x, v) => x.Fill = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(1f);
        rt.StepFrames(5, 0.1f);
        // Nothing is written during the delay, which is why the outside change to 0.5 below
        // survives until the tween starts.
        Assert.Equal(0f, g.Fill);
        g.Fill = 0.5f; // moved by someone else meanwhile
        rt.StepFrames(5, 0.1f);
        Assert.Equal(0.5f, g.Fill, 5); // just started: the delay ended at the tenth step
        rt.StepFrames(3, 0.1f);
        // The run now goes from 0.5 to 1 in 0.5 s; after 0.3 s it is 60 percent through, so 0.5 +
        // 0.6 * 0.5 = 0.8. A start value read at creation would give 0.6.
        Assert.Equal(0.8f, g.Fill, 4);
        rt.StepFrames(2, 0.1f);
        Assert.Equal(1f, g.Fill);
    }

    /// <summary>
    /// Halfway, the In curves give 0.5 squared or cubed and the Out curves one minus that. The sine
    /// pair gives 1 - cos(45°) = 0.29289 and sin(45°) = 0.70711, and the InOut curves cross 0.5 by
    /// symmetry.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Eases_at_the_middle_and_at_both_ends(Ease ease, float middle)
    {
        // Both ends are compared without tolerance, since a tween has to land on its exact end
        // value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Back_and_elastic_overshoot_and_bounce_stays_inside()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        // Bounce is sampled along the whole curve because it must not pass 1 anywhere; the small
        // margin is for float rounding.
        for (float t = 0f; t <= 1f; t += 0.01f) Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1.0001f);
    }

    [Fact]
    public void A_sequence_plays_appends_in_order_joins_together_and_callbacks_at_their_time()
    {
        using var rt = TestRuntime.Create();
        var log = new List<string>();
        var garage = new GameObject("garage").Transform;
        var play = new GameObject("play").Transform;
        // The grow reads its start when it begins, so it runs from 0 up to 1.
        play.LocalScale = Vector3.Zero;

        // The shrink fills 0 to 0.5 s, and the swap callback sits at its end. The grow is appended
        // at 0.5 but waits out its delay, running from 1.0 to 1.5; the joined move shares the 0.5
        // start without that delay and ends at 1.0. The interval stretches the sequence to 1.7 s.
        Platform.Tweens.Sequence()
            .Append(Platform.Tweens.Scale(garage, 0.5f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add($"shrunk {rt.Time.FrameCount}")))
            .AppendCallback(() => log.Add($"swap {rt.Time.FrameCount}"))
            .Append(Platform.Tweens.Scale(play, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))
            .Join(Platform.Tweens.MoveLocal(play, new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.2f, () => log.Add($"early {rt.Time.FrameCount}"))
            .AppendInterval(0.2f)
            .OnComplete(() => log.Add($"done {rt.Time.FrameCount}"));

        rt.StepFrames(5, 0.1f);      // t = 0.5
        Assert.Equal(0.5f, garage.LocalScale.X, 5);
        rt.StepFrames(7, 0.1f);      // t = 1.2: the grow began at 1.0 (delay 0.5 after 0.5)
        // At 1.2 s the grow has run 0.2 of its 0.5 s, which is 0.4 of the way from 0 to 1.
        Assert.Equal(0.4f, play.LocalScale.X, 4);
        Assert.Equal(10f, play.LocalPosition.Y); // joined to the grow: it starts where the grow's delay starts, at 0.5
        rt.StepFrames(5, 0.1f);      // t = 1.7
        Assert.Equal(1f, play.LocalScale.X);
        // With steps of 0.1 s the frame numbers are the times in tenths of a second. In frame 5
        // the finished tween's own callback comes before the sequence callback placed at the same
        // moment.
        Assert.Equal(["early 2", "shrunk 5", "swap 5", "done 17"], log);
    }

    [Fact]
    public void Tweens_appended_on_the_same_transform_each_start_where_the_previous_one_ended()
    {
        using var rt = TestRuntime.Create();
        var lockHighlight = new GameObject("lock").Transform;
        Platform.Tweens.Sequence()
            .Append(Platform.Tweens.Scale(lockHighlight, 0.5f, 0.2f).SetEase(Ease.Linear))
            .Append(Platform.Tweens.Scale(lockHighlight, 1.5f, 0.2f).SetEase(Ease.Linear));
        rt.Step(0.3f); // one long frame crosses from the first into the second
        // The first tween takes 0.2 s of the step and ends at 0.5; the second gets the remaining
        // 0.1 s, half its run from 0.5 to 1.5, giving 1.0. Had it taken its start from the scale
        // of 1 at the beginning, the result would be 1.25.
        Assert.Equal(1.0f, lockHighlight.LocalScale.X, 4);
        rt.Step(0.1f);
        Assert.Equal(1.5f, lockHighlight.LocalScale.X);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_also_inside_sequences_without_completing_them()
    {
        using var rt = TestRuntime.Create();
        var feedback = new Gauge();
        var other = new GameObject("other").Transform;
        int completions = 0;
        Platform.Tweens.To(feedback, static x => x.Fill, static (x, v) => x.Fill = v, 1f, 1f).OnComplete(() => completions++);
        var seq = Platform.Tweens.Sequence()
            .Append(Platform.Tweens.To(feedback, static x => x.Fill, static (x, v) => x.Fill = v, 0f, 1f).SetDelay(2f))
            .Join(Platform.Tweens.MoveLocal(other, Vector3.One, 1f));
        rt.StepFrames(2, 0.1f);
        float frozen = feedback.Fill;

        // Two are counted: the free tween and the one inside the sequence, which is still waiting
        // out its delay.
        Assert.Equal(2, Platform.Tweens.Kill(feedback));
        // Four more seconds outlast the sequence, whose killed child would have ended at 3 s, so a
        // stopped sequence would show up as incomplete.
        rt.StepFrames(40, 0.1f);
        Assert.Equal(frozen, feedback.Fill);
        Assert.Equal(0, completions);
        Assert.Equal(Vector3.One, other.LocalPosition); // the rest of the sequence went on
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Completing_by_target_jumps_to_the_end_and_calls_back_and_a_game_object_covers_its_transform()
    {
        using var rt = TestRuntime.Create();
        var car = new GameObject("car");
        bool done = false;
        Platform.Tweens.Rotate(car.Transform, new Vector3(0, 0, 10), 0.7f).OnComplete(() => done = true);
        Assert.True(Platform.Tweens.IsTweening(car));
        // No step has run yet, so the end angle and the callback both come from this call. The
        // tween was made on the transform but is found through its game object.
        Assert.Equal(1, Platform.Tweens.Complete(car));
        Assert.True(done);
        Assert.Equal(10f, car.Transform.EulerAngles.Z, 3);
        Assert.False(Platform.Tweens.IsTweening(car.Transform));
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_dies_quietly()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("vehicle");
        var t = Platform.Tweens.Move(go.Transform, Vector3.One, 1f);
        rt.Step(0.1f);
        GameObject.Destroy(go);
        rt.StepFrames(3, 0.1f);
        Assert.False(t.IsActive);
        // Inactive but not complete is how a tween that was cut short differs from one that
        // reached its end.
        Assert.False(t.IsComplete);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void A_failing_setter_is_reported_and_ends_only_its_own_tween()
    {
        using var rt = TestRuntime.Create();
        var g = new Gauge();
        Platform.Tweens.To(() => 0f, _ => throw new InvalidOperationException("widget gone"), 1f, 1f);
        Platform.Tweens.To(g, static x => x.Fill, static (x, v) => x.Fill = v, 1f, 0.2f);
        rt.StepFrames(3, 0.1f);
        // Three frames but one exception: the failing tween is dropped after its first throw,
        // while the other reaches its end.
        Assert.Equal(1, rt.ExceptionCount);
        Assert.Equal(1f, g.Fill);
    }

    [Fact]
    public void Snapping_lands_on_whole_units_and_yoyo_loops_return_to_the_start()
    {
        using var rt = TestRuntime.Create();
        var pos = Vector2.Zero;
        Platform.Tweens.To(() => pos, v => pos = v, new Vector2(100, -50), 1f).SetEase(Ease.InSine).SetSnapping().SetRealTime();
        var g = new Gauge();
        // Two yoyo loops are one trip to 4 and one back, half a second each.
        Platform.Tweens.To(g, static x => x.Fill, static (x, v) => x.Fill = v, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        rt.StepFrames(3, 0.1f);
        // A value equal to its own rounding is whole. At 0.3 s the unsnapped X would be about
        // 10.9, so without snapping this would fail.
        Assert.Equal(MathF.Round(pos.X), pos.X);
        Assert.Equal(MathF.Round(pos.Y), pos.Y);
        rt.StepFrames(4, 0.1f);
        // At 0.7 s the gauge is 0.2 s into the way back, so 4 * (1 - 0.4) = 2.4.
        Assert.Equal(2.4f, g.Fill, 4); // 0.2 s into the half-second way back
        rt.StepFrames(3, 0.1f);
        Assert.Equal(0f, g.Fill);
        Assert.Equal(new Vector2(100, -50), pos);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var rt = TestRuntime.Create();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        rt.StepFrames(6, 0.1f);
        // The tween is created in Start, which runs inside the stepped frames, so six steps are
        // not yet enough for the half second and the routine's resumption.
        Assert.Equal(-1, waiter.DoneAtFrame);
        rt.StepFrames(2, 0.1f);
        Assert.InRange(waiter.DoneAtFrame, 6, 7);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// -1 stands for a routine that has not got past its wait, a value no frame count takes.
        /// </summary>
        public int DoneAtFrame = -1;
        protected internal override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            // The routine resumes only after the tween has finished, so the frame number stored
            // next marks the end of the wait.
            yield return Platform.Tweens.Scale(Transform, 2f, 0.5f).WaitForCompletion();
            DoneAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_sequence_refuses_changes_once_started_and_tweens_that_already_run()
    {
        using var rt = TestRuntime.Create();
        var t = new GameObject("t").Transform;
        var running = Platform.Tweens.Scale(t, 2f, 1f);
        rt.Step(0.1f);
        var seq = Platform.Tweens.Sequence();
        // The tween has already been stepped on its own, so a sequence can no longer take it over.
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
        seq.Append(Platform.Tweens.Move(t, Vector3.One, 1f));
        // This step starts the sequence; from here on its timeline is closed, and even adding an
        // interval throws.
        rt.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<NotSupportedException>(() => Platform.Tweens.Sequence().SetLoops(2));
    }

    [Fact]
    public void Two_hundred_running_tweens_allocate_nothing_per_frame()
    {
        using var rt = TestRuntime.Create();
        var gauges = new Gauge[100];
        for (int i = 0; i < 100; i++)
        {
            var tr = new GameObject("t" + i).Transform;
            // Mixes position, rotation and scale, both clocks and a costlier ease, so the zero
            // holds for more than one code path. Runs of 100 s keep all of them alive through the
            // measurement.
            var tween = (i % 3) switch
            {
                0 => Platform.Tweens.Move(tr, new Vector3(i, 1, 2), 100f),
                1 => Platform.Tweens.Rotate(tr, new Vector3(0, i, 0), 100f).SetRealTime(),
                _ => Platform.Tweens.Scale(tr, 2f, 100f).SetEase(Ease.OutElastic),
            };
            gauges[i] = new Gauge();
            Platform.Tweens.To(gauges[i], static g => g.Fill, static (g, v) => g.Fill = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        }
        // The first frames may allocate for start values and first calls, so they run before the
        // counter is read.
        rt.StepFrames(5);
        Assert.Equal(200, rt.GetSystem<TweenSystem>().RunningCount);

        // The counter covers this thread alone, which leaves out allocations made by other threads
        // meanwhile.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: the tweens must really have been moving while nothing was
        // allocated.
        Assert.True(gauges[0].Fill > 0f);
    }
}
