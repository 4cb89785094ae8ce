using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>The engine shape of a static collider: the box itself, its body placed at the box centre.</summary>
internal sealed class StaticColliderShape : BoxShape
{
    public StaticColliderShape(JVector size, Collider owner) : base(size) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>The engine shape of a collider on a rigid body: the box placed relative to the body's centre of mass.</summary>
internal sealed class BodyColliderShape : TransformedShape
{
    public BodyColliderShape(JVector size, Collider owner) : base(new BoxShape(size), JVector.Zero, JMatrix.Identity) => Owner = owner;

    public Collider Owner { get; }
}

internal static class ColliderShapes
{
    public static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        StaticColliderShape s => s.Owner,
        BodyColliderShape b => b.Owner,
        _ => null,
    };
}
