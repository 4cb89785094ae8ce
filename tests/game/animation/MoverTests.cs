/*
 * Checks components that move or switch objects over time: the orbit camera, the turning platform,
 * a sliding panel, the camera lerp and the level grid. Each test builds bare objects in a fresh
 * GameRun, sets the component's fields directly and advances time with Step, whose arguments are
 * the number of frames and their length in seconds. The expected values are worked out from rates
 * per second, so changing a frame count or length means working them out again. Components that
 * act on being enabled are set up on an inactive object and then switched on.
 */
using System.Numerics;
using Lanesplit.Game.Animation;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Animation;

public sealed class MoverTests
{
    /// <summary>
    /// Thirty of these frames make half a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static float Yaw(Transform t) => t.LocalEulerAngles.Y;

    [Fact]
    public void The_orbit_camera_coasts_from_the_limit_to_rest_in_two_seconds()
    {
        using var run = GameRun.Create();
        var pivot = new GameObject("Pivot");
        var cam = pivot.AddComponent<RotateCamera>();
        cam._HorizontalParent = pivot.Transform;
        cam.horizontalRot = 5f;
        cam.verticalRot = -0.3f;
        Release(cam);
        // Half a second at a loss of 1 per second: 5 is cut to 2, then goes to 1.75 and 1.5.
        run.Step(2, 0.25f);
        Assert.Equal(1.5f, cam.horizontalRot, 4);   // clamped to 2, then slowed by half a second
        Assert.Equal(0f, cam.verticalRot);          // -0.3 reaches rest within half a second and stays
        // Five more quarter seconds take off 1.25, leaving 0.25 for the last step.
        run.Step(5, 0.25f);
        Assert.Equal(0.25f, cam.horizontalRot, 4);
        run.Step(1, 0.25f);
        Assert.Equal(0f, cam.horizontalRot);        // two seconds from the limit to rest
        run.Step(4, 0.25f);
        Assert.Equal(0f, cam.horizontalRot);
        // Each step turns the pivot by the speed left after slowing: 1.75 + 1.5 + 1.25 + 1 + 0.75
        // + 0.5 + 0.25 = 7 degrees, which is 0.25 × (7 + 6 + … + 1).
        Assert.Equal(0.25f * 28f, Yaw(pivot.Transform), 3);
    }

    /// <summary>
    /// OnMouseUp is not public, so it is found by reflection on Component and invoked on the
    /// camera. The name is a string: after a rename GetMethod returns null and the call throws.
    /// </summary>
    private static void Release(RotateCamera cam) =>
        typeof(Component).GetMethod("OnMouseUp", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(cam, null);

    [Fact]
    public void The_platform_turns_on_its_own_until_the_first_swipe_then_follows_swipes()
    {
        using var run = GameRun.Create();
        var platform = new GameObject("Platform");
        var rotator = platform.AddComponent<PlatformRotator>();
        rotator._HorizontalParent = platform.Transform;
        rotator._AutoRotationSpeed = 30f;
        // Half a second at 30 degrees per second gives 15 degrees.
        run.Step(30, Frame);
        Assert.Equal(15f, Yaw(platform.Transform), 1);

        // The swipe turns the platform at once, without a frame step, by 100 × 0.01745 = 1.745
        // degrees, and ends the turning on its own.
        rotator.OnSwipe(100f);
        float afterSwipe = Yaw(platform.Transform);
        Assert.Equal(15f + 1.745f, afterSwipe, 1);
        Assert.False(rotator.autoRotate);
        rotator.OnSwipeEnd(0f);
        // One default step must take one Frame off the speed: 1.745 − 0.017 = 1.729.
        run.Step();
        Assert.Equal(100f * 0.017453292f - Frame, rotator.horizontalRot, 3);
        // Two seconds are enough for 1.745 to run down to zero at 1 per second.
        run.Step(120, Frame);
        Assert.Equal(0f, rotator.horizontalRot);
        float rest = Yaw(platform.Transform);
        run.Step(60, Frame);
        Assert.Equal(rest, Yaw(platform.Transform), 3); // turning on its own never comes back
    }

    [Fact]
    public void A_fast_swipe_spin_is_capped_on_the_first_slowed_frame()
    {
        using var run = GameRun.Create();
        var rotator = new GameObject("Platform").AddComponent<PlatformRotator>();
        // Dividing by the swipe factor makes the speed exactly 5, well above the limit of 2, which
        // does not apply while swiping.
        rotator.OnSwipe(5f / 0.017453292f);
        Assert.Equal(5f, rotator.horizontalRot, 3);
        rotator.OnSwipeEnd(0f);
        run.Step(1, 0.1f);
        // The limit comes first, then the slowing: 2 − 0.1 = 1.9. Without the limit it would be
        // 4.9.
        Assert.Equal(1.9f, rotator.horizontalRot, 3);
    }

    [Fact]
    public void A_swipe_end_without_a_swipe_starts_no_spin()
    {
        using var run = GameRun.Create();
        var rotator = new GameObject("Platform").AddComponent<PlatformRotator>();
        rotator.OnSwipeEnd(0f);
        Assert.False(rotator.rotateLerp);
    }

    [Fact]
    public void MoveOnEnable_slides_in_its_time_and_restarts_on_each_enabling()
    {
        using var run = GameRun.Create();
        var go = new GameObject("Panel");
        // Switched off before the component is added, so the slide does not start until its fields
        // are set.
        go.SetActive(false);
        var move = go.AddComponent<MoveOnEnable>();
        move.moveCurve = Curve.Linear(0, 0, 1, 1);
        move.localStartPos = new Vector3(-100, 0, 0);
        move.localEndPos = new Vector3(100, 0, 0);
        move.time = 0.5f;
        go.SetActive(true);
        Assert.Equal(-100f, go.Transform.LocalPosition.X);
        // 15 frames are 0.25 s, half of the slide's time, so the panel is midway between −100 and
        // 100.
        run.Step(15, Frame);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 0);
        // 35 frames in all are 0.58 s, past the 0.5 s of the slide; the panel must stop at the end
        // and not overshoot.
        run.Step(20, Frame);
        Assert.Equal(100f, go.Transform.LocalPosition.X, 3);
        // A step of 1/60 s covers about 200 / 30 = 6.7 units, so a restarted slide is still well
        // below −90.
        go.SetActive(false);
        go.SetActive(true);
        // Back at the start, and its first step already taken.
        Assert.InRange(go.Transform.LocalPosition.X, -100f, -90f);
    }

    [Fact]
    public void Lerp_at_the_start_marker_only_turns_the_holder()
    {
        using var run = GameRun.Create();
        var cam = new GameObject("Camera");
        var holder = new GameObject("Holder");
        var start = new GameObject("Start");
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(0, 0, 10);
        // A hair away from the start marker: close enough to count as there, yet the offset would
        // show any movement.
        cam.Transform.Position = new Vector3(0.001f, 0, 0);
        var lerp = cam.AddComponent<Lerp>();
        lerp._camera = cam;
        lerp._cameraHolder = [holder];
        lerp.objClass = new Lobjects { StartPos = start, EndPos = end };
        lerp._rotateSpeed = 60f;
        lerp.LerpObj(true);
        run.Step(30, Frame);
        Assert.Equal(0.001f, cam.Transform.Position.X, 5);
        // 60 degrees per second for half a second.
        Assert.Equal(30f, Yaw(holder.Transform), 1);
        Assert.False(lerp._buttonPressed);

        lerp.LerpObj(false);
        // Sixty frames are one second, which should bring the camera about 8.6 of the 10 units
        // towards the end marker.
        run.Step(60, Frame);
        float z = cam.Transform.Position.Z;
        Assert.InRange(z, 8f, 9.5f);   // 1 − e^−2 of the way after a second at rate 2
    }

    [Fact]
    public void The_level_grid_opens_the_next_level_after_a_clear_and_lights_stars()
    {
        using var run = GameRun.Create();
        run.Runtime.Screens.Add("Grid", _ => new GameObject("Save").AddComponent<GameSaveClass>().numberOfLevels = 6);
        run.Runtime.Screens.Load("Grid");
        run.Step();
        var record = GameSaveClass.Instance!._SaveData!;
        var panel = new GameObject("Levels");
        // Kept off while the buttons are built, so the grid first reads them when the panel is
        // switched on.
        panel.SetActive(false);
        var grid = panel.AddComponent<LevelScreenHelper>();
        for (int n = 0; n < 6; n++)
        {
            var button = new GameObject("Level" + n);
            button.Transform.SetParent(panel.Transform);
            new GameObject("Number").Transform.SetParent(button.Transform);
            new GameObject("Lock").Transform.SetParent(button.Transform);
            var stars = new GameObject("Stars");
            stars.Transform.SetParent(button.Transform);
            for (int k = 0; k < 3; k++)
            {
                var star = new GameObject("Star" + k);
                star.Transform.SetParent(stars.Transform);
                var lit = new GameObject("Lit");
                lit.Transform.SetParent(star.Transform);
                // Stars start unlit, so a lit one can only have been lit by the grid.
                lit.SetActive(false);
            }
            grid._LevelObjs.Add(button.Transform);
        }
        // Levels are counted from 1 and the list from 0, hence n - 1; the star index k in Lit
        // counts from 0.
        bool Open(int n) => grid._LevelObjs[n - 1].Find("Number")!.GameObject.ActiveSelf;
        bool Locked(int n) => grid._LevelObjs[n - 1].Find("Lock")!.GameObject.ActiveSelf;
        bool Lit(int n, int k) => grid._LevelObjs[n - 1].Find("Stars")!.GetChild(k).GetChild(0).GameObject.ActiveSelf;

        panel.SetActive(true);
        Assert.True(Open(1));
        for (int n = 2; n <= 6; n++) Assert.True(Locked(n) && !Open(n));

        // The grid brings its buttons up to date on being enabled, so the panel is switched off
        // and on around the change to the record.
        panel.SetActive(false);
        record._CareerLevelCompleted = 3;
        // Index 2 is level 3, the last one cleared.
        record._LevelDetails[2]._Stars = 2;
        panel.SetActive(true);
        for (int n = 1; n <= 4; n++) Assert.True(Open(n) && !Locked(n));
        Assert.True(Locked(5));
        // Two stars light the first two of three; with three levels cleared, levels 1 to 4 are
        // open and 5 stays locked.
        Assert.True(Lit(3, 0) && Lit(3, 1) && !Lit(3, 2));
    }
}
