/*
 * Drives the endless and survival managers frame by frame on a ModeRig and checks their distance,
 * speed, fuel and time. The Survival helper wires a manager to the rig, and a test then calls
 * TrackFuel, which marks the start and sets the fuel running; InitializeValues does the same job
 * for the endless distance. Game time moves only through rig.Frames and rig.Until, so a value read
 * before the next step has not yet been touched by burning fuel. An empty tank ends the run and
 * opens the rig's offer, from which a run can continue.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>Distances in km from the start, the fuel tank running down in game time, and what fills it.</summary>
public sealed class EndlessSurvivalTests
{
    /// <summary>
    /// Fuel and rate are set before the caller starts TrackFuel, which takes the gauge's maximum
    /// from the capacity. Linking the manager to rig.Gm lets the rig's game manager reach it when a
    /// run ends or continues.
    /// </summary>
    private static SurvivalModeManager Survival(ModeRig rig, float capacity = 100f, float rate = 2f)
    {
        var s = rig.Add<SurvivalModeManager>("Survival");
        s._Player = rig.Bike;
        s._FuelCapacity = capacity;
        s._FuelDepletionRate = rate;
        s._FuelSlider = new GameObject("Gauge").AddComponent<Slider>();
        s._SpeedText = ModeRig.Label("Speed");
        s._DistanceText = ModeRig.Label("Distance");
        rig.Gm._SurvivalModeManager = s;
        return s;
    }

    /// <summary>
    /// The ride goes from 500 to 2900, which is 2400 units of z. Dividing by zDist units per metre
    /// gives 2400 m, or 2.4 km, at 1, and 1200 m, or 1.2 km, at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.4f, "2.4")]
    [InlineData(2f, 1.2f, "1.2")]
    public void Distance_is_km_along_the_road_from_the_start(float zDist, float km, string shown)
    {
        using var rig = ModeRig.Create(zDist);
        // The bike is moved off zero before tracking starts, so a distance measured from the
        // origin instead of the start would come out as 2.9 km.
        rig.MoveTo(500f);
        var endless = rig.Add<EndlessModeManager>("Endless");
        endless._Player = rig.Bike;
        endless._DistanceText = ModeRig.Label("EndlessDistance");
        var survival = Survival(rig);
        endless.InitializeValues();
        survival.TrackFuel();
        rig.MoveTo(2900f);
        rig.Frames(2);
        Assert.Equal(km, endless._TotalDistanceCovered, 4);
        Assert.Equal(km, survival._TotalDistanceCovered, 4);
        Assert.Equal(shown, endless._DistanceText.Content);
        Assert.Equal(shown, survival._DistanceText!.Content);
    }

    [Fact]
    public void Speed_shows_in_km_h()
    {
        using var rig = ModeRig.Create(2f);
        rig.Body.IsKinematic = false;
        var endless = rig.Add<EndlessModeManager>("Endless");
        endless._Player = rig.Bike;
        endless._SpeedText = ModeRig.Label("Speed");
        endless.InitializeValues();
        // At 2 units per metre, 100 units a second are 50 m/s, and 50 times 3.6 is 180 km/h.
        rig.Body.Velocity = new Vector3(0f, 0f, 100f);
        rig.Frames();
        Assert.Equal("180", endless._SpeedText.Content);
    }

    [Fact]
    public void A_tank_of_100_at_2_a_second_runs_dry_after_50_s_and_the_run_reports_about_50_s()
    {
        using var rig = ModeRig.Create();
        var s = Survival(rig);
        s.TrackFuel();
        Assert.Equal(100f, s._FuelSlider!.MaxValue);
        // The tank lasts 100 / 2 = 50 s. The checks stand a little to either side of that, since
        // the fuel runs down in frame steps and need not hit 50 s exactly.
        rig.Until(49.75f);
        Assert.False(s.gameOver);
        Assert.False(rig.OfferOpen);
        rig.Until(50.75f);
        Assert.True(s.gameOver);
        Assert.True(rig.OfferOpen);
        Assert.InRange(s._TotalTimePlayed, 49.9f, 50.6f);
    }

    [Fact]
    public void While_the_game_is_frozen_no_fuel_burns_and_the_time_stands_still()
    {
        using var rig = ModeRig.Create();
        var s = Survival(rig);
        s.TrackFuel();
        rig.Frames(8);
        // Both values are taken after some riding, so the comparison is with a tank already
        // burning and a clock already running.
        float fuel = s.currentFuelAmount, played = s._TotalTimePlayed;
        Time.timeScale = 0f;
        rig.Frames(40);
        Assert.Equal(fuel, s.currentFuelAmount);
        Assert.Equal(played, s._TotalTimePlayed);
    }

    [Theory]
    [InlineData(90f, 30f, 100f)]
    [InlineData(50f, 30f, 80f)]
    [InlineData(100f, 30f, 100f)]
    public void A_tank_fills_up_to_the_capacity_only(float before, float amount, float after)
    {
        using var rig = ModeRig.Create();
        var s = Survival(rig);
        s.TrackFuel();
        // No frame passes between setting the fuel and reading it, so nothing burns and exact
        // equality holds. A fill stops at the capacity: 90 + 30 gives 100, while 50 + 30 gives 80.
        s.currentFuelAmount = before;
        s.FuelTankAcquired(amount);
        Assert.Equal(after, s.currentFuelAmount);

        // A tank on the road gives the same.
        rig.Gm.GameObject.AddComponent<GameModeManager>()._SurvivalModeManager = s;
        // Set back because the direct call has already filled the tank; otherwise the second half
        // would start from the wrong level.
        s.currentFuelAmount = before;
        var tank = rig.Add<FuelTank>("Tank");
        tank._FuelAmount = amount;
        tank.GameObject.AddComponent<BoxCollider>().IsTrigger = true;
        var other = rig.BikeObject.AddComponent<BoxCollider>();
        // The tank gets a collider tagged as the player, as it would when the bike rides into it.
        rig.BikeObject.Tag = Tags.Player;
        Invoke(tank, other);
        Assert.Equal(after, s.currentFuelAmount);
    }

    /// <summary>
    /// OnTriggerEnter is not public, so it is called through reflection. The name is a plain
    /// string: renaming the method compiles but makes this helper fail at run time.
    /// </summary>
    private static void Invoke(FuelTank tank, Collider other) =>
        typeof(FuelTank).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(tank, [other]);

    /// <summary>
    /// Unlike a tank from the road, this fuel is not capped: 95 + 15 gives 110 with a capacity of
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(95f, 15f, 110f)]
    [InlineData(20f, 15f, 35f)]
    public void Close_calls_add_fuel_past_the_capacity(float before, float perCall, float after)
    {
        using var rig = ModeRig.Create();
        var s = Survival(rig);
        s.closeCallFuel = perCall;
        s.TrackFuel();
        s.currentFuelAmount = before;
        s.OnCloseCall();
        Assert.Equal(after, s.currentFuelAmount);
    }

    [Fact]
    public void A_continue_after_an_empty_tank_adds_the_extra_fuel_and_the_fuel_runs_down_again()
    {
        using var rig = ModeRig.Create();
        // Stored before the GameModeManager is added, because without a stored choice that manager
        // takes TIMER.
        PlayerPrefs.SetInt(Game.Profile.DataStrings._SelectedMode, (int)GameMode.SURVIVAL);
        // 10 units at 2 a second are gone after 5 s, so the offer is open by 6 s.
        var s = Survival(rig, capacity: 10f, rate: 2f);
        rig.Gm.GameObject.AddComponent<GameModeManager>()._SurvivalModeManager = s;
        rig.Ads._ExtraFuel = 6f;
        s.TrackFuel();
        rig.Until(6f);
        Assert.True(rig.OfferOpen);
        rig.Gm.OnRewardedVideoClosed(true);
        Assert.False(s.gameOver);
        // The continue starts from the extra 6 units, less whatever has burned since.
        Assert.InRange(s.currentFuelAmount, 5.4f, 6f);
        rig.Frames(4);
        Assert.True(s.currentFuelAmount < 5.4f);
        Assert.False(rig.Gm.IsRunOver);
        rig.Until(10f);
        Assert.True(s.gameOver);
        Assert.True(rig.OfferOpen);
        // Time counts the whole run: the start is not reset by the continue.
        Assert.InRange(s._TotalTimePlayed, 7.5f, 9.5f);
    }

    [Fact]
    public void A_run_ended_by_a_crash_reports_the_time_ridden_until_it_ended()
    {
        using var rig = ModeRig.Create();
        var s = Survival(rig);
        s.TrackFuel();
        rig.Until(10f);
        rig.Gm.GameOver();
        // Read right after the run ends; the 20 frames that follow must not add to it.
        float played = s._TotalTimePlayed;
        rig.Frames(20);
        Assert.Equal(played, s._TotalTimePlayed);
        Assert.InRange(played, 9.7f, 10f);
    }
}
