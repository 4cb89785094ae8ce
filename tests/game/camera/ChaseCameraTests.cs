/*
 * Follower sets up a SmoothFollow behind a movable target, and the tests move or turn that target,
 * step the run and compare the camera's place with values worked out from the distance, height and
 * damping. The shake is timed by counting frames until its flag drops. The placement tests store a
 * bike number first, then build a CameraTransformForBike with a list of presets and step once
 * before reading where it stands.
 */
using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Camera;

/// <summary>The follow camera, the per-bike placement and the shakes, on small fixtures stepped at 0.02 s a frame.</summary>
public sealed class ChaseCameraTests
{
    private const float Dt = 0.02f;

    private static void Step(GameRun run, int frames = 1) => run.Step(frames, Dt);

    private static (SmoothFollow Follow, Transform Target) Follower(Vector3 cameraAt, float distance = 6f, float height = 3f)
    {
        var target = new GameObject("Target").Transform;
        var look = new GameObject("LookAt").Transform;
        // As a child of the target, the point looked at moves and turns with it, staying 1 above
        // and 5 ahead.
        look.SetParent(target, worldPositionStays: false);
        look.LocalPosition = new Vector3(0f, 1f, 5f);
        // Built asleep and woken once set, as a screen's objects are.
        var cam = new GameObject("Camera");
        cam.SetActive(false);
        cam.Transform.Position = cameraAt;
        var f = cam.AddComponent<SmoothFollow>();
        f.follow = true;
        f.target = target;
        f.lookAt = look;
        f.distance = distance;
        f.height = height;
        f.rotationDamping = 3f;
        f.heightDamping = 2f;
        f.sideDamping = 5f;
        cam.SetActive(true);
        return (f, target);
    }

    [Fact]
    public void A_camera_that_does_not_follow_stays_exactly_where_it_is()
    {
        using var run = GameRun.Create();
        var (f, target) = Follower(new Vector3(2f, 1f, -3f));
        f.follow = false;
        var before = f.Transform.Rotation;
        // Moved far off to the side and ahead, so that a camera still following would give itself
        // away in a few frames.
        target.Position = new Vector3(4f, 0f, 30f);
        Step(run, 20);
        Assert.Equal(new Vector3(2f, 1f, -3f), f.Transform.Position);
        Assert.Equal(before, f.Transform.Rotation);
    }

    [Fact]
    public void The_height_is_a_world_height_and_only_the_sideways_place_is_eased()
    {
        using var run = GameRun.Create();
        var (f, target) = Follower(new Vector3(0f, 3f, -6f), distance: 6f, height: 3f);
        // The target stands at 4 while the height is 3. The camera has to stay at 3, whereas a
        // height measured from the target would put it at 7.
        target.Position = new Vector3(0f, 4f, 0f);
        // Along the road the camera keeps exactly its distance, however fast the target goes.
        for (int i = 0; i < 30; i++)
        {
            // Two units a frame are 100 units a second, fast enough for any easing along the road
            // to show as a lag.
            target.Position += new Vector3(0f, 0f, 2f);
            Step(run);
            Assert.Equal(target.Position.Z - 6f, f.Transform.Position.Z, 3);
        }
        // Across it the camera moves a step of the way: dt × the side damping.
        target.Position += new Vector3(2f, 0f, 0f);
        Step(run);
        // 2 × 0.02 × 5 is 0.2, a tenth of the sideways gap in one frame.
        Assert.Equal(2f * Dt * 5f, f.Transform.Position.X, 3);
        Step(run, 300);
        Assert.Equal(3f, f.Transform.Position.Y, 2);
        Assert.Equal(2f, f.Transform.Position.X, 2);
    }

    [Fact]
    public void A_target_turned_square_to_the_road_is_followed_with_the_ease_along_z()
    {
        using var run = GameRun.Create();
        var (f, target) = Follower(new Vector3(-6f, 3f, 2f));
        target.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        // The camera is turned with the target, so there is no rotation left to ease and only the
        // position is tested.
        f.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        Step(run);
        var p = f.Transform.Position;
        Assert.Equal(-6f, p.X, 2);
        // The axes trade places: x keeps the full distance of 6, and z eases a tenth of the way
        // from 2 to 0, which is 1.8.
        Assert.Equal(2f + (0f - 2f) * Dt * 5f, p.Z, 3);
    }

    /// <summary>
    /// What counts is how far the yaw is from the nearer of 0 and 180, going round at 360. So 358
    /// and 178 are both 2 away and pass, while 3.1 and 270 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    [InlineData(90f, false)]
    [InlineData(178f, true)]
    [InlineData(181f, true)]
    [InlineData(358f, true)]   // 2 degrees to the left runs along the road like 2 degrees to the right
    [InlineData(-1f, true)]
    [InlineData(270f, false)]
    public void Within_three_degrees_of_the_z_axis_either_way_counts_as_along_the_road(float yaw, bool along) =>
        Assert.Equal(along, SmoothFollow.RunsAlongZ(yaw));

    [Fact]
    public void A_shake_lasts_a_quarter_second_and_draws_new_offsets_every_fifth_frame_from_the_sixth()
    {
        // A fixed seed makes the drawn offsets the same on each run. A draw is noticed only by a
        // changed value, so the test needs draws that differ.
        using var run = GameRun.Create(seed: 3);
        var (f, _) = Follower(new Vector3(0f, 3f, -6f));
        Step(run);
        f.EnableShake(10f);
        var drawn = new List<int>();
        float lastY = 0f;
        int frames = 0;
        while (f.shake)
        {
            Step(run);
            frames++;
            // The height offset is drawn whichever way the camera faces.
            if (f.yShake != lastY) drawn.Add(frames);
            lastY = f.yShake;
            // Stops the loop with a failure if the shake never ends.
            Assert.True(frames < 100);
        }
        Assert.Equal([6, 11], drawn);
        // 0.25 s of 0.02 s frames: the shake ends in the thirteenth.
        Assert.Equal(13, frames);
        Assert.Equal(-1f, f.shakeSign);
        // Follow runs one more frame before it reads the counter, so this checks that the counter
        // is back at zero once the shake is over.
        Assert.Equal(0, Follow(f, run));
    }

    private static int Follow(SmoothFollow f, GameRun run)
    {
        Step(run);
        return f.count;
    }

    [Fact]
    public void The_rig_takes_the_chosen_bikes_placement_and_gets_it_back_after_a_crash()
    {
        using var run = GameRun.Create();
        // Stored before the rig is built, as the rig takes its placement from this number.
        PlayerPrefs.SetInt(DataStrings._SelectedBike, 1);
        var rig = new GameObject("Rig").AddComponent<CameraTransformForBike>();
        for (int i = 0; i < 3; i++)
        {
            var preset = new GameObject("Preset" + i).Transform;
            // Each preset differs in place and angle, so bike 1 can only give (0, 1, -1) and 5
            // degrees.
            preset.LocalPosition = new Vector3(0f, i, -i);
            preset.LocalEulerAngles = new Vector3(i * 5f, 0f, 0f);
            rig._CameraTransformForBike.Add(preset);
        }
        Step(run);
        Assert.Equal(new Vector3(0f, 1f, -1f), rig.Transform.LocalPosition);
        Assert.Equal(5f, rig.Transform.LocalEulerAngles.X, 3);

        // Turns the rig from 5 to 175 degrees, much as a crash spin might leave it.
        rig.Transform.Rotate(170f, 0f, 0f);
        rig.Transform.LocalPosition = new Vector3(0.4f, 1f, -1f);
        rig.ResetTransform();
        Assert.Equal(new Vector3(0f, 1f, -1f), rig.Transform.LocalPosition);
        Assert.Equal(5f, rig.Transform.LocalEulerAngles.X, 3);
        // A turn of 175 about x is the same as 5 about x with y and z at 180. The x angle alone
        // could therefore look right on a rig that was never reset.
        Assert.Equal(0f, rig.Transform.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_bike_that_names_no_preset_takes_the_first_one_as_the_ride_does(int stored)
    {
        using var run = GameRun.Create();
        // With two presets, 9 is past the end and -1 is before the start. Both must give the
        // first, at height 1: clamping 9 to the end of the list would give 2.
        PlayerPrefs.SetInt(DataStrings._SelectedBike, stored);
        var rig = new GameObject("Rig").AddComponent<CameraTransformForBike>();
        var first = new GameObject("First").Transform;
        first.LocalPosition = new Vector3(0f, 1f, 0f);
        var preset = new GameObject("Preset").Transform;
        preset.LocalPosition = new Vector3(0f, 2f, 0f);
        rig._CameraTransformForBike.Add(first);
        rig._CameraTransformForBike.Add(preset);
        Step(run);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Transform.LocalPosition);
    }
}
