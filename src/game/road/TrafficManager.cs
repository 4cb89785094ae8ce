using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Keeps the four lanes ahead of the bike supplied with traffic: moving and parked vehicles (parked
/// ones behind warning blockers) and potholes, all from the pool "Obstacles". It works in spawn
/// passes (TrafficManager.Passes.cs) that top up every lane whose last object the bike is about to
/// reach; the placing itself is in TrafficManager.Spawning.cs.
/// </summary>
public sealed partial class TrafficManager : Component, IOriginShiftListener
{
    /// <summary>The pool entry of the barriers put behind a parked vehicle.</summary>
    public const string WarningBlocker = "WarningBlocker";
    /// <summary>The spawner is written for a road of exactly this many lanes.</summary>
    public const int LaneCount = 4;

    public static TrafficManager? Instance { get => Singletons.Get<TrafficManager>(); set => Singletons.Set(value); }

    public int _TrafficDensity = 50;
    public int _DensityIncreaseRate = 10;
    public float _BikeVelIncreaseRate = 10f;
    public float _MaxBikeVelPossible = 150f;
    public int _ParkingRate = 50;
    public float totalModeTime = 600f;
    public float timeForTurnBehaviour = 10f;
    public float timeForStaticObstacles = 400f;
    public int turnChance = 50;
    public float minDistBWSpawns = 150f;
    public float minDistFromBike = 50f;
    public int numberOfAllowedLanes = 1;
    public int maxObstacleInLane = 2;
    public float minBikeSpeedForTraffic = 50f;
    public float minVehicleSpeed = 35f;
    public float maxVehicleSpeed = 45f;
    public float minZDistance = 300f;
    public float maxZDistance = 400f;
    public Transform? _Player;
    public List<float> _LanePoints = new();
    public List<GameObject> _RareObstacles = new();
    public List<GameObject> movingObstacleList = new();
    public List<GameObject> staticObstacleList = new();
    public bool pause;
    public LevelCreator.TrafficSide _TrafficSide = LevelCreator.TrafficSide.Similar;

    private float startTime;
    private List<int> _LanesToLeave = new();
    private List<VehiclesInLane> _VehicleInLane = new();
    private List<float> _LastZPos = new();
    private float lastPlayerPos;
    private bool _ParkingAllowed;
    private bool _CanChangeLanes;
    private bool _StaticObstacles;
    private bool _HasLaneChangingVehicle;
    private bool _PotHoleUsed;
    private bool _ParkVehicle;

    // The run's figures: the vehicles on the road now and at most, and the close calls scored.
    private readonly List<VehicleMover> _live = new(128);
    private int _vehiclesPeak;
    private int _closeCallsLeft;
    private int _closeCallsRight;

    public IReadOnlyList<int> LanesToLeave => _LanesToLeave;
    public IReadOnlyList<VehiclesInLane> VehicleLanes => _VehicleInLane;
    public IReadOnlyList<float> LastZPositions => _LastZPos;
    public float LastPlayerPos => lastPlayerPos;
    public float StartTime => startTime;
    public bool ParkingAllowed => _ParkingAllowed;
    public bool CanChangeLanes => _CanChangeLanes;
    public bool StaticObstacles => _StaticObstacles;
    public bool HasLaneChangingVehicle => _HasLaneChangingVehicle;
    public bool PotHoleUsed => _PotHoleUsed;
    public bool ParkVehicle => _ParkVehicle;

    /// <summary>Every vehicle on the road now (started and not yet back in its pool), in no particular order.</summary>
    public IReadOnlyList<VehicleMover> LiveVehicles => _live;
    /// <summary>The most vehicles on the road at once since the screen started.</summary>
    public int VehiclesPeak => _vehiclesPeak;
    /// <summary>Close calls scored since the screen started, in all and by the side of the bike they were on.</summary>
    public int CloseCalls => _closeCallsLeft + _closeCallsRight;
    public int CloseCallsLeft => _closeCallsLeft;
    public int CloseCallsRight => _closeCallsRight;

    protected override void Awake()
    {
        Singletons.Claim(this);
        SetupLaneVehicleList();
    }

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>One empty lane record per lane point, each lane's reference point 100 units in.</summary>
    public void SetupLaneVehicleList()
    {
        _VehicleInLane.Clear();
        _LastZPos.Clear();
        for (int i = 0; i < _LanePoints.Count; i++)
        {
            _VehicleInLane.Add(new VehiclesInLane((Lane)i, new List<Transform>(2)));
            _LastZPos.Add(100f);
        }
    }

    /// <summary>
    /// Starts the traffic routine of the traffic side: oncoming, the bike's way, or both. Each call
    /// starts another routine. A lane count the spawner cannot honour is refused with an error line.
    /// </summary>
    public void GenerateTraffic()
    {
        if (!AllowedLanesValid(numberOfAllowedLanes)) return;
        // Lanes set after creation (a scene built in code) get their records now.
        if (_VehicleInLane.Count != _LanePoints.Count) SetupLaneVehicleList();
        StartCoroutine(_TrafficSide switch
        {
            LevelCreator.TrafficSide.Opposite => ReverseSideTrafficGenerator(),
            LevelCreator.TrafficSide.Similar => SameSideTrafficGenerator(),
            _ => BothSideTrafficGenerator(),
        });
    }

    /// <summary>Between 0 and 4; anything else would ask for more empty lanes than the road has.</summary>
    private static bool AllowedLanesValid(int lanes)
    {
        if (lanes is >= 0 and <= LaneCount) return true;
        Log.Error($"Traffic: numberOfAllowedLanes must be 0 to {LaneCount}, not {lanes}; the value is refused");
        return false;
    }

    /// <summary>Takes the career level's traffic: its density, side, pace, rare vehicles, behaviour and spacing.</summary>
    public void SetLevelDetails(LevelCreator level)
    {
        _TrafficDensity = level._TrafficDensity;
        _TrafficSide = level._TrafficSide;
        _MaxBikeVelPossible = level._MaxBikeSpeed;
        // Each rare vehicle listed again and again weights the even pick toward it.
        for (int n = 0; n < level._NumberOfRareVehicles; n++)
            foreach (var rare in _RareObstacles) movingObstacleList.Add(rare);
        switch (level._TrafficMode)
        {
            case LevelCreator.TrafficMode.Parking:
                _ParkingAllowed = true;
                _ParkingRate = level._ParkingRate;
                break;
            case LevelCreator.TrafficMode.PotHoles:
                _StaticObstacles = true;
                break;
            case LevelCreator.TrafficMode.LaneChange:
                _CanChangeLanes = true;
                turnChance = level.turnChance;
                break;
        }
        minDistBWSpawns = level.minDistBWSpawns;
        minDistFromBike = level.minDistFromBike;
        if (AllowedLanesValid(level.numberOfAllowedLanes)) numberOfAllowedLanes = level.numberOfAllowedLanes;
        maxObstacleInLane = level.maxObstacleInLane;
        minBikeSpeedForTraffic = level.minBikeSpeedForTraffic;
        minVehicleSpeed = level.minVehicleSpeed;
        maxVehicleSpeed = level.maxVehicleSpeed;
        minZDistance = level.minZDistance;
        maxZDistance = level.maxZDistance;
    }

    /// <summary>
    /// A difficulty step: the stage clock starts again, the traffic gets denser for good and the
    /// bike's top speed goes up while it is below the limit.
    /// </summary>
    public void NextTrafficLoopStarted()
    {
        startTime = Time.realtimeSinceStartup;
        _TrafficDensity += _DensityIncreaseRate;
        var bike = BikeController.instance;
        if (bike != null && bike.maxVelocity < _MaxBikeVelPossible) bike.maxVelocity += _BikeVelIncreaseRate;
    }

    /// <summary>The lanes' reference points and the bike's z at the last spawn move with the world.</summary>
    public void OnOriginShifted(System.Numerics.Vector3 offset)
    {
        for (int i = 0; i < _LastZPos.Count; i++) _LastZPos[i] += offset.Z;
        lastPlayerPos += offset.Z;
    }

    internal void VehicleEnabled(VehicleMover vehicle)
    {
        if (vehicle.LiveIndex >= 0) return;
        vehicle.LiveIndex = _live.Count;
        _live.Add(vehicle);
        if (_live.Count > _vehiclesPeak) _vehiclesPeak = _live.Count;
    }

    internal void VehicleDisabled(VehicleMover vehicle)
    {
        int i = vehicle.LiveIndex;
        vehicle.LiveIndex = -1;
        if (i < 0 || i >= _live.Count || _live[i] != vehicle) return;
        int last = _live.Count - 1;
        var moved = _live[last];
        _live[i] = moved;
        moved.LiveIndex = i;
        _live.RemoveAt(last);
    }

    internal void CountCloseCall(bool left)
    {
        if (left) _closeCallsLeft++;
        else _closeCallsRight++;
    }
}
