using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Lanesplit.Platform;

/// <summary>
/// A collision volume on an object. It belongs to the rigid body on its own object or the
/// nearest one above it; without one it is static: it stays where its object is and follows the
/// object when something moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // The physics system's handles on this collider; a copy of the object gets its own.
    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal int Id;
    [NotCopied] internal bool Registered;
    [NotCopied] internal bool InDirty;
    [NotCopied] internal bool InReshape;
    [NotCopied] internal RigidBodyShape? Shape;
    [NotCopied] internal RigidBody? StaticBody;
    // What the collider had in the engine while it was last in the world, kept while it is
    // disabled (a pooled object) so that coming back builds nothing.
    [NotCopied] internal RigidBodyShape? SpareShape;
    [NotCopied] internal RigidBody? SpareStaticBody;
    [NotCopied] internal int StaticIndex = -1;
    [NotCopied] internal Rigidbody? Home;
    [NotCopied] internal int SyncedVersion;
    [NotCopied] internal Vector3 BuiltSize;
    [NotCopied] internal int PairCount;
    /// <summary>The contact search (by its count) after which a static collider was last put somewhere.</summary>
    [NotCopied] internal int PlacedAt;

    /// <summary>A trigger is passed through: it reports enter and exit instead of pushing back.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Contacts become overlaps or the other way round: the collider starts afresh.
            if (Registered) System!.MarkDirty(this);
        }
    }

    /// <summary>Surface values; null behaves as friction 0.6, no bounce, averaged.</summary>
    public PhysicMaterial? Material { get; set; }

    /// <summary>The world-space box that encloses the volume.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Registered && !InDirty ? Home : PhysicsSystem.NearestLiveRigidbody(Transform);

    /// <summary>Centre of the volume in the object's own frame (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }
    /// <summary>Size of the volume along the object's own axes (before scale).</summary>
    internal abstract Vector3 LocalSize { get; }

    protected internal sealed override void OnEnable() => (System = Runtime.GetSystem<PhysicsSystem>()).Register(this);
    protected internal sealed override void OnDisable() => System?.Unregister(this);
    protected internal sealed override void OnDestroy() => System?.Release(this);

    /// <summary>The volume changed size or place: the shape follows before the next step or query, contacts go on.</summary>
    protected void GeometryChanged()
    {
        if (Registered) System!.MarkReshaped(this);
    }

    /// <summary>Centre of the volume in world space.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);

    /// <summary>Full size of the volume along its own axes, in world units; never zero.</summary>
    internal Vector3 WorldSize
    {
        get
        {
            var s = Vector3.Abs(LocalSize * Transform.LossyScale);
            const float min = 1e-4f;
            return new Vector3(MathF.Max(s.X, min), MathF.Max(s.Y, min), MathF.Max(s.Z, min));
        }
    }
}
