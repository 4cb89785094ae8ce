using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>The highway's road: the pool of segments and its chain, and the roadside obstacle line.</summary>
internal static class HighwayRoad
{
    /// <summary>
    /// Entries of the pool "Obstacles" that make the slow roadside line: vehicles of the traffic,
    /// each with a vehicle mover and a box collider. None until the traffic's vehicles exist.
    /// </summary>
    public static List<string> RoadsideObstacles() => [];

    /// <summary>The layers the segments' own triggers ignore: they are there for the bike alone.</summary>
    public static ReadOnlySpan<int> SegmentTriggerIgnores => [0, Layers.Sensor, Layers.Obstacle, Layers.Pickup, Layers.SegmentTrigger];

    public static void Build(BikeController bike)
    {
        var segments = HighwaySegments.Build(new Palette());
        // The chain starts with the first two segments, the first reaching a little behind the start line.
        var current = segments.GetChild(0);
        var next = segments.GetChild(1);
        current.Position = new Vector3(0f, 0f, -RoadTail);
        current.GameObject.SetActive(true);
        var end = current.Find(EnvPoolManager.EndPointName)!;
        next.SetPositionAndRotation(end.Position, end.Rotation);
        next.GameObject.SetActive(true);

        var warmUp = segments.GameObject.AddComponent<SegmentWarmUp>();
        warmUp.segments = segments;
        warmUp.roadHalfWidth = RoadHalfWidth;
        warmUp.segmentLength = SegmentLength;

        var chain = bike.GameObject.AddComponent<EnvPoolManager>();
        chain.envPoolParent = segments;
        chain.currentEnv = current;
        chain.nextEnv = next;
        // A long ride is moved back toward the origin now and then, by whole segments.
        bike.GameObject.AddComponent<OriginShifter>().segmentLength = SegmentLength;

        var line = new GameObject("RoadsideObstacles").AddComponent<GenerateObstacles>();
        line.player = bike.Transform;
        line.obstacleLayerMask = LayerMask.Of(Layers.Obstacle, Layers.Pickup);
        // Placed out where the haze is thick, so vehicles fade in rather than appear.
        line.minZRightDistance = 450f;
        line.zRightMin = 50f;
        line.zRightMax = 110f;
        // The right-hand lane's middle, give or take half a unit.
        line.xRightMin = Carriageway.Centre(Lanes - 1) - 0.5f;
        line.xRightMax = Carriageway.Centre(Lanes - 1) + 0.5f;
        line.obstacleList = RoadsideObstacles();
        bike.obstacleGenerator = line;
    }
}
