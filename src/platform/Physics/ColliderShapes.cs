using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>
/// The engine shape of a collider that sits at its body's origin: a static collider (its body is
/// placed at the box centre) or the one solid box of a rigid body (the centre of mass).
/// </summary>
internal sealed class CenteredColliderShape : BoxShape
{
    public CenteredColliderShape(JVector size, Collider owner) : base(size) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>The engine shape of a collider placed and turned relative to its rigid body's centre of mass.</summary>
internal sealed class OffsetColliderShape : TransformedShape
{
    public OffsetColliderShape(JVector size, Collider owner, in JVector translation, in JMatrix turn)
        : base(new BoxShape(size), translation, turn) => Owner = owner;

    public Collider Owner { get; }

    public BoxShape Box => (BoxShape)OriginalShape;
}

internal static class ColliderShapes
{
    public static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        CenteredColliderShape s => s.Owner,
        OffsetColliderShape o => o.Owner,
        _ => null,
    };
}
