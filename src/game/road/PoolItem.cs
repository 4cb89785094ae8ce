using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>Sends a pooled object back to its pool once the bike has left it this far behind.</summary>
public sealed class PoolItem : Component
{
    public string _PoolName = "";
    public float minDist = 40f;
    private Transform? target;

    protected override void Start() => target = GameObject.FindWithTag(Tags.Player)?.Transform;

    protected override void Update()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        if (Transform.Position.Z < target.Position.Z - minDist) Pools.Return(GameObject, _PoolName);
    }
}
