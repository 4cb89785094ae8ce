using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// One solid contact between two colliders, as seen from the one receiving the call. The runtime
/// hands the same instance to every call, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>The first contact normal, pointing at the receiver; zero when the contact ends.</summary>
    public Vector3 Normal { get; internal set; }

    public override string ToString() => Collider == null ? "collision" : $"collision with {Collider}";
}
