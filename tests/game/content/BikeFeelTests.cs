using System.Globalization;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Xunit.Abstractions;

namespace Lanesplit.Game.Tests.Content;

/// <summary>
/// How each bike of the line-up rides on the highway, measured as a player feels it: the run up
/// from a standstill to the top speed, a hard stop from the top speed down to the engine's floor,
/// and what letting go of both pedals costs. The table of all six is written to the test output.
/// </summary>
public sealed class BikeFeelTests(ITestOutputHelper output)
{
    /// <summary>What one bike does, in seconds and km/h.</summary>
    internal sealed record Feel(string Name, float TopKmh, float FloorKmh, float ZeroToTop, float TopToFloor, float CoastLossPerSecond, float HalfLaneSeconds);

    public static TheoryData<int> Bikes => new(Enumerable.Range(0, BikeLineup.Count));

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_bike_brakes_for_a_car_coasts_down_and_runs_up_to_its_top_speed(int bike)
    {
        var f = Measure(bike);
        // Brake held from the top speed: down to the floor in about two seconds.
        Assert.InRange(f.TopToFloor, 1.4f, 2.8f);
        // Both pedals let go: about a tenth of the speed goes in the first second.
        Assert.InRange(f.CoastLossPerSecond, 0.07f, 0.13f);
        Assert.InRange(f.FloorKmh, 36f, 44f);
        Assert.InRange(f.ZeroToTop, 4f, 12f);
    }

    [Fact]
    public void The_last_bike_of_the_line_up_is_plainly_quicker_than_the_first_free_one_and_each_differs()
    {
        var feels = Enumerable.Range(0, BikeLineup.Count).Select(Measure).ToList();
        output.WriteLine(Table(feels));
        var first = feels[0];
        var last = feels[^1];
        Assert.True(last.TopKmh >= first.TopKmh * 1.25f, "a quarter more top speed at least");
        Assert.True(last.ZeroToTop <= first.ZeroToTop - 1.5f, "to a higher top speed, sooner");
        Assert.True(last.HalfLaneSeconds <= first.HalfLaneSeconds * 0.8f, "quicker across the road");
        // From its higher top speed the last bike stops in about the same time: its brakes are stronger.
        Assert.InRange(last.TopToFloor, first.TopToFloor - 0.6f, first.TopToFloor + 0.4f);
        // No two bikes ride alike: each differs from every other in top speed or in its run up.
        for (int i = 0; i < feels.Count; i++)
            for (int j = i + 1; j < feels.Count; j++)
                Assert.True(MathF.Abs(feels[i].TopKmh - feels[j].TopKmh) >= 4f || MathF.Abs(feels[i].ZeroToTop - feels[j].ZeroToTop) >= 0.5f,
                    feels[i].Name + " rides like " + feels[j].Name);
    }

    internal static Feel Measure(int bike)
    {
        var design = BikeLineup.Bikes[bike];
        float top = design.Stats.MaxSpeed, floor = design.Stats.MinSpeed;

        float zeroToTop;
        using (var h = HighwayRun.Start(GameMode.ENDLESS, bike: bike))
        {
            h.Bike.AcceleratorPressed();
            zeroToTop = SecondsUntil(h, () => h.Speed >= top - RoadUnits.FromKmh(1f));
        }

        float topToFloor;
        using (var h = HighwayRun.Start(GameMode.ENDLESS, bike: bike))
        {
            h.Cruise(top);
            h.Bike.BreakPressed();
            topToFloor = SecondsUntil(h, () => h.Speed <= floor + RoadUnits.FromKmh(1f));
        }

        float coastLoss;
        using (var h = HighwayRun.Start(GameMode.ENDLESS, bike: bike))
        {
            h.Cruise(top);
            float before = h.Speed;
            h.Seconds(1f);
            coastLoss = (before - h.Speed) / before;
        }

        // Half a lane sideways at full lock, from straight ahead.
        float halfLane;
        using (var h = HighwayRun.Start(GameMode.ENDLESS, bike: bike))
        {
            h.Cruise(top * 0.8f);
            float x0 = h.Position.X;
            h.Bike.tilt = 1f;
            halfLane = SecondsUntil(h, () => MathF.Abs(h.Position.X - x0) >= HighwayLayout.Carriageway.Width / 2f);
        }
        return new Feel(design.Name, RoadUnits.Kmh(top), RoadUnits.Kmh(floor), zeroToTop, topToFloor, coastLoss, halfLane);
    }

    private static float SecondsUntil(HighwayRun h, Func<bool> done)
    {
        for (int frame = 0; frame < 30 * 50; frame++)
        {
            if (done()) return frame * HighwayRun.Frame;
            h.Frames(1);
        }
        return float.PositiveInfinity;
    }

    internal static string Table(IEnumerable<Feel> feels)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string> { "bike             top km/h  floor km/h  0->top s  top->floor s  coast %/s  half lane s" };
        foreach (var f in feels)
            lines.Add(string.Format(c, "{0,-16} {1,9:F0} {2,11:F0} {3,9:F1} {4,13:F2} {5,10:F1} {6,12:F2}",
                f.Name, f.TopKmh, f.FloorKmh, f.ZeroToTop, f.TopToFloor, f.CoastLossPerSecond * 100f, f.HalfLaneSeconds));
        return string.Join(Environment.NewLine, lines);
    }
}
