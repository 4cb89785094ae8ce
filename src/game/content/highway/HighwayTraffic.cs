using Lanesplit.Game.Content.Vehicles;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The highway's traffic: the pool, the spawner over the four lanes, and the values that keep the
/// road busy while always leaving a way through.
/// </summary>
internal static class HighwayTraffic
{
    public const string ObjectName = "TrafficManager";

    public static TrafficManager Build(Transform bike)
    {
        var templates = TrafficPool.Build();
        var traffic = new GameObject(ObjectName).AddComponent<TrafficManager>();
        traffic._Player = bike;
        for (int i = 0; i < Lanes; i++) traffic._LanePoints.Add(Carriageway.Centre(i));
        traffic.movingObstacleList.AddRange(templates.Vehicles);
        traffic._RareObstacles.AddRange(templates.Rare);
        traffic.staticObstacleList.AddRange(templates.PotHoles);

        // Endless and survival ride these: both directions, two lanes of each pass in use, so every
        // pass leaves two lanes empty for the bike; a pass every 160 units of riding.
        traffic._TrafficSide = LevelCreator.TrafficSide.Both;
        traffic.numberOfAllowedLanes = 2;
        traffic.maxObstacleInLane = 2;
        traffic._TrafficDensity = 50;
        traffic.minDistBWSpawns = 160f;
        // A lane is topped up while its last vehicle is still 100 ahead, the next one 250 to 350
        // beyond it: each lane keeps a vehicle or two in sight.
        traffic.minDistFromBike = 100f;
        traffic.minBikeSpeedForTraffic = 40f;
        traffic.minZDistance = 250f;
        traffic.maxZDistance = 350f;
        return traffic;
    }

    /// <summary>
    /// Until the career hands over its levels, the timer mode rides this one: traffic the bike's
    /// way in up to two lanes a pass, parked vehicles behind their blockers at the road's edges.
    /// </summary>
    public static LevelCreator StandInLevel() => new()
    {
        _TrafficMode = LevelCreator.TrafficMode.Parking,
        _TrafficSide = LevelCreator.TrafficSide.Similar,
        _TrafficDensity = 45,
        _MaxBikeSpeed = 150f,
        _NumberOfRareVehicles = 1,
        _ParkingRate = 35,
        numberOfAllowedLanes = 2,
        maxObstacleInLane = 2,
        minDistBWSpawns = 120f,
        minDistFromBike = 100f,
        minBikeSpeedForTraffic = 40f,
        minVehicleSpeed = 35f,
        maxVehicleSpeed = 45f,
        minZDistance = 250f,
        maxZDistance = 350f,
    };

    /// <summary>The close-call volumes meet only the bike's side sensors, and the sensors only them; traffic never rubs on the road.</summary>
    public static void Layers(PhysicsSettings physics)
    {
        for (int layer = 0; layer < 32; layer++)
            if (layer != Game.Layers.Sensor) physics.IgnoreLayerCollision(Game.Layers.CloseCall, layer);
        physics.IgnoreLayerCollision(Game.Layers.Sensor, Game.Layers.Obstacle);
        physics.IgnoreLayerCollision(Game.Layers.Obstacle, 0);
    }

    /// <summary>
    /// The start sequence's traffic: until the career hands the timer mode its levels, the timer
    /// mode rides a level of its own; then the traffic begins.
    /// </summary>
    public static void Start()
    {
        var traffic = TrafficManager.Instance;
        if (traffic == null) return;
        var pool = Pools.Find(PoolNames.Obstacles);
        if (pool != null && traffic._Player != null) TrafficPool.Warm(pool, traffic._Player.Position.Z);
        bool timer = (GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER) == GameMode.TIMER;
        if (timer && GameManager.Instance?._CareerModeManager == null) traffic.SetLevelDetails(StandInLevel());
        traffic.GenerateTraffic();
    }
}
