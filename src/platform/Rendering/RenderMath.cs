using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inclusive of the lower edges, exclusive of the upper ones, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles (empty, at a's corner, when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public override string ToString() => $"({X:0.###}, {Y:0.###}) {Width:0.###} x {Height:0.###}";
}

/// <summary>
/// Matrix helpers. Matrices are System.Numerics ones: a point is a row vector on the left
/// (<c>p' = p * M</c>), so "first A, then B" is <c>A * B</c>, and a product written for column
/// vectors, <c>W x R</c> (R first), is <c>R * W</c> here. Camera space looks along -z with y up
/// and x right, as the usual graphics libraries expect; clip space depth runs -1 to 1.
/// </summary>
public static class RenderMath
{
    public static Vector3 MultiplyPoint(this Matrix4x4 m, Vector3 p)
    {
        var v = Vector4.Transform(new Vector4(p, 1f), m);
        return v.W != 0f && v.W != 1f ? new Vector3(v.X, v.Y, v.Z) / v.W : new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>An affine point transform without the projective divide.</summary>
    public static Vector3 MultiplyPoint3x4(this Matrix4x4 m, Vector3 p) => Vector3.Transform(p, m);

    public static Vector3 MultiplyVector(this Matrix4x4 m, Vector3 v) => Vector3.TransformNormal(v, m);

    /// <summary>The mirror transform about the plane (a, b, c, d): points with a x + b y + c z + d = 0 stay.</summary>
    public static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        // Written as the column form's transpose: row i holds where the unit axis i goes.
        return new Matrix4x4(
            1f - 2f * a * a, -2f * a * b, -2f * a * c, 0f,
            -2f * a * b, 1f - 2f * b * b, -2f * b * c, 0f,
            -2f * a * c, -2f * b * c, 1f - 2f * c * c, 0f,
            -2f * a * d, -2f * b * d, -2f * c * d, 1f);
    }

    /// <summary>A perspective projection: vertical field of view in degrees, depth -1 at near, 1 at far.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathX.Deg2Rad * 0.5f);
        float nf = 1f / (near - far);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) * nf, -1,
            0, 0, 2f * far * near * nf, 0);
    }

    /// <summary>An orthographic projection of half-height <paramref name="size"/>, depth -1 at near, 1 at far.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float w = size * aspect;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// The projection with its near plane replaced by <paramref name="clipPlane"/> (camera space,
    /// visible side positive), keeping x and y as they were and the far plane as close to the old
    /// one as the new near plane allows.
    /// </summary>
    public static Matrix4x4 Oblique(Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse)) return projection;
        // The corner of the view volume opposite the plane, back in camera space.
        var q = Vector4.Transform(new Vector4(Sign(clipPlane.X), Sign(clipPlane.Y), 1f, 1f), inverse);
        float dot = Vector4.Dot(clipPlane, q);
        if (MathF.Abs(dot) < 1e-12f) return projection;
        var c = clipPlane * (2f / dot);
        var m = projection;
        // The depth row of the column form is the third column here.
        m.M13 = c.X - m.M14;
        m.M23 = c.Y - m.M24;
        m.M33 = c.Z - m.M34;
        m.M43 = c.W - m.M44;
        return m;
    }

    private static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>The six planes (left, right, bottom, top, near, far) of a view-projection, inside positive.</summary>
    public static void FrustumPlanes(Matrix4x4 viewProjection, Span<Vector4> planes)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0f) planes[i] /= len;
        }
    }

    /// <summary>Whether a sphere touches the inside of all six planes.</summary>
    public static bool SphereInside(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }
}
