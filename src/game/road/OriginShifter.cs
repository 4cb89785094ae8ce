using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Keeps the ride near the world's origin. Out at a hundred thousand units a float's last bit is a
/// centimetre and at four million half a unit: the drawn bike would jitter by that much a frame,
/// rest lower on the road, and at low speed stop moving at all. Once the bike is a set distance
/// along the road, the whole world is moved back by a whole number of road segments, so that the
/// road's pieces stay where a fresh chain would lay them and the bike comes back near the origin.
/// Distances ridden are kept by the components that hold the start points, which move with it.
/// </summary>
public sealed class OriginShifter : Component
{
    /// <summary>
    /// How far along the road the bike may get before the world is moved back: below 32,768 a
    /// float's step is at most 0.002 units, well under the hundredth the drawn bike may jitter by,
    /// and a ride of a few minutes seldom shifts (a shift rounds the world's figures anew, which
    /// can send a ride balanced on a float's last bit another way).
    /// </summary>
    public float shiftDistance = 32_000f;
    /// <summary>The road segments' length: every shift is a whole number of them.</summary>
    public float segmentLength = 600f;
    /// <summary>What is followed; the object it sits on when not set.</summary>
    public Transform? target;

    /// <summary>Shifts this component has asked for.</summary>
    public int Shifts { get; private set; }

    /// <summary>The offset along z that would bring a point at <paramref name="z"/> back within a segment of the origin, in whole segments.</summary>
    public static float OffsetFor(float z, float segmentLength) => -MathF.Floor(z / segmentLength) * segmentLength;

    protected override void LateUpdate()
    {
        if (!(segmentLength > 0f)) return;
        var t = target != null && !target.GameObject.IsDestroyed ? target : Transform;
        float z = t.Position.Z;
        if (z < shiftDistance) return;
        float dz = OffsetFor(z, segmentLength);
        if (dz == 0f) return;
        Shifts++;
        // Asked for now, done once the frame is over: nothing in the frame sees the world in two places.
        Runtime.ShiftOrigin(new Vector3(0f, 0f, dz));
    }
}
