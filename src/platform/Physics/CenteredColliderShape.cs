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
