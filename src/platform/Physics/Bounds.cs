using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = Vector3.Abs(size);
    }

    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; }
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>Whether the point is inside or on the surface.</summary>
    public bool Contains(Vector3 point)
    {
        Vector3 lo = Min, hi = Max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other)
    {
        Vector3 lo = Min, hi = Max, olo = other.Min, ohi = other.Max;
        return lo.X <= ohi.X && hi.X >= olo.X && lo.Y <= ohi.Y && hi.Y >= olo.Y && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }

    /// <summary>The box around a turned box of the given half extents.</summary>
    internal static Bounds AroundTurnedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        // Rows of the rotation matrix are the box's axes in world space.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var h = Vector3.Abs(halfExtents);
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(center, ext * 2f);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
