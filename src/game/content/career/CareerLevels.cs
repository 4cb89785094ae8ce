using Lanesplit.Game.Modes;
using static Lanesplit.Game.Modes.LevelCreator;

namespace Lanesplit.Game.Content.Career;

/// <summary>
/// The career: thirty levels in six groups of five, level 1 first. Each group brings something new
/// to the road (oncoming traffic, lane changers, parked cars, potholes, jams) and the last group
/// mixes them all at full density. Distances are metres of the highway, three world units each
/// (<see cref="Road.RoadUnits"/>); the starter bike tops out at 100 units/s, 33 m/s (120 km/h), so a
/// distance level asks for an average speed: level 1 about a third of the top speed, the last
/// groups three quarters of it. Each call makes fresh records: a screen may change its own copy.
/// </summary>
public static class CareerLevels
{
    public const int LevelCount = 30;
    public const int GroupSize = 5;

    public static List<LevelCreator> Sequential() =>
    [
        // --- Group 1: the road to yourself, then a little company -------------------------------
        // 1. A first ride: 700 m in a minute on a quiet road.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 700, _TimeGiven = 60,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 20, numberOfAllowedLanes = 1, minDistBWSpawns = 220, minBikeSpeedForTraffic = 40 },
        // 2. The first checkpoint.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 1000, _TimeGiven = 70, _NumberOfCheckpoints = 1,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 30, numberOfAllowedLanes = 1, minDistBWSpawns = 200, minBikeSpeedForTraffic = 40 },
        // 3. Keep the throttle open.
        new() { _MissionType = MissionType.TopSpeed, _TopSpeedTime = 10, _TimeGiven = 45,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 30, numberOfAllowedLanes = 1, minDistBWSpawns = 200, minBikeSpeedForTraffic = 40 },
        // 4. The first close calls: more cars to pass.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 3, _TimeGiven = 60,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 50, numberOfAllowedLanes = 2, minDistBWSpawns = 150, minBikeSpeedForTraffic = 40 },
        // 5. Clean riding among lane changers, with a nitro to help.
        new() { _MissionType = MissionType.NoAccident, _TargetDistance = 1000, _TimeGiven = 70,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.LaneChange, turnChance = 30,
            _TrafficDensity = 30, numberOfAllowedLanes = 1, minDistBWSpawns = 180, minBikeSpeedForTraffic = 40,
            _NitroAvailable = true, _NitroCount = 1 },

        // --- Group 2: oncoming traffic and parked cars -----------------------------------------
        // 6. Traffic comes the other way (slower, so it can be read).
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 1350, _TimeGiven = 80, _NumberOfCheckpoints = 1,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 30, numberOfAllowedLanes = 1, minDistBWSpawns = 180, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35 },
        // 7. Close calls against oncoming cars.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 5, _TimeGiven = 60,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 40, numberOfAllowedLanes = 2, minDistBWSpawns = 160, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35, _NitroAvailable = true, _NitroCount = 2 },
        // 8. Flat out while cars change lanes.
        new() { _MissionType = MissionType.TopSpeed, _TopSpeedTime = 20, _TimeGiven = 60,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.LaneChange, turnChance = 40,
            _TrafficDensity = 40, numberOfAllowedLanes = 2, minDistBWSpawns = 160, minBikeSpeedForTraffic = 40 },
        // 9. Parked cars at the kerbs, two checkpoints.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 1650, _TimeGiven = 90, _NumberOfCheckpoints = 2,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.Parking, _ParkingRate = 30,
            _TrafficDensity = 40, numberOfAllowedLanes = 2, minDistBWSpawns = 160, minBikeSpeedForTraffic = 40,
            _NitroAvailable = true, _NitroCount = 2 },
        // 10. No crash allowed against oncoming traffic.
        new() { _MissionType = MissionType.NoAccident, _TargetDistance = 1350, _TimeGiven = 80,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 40, numberOfAllowedLanes = 2, minDistBWSpawns = 170, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35 },

        // --- Group 3: both directions, potholes, boosters --------------------------------------
        // 11. Both directions at once; a booster level with nitro every 15 to 25 s.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 2000, _TimeGiven = 100, _NumberOfCheckpoints = 2,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 40, numberOfAllowedLanes = 2, minDistBWSpawns = 150, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40,
            _NitroAvailable = true, _NitroCount = 3, _IsBoosterLevel = true, minPowerUpTime = 15, maxPowerUpTime = 25 },
        // 12. Close calls in both directions with lane changers.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 8, _TimeGiven = 75,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.LaneChange, turnChance = 40,
            _TrafficDensity = 50, numberOfAllowedLanes = 2, minDistBWSpawns = 150, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40 },
        // 13. High speed past parked cars and oncoming traffic.
        new() { _MissionType = MissionType.TopSpeed, _TopSpeedTime = 30, _TimeGiven = 75,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.Parking, _ParkingRate = 40,
            _TrafficDensity = 50, numberOfAllowedLanes = 2, minDistBWSpawns = 150, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35 },
        // 14. Potholes appear.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 2000, _TimeGiven = 95, _NumberOfCheckpoints = 2,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.PotHoles,
            _TrafficDensity = 40, numberOfAllowedLanes = 2, minDistBWSpawns = 150, minBikeSpeedForTraffic = 40 },
        // 15. A clean run through parked cars both ways.
        new() { _MissionType = MissionType.NoAccident, _TargetDistance = 1650, _TimeGiven = 85,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.Parking, _ParkingRate = 40,
            _TrafficDensity = 45, numberOfAllowedLanes = 2, minDistBWSpawns = 150, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40, _NitroAvailable = true, _NitroCount = 2 },

        // --- Group 4: jams and longer runs ------------------------------------------------------
        // 16. A traffic jam: slow cars close together on three lanes.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 2150, _TimeGiven = 100, _NumberOfCheckpoints = 3,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.TrafficJam,
            _TrafficDensity = 70, numberOfAllowedLanes = 3, maxObstacleInLane = 3, minDistBWSpawns = 110, minBikeSpeedForTraffic = 35,
            minVehicleSpeed = 20, maxVehicleSpeed = 30, minZDistance = 220, maxZDistance = 320 },
        // 17. Close calls with oncoming lane changers; a booster level.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 10, _TimeGiven = 75,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.LaneChange, turnChance = 50,
            _TrafficDensity = 55, numberOfAllowedLanes = 2, minDistBWSpawns = 140, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35,
            _NitroAvailable = true, _NitroCount = 3, _IsBoosterLevel = true, minPowerUpTime = 12, maxPowerUpTime = 20 },
        // 18. High speed among potholes both ways.
        new() { _MissionType = MissionType.TopSpeed, _TopSpeedTime = 40, _TimeGiven = 80,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.PotHoles,
            _TrafficDensity = 50, numberOfAllowedLanes = 2, minDistBWSpawns = 140, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40 },
        // 19. Oncoming traffic and parked cars, three checkpoints.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 2400, _TimeGiven = 105, _NumberOfCheckpoints = 3,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.Parking, _ParkingRate = 50,
            _TrafficDensity = 55, numberOfAllowedLanes = 2, minDistBWSpawns = 140, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35, _NumberOfRareVehicles = 2 },
        // 20. A clean run on three busy lanes of lane changers.
        new() { _MissionType = MissionType.NoAccident, _TargetDistance = 2000, _TimeGiven = 90,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.LaneChange, turnChance = 60,
            _TrafficDensity = 55, numberOfAllowedLanes = 3, minDistBWSpawns = 140, minBikeSpeedForTraffic = 40 },

        // --- Group 5: everything at once -------------------------------------------------------
        // 21. A jam in both directions.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 2800, _TimeGiven = 120, _NumberOfCheckpoints = 3,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.TrafficJam,
            _TrafficDensity = 70, numberOfAllowedLanes = 3, maxObstacleInLane = 3, minDistBWSpawns = 110, minBikeSpeedForTraffic = 35,
            minVehicleSpeed = 20, maxVehicleSpeed = 30, minZDistance = 220, maxZDistance = 320 },
        // 22. Fifteen close calls; a booster level.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 15, _TimeGiven = 90,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.Normal,
            _TrafficDensity = 65, numberOfAllowedLanes = 3, minDistBWSpawns = 130, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40,
            _NitroAvailable = true, _NitroCount = 3, _IsBoosterLevel = true, minPowerUpTime = 10, maxPowerUpTime = 18 },
        // 23. Long high speed against oncoming cars and potholes.
        new() { _MissionType = MissionType.TopSpeed, _TopSpeedTime = 50, _TimeGiven = 85,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.PotHoles,
            _TrafficDensity = 55, numberOfAllowedLanes = 2, minDistBWSpawns = 130, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35 },
        // 24. Four checkpoints among lane changers.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 3000, _TimeGiven = 125, _NumberOfCheckpoints = 4,
            _TrafficSide = TrafficSide.Similar, _TrafficMode = TrafficMode.LaneChange, turnChance = 70,
            _TrafficDensity = 60, numberOfAllowedLanes = 3, minDistBWSpawns = 130, minBikeSpeedForTraffic = 40,
            _NitroAvailable = true, _NitroCount = 4, _NumberOfRareVehicles = 2 },
        // 25. A clean run past parked cars both ways, on three lanes.
        new() { _MissionType = MissionType.NoAccident, _TargetDistance = 2350, _TimeGiven = 100,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.Parking, _ParkingRate = 60,
            _TrafficDensity = 60, numberOfAllowedLanes = 3, minDistBWSpawns = 130, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40 },

        // --- Group 6: the hardest roads --------------------------------------------------------
        // 26. An oncoming jam, four checkpoints; nitro every 10 to 15 s.
        new() { _MissionType = MissionType.TimeDistance, _TargetDistance = 3350, _TimeGiven = 135, _NumberOfCheckpoints = 4,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.TrafficJam,
            _TrafficDensity = 80, numberOfAllowedLanes = 3, maxObstacleInLane = 3, minDistBWSpawns = 100, minBikeSpeedForTraffic = 35,
            minVehicleSpeed = 20, maxVehicleSpeed = 30, minZDistance = 220, maxZDistance = 300,
            _NitroAvailable = true, _NitroCount = 4, _IsBoosterLevel = true, minPowerUpTime = 10, maxPowerUpTime = 15 },
        // 27. Twenty close calls among lane changers both ways.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 20, _TimeGiven = 90,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.LaneChange, turnChance = 70,
            _TrafficDensity = 70, numberOfAllowedLanes = 3, minDistBWSpawns = 120, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40, _NumberOfRareVehicles = 3 },
        // 28. A minute at high speed past parked cars both ways.
        new() { _MissionType = MissionType.TopSpeed, _TopSpeedTime = 60, _TimeGiven = 90,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.Parking, _ParkingRate = 60,
            _TrafficDensity = 65, numberOfAllowedLanes = 3, minDistBWSpawns = 120, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 30, maxVehicleSpeed = 40 },
        // 29. A long clean run against oncoming cars and potholes.
        new() { _MissionType = MissionType.NoAccident, _TargetDistance = 3000, _TimeGiven = 120,
            _TrafficSide = TrafficSide.Opposite, _TrafficMode = TrafficMode.PotHoles,
            _TrafficDensity = 65, numberOfAllowedLanes = 3, minDistBWSpawns = 120, minBikeSpeedForTraffic = 40,
            minVehicleSpeed = 25, maxVehicleSpeed = 35 },
        // 30. The finale: twenty-five close calls in a jam both ways.
        new() { _MissionType = MissionType.CloseCall, _CloseCallRequired = 25, _TimeGiven = 90,
            _TrafficSide = TrafficSide.Both, _TrafficMode = TrafficMode.TrafficJam,
            _TrafficDensity = 80, numberOfAllowedLanes = 3, maxObstacleInLane = 3, minDistBWSpawns = 100, minBikeSpeedForTraffic = 35,
            minVehicleSpeed = 20, maxVehicleSpeed = 30, minZDistance = 220, maxZDistance = 300, _NumberOfRareVehicles = 3,
            _NitroAvailable = true, _NitroCount = 5, _IsBoosterLevel = true, minPowerUpTime = 8, maxPowerUpTime = 12 },
    ];
}
