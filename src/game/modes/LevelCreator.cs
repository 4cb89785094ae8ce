namespace Lanesplit.Game.Modes;

/// <summary>
/// One career level as designed: its mission, its clock, its traffic and its pickups. The career's
/// levels are records of this kind in the game's content, one per level.
/// </summary>
public sealed class LevelCreator
{
    public enum MissionType
    {
        TimeDistance = 0,
        CloseCall = 1,
        NoAccident = 2,
        TopSpeed = 3,
    }

    public enum TrafficMode
    {
        Normal = 0,
        LaneChange = 1,
        PotHoles = 2,
        Parking = 3,
        TrafficJam = 4,
    }

    public enum TrafficSide
    {
        Similar = 0,
        Opposite = 1,
        Both = 2,
    }

    public TrafficMode _TrafficMode = TrafficMode.Normal;
    public TrafficSide _TrafficSide = TrafficSide.Similar;
    public MissionType _MissionType = MissionType.TimeDistance;

    // The mission.
    /// <summary>Seconds for the whole level.</summary>
    public float _TimeGiven;
    /// <summary>Metres for the whole level (distance missions).</summary>
    public float _TargetDistance;
    public int _CloseCallRequired;
    /// <summary>Seconds at high speed needed (high-speed missions).</summary>
    public float _TopSpeedTime;
    /// <summary>Checkpoints that split a distance mission into equal stages.</summary>
    public int _NumberOfCheckpoints;

    // The pickups.
    public bool _NitroAvailable;
    public int _NitroCount = 1;
    /// <summary>The level sets its own interval between pickups.</summary>
    public bool _IsBoosterLevel;
    public float minPowerUpTime;
    public float maxPowerUpTime;

    // The level's traffic.
    public int _TrafficDensity = 50;
    public float _MaxBikeSpeed = 100f;
    public int _NumberOfRareVehicles = 1;
    public int _ParkingRate = 50;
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
}
