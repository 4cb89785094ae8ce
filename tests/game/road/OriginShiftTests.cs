using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Game.Tests.Fixtures;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

public sealed class OriginShiftTests
{
    /// <summary>
    /// An autopilot ride of the highway with its traffic at a seed, at the program's 60 frames a
    /// second, each continue offer taken as a watched video takes it; the world is moved back
    /// whenever the bike passes <paramref name="shiftDistance"/>. The run's figures, as the report
    /// writes them, and the shifts made.
    /// </summary>
    internal static (Dictionary<string, object> Figures, int Shifts, int Exceptions) Ride(GameMode mode, ulong seed, float seconds, float shiftDistance)
    {
        using var h = HighwayRun.Start(mode, hazards: true, seed: seed);
        var shifter = h.Bike.GetComponent<OriginShifter>()!;
        shifter.shiftDistance = shiftDistance;
        h.Bike.GameObject.AddComponent<Autopilot>();
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (h.Gm.IsRewardPanelActive) h.Gm.OnRewardedVideoClosed(true);
            h.Runtime.Step(1f / 60f);
        }
        h.Gm.GetComponent<RideReport>()!.Publish();
        var figures = new Dictionary<string, object>(h.Runtime.ReportFigures);
        var stats = StatsManager.Instance!;
        figures["statsCloseCalls"] = stats._CloseCalls;
        figures["statsHattricks"] = stats._CloseCallHattricks;
        figures["statsHighSpeed"] = MathF.Round(stats._TotalTimeInHighSpeed, 2);
        var endless = h.Gm._EndlessModeManager;
        if (endless != null) figures["endlessKm"] = MathF.Round(endless._TotalDistanceCovered, 3);
        return (figures, h.Runtime.OriginShifts, h.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The same ride with the world moved back every 2,000 units and never: every figure a
    /// player or the report reads is the same. The distance agrees to the float's own rounding out
    /// where the unshifted ride goes (a few hundredths at 30,000 units), not to the offsets added.
    /// Rides at these seeds do not hinge on a float's last bit; at some seeds a ride does (a car
    /// met a thousandth of a unit sooner), and there any change of coordinates, this one as well
    /// as a start a little further along, sends it another, equally sound way.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ENDLESS, 11, 300f, 2000f)]
    [InlineData(GameMode.ENDLESS, 11, 300f, 3100f)]
    [InlineData(GameMode.SURVIVAL, 11, 120f, 2000f)]
    [InlineData(GameMode.TIMER, 1, 120f, 600f)]
    public void A_ride_across_shifts_reads_the_same_as_one_without(GameMode mode, ulong seed, float seconds, float shiftDistance)
    {
        var plain = Ride(mode, seed, seconds, float.PositiveInfinity);
        var shifted = Ride(mode, seed, seconds, shiftDistance);

        Assert.Equal(0, plain.Shifts);
        float ridden = Convert.ToSingle(plain.Figures[RideReport.Distance]);
        Assert.True(shifted.Shifts >= (int)(ridden / shiftDistance) - 1, $"{shifted.Shifts} shifts in {ridden} units");
        Assert.True(shifted.Shifts > 0);
        Assert.Equal(0, shifted.Exceptions);
        Assert.Equal(plain.Figures.Keys.Order(), shifted.Figures.Keys.Order());
        foreach (var (name, value) in plain.Figures)
        {
            if (name == RideReport.Distance)
            {
                float other = Convert.ToSingle(shifted.Figures[name]);
                Assert.True(MathF.Abs(ridden - other) <= 1e-5f * ridden + 0.01f, $"distance {ridden} without shifts, {other} with");
                continue;
            }
            Assert.True(Equals(value, shifted.Figures[name]), $"{name}: {value} without shifts, {shifted.Figures[name]} with");
        }
    }

    /// <summary>What the ride holds as a world position or reads from one, each back in the coordinates the ride started in.</summary>
    private static Dictionary<string, float> Readings(HighwayRun h)
    {
        float back = (float)h.Runtime.OriginShiftTotal.Z;
        var r = new Dictionary<string, float>
        {
            ["bike z"] = h.Bike.Transform.Position.Z - back,
            ["report distance"] = h.Gm.GetComponent<RideReport>()!.DistanceSoFar,
            ["camera z"] = (Lanesplit.Platform.Camera.Main?.Transform.Position.Z ?? 0f) - back,
            ["segment under the bike"] = h.Bike.GetComponent<EnvPoolManager>()!.currentEnv!.Position.Z - back,
            ["segment ahead"] = h.Bike.GetComponent<EnvPoolManager>()!.nextEnv!.Position.Z - back,
        };
        var traffic = TrafficManager.Instance!;
        for (int i = 0; i < traffic.LastZPositions.Count; i++) r["lane " + i + " reference"] = traffic.LastZPositions[i] - back;
        r["traffic's last spawn"] = traffic.LastPlayerPos - back;
        r["vehicles"] = traffic.LiveVehicles.Count;
        float nearest = float.PositiveInfinity;
        foreach (var v in traffic.LiveVehicles) nearest = MathF.Min(nearest, MathF.Abs(v.Transform.Position.Z - back - r["bike z"]));
        r["nearest vehicle"] = nearest;
        if (h.Gm._EndlessModeManager is { } endless) r["endless km"] = endless._TotalDistanceCovered;
        if (h.Gm._SurvivalModeManager is { } survival) r["survival km"] = survival._TotalDistanceCovered;
        if (GameObject.FindObjectOfType<FuelManager>() is { } fuel) r["next fuel tank"] = fuel.lastSpawnPos - back;
        if (h.Gm._TimeModeManager is { } timer) r["timer distance"] = timer.distanceCovered;
        return r;
    }

    /// <summary>
    /// Two rides alike up to a point, one of them then moved back by whole segments between two
    /// frames: a few frames on, everything held or read as a world position agrees once the
    /// offset is added back, and every distance agrees as it is. (A few frames, so that the ride's
    /// own sensitivity to a float's last bit has no time to tell.)
    /// </summary>
    [Theory]
    [InlineData(GameMode.ENDLESS, 40f)]
    [InlineData(GameMode.SURVIVAL, 40f)]
    [InlineData(GameMode.TIMER, 20f)]
    public void Right_after_a_shift_everything_reads_as_it_would_have(GameMode mode, float seconds)
    {
        using var plain = HighwayRun.Start(mode, hazards: true, seed: 5);
        using var shifted = HighwayRun.Start(mode, hazards: true, seed: 5);
        foreach (var h in new[] { plain, shifted })
        {
            h.Bike.GetComponent<OriginShifter>()!.shiftDistance = float.PositiveInfinity;
            h.Bike.GameObject.AddComponent<Autopilot>();
        }
        int frames = (int)MathF.Round(seconds * 60f);
        void Step(HighwayRun h)
        {
            h.Runtime.MakeCurrent();
            if (h.Gm.IsRewardPanelActive) h.Gm.OnRewardedVideoClosed(true);
            h.Runtime.Step(1f / 60f);
        }
        for (int i = 0; i < frames; i++) { Step(plain); Step(shifted); }
        float z = shifted.Bike.Transform.Position.Z;
        Assert.True(z > 1500f, $"the bike got to {z} only");

        shifted.Runtime.ShiftOrigin(new Vector3(0f, 0f, OriginShifter.OffsetFor(z, 600f)));
        for (int i = 0; i < 3; i++) { Step(plain); Step(shifted); }

        plain.Runtime.MakeCurrent();
        var expected = Readings(plain);
        shifted.Runtime.MakeCurrent();
        var actual = Readings(shifted);
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (name, value) in expected)
            Assert.True(MathF.Abs(value - actual[name]) < 0.01f, $"{name}: {value} without the shift, {actual[name]} with");
    }
}
