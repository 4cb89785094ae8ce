namespace Lanesplit.Platform;

/// <summary>A collision volume on an object. (Placeholder; the physics facade fills it in.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

/// <summary>One solid contact between two colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
