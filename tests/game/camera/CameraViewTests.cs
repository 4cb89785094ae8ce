/*
 * Plays short highway runs to check which camera is shown and how the reduced motion setting calms
 * it. The tests drive the CameraView by key press or by its setters, run frames so that the change
 * takes effect, and then compare the shown camera with the chase camera. Choices are stored in
 * PlayerPrefs, which is how one run can hand its view to the next.
 */
using Lanesplit.Game.Camera;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Camera;

/// <summary>The player's view and motion settings on the highway.</summary>
public sealed class CameraViewTests
{
    /// <summary>
    /// Looked up on each use instead of being kept, because the first test starts a second run with
    /// a view of its own.
    /// </summary>
    private static CameraView View => GameObject.FindObjectOfType<CameraView>()!;

    [Fact]
    public void The_camera_key_switches_to_the_helmet_view_and_back_and_the_choice_is_kept()
    {
        using var h = HighwayRun.Start(bike: 2);
        var view = View;
        Assert.Same(view.chaseCamera, view.Shown);
        var input = h.Runtime.GetSystem<InputSystem>();
        input.FeedKeyDown(Key.C);
        h.Frames(1);
        // The key is released after one frame, so the press counts as a single switch.
        input.FeedKeyUp(Key.C);
        h.Frames(1);
        Assert.True(view.HelmetView);
        Assert.NotSame(view.chaseCamera, view.Shown);
        Assert.True(view.Shown!.Enabled && !view.chaseCamera!.Enabled);
        Assert.True(view.Shown.Transform.IsChildOf(h.Bike._BikeModel!.Transform), "the helmet camera rides with the chosen bike");
        Assert.Equal(1, PlayerPrefs.GetInt(CameraView.ViewPreference));

        // The next run starts in the helmet view.
        var dir = h.Run.DataDir;
        // The preferences must be on disk before the second run starts, since it reads them from
        // the same folder.
        h.Runtime.GetSystem<PreferenceStore>().Save();
        using var next = HighwayRun.Start(dataDir: dir, bike: 2);
        Assert.True(View.HelmetView);
        Assert.NotSame(View.chaseCamera, View.Shown);
        next.Run.Runtime.GetSystem<InputSystem>().FeedKeyDown(Key.C);
        next.Frames(1);
        Assert.Same(View.chaseCamera, View.Shown);
    }

    [Fact]
    public void While_the_bike_is_down_the_chase_view_is_shown_and_the_helmet_view_comes_back_after()
    {
        using var h = HighwayRun.Start(bike: 1);
        View.SetHelmetView(true);
        h.Frames(1);
        Assert.NotSame(View.chaseCamera, View.Shown);
        h.Cruise(60f);
        h.Bike.GameOver();
        h.Frames(2);
        Assert.Same(View.chaseCamera, View.Shown);
        h.Seconds(2f);
        // Confirms that the two seconds outlasted the crash, so the next check really sees the
        // view after it.
        Assert.False(h.Bike._Crashed);
        Assert.NotSame(View.chaseCamera, View.Shown);
    }

    [Fact]
    public void Reduced_motion_stills_the_chase_camera_and_levels_the_helmet_view()
    {
        using var h = HighwayRun.Start(bike: 5);
        View.SetReduceMotion(true);
        Assert.Equal(1, PlayerPrefs.GetInt(CameraView.ReduceMotionPreference));
        var rig = h.Bike._CameraShake!.Transform;
        h.Bike.AcceleratorPressed();
        // Full tilt, which would otherwise slide and lean the chase camera.
        h.Bike.tilt = 1f;
        h.Seconds(1f);
        Assert.Equal(0f, rig.LocalPosition.X);
        float lean = h.Bike._CameraAnim!.Transform.LocalEulerAngles.Z;
        Assert.Equal(0f, lean, 3);
        // The bike leans hard; the helmet view keeps the horizon level.
        Assert.True(MathF.Abs(h.Bike._BikeModel!.CurrentAngle) > 20f);
        View.SetHelmetView(true);
        h.Frames(2);
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, View.Shown!.Transform.Rotation);
        // Roll tips the camera's up vector sideways. 0.01 allows about 0.6 degrees, while the
        // bike's lean of over 20 would give more than 0.34.
        Assert.True(MathF.Abs(up.X) < 0.01f, "no roll in the helmet view");
    }
}
