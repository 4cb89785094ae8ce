/*
 * Checks the chain from the bike's animation parameters to the rider's pose, and the separate lean
 * of the model. AnimationController passes named parameters to an Animator, whose controller from
 * RiderAnimator picks a state, and the built rig moves its joints to that state's stance.
 * CameraAnimation takes a steering value through LerpAngle and eases its own object's Z angle
 * towards the result frame by frame. Tests step a GameRun at 0.02 s a frame, because states,
 * stances and leans change only as frames pass, while parameters can be read back at once.
 */
using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Rider;

/// <summary>The animator gateway, the rider's state machine, and the lean of the bike and the camera.</summary>
public sealed class RiderAnimationTests
{
    /// <summary>
    /// Connects the two by setting anim by hand, and runs no frame, so a test can still choose the
    /// starting state.
    /// </summary>
    private static (AnimationController Gateway, Animator Animator) Rider()
    {
        var animator = new GameObject("Rider").AddComponent<Animator>();
        animator.Controller = RiderAnimator.Controller("Test");
        var gateway = new GameObject("Animation").AddComponent<AnimationController>();
        gateway.anim = animator;
        return (gateway, animator);
    }

    private static void Step(GameRun run, int frames = 1) => run.Step(frames, 0.02f);

    [Theory]
    [InlineData("Race", true, false)]       // in "Race" with "Race" on the abort list: untouched
    [InlineData("Idle", true, true)]
    [InlineData("Race", false, true)]       // no abort list: set whatever the state
    public void Setting_a_bool_is_skipped_in_a_state_the_abort_list_names(string state, bool abort, bool changed)
    {
        using var run = GameRun.Create();
        var (gateway, animator) = Rider();
        // Play takes effect without a frame, so the gateway already sees this state when it checks
        // the abort list.
        animator.Play(state);
        animator.SetBool("Race", false);
        gateway.PlayAnim("Race", TransitionType.Bool, abort ? ["Race"] : null, true, 0, 0f);
        Assert.Equal(changed, animator.GetBool("Race"));
    }

    [Fact]
    public void Each_kind_of_parameter_is_set_its_own_way()
    {
        using var run = GameRun.Create();
        var (gateway, animator) = Rider();
        // The arguments meant for other kinds carry values too, and only the one matching the
        // transition type may arrive: 0.75 here, not 7. An empty abort list blocks nothing.
        gateway.PlayAnim("Turn", TransitionType.Float, [], false, 7, 0.75f);
        gateway.PlayAnim("ChangeGear", TransitionType.Trigger, ["Race"], false, 0, 0f);
        gateway.PlayAnim("Brake", TransitionType.Bool, null, true, 0, 0f);
        Assert.Equal(0.75f, animator.GetFloat("Turn"));
        Assert.True(animator.IsTriggerSet("ChangeGear"));
        Assert.True(animator.GetBool("Brake"));
        // The list may hold a name the animator does not have; the other names are still reset.
        gateway.ResetAnimation(["ChangeGear", "Nothing"]);
        Assert.False(animator.IsTriggerSet("ChangeGear"));
    }

    [Theory]
    [InlineData("Rcae", TransitionType.Bool)]
    [InlineData("Turn", TransitionType.Bool)]     // a parameter of another kind
    [InlineData("Race", TransitionType.Int)]
    public void A_parameter_the_animator_cannot_take_changes_nothing_and_raises_nothing(string name, TransitionType kind)
    {
        using var run = GameRun.Create();
        var (gateway, animator) = Rider();
        gateway.PlayAnim(name, kind, null, true, 3, 0.5f);
        Assert.False(animator.GetBool("Race"));
        Assert.Equal(0f, animator.GetFloat("Turn"));
        // The gateway must not report the mismatch through an exception, caught or not, so the
        // runtime's count is checked as well as the parameters.
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_second_gateway_removes_its_own_object_and_the_first_stays()
    {
        using var run = GameRun.Create();
        var first = new GameObject("First").AddComponent<AnimationController>();
        var second = new GameObject("Second").AddComponent<AnimationController>();
        // A frame passes first, to give the second gateway's removal time to happen.
        Step(run);
        Assert.Same(first, AnimationController.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_gateway_reads_the_state_and_its_tag_and_knows_nothing_without_an_animator()
    {
        using var run = GameRun.Create();
        var (gateway, animator) = Rider();
        animator.Play("Crash");
        Assert.True(gateway.IsPlayingState("Crash"));
        Assert.True(gateway.IsPlayingStateTag("Down"));
        Assert.False(gateway.IsPlayingState("Race"));
        gateway.anim = null;
        Assert.False(gateway.IsPlayingState("Crash"));
        // No assertion follows: the call passes by not throwing while there is no animator.
        gateway.PlayAnim("Race", TransitionType.Bool, null, true, 0, 0f);
    }

    // Race, Accelerate, Brake, TurnBool, the state the rider settles in
    [Theory]
    [InlineData(false, false, false, false, "Idle")]
    [InlineData(true, false, false, false, "Race")]
    [InlineData(false, true, false, false, "Accelerate")]
    [InlineData(true, false, true, false, "Brake")]
    [InlineData(false, false, true, true, "Brake")]      // braking wins over turning
    [InlineData(true, false, false, true, "Turn")]
    [InlineData(false, true, false, true, "Turn")]
    public void The_bikes_parameters_put_the_rider_in_one_state(bool race, bool accelerate, bool brake, bool turn, string state)
    {
        using var run = GameRun.Create();
        var (gateway, animator) = Rider();
        Step(run);
        gateway.PlayAnim("Race", TransitionType.Bool, null, race, 0, 0f);
        gateway.PlayAnim("Accelerate", TransitionType.Bool, null, accelerate, 0, 0f);
        gateway.PlayAnim("Brake", TransitionType.Bool, null, brake, 0, 0f);
        gateway.PlayAnim("TurnBool", TransitionType.Bool, null, turn, 0, 0f);
        // Three frames let the transition finish. Braking outranks turning, and turning outranks
        // both Race and Accelerate, so a rider with Race and TurnBool set ends in Turn.
        Step(run, 3);
        Assert.True(gateway.IsPlayingState(state), "the rider is in " + animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_gear_change_is_a_short_state_that_returns_to_riding_and_the_crash_holds_until_the_restart()
    {
        using var run = GameRun.Create();
        var (gateway, animator) = Rider();
        gateway.PlayAnim("Accelerate", TransitionType.Bool, null, true, 0, 0f);
        Step(run, 2);
        gateway.PlayAnim("ChangeGear", TransitionType.Trigger, ["ChangeGear"], false, 0, 0f);
        Step(run, 2);
        Assert.True(gateway.IsPlayingState("ChangeGear"));
        // Half a second of frames is enough for the gear change to run out. Accelerate is still
        // set, so the rider goes back to that state and not to Idle.
        Step(run, 25);
        Assert.True(gateway.IsPlayingState("Accelerate"));

        animator.SetBool(RiderPose.CrashedParameter, true);
        Step(run, 2);
        Assert.True(gateway.IsPlayingState("Crash"));
        Assert.False(animator.ApplyRootMotion);
        // No abort list is given, so the gateway does not hold the trigger back. It is the state
        // machine itself that stays in Crash while the crash parameter is set.
        gateway.PlayAnim("ChangeGear", TransitionType.Trigger, null, false, 0, 0f);
        Step(run, 5);
        Assert.True(gateway.IsPlayingState("Crash"));
        animator.SetBool(RiderPose.CrashedParameter, false);
        Step(run, 3);
        Assert.False(gateway.IsPlayingState("Crash"));
        Assert.True(animator.ApplyRootMotion);
    }

    // multiplier, limit, steering, lean aimed at
    [Theory]
    [InlineData(30f, -20f, 1f, 20f)]     // the limit is taken as its size, the side from the product
    [InlineData(30f, -20f, -1f, -20f)]
    [InlineData(30f, 20f, 0.5f, 15f)]
    [InlineData(-25f, 22f, 1f, -22f)]
    [InlineData(-25f, 22f, -0.4f, 10f)]
    [InlineData(30f, 0f, 1f, 0f)]
    public void The_lean_is_the_steering_times_the_multiplier_within_the_limit(float multiplier, float limit, float steering, float aim)
    {
        using var run = GameRun.Create();
        var lean = new GameObject("Model").AddComponent<CameraAnimation>();
        // A rate of 1000 over 0.02 s is more than the whole way, so a single frame reaches the aim
        // and the easing does not blur the result.
        lean._AngularMotion = new BikeMotion { angleMultiplier = multiplier, _MaxAngle = limit, lerpSpeed = 1000f };
        lean.LerpAngle(steering);
        // The product is cut to the size of the limit and keeps its own sign: 30 × -1 = -30
        // becomes -20, while -25 × -0.4 = 10 is within 22 and stays.
        Assert.Equal(aim, lean.TargetAngle, 3);
        Step(run);
        float z = lean.Transform.LocalEulerAngles.Z;
        // Angles can read back as 0 to 360, so 340 is turned into -20 before comparing.
        Assert.Equal(aim, z > 180f ? z - 360f : z, 2);
    }

    [Fact]
    public void The_lean_eases_there_and_an_upright_object_asked_to_stay_upright_is_left_alone()
    {
        using var run = GameRun.Create();
        var lean = new GameObject("Model").AddComponent<CameraAnimation>();
        lean._AngularMotion = new BikeMotion { angleMultiplier = -20f, _MaxAngle = 30f, lerpSpeed = 5f };
        // The object is pitched and turned but has no lean, so a steering of zero asks for
        // nothing. The exact comparison below would catch even a rewrite that rounds the rotation
        // slightly.
        var other = Euler.ToQuaternion(12f, 30f, 0f);
        lean.Transform.LocalRotation = other;
        lean.LerpAngle(0f);
        Step(run, 5);
        Assert.Equal(other, lean.Transform.LocalRotation);

        lean.LerpAngle(1f);
        Step(run);
        // One frame of 0.02 s at rate 5: a tenth of the way to -20.
        Assert.Equal(-2f, lean.CurrentAngle, 3);
        var e = lean.Transform.LocalEulerAngles;
        // Leaning changes Z alone; the pitch and heading set earlier must come through.
        Assert.Equal(12f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
        // Each frame leaves nine tenths of the remaining gap, so after 100 frames it is far below
        // the tolerance.
        Step(run, 100);
        Assert.Equal(-20f, lean.CurrentAngle, 1);
    }

    [Fact]
    public void The_rider_takes_each_states_stance_and_the_turn_blends_by_the_steering()
    {
        using var run = GameRun.Create();
        var design = BikeLineup.Bikes[2];
        var model = new GameObject("Model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = RiderAnimator.Controller(design.Name);
        var pose = RiderRig.Build(model, design, animator, out _);
        var torso = pose.joints[(int)RiderJoint.Torso]!;
        var hips = pose.joints[(int)RiderJoint.Hips]!;
        // Stances blend in over time, so 40 frames, or 0.8 s, pass before each reading. This first
        // one is the idle baseline for the race and brake checks.
        Step(run, 40);
        float idle = torso.LocalEulerAngles.X;

        animator.SetBool("Race", true);
        Step(run, 40);
        Assert.True(torso.LocalEulerAngles.X > idle + 10f, "the race tuck leans further forward");

        animator.SetBool("Race", false);
        animator.SetBool("Brake", true);
        Step(run, 40);
        Assert.True(torso.LocalEulerAngles.X < idle, "braking sits up");

        animator.SetBool("Brake", false);
        animator.SetBool("TurnBool", true);
        // TurnBool selects the turning state, and Turn then blends inside it from -1, left, to 1,
        // right. At 0 the hips come back to the centre although the rider is still in the turn.
        animator.SetFloat("Turn", 1f);
        Step(run, 40);
        float right = hips.LocalPosition.X;
        animator.SetFloat("Turn", -1f);
        Step(run, 40);
        float left = hips.LocalPosition.X;
        animator.SetFloat("Turn", 0f);
        Step(run, 40);
        Assert.True(right > 0.05f && left < -0.05f, $"hanging off to the inside: {left} and {right}");
        Assert.Equal(0f, hips.LocalPosition.X, 3);
    }

    /// <summary>
    /// Segments of 0.42 and 0.44 can reach distances from 0.02 to 0.86. In the first row the root
    /// is (1.0, 0) and the target (0.6, 0.6), about 0.72 apart, so the limb must end on it.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1.2f, 0.5f)]
    [InlineData(0.85f, 0.3f, 0.35f)]
    [InlineData(0.4f, 0.44f, 0.3f)]
    public void A_limb_reaches_its_target_when_it_can(float targetY, float targetZ, float rootY)
    {
        var root = new Vector2(rootY + 0.5f, 0f);
        var target = new Vector2(targetY, targetZ * 0.5f);
        var (upper, lower) = RiderAnimator.Reach(root, target, 0.42f, 0.44f, bendDown: false);
        // Rebuilds the limb from the two angles. Both are measured from the same fixed direction,
        // so the lower angle is used as it is and not added to the upper one.
        var joint = root + Along(upper) * 0.42f;
        var end = joint + Along(lower) * 0.44f;
        Assert.True(Vector2.Distance(end, target) < 1e-3f, $"the limb ends at {end}, not {target}");
    }

    /// <summary>
    /// The first component is height and the second runs along the bike, so 0 degrees points
    /// straight down, (-1, 0), and 90 degrees gives (0, -1).
    /// </summary>
    private static Vector2 Along(float degrees) => new(-MathF.Cos(degrees * MathX.Deg2Rad), -MathF.Sin(degrees * MathX.Deg2Rad));
}
