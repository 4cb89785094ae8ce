/*
 * Checks how the camera rig slides against the steering, sways when idle and shakes on a crash or
 * a landing. Rig builds a CameraShake with one group of settings for each kind of shake plus a
 * second dying group, and Step advances the run in fixed frames. The tests call the rig's methods,
 * step the run and read the rig's local position and rotation. The expected numbers depend on the
 * frame length and on the settings given to Rig, so these have to change together.
 */
using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Camera;

public sealed class CameraShakeTests
{
    /// <summary>
    /// Fifty frames make a second. The turn totals and the slide steps below are worked out for
    /// this length.
    /// </summary>
    private const float Dt = 0.02f;

    private static CameraShake Rig(float dying = 1f, float landing = 0.3f, float idle = 2f, float left = 1f, float right = 2f)
    {
        // Built asleep and woken once set, as a screen's objects are.
        var go = new GameObject("Rig");
        go.SetActive(false);
        var shake = go.AddComponent<CameraShake>();
        shake._CameraMotion = new CameraMotion { lerpSpeed = 5f, leftMaxMotion = left, rightMaxMotion = right };
        shake._ShakeGroup.Add(Group(ShakeType.Idle, idle, 0f));
        shake._ShakeGroup.Add(Group(ShakeType.Dying, 0f, dying));
        shake._ShakeGroup.Add(Group(ShakeType.Landing, 3f, landing));
        // A later group of a kind is not the one used.
        shake._ShakeGroup.Add(Group(ShakeType.Dying, 0f, 9f));
        // Waking comes after the groups are added because the rig reads them then: one test takes
        // _DyingAnimTime straight from Rig, before any frame has run.
        go.SetActive(true);
        return shake;
    }

    private static ShakeGroup Group(ShakeType type, float amount, float duration) => new()
    {
        _ShakeType = type,
        _ShakeStats = new ShakeStats { shakeAmount = amount, shakeDuration = duration },
    };

    private static void Step(GameRun run, int frames = 1) => run.Step(frames, Dt);

    // steering, left and right slide per unit, where the rig slides to
    [Theory]
    [InlineData(0.5f, 1f, 2f, -1f)]
    [InlineData(-0.5f, 1f, 2f, 0.5f)]
    [InlineData(0f, 1f, 2f, 0f)]
    [InlineData(1f, 0.4f, 0.4f, -0.4f)]
    [InlineData(-1f, 0.3f, 0.9f, 0.3f)]
    public void The_rig_slides_against_the_steering(float steering, float left, float right, float final)
    {
        using var run = GameRun.Create();
        var shake = Rig(left: left, right: right);
        shake.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        shake.LerpCameraMovement(steering);
        // The target is known as soon as the call returns. It is minus the steering times the
        // right slide when steering is positive and the left slide when negative: 0.5 with 2 gives
        // -1, and -0.5 with 1 gives 0.5.
        Assert.Equal(final, shake.finalValue, 4);
        Step(run);
        // One frame covers 0.02 × 5, a tenth, of the way, so a target of -1 gives -0.1.
        Assert.Equal(final * Dt * 5f, shake.Transform.LocalPosition.X, 4);
        // Each frame leaves nine tenths of the distance, so after 200 frames what remains is far
        // below the tolerance.
        Step(run, 200);
        Assert.Equal(final, shake.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, shake.Transform.LocalPosition.Y);
        Assert.Equal(2f, shake.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_dying_shake_lasts_what_the_crash_waits_for()
    {
        using var run = GameRun.Create();
        Assert.Equal(1.25f, Rig(dying: 1.25f)._DyingAnimTime);
    }

    // duration, the total turn about the rig's x axis at 0.02 s frames (about 180 × D²)
    [Theory]
    [InlineData(1f, 176.4f)]
    [InlineData(1.5f, 399.6f)]
    public void The_dying_spin_turns_about_x_fast_then_slower_to_a_stop(float duration, float total)
    {
        using var run = GameRun.Create();
        var shake = Rig(dying: duration);
        Step(run);
        float turned = 0f, last = 0f, firstStep = -1f, lastStep = 0f;
        var before = shake.Transform.LocalRotation;
        shake.DyingShake();
        // 150 frames are 3 s, twice the longest duration tested, so the rig has time to come to
        // rest.
        for (int i = 0; i < 150; i++)
        {
            // The first pass reads the rotation without a step, so any turn made inside DyingShake
            // itself is counted.
            if (i > 0) Step(run);
            var now = shake.Transform.LocalRotation;
            // Only the turn since the last reading is measured, then summed. The longer spin
            // passes 360 degrees, which a single reading of the rotation could not tell from a
            // smaller turn.
            float step = AngleAboutX(Quaternion.Inverse(before) * now);
            before = now;
            if (step != 0f && firstStep < 0f) firstStep = step;
            if (step != 0f) lastStep = step;
            turned += step;
            // Unlike lastStep this keeps zeros too, so it shows whether the rig had stopped by the
            // end.
            last = step;
        }
        Assert.Equal(total, turned, 0.5f);
        Assert.True(firstStep > 5f * lastStep, "it slows down");
        Assert.Equal(0f, last);
        // The total grows with the square of the duration: 176.4 / 180 is 0.98 and 399.6 / 405 is
        // about 0.99.
        Assert.InRange(turned / (180f * duration * duration), 0.95f, 1.02f);
    }

    /// <summary>
    /// A turn about x by an angle stores the sine of half of it in X and the cosine in W, hence the
    /// doubling. At 90 degrees both are 0.707, the arc tangent gives 45 and the result is 90. It
    /// holds only for turns purely about x.
    /// </summary>
    private static float AngleAboutX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathX.Rad2Deg;

    [Fact]
    public void After_a_crash_the_idle_sway_stays_still()
    {
        using var run = GameRun.Create();
        var shake = Rig(dying: 0.3f);
        shake.ShakeCamera();
        Step(run, 5);
        // Proves that the sway was running, since otherwise the stillness checked below would mean
        // nothing.
        Assert.NotEqual(Quaternion.Identity, shake.Transform.LocalRotation);
        shake.DyingShake();
        // 0.6 s is twice the dying time, so the rotation kept next is the one the spin ends on.
        Step(run, 30);
        var after = shake.Transform.LocalRotation;
        Step(run, 30);
        Assert.Equal(after, shake.Transform.LocalRotation);
        Assert.True(shake.pauseIdleShake);
    }

    [Fact]
    public void Only_the_first_landing_of_a_screen_shakes_and_each_leaves_the_rig_level()
    {
        using var run = GameRun.Create();
        var shake = Rig(landing: 0.3f);
        Step(run);
        shake.LandShake();
        Assert.True(shake.pauseIdleShake);
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            Step(run);
            // Collected over all the frames because the rig ends level, which would hide the shake
            // from a single check at the end.
            moved |= shake.Transform.LocalRotation != Quaternion.Identity;
        }
        Assert.True(moved);
        Assert.Equal(Quaternion.Identity, shake.Transform.LocalRotation);
        Assert.False(shake.pauseIdleShake);

        // The first landing spent its settings: the next one has nothing left to shake with.
        shake.LandShake();
        Step(run);
        Assert.Equal(Quaternion.Identity, shake.Transform.LocalRotation);
        Assert.False(shake.pauseIdleShake);
        // The settings are run down in the group itself: the duration started at 0.3 and the
        // amount at 3.
        var landing = shake._ShakeGroup.First(g => g._ShakeType == ShakeType.Landing)._ShakeStats;
        Assert.True(landing.shakeDuration <= 0.01f);
        Assert.True(landing.shakeAmount < 0.3f);
    }

    [Fact]
    public void Reduced_motion_keeps_the_rig_still_through_the_slide_the_sway_and_the_shakes()
    {
        using var run = GameRun.Create();
        var shake = Rig(dying: 0.5f);
        // Set before the sway, slide and shakes are asked for. At full scale this steering would
        // take the rig to -2.
        shake.motionScale = 0f;
        shake.ShakeCamera();
        shake.LerpCameraMovement(1f);
        Step(run, 10);
        shake.LandShake();
        Step(run, 10);
        shake.DyingShake();
        Step(run, 40);
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, shake.Transform.LocalRotation);
        // Only the movement is scaled away. The dying time stays whole, as the crash waits for it.
        Assert.Equal(0.5f, shake._DyingAnimTime);
    }
}
