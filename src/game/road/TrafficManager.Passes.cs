using System.Collections;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// The spawn passes. A pass waits until the bike has ridden far enough since the last spawn and is
/// fast enough, then visits the lanes in turn, a frame each, and tops up every lane whose tracked
/// object the bike is about to reach: a first object, and by the density draw a group of extras.
/// The three routines share the algorithm and differ only in the points of <see cref="Variant"/>.
/// </summary>
public sealed partial class TrafficManager
{
    /// <summary>Which way each lane's traffic goes, and what that changes in a pass.</summary>
    private enum Variant { SameSide, ReverseSide, BothSides }

    /// <summary>Every lane drives the bike's way; the traffic moves through stages in endless and survival.</summary>
    public IEnumerator SameSideTrafficGenerator() => Passes(Variant.SameSide);

    /// <summary>Every lane comes toward the bike.</summary>
    public IEnumerator ReverseSideTrafficGenerator() => Passes(Variant.ReverseSide);

    /// <summary>Lanes 0 and 1 come toward the bike, lanes 2 and 3 drive its way; stages as the same-side routine.</summary>
    public IEnumerator BothSideTrafficGenerator() => Passes(Variant.BothSides);

    private float BikeZ => _Player!.Position.Z;

    private static bool IsOuterLane(int lane) => lane == (int)Lane.First || lane == (int)Lane.Fourth;

    private static bool Oncoming(Variant v, int lane) =>
        v == Variant.ReverseSide || (v == Variant.BothSides && lane <= (int)Lane.Second);

    private IEnumerator Passes(Variant v)
    {
        startTime = Time.realtimeSinceStartup;
        yield return null;
        while (true)
        {
            PopulateDiscardedLanes();
            if (v != Variant.ReverseSide) ApplyStages();

            if (BikeZ - lastPlayerPos < minDistBWSpawns)
            {
                yield return null;
                continue;
            }
            do yield return null;
            while (BikeSpeed < minBikeSpeedForTraffic);

            _ParkVehicle = false;
            _HasLaneChangingVehicle = false;
            _PotHoleUsed = false;
            // A draw up to the rate counts: a rate of 50 parks in 51 passes of 100.
            if (_ParkingAllowed && Runtime.Random.Range(0, 100) <= _ParkingRate) _ParkVehicle = true;

            for (int i = 0; i < _LanePoints.Count; i++)
            {
                if (_LanesToLeave.Contains(i))
                {
                    yield return null;
                    continue;
                }
                if (GameManager.Instance?._GameOver ?? false) break;
                if (pause)
                {
                    yield return null;
                    continue;
                }

                if (ReferencePoint(i) - BikeZ > minDistFromBike)
                {
                    yield return null;
                    continue;
                }

                bool oncoming = Oncoming(v, i);
                if (!_StaticObstacles || _PotHoleUsed) SpawnMovingObstacle(i, 0, oncoming, _ParkVehicle && IsOuterLane(i), false, 2);
                else
                {
                    _PotHoleUsed = true;
                    SpawnPotHoles(i);
                }

                if (Runtime.Random.Range(1, 100) < _TrafficDensity)
                {
                    var tracked = Tracked(i);
                    _LastZPos[i] = tracked != null ? tracked.Position.Z : BikeZ;
                    bool parked = v == Variant.BothSides ? _ParkingAllowed : _ParkVehicle && IsOuterLane(i);
                    for (int k = 1; k <= maxObstacleInLane; k++)
                    {
                        // The oncoming routine places every extra at a full gap, like a first vehicle.
                        SpawnMovingObstacle(i, v == Variant.ReverseSide ? 0 : k, oncoming, parked, false, maxObstacleInLane);
                        yield return null;
                    }
                }
                yield return null;
            }
            yield return null;
        }
    }

    private static float BikeSpeed => BikeController.instance?.GetCurrentVelocity() ?? 0f;

    /// <summary>
    /// Where the lane's next object is measured from: the tracked object, or the bike once past it.
    /// A lane with nothing tracked starts at the bike and always counts as reached (it reads 0).
    /// </summary>
    private float ReferencePoint(int lane)
    {
        float bikeZ = BikeZ;
        var tracked = Tracked(lane);
        if (tracked == null)
        {
            _LastZPos[lane] = bikeZ;
            return 0f;
        }
        float z = tracked.Position.Z;
        float r = z > bikeZ ? z : bikeZ;
        _LastZPos[lane] = r;
        return r;
    }

    private Transform? Tracked(int lane)
    {
        var list = _VehicleInLane[lane]._VehiclesList;
        if (list.Count == 0) return null;
        var t = list[^1];
        return t.GameObject.IsDestroyed ? null : t;
    }

    /// <summary>Draws the lanes this pass leaves empty: 4 − <see cref="numberOfAllowedLanes"/> distinct ones.</summary>
    private void PopulateDiscardedLanes()
    {
        _LanesToLeave.Clear();
        // The count is checked when traffic starts; kept in range here too, so a draw can never run forever.
        int empty = LaneCount - Math.Clamp(numberOfAllowedLanes, 0, LaneCount);
        for (int n = 0; n < empty; n++)
        {
            int lane;
            do lane = Runtime.Random.Range(0, LaneCount);
            while (_LanesToLeave.Contains(lane));
            _LanesToLeave.Add(lane);
        }
    }

    /// <summary>
    /// Endless and survival: lane changes from the turn time, potholes instead from the pothole time.
    /// The tests run in this order, so the difficulty step can come only outside both windows.
    /// </summary>
    private void ApplyStages()
    {
        var mode = GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER;
        if (mode != GameMode.ENDLESS && mode != GameMode.SURVIVAL) return;
        float e = Time.realtimeSinceStartup - startTime;
        if (e > timeForStaticObstacles)
        {
            _CanChangeLanes = false;
            _StaticObstacles = true;
        }
        else if (e > timeForTurnBehaviour && e < timeForStaticObstacles)
        {
            _CanChangeLanes = true;
            _StaticObstacles = false;
        }
        else if (e > totalModeTime)
        {
            _CanChangeLanes = false;
            _StaticObstacles = false;
            NextTrafficLoopStarted();
        }
    }
}
