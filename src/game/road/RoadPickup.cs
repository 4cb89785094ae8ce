using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>A pickup on the road (fuel, nitro) leaves it the moment the bike rides through it, back to its pool for the next one.</summary>
public sealed class RoadPickup : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (!Pools.Return(GameObject)) GameObject.SetActive(false);
    }
}
