/*
 * Checks the endless road that EnvPoolManager builds by moving a fixed pool of segments ahead of
 * the bike. One test forces the bike through forty segment lengths and checks the chain of last,
 * current and next segment on each frame; the other checks the chain before the bike has left its
 * first segment.
 */
using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests;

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
        // A set, so a segment that comes round again counts once.
        var ridden = new HashSet<Transform>();
        h.Bike.maxVelocity = 150f;
        const float speed = 150f;
        float distance = 40f * HighwayLayout.SegmentLength;
        for (int f = 0; h.Position.Z < distance; f++)
        {
            // At 150 units/s a frame covers 3 units; twice the frames needed is the limit, so a
            // stuck bike fails instead of looping for ever.
            Assert.True(f < 2 * distance / speed / HighwayRun.Frame, $"only at {h.Position.Z:F0}");
            // Set again before each frame so that drag or steering cannot build up.
            h.Body.Velocity = new Vector3(0f, 0f, speed);
            h.Frames(1);
            var p = h.Position;
            var current = chain.currentEnv!;
            Assert.True(p.Y > -0.2f, $"fell off the road at {p}");
            // Until the first segment is left there is no last one, and only two are on.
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
        // Every segment of the pool has been the current one at some time, so none is left out of
        // the recycling.
        Assert.Equal(pool.ChildCount, ridden.Count);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void Waking_the_spare_segments_at_the_start_leaves_them_off_and_the_chain_as_it_was()
    {
        using var h = HighwayRun.Start();
        var chain = h.Bike.GetComponent<EnvPoolManager>()!;
        var pool = chain.envPoolParent!;
        h.Frames(5);
        Assert.Null(chain.lastEnv);
        Assert.Same(pool.GetChild(0), chain.currentEnv);
        Assert.Same(pool.GetChild(1), chain.nextEnv);
        // Only children 0 and 1, the current and the next, may be on.
        for (int i = 0; i < pool.ChildCount; i++) Assert.Equal(i < 2, pool.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.False(h.Bike._Crashed);
    }
}
