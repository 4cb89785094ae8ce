/*
 * Rides the chain of road segments that EnvPoolManager keeps around the bike as lastEnv,
 * currentEnv and nextEnv, taken from the children of one pool. Each test starts its own
 * HighwayRun, sets a position or speed, then steps frames, because contacts and segment changes
 * happen only as frames run. The long ride checks that the chain advances without gaps; the others
 * check that warming up the spares leaves it untouched and that a seam disturbs neither the
 * landing check nor the rail contact.
 */
using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Content;

public sealed class HighwayRoadTests
{
    [Fact]
    public void The_highway_goes_on_for_ever_through_recycled_segments_with_three_in_use()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        var chain = h.Bike.GetComponent<EnvPoolManager>()!;
        var pool = chain.envPoolParent!;
        Assert.True(chain.currentEnv!.Position.Z < h.Position.Z, "the first segment reaches behind the start line");
        // No train comes: the crossings have their own tests, this one is about the road.
        for (int i = 0; i < pool.ChildCount; i++) pool.GetChild(i).Find("TrainTrigger")?.GameObject.SetActive(false);
        // Collects the segments that have been current; its size at the end shows whether the
        // whole pool took a turn.
        var ridden = new HashSet<Transform>();
        // The bike's own limit is raised to the speed forced on the body below.
        h.Bike.maxVelocity = 150f;
        const float speed = 150f;
        float distance = 40f * HighwayLayout.SegmentLength;
        for (int f = 0; h.RoadZ < distance; f++)
        {
            // Stops a stuck ride from looping for ever: distance / speed / Frame is the ideal
            // number of frames, and twice that is allowed.
            Assert.True(f < 2 * distance / speed / HighwayRun.Frame, $"only at {h.RoadZ:F0}");
            // Set again before each frame, so whatever the bike does to its speed in one frame
            // does not build up over the ride.
            h.Body.Velocity = new Vector3(0f, 0f, speed);
            h.Frames(1);
            // Where the bike is drawn: contacts are found before a step moves the body, so its
            // physics pose may be a step past the segment whose trigger it has not yet met.
            var p = h.Bike.Transform.Position;
            var current = chain.currentEnv!;
            Assert.True(p.Y > -0.2f, $"fell off the road at {p}");
            // Until the first segment is left behind there is no lastEnv and only two segments are
            // on, so the checks below do not apply yet.
            if (chain.lastEnv == null) continue;
            Assert.InRange(p.Z, current.Position.Z, current.Position.Z + HighwayLayout.SegmentLength);
            // The next segment must begin exactly at the current one's end point, or the road
            // would have a gap or a step.
            Assert.Equal(current.Find(EnvPoolManager.EndPointName)!.Position, chain.nextEnv!.Position);
            int active = 0;
            for (int i = 0; i < pool.ChildCount; i++) if (pool.GetChild(i).GameObject.ActiveSelf) active++;
            Assert.Equal(3, active);
            ridden.Add(current);
        }
        Assert.Equal(pool.ChildCount, ridden.Count);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void Waking_the_spare_segments_at_the_start_leaves_them_off_and_the_chain_as_it_was()
    {
        using var h = HighwayRun.Start();
        var chain = h.Bike.GetComponent<EnvPoolManager>()!;
        var pool = chain.envPoolParent!;
        var warmUp = pool.GameObject.GetComponent<SegmentWarmUp>()!;
        Assert.True(h.Runtime.StepUntil(() => warmUp.Done, HighwayRun.Frame, 50), "the spares were never put away");
        h.Frames(1);
        Assert.Null(GameObject.Find("WarmUpProbe"));
        // Still null, so waking the spares did not count as riding on to another segment.
        Assert.Null(chain.lastEnv);
        Assert.Same(pool.GetChild(0), chain.currentEnv);
        Assert.Same(pool.GetChild(1), chain.nextEnv);
        // Children 0 and 1 are the current and next segments; the spares from 2 on must be off
        // again.
        for (int i = 0; i < pool.ChildCount; i++) Assert.Equal(i < 2, pool.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(-HighwayLayout.RoadTail, chain.currentEnv!.Position.Z);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.False(h.Bike._Crashed);
    }

    [Fact]
    public void Riding_from_one_segments_road_onto_the_next_is_no_landing_and_a_drop_onto_the_road_is()
    {
        using var h = HighwayRun.Start();
        Assert.True(h.Bike.startGame);
        var chain = h.Bike.GetComponent<EnvPoolManager>()!;
        var shake = h.Bike._CameraShake!;
        h.Seconds(0.5f);
        // The start of the next segment is where the two road surfaces meet.
        float seam = chain.nextEnv!.Position.Z;
        h.Place(h.Position.X, seam - 30f);
        h.Cruise(60f);
        Assert.True(h.Runtime.StepUntil(() => h.Position.Z > seam + 5f, HighwayRun.Frame, 100));
        // pauseIdleShake serves as the sign of a landing. The drop below must set the same flag,
        // which proves that this check could have failed.
        Assert.False(shake.pauseIdleShake, "the seam shook the camera as if the bike had landed");

        // Off the road and back onto it: that is a landing.
        h.Body.Position = h.Position + new Vector3(0f, 1.5f, 0f);
        Assert.True(h.Runtime.StepUntil(() => shake.pauseIdleShake, HighwayRun.Frame, 100), "the landing did not shake the camera");
    }

    [Fact]
    public void Sliding_along_a_rail_from_one_segment_to_the_next_keeps_touching_it()
    {
        using var h = HighwayRun.Start();
        var chain = h.Bike.GetComponent<EnvPoolManager>()!;
        h.Seconds(0.5f);
        float seam = chain.nextEnv!.Position.Z;
        // Puts the bike just inside the right edge and 40 before the seam, leaving room to drift
        // into the rail first.
        h.Place(HighwayLayout.RoadHalfWidth - 0.45f, seam - 40f);
        h.Cruise(30f);
        // A slow drift into the right rail, then along it over the seam.
        h.Bike.tilt = 0.08f;
        Assert.True(h.Runtime.StepUntil(() => h.Bike._TouchingRailings, HighwayRun.Frame, 300));
        // Contact has to begin well before the seam, otherwise the crossing would not be made
        // along the rail.
        Assert.True(h.Position.Z < seam - 5f);
        bool leftIt = false;
        while (h.Position.Z < seam + 10f)
        {
            h.Frames(1);
            // Once set, this stays set, so a single frame without contact is caught even if the
            // bike touches the rail again by the end.
            leftIt |= !h.Bike._TouchingRailings;
        }
        Assert.True(h.Position.Z > seam + 5f);
        Assert.False(leftIt, "the rail was let go of at the seam");
        Assert.True(h.Bike._RightRailing);
        Assert.Same(h.Bike.highFriction, h.Collider.Material);
        Assert.False(h.Bike._Crashed);
    }
}
