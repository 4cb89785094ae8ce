using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

public sealed partial class TrafficManager
{
    /// <summary>
    /// One lane and the object most recently spawned in it (its tracked object). The entry stays when
    /// the object goes back to its pool, so it reads wherever the object was left or was reused.
    /// </summary>
    public sealed class VehiclesInLane
    {
        public Lane _Lane;
        public List<Transform> _VehiclesList;

        public VehiclesInLane(Lane lane, List<Transform> vehicles)
        {
            _Lane = lane;
            _VehiclesList = vehicles;
        }
    }
}
