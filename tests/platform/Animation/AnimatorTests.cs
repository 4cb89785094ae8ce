/*
 * Checks how an Animator moves through the states of an AnimatorController as parameters change
 * and frames pass. A test creates a runtime first, as that supplies the clock and the error log,
 * then builds a controller, attaches it to an object through Rider, sets parameters, steps frames
 * and reads the current state back. The state behaviour on the gear-change state records its enter
 * and exit calls, so tests can also check when those happen. The last test lets a component feed
 * the parameters and measures what the running machine allocates.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in this collection
/// runs beside the allocation measurement below.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// State lengths in the tests are counted in frames of this size: the 0.5 s gear change takes
    /// five of them.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>Root motion off while its state runs, on again when it is left.</summary>
    private sealed class RootMotionOff : StateMachineBehaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Building the log strings and growing the list both allocate, so the allocation test sets
        /// this. The root motion switch works either way.
        /// </summary>
        public bool Quiet;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            animator.ApplyRootMotion = false;
            if (!Quiet) Log.Add("enter " + stateInfo.Name);
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            animator.ApplyRootMotion = true;
            // The time is read as the state is left, so a state that has played to its end logs
            // 1.0.
            if (!Quiet) Log.Add($"exit {stateInfo.Name} at {stateInfo.NormalizedTime:F1}");
        }
    }

    /// <summary>A rider: idle, race (looping, tagged), accelerate, a gear-change flourish, a crash from anywhere.</summary>
    private static (AnimatorController, RootMotionOff) BikeController()
    {
        var c = new AnimatorController("Rider");
        c.AddParameter("Race", AnimatorControllerParameterType.Bool);
        c.AddParameter("Accelerate", AnimatorControllerParameterType.Bool);
        c.AddParameter("Turn", AnimatorControllerParameterType.Float);
        // The default differs from zero so that a reset to defaults can be told apart from a reset
        // to zero.
        c.AddParameter("Gear", AnimatorControllerParameterType.Int).DefaultInt = 1;
        c.AddParameter("ChangeGear", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Crash", AnimatorControllerParameterType.Trigger);
        // Idle is added first and is the state a fresh animator starts in.
        var idle = c.AddState("Idle", length: 1f, loop: true);
        var race = c.AddState("Race", tag: "Riding", length: 2f, loop: true);
        var accel = c.AddState("Accelerate", tag: "Riding", length: 1f, loop: true);
        var gear = c.AddState("ChangeGear", tag: "Riding", length: 0.5f);
        var crash = c.AddState("Crash", length: 1f);
        idle.AddTransition(race).When("Race");
        // WhenNot("Race") keeps this transition and the one back on Race from both being open.
        // Without it, a rider with both flags set would keep swapping between the two states.
        race.AddTransition(accel).When("Accelerate").WhenNot("Race");
        accel.AddTransition(race).When("Race");
        race.AddTransition(gear).When("ChangeGear");
        accel.AddTransition(gear).When("ChangeGear");
        // No parameter is involved here: the state is left once its normalised time reaches 1,
        // which is 0.5 s after entry.
        gear.AddTransition(race).AfterExitTime(1f);
        c.AddAnyStateTransition(crash).When("Crash");
        // Tests read the log of this very instance, so it is handed back along with the
        // controller.
        var off = gear.AddBehaviour(new RootMotionOff());
        return (c, off);
    }

    /// <summary>
    /// Needs a live runtime. Assigning the controller is enough to put the machine in its default
    /// state; tests read Idle before any frame has run.
    /// </summary>
    private static Animator Rider(AnimatorController c)
    {
        var a = new GameObject("rider").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void Parameters_drive_the_transitions_and_the_state_reports_name_tag_and_time()
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetBool("Race", true);
        rt.Step(Dt);
        // The state info is fetched again after later steps, because each check is about the state
        // at that moment.
        var s = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(s.IsName("Race"));
        Assert.True(s.IsTag("Riding"));
        Assert.False(s.IsName("race")); // names are exact

        // The frame that took the transition left Race at time 0, so five frames add 0.5 s, and
        // 0.5 / 2 gives 0.25.
        rt.StepFrames(5, Dt); // half of the 2 s loop
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        a.SetBool("Race", false);
        a.SetBool("Accelerate", true);
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Accelerate"));
        // The frame that enters a state does not also advance it, so its time is still exactly 0.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void A_gear_change_trigger_plays_its_state_once_and_an_abort_check_on_its_name_holds_meanwhile()
    {
        using var rt = TestRuntime.Create();
        var (c, off) = BikeController();
        var a = Rider(c);
        a.SetBool("Race", true);
        rt.Step(Dt);

        // The bike fires "ChangeGear" unless that state is already playing.
        void ChangeGear()
        {
            if (a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear")) return;
            a.SetTrigger("ChangeGear");
        }

        ChangeGear();
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear"));
        Assert.False(a.IsTriggerSet("ChangeGear")); // used up by the transition
        Assert.False(a.ApplyRootMotion);

        ChangeGear(); // aborted: the state is playing
        Assert.False(a.IsTriggerSet("ChangeGear"));

        // Four frames bring the state to 0.4 / 0.5 = 0.8, still short of the exit time. The fifth
        // reaches 1.0 and leaves.
        rt.StepFrames(4, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear"));
        rt.Step(Dt); // normalised time reaches 1
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Race"));
        Assert.True(a.ApplyRootMotion);
        // One enter and one exit show that the aborted second request did not restart the state.
        Assert.Equal(["enter ChangeGear", "exit ChangeGear at 1.0"], off.Log);
    }

    [Fact]
    public void An_unused_trigger_waits_until_it_fires_a_transition_or_is_reset()
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        a.SetTrigger("ChangeGear"); // Idle has no way out on it
        rt.StepFrames(3, Dt);
        Assert.True(a.IsTriggerSet("ChangeGear"));
        a.SetBool("Race", true);
        rt.Step(Dt);                 // Idle -> Race
        rt.Step(Dt);                 // Race -> ChangeGear on the waiting trigger
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear"));

        // No frame runs between setting and resetting. If the trigger survived, the any-state
        // transition would move to Crash on the next step.
        a.SetTrigger("Crash");
        a.ResetTrigger("Crash");
        rt.Step(Dt);
        Assert.False(a.GetCurrentAnimatorStateInfo(0).IsName("Crash"));
    }

    [Fact]
    public void An_any_state_transition_leaves_whatever_state_is_current()
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        a.SetBool("Race", true);
        rt.Step(Dt);
        a.SetTrigger("Crash");
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Crash"));
        rt.StepFrames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Crash")); // no re-entry into itself
        // Three frames of a 1 s state give 0.3. Entering Crash again would have put the time back
        // to 0.
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// The first case is a name the controller does not have, the second a name it has with another
    /// type. The messages differ, so each is checked for its own text.
    /// </summary>
    [Theory]
    [InlineData("Rcae", "does not exist")]
    [InlineData("Turn", "is a Float, not a Bool")]
    public void Setting_a_parameter_the_controller_lacks_throws_so_callers_can_catch_it(string name, string message)
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        var e = Assert.Throws<ArgumentException>(() => a.SetBool(name, true));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // An animator without a controller has no parameters at all, so even a name and type that
        // fit the bike's controller throw.
        Assert.Throws<ArgumentException>(() => new GameObject("bare").AddComponent<Animator>().SetFloat("Turn", 1f));
    }

    [Fact]
    public void Re_enabling_starts_over_from_the_default_state_and_values()
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        a.SetInteger("Gear", 4);
        a.SetBool("Race", true);
        rt.Step(Dt);
        // No frame runs between the two assignments, so the reset comes from the switch itself.
        // Gear returns to its default of 1, not to 0.
        a.Enabled = false;
        a.Enabled = true;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, a.GetInteger("Gear"));
        Assert.False(a.GetBool("Race"));
    }

    [Fact]
    public void A_frozen_game_freezes_the_machine_unless_it_runs_on_real_time()
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        // Both animators share one controller, yet end in different states, so the current state
        // belongs to the animator.
        var menu = Rider(c);
        menu.UseUnscaledTime = true;
        // With a time scale of 0 the game clock adds nothing, and the first rider does not even
        // take a transition whose condition is met. The second one runs on unscaled time and does.
        rt.Time.TimeScale = 0f;
        a.SetBool("Race", true);
        menu.SetBool("Race", true);
        rt.StepFrames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(menu.GetCurrentAnimatorStateInfo(0).IsName("Race"));
    }

    [Fact]
    public void During_a_blend_the_source_stays_current_and_the_destination_is_next()
    {
        using var rt = TestRuntime.Create();
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        var a0 = c.AddState("A");
        var b0 = c.AddState("B");
        // Over gives the transition a duration, so unlike the bike's transitions it spans several
        // frames.
        a0.AddTransition(b0).When("Go").Over(0.25f);
        var a = Rider(c);
        a.SetBool("Go", true);
        rt.Step(Dt);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        // Three more frames add 0.3 s, which outlasts the blend of 0.25, so B has become the
        // current state.
        rt.StepFrames(3, Dt);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void A_copied_animator_has_its_own_values_and_state()
    {
        using var rt = TestRuntime.Create();
        var (c, _) = BikeController();
        var a = Rider(c);
        a.SetBool("Race", true);
        rt.Step(Dt);
        // The original is in Race with its flag set when it is copied. The copy shares the
        // controller but starts in Idle with default values, and writing to it leaves the original
        // alone.
        var copy = GameObject.Instantiate(a.GameObject).GetComponent<Animator>()!;
        Assert.Same(c, copy.Controller);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(copy.GetBool("Race"));
        copy.SetBool("Accelerate", true);
        Assert.False(a.GetBool("Accelerate"));
    }

    [Fact]
    public void Play_jumps_to_a_named_state_and_an_unknown_name_is_an_error_line()
    {
        using var rt = TestRuntime.Create();
        var (c, off) = BikeController();
        var a = Rider(c);
        // Play acts at once: the state, its start time and the enter call are all checked without
        // stepping a frame.
        a.Play("ChangeGear", 0, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(["enter ChangeGear"], off.Log);
        a.Play("Wheelie");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear"));
        Assert.Contains(rt.Logger.Recent(LogLevel.Error), l => l.Contains("'Wheelie'", StringComparison.Ordinal));
    }

    /// <summary>Feeds the rider's parameters every fixed step, as the bike does.</summary>
    private sealed class Feeder : Component
    {
        /// <summary>
        /// Must be set right after the component is added, before the first fixed step reads it.
        /// </summary>
        public Animator Anim = null!;
        private int _step;
        protected internal override void FixedUpdate()
        {
            _step++;
            Anim.SetFloat("Turn", (_step % 20) * 0.05f);
            // Race and Accelerate are exact opposites, switching every 25 steps, so the machine
            // keeps moving between those two states.
            Anim.SetBool("Race", _step % 50 < 25);
            Anim.SetBool("Accelerate", _step % 50 >= 25);
            // Every 30th step asks for a gear change. As 30 and 25 do not line up, the request
            // comes in both riding states: step 30 falls in Accelerate, step 60 in Race.
            if (_step % 30 == 0 && !Anim.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear")) Anim.SetTrigger("ChangeGear");
        }
    }

    [Fact]
    public void A_steady_ride_of_parameter_changes_and_transitions_allocates_nothing()
    {
        using var rt = TestRuntime.Create();
        var (c, off) = BikeController();
        off.Quiet = true;
        var a = Rider(c);
        a.GameObject.AddComponent<Feeder>().Anim = a;
        // These warm-up frames let one-time costs, such as compiling methods and growing buffers,
        // fall before the measurement.
        rt.StepFrames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(300);
        // The counter covers the current thread, and it is read before Assert.Equal runs, so the
        // assertion's own allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Holds in whichever state the ride happens to end: inside the gear change, root motion
        // has to be off.
        Assert.False(a.ApplyRootMotion && a.GetCurrentAnimatorStateInfo(0).IsName("ChangeGear"));
    }
}
