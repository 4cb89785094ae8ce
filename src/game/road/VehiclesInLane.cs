using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

public sealed partial class TrafficManager
{
    /// <summary>
    /// One lane and the object most recently spawned in it (its tracked object). The entry stays when
    /// the object goes back to its pool, so it reads wherever the object was left or was reused.
    /// Beside it the lane keeps what is in it now (<see cref="_Occupants"/>), for looking ahead.
    /// </summary>
    public sealed class VehiclesInLane
    {
        public Lane _Lane;
        public List<Transform> _VehiclesList;

        /// <summary>
        /// Everything of the traffic's whose box reaches into the lane now (a vehicle between two lanes
        /// is in both), by the back of its box along the road, lowest z first. Rebuilt once a physics step.
        /// </summary>
        public readonly List<LaneOccupant> _Occupants = new(16);

        public VehiclesInLane(Lane lane, List<Transform> vehicles)
        {
            _Lane = lane;
            _VehiclesList = vehicles;
        }
    }

    /// <summary>
    /// One thing in a lane as the physics step found it: its collider, its box, its vehicle (if it is
    /// one), whether it is unturned (so its box is its bounds), and the first lane it reaches into.
    /// </summary>
    public readonly record struct LaneOccupant(Collider Collider, Bounds Bounds, VehicleMover? Mover, bool Square, int FirstLane);
}
