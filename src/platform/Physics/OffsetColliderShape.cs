using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>The engine shape of a collider placed and turned relative to its rigid body's centre of mass.</summary>
internal sealed class OffsetColliderShape : TransformedShape
{
    public OffsetColliderShape(JVector size, Collider owner, in JVector translation, in JMatrix turn)
        : base(new BoxShape(size), translation, turn) => Owner = owner;

    public Collider Owner { get; }

    public BoxShape Box => (BoxShape)OriginalShape;
}
