using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>A pickup on the road (fuel, nitro) goes back to its pool the moment the bike rides through it.</summary>
public sealed class TakenOnTouch : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (!Pools.Return(GameObject)) GameObject.SetActive(false);
    }
}
