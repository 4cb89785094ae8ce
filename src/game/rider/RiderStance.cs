using System.Numerics;

namespace Lanesplit.Game.Rider;

/// <summary>One pose of the rider: each joint's local Euler angles (degrees) and a shift of the hips.</summary>
public sealed class RiderStance
{
    public const int JointCount = (int)RiderJoint.KneeRight + 1;

    public readonly Vector3[] angles = new Vector3[JointCount];
    /// <summary>Added to the hips' place on the seat (sliding back, hanging off to the inside).</summary>
    public Vector3 hipsOffset;

    public RiderStance Set(RiderJoint joint, float x, float y = 0f, float z = 0f)
    {
        angles[(int)joint] = new Vector3(x, y, z);
        return this;
    }

    public RiderStance Hips(float x, float y, float z)
    {
        hipsOffset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>A copy to change a few joints of.</summary>
    public RiderStance With(Action<RiderStance> change)
    {
        var s = new RiderStance();
        s.CopyFrom(this);
        change(s);
        return s;
    }

    public void CopyFrom(RiderStance other)
    {
        Array.Copy(other.angles, angles, JointCount);
        hipsOffset = other.hipsOffset;
    }

    /// <summary>Writes a + (b − a) × t into <paramref name="into"/> (which may be a or b).</summary>
    public static void Blend(RiderStance a, RiderStance b, float t, RiderStance into)
    {
        for (int i = 0; i < JointCount; i++) into.angles[i] = Vector3.Lerp(a.angles[i], b.angles[i], t);
        into.hipsOffset = Vector3.Lerp(a.hipsOffset, b.hipsOffset, t);
    }
}
