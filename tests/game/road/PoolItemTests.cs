/*
 * Checks, on the traffic fixture, that an item taken from a pool is switched off once the bike has
 * passed it by more than the item's own minDist.
 */
using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

public sealed class PoolItemTests
{
    [Theory]
    [InlineData(40f, 39.9f, false)]
    [InlineData(40f, 40.1f, true)]
    [InlineData(25f, 25.1f, true)]
    [InlineData(25f, -100f, false)]
    public void A_pooled_item_goes_back_to_its_pool_once_the_bike_is_more_than_min_dist_past_it(float minDist, float behind, bool returned)
    {
        using var f = TrafficFixture.Create();
        var item = f.Hole.AddComponent<PoolItem>();
        item._PoolName = PoolNames.Obstacles;
        item.minDist = minDist;
        f.BikeZ = 500f;
        // With the bike at 500, 39.9 behind is z 460.1 and -100 is z 600, ahead of it.
        var hole = Pools.Spawn(PoolNames.Obstacles, f.Hole.Name, new Vector3(-2f, 0f, 500f - behind), Quaternion.Identity)!;
        f.Frames(2);
        Assert.Equal(!returned, hole.ActiveSelf);
        Assert.Equal(0, f.Runtime.Logger.ErrorCount);
    }
}
