using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// A small road for the traffic: a bike stand-in at x = 0 that tests move by hand, four lanes, a
/// pool "Obstacles" with plain box vehicles (which stay where they are put unless told to drive),
/// a pothole and a warning blocker, and a spawner set for exact, repeatable passes: every lane in
/// use, no extras, a fixed gap of 300, no wait for distance or speed.
/// </summary>
internal sealed class TrafficFixture : IDisposable
{
    public static readonly float[] Lanes = [-6f, -2f, 2f, 6f];
    public const float Gap = 300f;
    public static readonly Vector3 CarSize = new(2f, 4f, 1.6f);
    public static readonly Color FlareColour = new(1f, 0.6f, 0.1f, 0.9f);

    private TrafficFixture(GameRun run) => Run = run;

    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public GameManager Gm { get; private set; } = null!;
    public GameModeManager Modes { get; private set; } = null!;
    public StatsManager Stats { get; private set; } = null!;
    public BikeController Bike { get; private set; } = null!;
    public Rigidbody BikeBody { get; private set; } = null!;
    public TrafficManager Traffic { get; private set; } = null!;
    public ObjectPool Pool { get; private set; } = null!;
    public GameObject Car { get; private set; } = null!;
    public GameObject Truck { get; private set; } = null!;
    public List<GameObject> Rare { get; } = new();
    public GameObject Hole { get; private set; } = null!;

    public static TrafficFixture Create(ulong seed = 1, GameMode mode = GameMode.TIMER)
    {
        var f = new TrafficFixture(GameRun.Create(seed));
        f.Build(mode);
        return f;
    }

    private void Build(GameMode mode)
    {
        var session = new GameObject("Session");
        Gm = session.AddComponent<GameManager>();
        Modes = session.AddComponent<GameModeManager>();
        Modes._SelectedMode = mode;
        Stats = session.AddComponent<StatsManager>();
        Stats._HighSpeedThreshold = 80f;

        var bike = new GameObject("Bike") { Tag = Tags.Player, Layer = Layers.Bike };
        BikeBody = bike.AddComponent<Rigidbody>();
        BikeBody.UseGravity = false;
        Bike = bike.AddComponent<BikeController>();
        Bike.maxVelocity = 100f;

        var templates = new GameObject("Templates");
        templates.SetActive(false);
        Car = VehicleTemplate(templates.Transform, "Car", CarSize);
        Truck = VehicleTemplate(templates.Transform, "Truck", new Vector3(2.4f, 8f, 3.2f));
        Rare.Add(VehicleTemplate(templates.Transform, "RareOne", CarSize));
        Rare.Add(VehicleTemplate(templates.Transform, "RareTwo", CarSize));
        Hole = new GameObject("Hole") { Tag = Tags.PotHole, Layer = Layers.Pickup };
        Hole.Transform.SetParent(templates.Transform, false);
        var holeBox = Hole.AddComponent<BoxCollider>();
        holeBox.Size = new Vector3(2f, 0.5f, 1.5f);
        holeBox.IsTrigger = true;
        var blocker = new GameObject(TrafficManager.WarningBlocker) { Tag = Tags.Obstacle, Layer = Layers.Obstacle };
        blocker.Transform.SetParent(templates.Transform, false);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);

        // A pool takes its name when it wakes.
        var poolObject = new GameObject("Pool");
        poolObject.SetActive(false);
        Pool = poolObject.AddComponent<ObjectPool>();
        Pool.PoolName = PoolNames.Obstacles;
        foreach (var t in (GameObject[])[Car, Truck, .. Rare, Hole, blocker]) Pool.Entries.Add(new PoolEntry(t.Name, t));
        poolObject.SetActive(true);

        Traffic = new GameObject("Traffic").AddComponent<TrafficManager>();
        Traffic._Player = bike.Transform;
        Traffic._LanePoints.AddRange(Lanes);
        Traffic.movingObstacleList.Add(Car);
        Traffic._RareObstacles.AddRange(Rare);
        Traffic.staticObstacleList.Add(Hole);
        Traffic.numberOfAllowedLanes = 4;
        Traffic._TrafficDensity = 0;
        Traffic.minZDistance = Traffic.maxZDistance = Gap;
        Traffic.minDistBWSpawns = 0f;
        Traffic.minBikeSpeedForTraffic = 0f;
        Traffic.SetupLaneVehicleList();
    }

    /// <summary>A box vehicle as the traffic expects one: it moves along its own up axis, here with no push of its own.</summary>
    public static GameObject VehicleTemplate(Transform parent, string name, Vector3 size)
    {
        var car = new GameObject(name) { Tag = Tags.Obstacle, Layer = Layers.Obstacle };
        car.Transform.SetParent(parent, false);
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
        var box = car.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, 0f, size.Z / 2f + 0.05f);
        // An axle to spin, the two indicators with a glow each, and the lights for the dark.
        var axle = new GameObject("FrontTyres");
        axle.Transform.SetParent(car.Transform, false);
        var indicator = new GameObject("Indicator");
        indicator.Transform.SetParent(car.Transform, false);
        foreach (var side in (string[])["Left", "Right"])
        {
            var light = new GameObject(side);
            light.Transform.SetParent(indicator.Transform, false);
            var glow = new GameObject("Flare");
            glow.Transform.SetParent(light.Transform, false);
            glow.AddComponent<LensFlare>().Color = FlareColour;
        }
        foreach (var name2 in (string[])["Headlights", "Backlights"])
        {
            var lights = new GameObject(name2);
            lights.Transform.SetParent(car.Transform, false);
            lights.SetActive(false);
        }
        var mover = car.AddComponent<VehicleMover>();
        mover._FrontTyres = axle.Transform;
        return car;
    }

    public void Frames(int n = 1) => Runtime.StepFrames(n, 1f / 60f);

    public static readonly Quaternion SameWay = Euler.ToQuaternion(-90f, 0f, 180f);
    public static readonly Quaternion Oncoming = Euler.ToQuaternion(-90f, 0f, 0f);

    /// <summary>A vehicle from the pool, placed and facing as the spawner would, not yet started.</summary>
    public VehicleMover Spawn(float x, float z, bool sameWay = true, string entry = "Car")
    {
        var obj = Pools.Spawn(PoolNames.Obstacles, entry, new Vector3(x, 0f, z), sameWay ? SameWay : Oncoming)!;
        var mover = obj.GetComponent<VehicleMover>()!;
        mover.moveInPlayerDir = sameWay;
        return mover;
    }

    public float BikeZ
    {
        get => BikeBody.Position.Z;
        set => BikeBody.Position = new Vector3(0f, 0f, value);
    }

    /// <summary>The object a lane last spawned, or null.</summary>
    public Transform? Tracked(int lane)
    {
        var list = Traffic.VehicleLanes[lane]._VehiclesList;
        return list.Count == 0 ? null : list[^1];
    }

    /// <summary>Every pooled object out on the road now (of one entry, or all).</summary>
    public List<GameObject> Out(string? entry = null)
    {
        var list = new List<GameObject>();
        var t = Pool.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).GameObject;
            if (o.ActiveSelf && (entry == null || o.Name == entry)) list.Add(o);
        }
        return list;
    }

    public List<VehicleMover> Movers()
    {
        var list = new List<VehicleMover>();
        foreach (var o in Out())
            if (o.GetComponent<VehicleMover>() is { } m) list.Add(m);
        return list;
    }

    /// <summary>A level record with this fixture's exact spacing, in the given mode.</summary>
    public static LevelCreator Level(LevelCreator.TrafficMode mode = LevelCreator.TrafficMode.Normal) => new()
    {
        _TrafficMode = mode,
        _TrafficDensity = 0,
        numberOfAllowedLanes = 4,
        minDistBWSpawns = 0f,
        minBikeSpeedForTraffic = 0f,
        minZDistance = Gap,
        maxZDistance = Gap,
        _NumberOfRareVehicles = 0,
    };

    public void Dispose() => Run.Dispose();
}
