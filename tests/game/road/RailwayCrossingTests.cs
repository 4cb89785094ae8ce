/*
 * Tests the railway crossing at two scales: a chain of four segments for switching train and truck
 * on and off, and the full highway for how its segments are built and for rides over and into the
 * train. The highway rides share CrossingAhead, which waits for the segments to warm up, swaps a
 * railway segment in as the chain's next one, rides the bike into it and calls the train. Each
 * ride then places the bike itself and steps the run until the bike lands or crashes.
 */
using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

/// <summary>The train event of a railway segment: on the small chain and on the highway's own crossings.</summary>
public sealed class RailwayCrossingTests
{
    [Fact]
    public void Activating_shows_train_and_truck_with_the_truck_at_a_whole_number_x_from_minus_12_to_11()
    {
        using var c = SegmentChain.Build(4, railwayFirst: true, seed: 11);
        var crossing = c.Crossing!;
        var truck = crossing.jumpTruck!.Transform;
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++)
        {
            // Called again and again without switching the segment off, so each call must place
            // the truck anew.
            crossing.Activate();
            var p = truck.LocalPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.InRange(p.X, -12f, 11f);
            Assert.Equal(0f, p.Y);
            Assert.Equal(3f, p.Z);
            seen.Add(p.X);
        }
        // From -12 to 11, both included, there are 24 whole numbers; a range one short at either
        // end fails here.
        Assert.Equal(24, seen.Count);
        Assert.True(crossing.train!.ActiveSelf && crossing.jumpTruck.ActiveSelf && crossing.trainActivated);
    }

    [Fact]
    public void Switching_the_segment_off_puts_train_and_truck_away_for_its_next_use()
    {
        using var c = SegmentChain.Build(4, railwayFirst: true);
        var crossing = c.Crossing!;
        crossing.Activate();
        crossing.GameObject.SetActive(false);
        // Switching off alone clears the flag, before the segment comes back on.
        Assert.False(crossing.trainActivated);
        crossing.GameObject.SetActive(true);
        // ActiveSelf is an object's own switch, whatever its parents' state, so the train itself
        // must have been put away, not merely hidden with its segment.
        Assert.False(crossing.train!.ActiveSelf);
        Assert.False(crossing.jumpTruck!.ActiveSelf);
        Assert.False(crossing.trainActivated);
    }

    /// <summary>
    /// Goes through the pool parent's children by index, so segments that are switched off are
    /// included; CrossingAhead needs that to find a spare railway.
    /// </summary>
    private static List<Transform> Segments(HighwayRun h) =>
        Enumerable.Range(0, h.Bike.GetComponent<EnvPoolManager>()!.envPoolParent!.ChildCount)
            .Select(i => h.Bike.GetComponent<EnvPoolManager>()!.envPoolParent!.GetChild(i)).ToList();

    [Fact]
    public void The_highways_railway_segments_are_named_for_it_and_carry_a_trigger_a_train_and_a_ramp_truck()
    {
        using var h = HighwayRun.Start();
        var segments = Segments(h);
        Assert.True(segments.Count >= 6, $"{segments.Count} segments");
        var railways = segments.Where(s => s.Name.Contains(HighwayLayout.RailwaySegmentText, StringComparison.Ordinal)).ToList();
        Assert.True(railways.Count >= 2, $"{railways.Count} railway segments");
        foreach (var seg in segments)
        {
            var setup = seg.GameObject.GetComponent<SetupTrain>();
            // Holds both ways: a segment named for the railway has the crossing component, and one
            // without the name must not have it.
            Assert.Equal(railways.Contains(seg), setup != null);
            Assert.NotNull(seg.Find(EnvPoolManager.EndPointName));
            var entry = seg.Find(HighwaySegments.EnvInstanceName)!;
            Assert.True(entry.GameObject.CompareTag(Tags.EnvInstance) && entry.GameObject.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(Layers.SegmentTrigger, entry.GameObject.Layer);
            var road = seg.Find("Road")!;
            Assert.True(road.GameObject.CompareTag(Tags.Road));
            Assert.Single(road.GameObject.GetComponentsInChildren<Collider>(true));
            if (setup == null) continue;

            // The trigger the bike enters is a direct child, so the crossing is found on its parent.
            var triggers = Enumerable.Range(0, seg.ChildCount).Select(seg.GetChild)
                .Where(t => t.GameObject.CompareTag(Tags.Train) && t.GameObject.GetComponent<Collider>() is { IsTrigger: true }).ToList();
            Assert.Single(triggers);
            Assert.Equal(Layers.SegmentTrigger, triggers[0].GameObject.Layer);
            // The train carries the same tag as the trigger, but it is solid and not a direct
            // child, so the search above finds the trigger alone.
            Assert.True(setup.train!.CompareTag(Tags.Train));
            Assert.False(setup.train.GetComponent<Collider>()!.IsTrigger);
            Assert.NotSame(seg, setup.train.Transform.Parent);
            // The truck is switched off at this point, hence the true: its ramp has to be found on
            // inactive objects.
            Assert.Contains(setup.jumpTruck!.GetComponentsInChildren<Collider>(true), col => col.CompareTag(Tags.Slope));
            Assert.False(setup.train.ActiveSelf);
            Assert.False(setup.jumpTruck.ActiveSelf);
        }
    }

    [Fact]
    public void Scenery_has_no_colliders_only_the_road_rails_and_triggers_do()
    {
        using var h = HighwayRun.Start();
        foreach (var seg in Segments(h))
        {
            var scenery = seg.Find("Scenery")!;
            Assert.Empty(scenery.GameObject.GetComponentsInChildren<Collider>(true));
        }
    }

    /// <summary>
    /// A railway segment as the next one of the highway's chain, entered by the bike (so the chain
    /// reaches on beyond it), then its train called with the truck at local x.
    /// </summary>
    private static (SetupTrain Crossing, Transform Segment) CrossingAhead(HighwayRun h, int truckX)
    {
        var chain = h.Bike.GetComponent<EnvPoolManager>()!;
        var warmUp = chain.envPoolParent!.GameObject.GetComponent<SegmentWarmUp>()!;
        Assert.True(h.Runtime.StepUntil(() => warmUp.Done, HighwayRun.Frame, 50));
        // A segment that is switched off is taken, so none already standing in the road is pulled
        // out of the chain.
        var railway = Segments(h).First(s => !s.GameObject.ActiveSelf && s.Name.Contains(HighwayLayout.RailwaySegmentText, StringComparison.Ordinal));
        var next = chain.nextEnv!;
        // The railway takes the exact place and rotation of the segment it replaces, and nextEnv
        // must then point at it, or the chain would go on from the segment just switched off.
        next.GameObject.SetActive(false);
        railway.SetPositionAndRotation(next.Position, next.Rotation);
        railway.GameObject.SetActive(true);
        chain.nextEnv = railway;
        h.Seconds(0.5f); // entries in the first 0.4 s of a run are ignored
        // Placed 5 units short and ridden in, because the chain makes a segment its current one
        // when the bike enters it; the wait below depends on that.
        h.Place(h.Position.X, railway.Position.Z - 5f);
        h.Cruise(40f);
        Assert.True(h.Runtime.StepUntil(() => chain.currentEnv == railway, HighwayRun.Frame, 100));
        var crossing = railway.GameObject.GetComponent<SetupTrain>()!;
        // Activate draws an x for the truck, so the wanted x can be set only after it.
        crossing.Activate();
        var truck = crossing.jumpTruck!.Transform;
        truck.LocalPosition = truck.LocalPosition with { X = truckX };
        return (crossing, railway);
    }

    /// <summary>
    /// The truck positions -12 and 11 are the two ends of the range Activate draws from.
    /// </summary>
    [Theory]
    [InlineData(45f, 0)]
    [InlineData(70f, -12)]
    [InlineData(100f, 11)]
    [InlineData(150f, 4)]
    public void A_bike_on_the_ramp_jumps_the_train_and_lands_upright_beyond_it(float speed, int truckX)
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Bike.maxVelocity = 150f;
        var (crossing, seg) = CrossingAhead(h, truckX);
        var ramp = crossing.jumpTruck!.GetComponentsInChildren<Collider>(true).First(col => col.CompareTag(Tags.Slope)).Transform;
        // The ramp's x is read after the truck was moved, so the bike is in line with it in each
        // case, with 40 units of run-up.
        h.Place(ramp.Position.X, ramp.Position.Z - 40f);
        h.Cruise(speed);
        float track = seg.Position.Z + HighwayRailway.CrossingZ, top = 0f;
        // The condition also records the highest point, as it runs on each step. It ends the wait
        // on a crash, or once the bike is both 40 units beyond the track and below 0.1.
        Assert.True(h.Runtime.StepUntil(() => { top = MathF.Max(top, h.Position.Y); return h.Bike._Crashed || h.Position.Z > track + 40f && h.Position.Y < 0.1f; },
            HighwayRun.Frame, 2000), "it never came down");
        Assert.False(h.Bike._Crashed);
        // Getting past the track is not enough: the bike must have been higher than the train's
        // top at some point.
        Assert.True(top > HighwayRailway.TrainTop, $"it rose only to {top:F1}");
        h.Seconds(0.5f);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, h.Body.Constraints);
        Assert.False(h.Bike._Crashed);
    }

    [Fact]
    public void A_bike_beside_the_ramp_meets_the_train_and_crashes_and_once_it_has_passed_the_road_is_open()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        // Truck at local x 11, the right end of its range, which leaves lane 0 without a ramp.
        var (crossing, seg) = CrossingAhead(h, 11);
        float track = seg.Position.Z + HighwayRailway.CrossingZ;
        // From the trigger at full speed, in the left lane, far from the truck.
        h.Place(HighwayLayout.Carriageway.Centre(0), track - HighwayRailway.TriggerDistance);
        h.Cruise(100f);
        h.Bike.AcceleratorPressed();
        Assert.True(h.Runtime.StepUntil(() => h.Bike._Crashed, HighwayRun.Frame, 300));
        // The crash comes before the track's centre line, so the bike did not slip across first.
        Assert.True(h.Position.Z < track);
        // A timer level's bike is back on its wheels 1.5 s later where it stopped: the train has gone by then.
        Assert.True(h.Runtime.StepUntil(() => h.Position.Z > track + 20f, HighwayRun.Frame, 500), "the road stayed closed");
        // Still one accident: the second way over the track met nothing.
        Assert.Equal(1, h.Bike._AccidentCounts);
        // The train has passed, yet the crossing stays marked as activated, because its segment
        // has not been switched off.
        Assert.True(crossing.trainActivated);
    }
}
