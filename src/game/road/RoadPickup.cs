using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// A pickup on the road (fuel, nitro) leaves it the moment the bike rides through it, or once the
/// bike has left it this far behind, going back to its pool for the next one.
/// </summary>
public sealed class RoadPickup : Component
{
    public float behindDistance = 40f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) PutAway();
    }

    protected override void Update()
    {
        var bike = BikeController.instance;
        if (bike != null && Transform.Position.Z < bike.Transform.Position.Z - behindDistance) PutAway();
    }

    private void PutAway()
    {
        if (!Pools.Return(GameObject)) GameObject.SetActive(false);
    }
}
