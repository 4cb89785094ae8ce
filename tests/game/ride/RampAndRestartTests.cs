/*
 * Follows the bike over ramps and back to the road, presses the on-screen controls, and checks
 * which screen a restart loads. The ramp tests read the body's rotation constraints as the state:
 * freezing Y and Z alone means the pitch is free in the air, freezing all rotation means the bike
 * is down. The control tests send pointer events by canvas path through UiDriver, so a renamed or
 * moved control breaks them. The restart test swaps the level table before calling Restart.
 */
using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>Ramps and landings, the on-screen controls, and where a restart takes the player.</summary>
public sealed class RampAndRestartTests
{
    [Fact]
    public void Riding_over_a_ramp_frees_the_pitch_in_the_air_and_lands_upright_with_rotation_frozen()
    {
        using var h = HighwayRun.Start();
        var ramp = HighwayRun.Ramp(HighwayLayout.Carriageway.Centre(1), h.Position.Z + 60f);
        var at = ramp.Transform.Position;
        h.Place(at.X, at.Z - 30f);
        h.Cruise(45f);
        // The three waits follow the flight in order: the ramp frees the pitch, the bike rises
        // above 1, then the landing freezes rotation again. The height check shows that it really
        // flew and did not just brush the ramp.
        Assert.True(h.Runtime.StepUntil(() => h.Body.Constraints == (RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ), HighwayRun.Frame, 200));
        Assert.True(h.Runtime.StepUntil(() => h.Position.Y > 1f, HighwayRun.Frame, 100), "the ramp lifts the bike off the road");
        Assert.True(h.Runtime.StepUntil(() => h.Body.Constraints == RigidbodyConstraints.FreezeRotation, HighwayRun.Frame, 300), "it lands");
        var e = h.Bike.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        Assert.False(h.Bike._Crashed);
        h.Seconds(0.5f);
        Assert.True(h.Position.Y < BikeController.GroundHeight);
    }

    // The bike touches a ramp, then drops onto the road from a height: a landing within 0.2 s of the
    // ramp is ignored (the pitch stays free), a later one sets the bike upright and freezes it.
    [Theory]
    [InlineData(0.04f, false)]
    [InlineData(0.6f, true)]
    public void A_road_contact_counts_as_a_landing_only_more_than_0_2_s_after_a_ramp(float dropHeight, bool landed)
    {
        using var h = HighwayRun.Start();
        // Standing still keeps the bike above the kicker, so the drop afterwards is straight down.
        h.Cruise(0f);
        var p = h.Position;
        // A slab reaching from 0.01 below the road to 0.03 above it, enough to be touched where
        // the bike stands without throwing it up.
        var kicker = new GameObject("Kicker") { Tag = Tags.Slope };
        kicker.Transform.Position = new Vector3(p.X, 0f, p.Z);
        Shapes.Collider(kicker, new Vector3(1f, 0.04f, 1f), new Vector3(0f, 0.01f, 0f));
        Assert.True(h.Runtime.StepUntil(() => h.Body.Constraints != RigidbodyConstraints.FreezeRotation, HighwayRun.Frame, 10));
        float touched = h.Runtime.Time.GameTime;
        kicker.SetActive(false);
        // The height chooses the time since the ramp. Under ordinary gravity a drop of 0.04 takes
        // about 0.09 s, inside the 0.2 s window, and a drop of 0.6 about 0.35 s, outside it.
        h.Body.Position = new Vector3(p.X, dropHeight, p.Z);
        h.Body.Velocity = Vector3.Zero;
        h.Frames(60);
        Assert.Equal(landed ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ,
            h.Body.Constraints);
        // More than a second has passed, yet after the short drop the pitch is still free. Resting
        // on the road once the window is over does not count as a landing.
        Assert.True(h.Runtime.Time.GameTime - touched > 1f);
    }

    [Fact]
    public void The_on_screen_pedals_press_and_lift_and_the_pause_button_freezes_the_run()
    {
        using var h = HighwayRun.Start();
        UiDriver.PointerDown(h.Runtime, "Canvas/Controls/Accelerator");
        Assert.True(h.Bike.acceleratorInput);
        UiDriver.PointerUp(h.Runtime, "Canvas/Controls/Accelerator");
        Assert.False(h.Bike.acceleratorInput);
        UiDriver.PointerDown(h.Runtime, "Canvas/Controls/Brake");
        Assert.True(h.Bike.breakInput);
        UiDriver.PointerUp(h.Runtime, "Canvas/Controls/Brake");
        Assert.False(h.Bike.breakInput);

        UiDriver.Click(h.Runtime, "Canvas/Controls/Pause");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(GameObject.Find("Canvas/PausePanel")!.ActiveSelf);
        UiDriver.Click(h.Runtime, "Canvas/PausePanel/Card/Resume");
        Assert.False(GameObject.Find("Canvas/PausePanel") != null);
        Assert.True(h.Gm.IsResuming);
        // Fourteen quarter seconds make 3.5 s of real time, past the three-second resume
        // countdown. Game time cannot be used here because it stands still.
        h.RealFrames(14, 0.25f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_offers_no_thanks_button_ends_the_run_and_the_controls_go()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Gm.OnGameOver();
        UiDriver.Click(h.Runtime, "Canvas/RewardPanel/Card/Skip");
        Assert.True(h.Gm._GameOver);
        Assert.Null(GameObject.Find("Canvas/Controls"));
        Assert.NotNull(GameObject.Find("Canvas/EndPanel"));
    }

    /// <summary>
    /// Level 3 is in the first and the last entry of the table below, and the first one wins. Level
    /// 42 is in none and the highway loads. The other two modes stay on the highway although level
    /// 3 points to Other.
    /// </summary>
    [Theory]
    [InlineData(GameMode.TIMER, 3, "Other")]
    [InlineData(GameMode.TIMER, 7, HighwayScreen.Name)]
    [InlineData(GameMode.TIMER, 42, HighwayScreen.Name)]
    [InlineData(GameMode.ENDLESS, 3, HighwayScreen.Name)]
    [InlineData(GameMode.SURVIVAL, 3, HighwayScreen.Name)]
    public void Restart_loads_the_levels_screen_in_timer_mode_and_the_same_screen_otherwise(GameMode mode, int level, string expected)
    {
        using var h = HighwayRun.Start(mode);
        h.Runtime.Screens.Add("Other", _ => new GameObject("OtherScreenMarker"));
        // The screen carries its own table; this one replaces its entries.
        var envs = EnvLoaderHelper.Instance!;
        envs._EnvWithLevels.Clear();
        envs._EnvWithLevels.Add(new EnvPerLevel([1, 2, 3, 4, 5], "Other"));
        envs._EnvWithLevels.Add(new EnvPerLevel([6, 7, 8, 9, 10], HighwayScreen.Name));
        envs._EnvWithLevels.Add(new EnvPerLevel([3], HighwayScreen.Name));
        PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, level);
        var oldBike = h.Bike;
        // Pausing first stops time, so the check for a time scale of 1 shows that Restart sets it
        // going again.
        h.Gm.OnGamePause();
        h.Gm.Restart();
        Assert.Equal(expected, h.Runtime.Screens.ActiveName);
        Assert.Equal(1f, Time.timeScale);
        // The screen name alone cannot tell a reload from no load at all when both are the
        // highway; the destroyed bike can.
        Assert.True(oldBike.IsDestroyed);
    }
}
