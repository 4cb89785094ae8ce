using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Keeps a short row of identical roadside pieces (lane dashes, posts) around the rider: a piece
/// left behind jumps to the front of the row. A long road then needs only a screenful of them.
/// </summary>
public sealed class Leapfrog : Component
{
    /// <summary>Whose position the row follows; the screen's bike when empty.</summary>
    public Transform? target;
    /// <summary>Distance between two pieces along the road.</summary>
    public float spacing = 20f;
    /// <summary>How far behind the target a piece may fall before it jumps ahead.</summary>
    public float behind = 30f;

    protected override void LateUpdate()
    {
        var t = target ?? Ride.BikeController.instance?.Transform;
        if (t == null) return;
        float z = t.Position.Z - behind;
        var me = Transform;
        float span = spacing * me.ChildCount;
        for (int i = 0; i < me.ChildCount; i++)
        {
            var piece = me.GetChild(i);
            var p = piece.Position;
            if (p.Z >= z) continue;
            float jumps = MathF.Ceiling((z - p.Z) / span);
            piece.Position = p with { Z = p.Z + jumps * span };
        }
    }
}
