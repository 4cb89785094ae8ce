using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>Placing what a pass spawns: vehicles, the warning blockers of a parked one, potholes, and lane-change targets.</summary>
public sealed partial class TrafficManager
{
    /// <summary>Blockers stand this far to either side of a parked vehicle's x.</summary>
    public const float BlockerSideOffset = 1.4f;
    /// <summary>Blockers stand this far behind a parked vehicle, beyond half its height.</summary>
    public const float BlockerGap = 5f;

    // The vehicle models travel along their own up axis: these point it along +z (the bike's way) or -z.
    private static readonly Quaternion SameWay = Euler.ToQuaternion(-90f, 0f, 180f);
    private static readonly Quaternion TowardBike = Euler.ToQuaternion(-90f, 0f, 0f);

    /// <summary>
    /// One vehicle in a lane: a random template, d (or, for the k-th extra of a group, d / maxObsInLane
    /// × (k + 1)) beyond the lane's reference point, driving or parked, perhaps the pass's lane changer.
    /// </summary>
    public void SpawnMovingObstacle(int index, int k, bool isReverseSide, bool isParked, bool stuckInTraffic, int maxObsInLane)
    {
        var template = movingObstacleList[Runtime.Random.Range(0, movingObstacleList.Count)];
        float d = Runtime.Random.Range(minZDistance, maxZDistance);
        if (k != 0) d = d / maxObsInLane * (k + 1);
        var position = new Vector3(_LanePoints[index], 0f, _LastZPos[index] + d);
        var obj = Pools.Spawn(PoolNames.Obstacles, template.Name, position, isReverseSide ? TowardBike : SameWay);
        if (obj == null) return;
        lastPlayerPos = BikeZ;

        var mover = obj.GetComponent<VehicleMover>();
        if (mover != null)
        {
            mover._CurrentLane = (Lane)index;
            mover.moveInPlayerDir = !isReverseSide;
            if (_CanChangeLanes && Runtime.Random.Range(0, 100) < turnChance && k == 0 && !_HasLaneChangingVehicle)
            {
                _HasLaneChangingVehicle = true;
                mover._CanChangeLane = true;
                mover.switchingLanePoint = GetSwitchinLanePoint(index, _LanesToLeave);
            }
            float speed = Runtime.Random.Range(minVehicleSpeed, maxVehicleSpeed);
            if (isParked)
            {
                mover.Move(speed, true);
                PlaceWarningBlockers(obj);
            }
            else mover.Move(speed, false);
        }
        Track(index, obj.Transform);
    }

    /// <summary>Two blockers behind a parked vehicle, one to each side of its x; no lane tracks them.</summary>
    private void PlaceWarningBlockers(GameObject vehicle)
    {
        var p = vehicle.Transform.Position;
        var box = vehicle.GetComponent<BoxCollider>();
        float h = box != null ? box.Bounds.Size.Y : 0f;
        float z = p.Z - (h * 0.5f + BlockerGap);
        Pools.Spawn(PoolNames.Obstacles, WarningBlocker, new Vector3(p.X + BlockerSideOffset, p.Y, z), Quaternion.Identity);
        Pools.Spawn(PoolNames.Obstacles, WarningBlocker, new Vector3(p.X - BlockerSideOffset, p.Y, z), Quaternion.Identity);
    }

    /// <summary>
    /// A pothole in the lane, which the lane after it then stays clear of for the pass; the last lane
    /// never gets one.
    /// </summary>
    public void SpawnPotHoles(int index)
    {
        if (index == (int)Lane.Fourth) return;
        var template = staticObstacleList[Runtime.Random.Range(0, staticObstacleList.Count)];
        var position = new Vector3(_LanePoints[index], 0f, _LastZPos[index] + Runtime.Random.Range(minZDistance, maxZDistance));
        var obj = Pools.Spawn(PoolNames.Obstacles, template.Name, position, Quaternion.Identity);
        if (obj == null) return;
        lastPlayerPos = BikeZ;
        Track(index, obj.Transform);
        _LanesToLeave.Add(index + 1);
    }

    /// <summary>The lane's tracked object becomes this one.</summary>
    private void Track(int lane, Transform obj)
    {
        var list = _VehicleInLane[lane]._VehiclesList;
        list.Add(obj);
        if (list.Count > 1) list.RemoveAt(0);
    }

    /// <summary>
    /// Where a lane changer in the lane heads for, by the lanes left empty: the first rule of its
    /// lane that matches, else the first empty lane. With no lane left empty it keeps its own lane
    /// (which calls the change off before it starts).
    /// </summary>
    public float GetSwitchinLanePoint(int currentLane, List<int> ignoredLanes)
    {
        int first, second;
        switch (currentLane)
        {
            case 0: first = 1; second = 2; break;
            case 1: first = 0; second = 2; break;
            case 2: first = 1; second = 0; break;
            case 3: first = 2; second = 1; break;
            default: return _LanePoints[currentLane];
        }
        if (ignoredLanes.Contains(first)) return _LanePoints[0];
        if (ignoredLanes.Contains(second)) return _LanePoints[2];
        return ignoredLanes.Count > 0 ? _LanePoints[ignoredLanes[0]] : _LanePoints[currentLane];
    }
}
