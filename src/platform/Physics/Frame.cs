using System.Numerics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>
/// The world is left-handed (x right, y up, z forward) and the engine right-handed: one mirror,
/// z to -z, carries every quantity across. Points and directions flip z; rotations and angular
/// velocities (axial quantities) flip x and y instead, so a turn keeps its sense on screen.
/// </summary>
internal static class Frame
{
    public static JVector ToEngine(Vector3 v) => new(v.X, v.Y, -v.Z);
    public static Vector3 ToWorld(JVector v) => new(v.X, v.Y, -v.Z);

    /// <summary>A box's full size along its own axes; the mirror maps the box onto itself.</summary>
    public static JVector ToEngineSize(Vector3 size) => new(size.X, size.Y, size.Z);

    public static JQuaternion ToEngine(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
    public static Quaternion ToWorld(JQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static JVector AxialToEngine(Vector3 w) => new(-w.X, -w.Y, w.Z);
    public static Vector3 AxialToWorld(JVector w) => new(-w.X, -w.Y, w.Z);
}
