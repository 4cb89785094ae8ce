using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>One collider found by a ray or box cast.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    /// <summary>Where the cast touched the collider; zero for a box that already overlapped it at the start.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The surface normal at the point, facing the cast; opposite the cast for a start overlap.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>How far the ray or box travelled along the direction before touching.</summary>
    public float Distance { get; internal set; }

    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public readonly GameObject GameObject => Collider.GameObject;

    public override readonly string ToString() => Collider == null ? "no hit" : $"{Collider} at {Distance:F3}";
}
