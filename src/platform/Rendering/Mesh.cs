using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Triangles with positions, normals and texture coordinates. A triangle's front is the side its
/// corners run counter-clockwise as seen from, in a picture with x to the right and y up; so in the
/// world's numbers <c>Cross(b - a, c - a)</c> points away from the front (the world is left-handed).
/// The built-in shapes each fit the unit cube around the origin and are shared: treat them as read-only.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<string, Mesh> Shared = new(StringComparer.Ordinal);
    private static int _nextId;

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uv;
    private readonly int[] _triangles;

    private Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = triangles;
        InstanceId = Interlocked.Increment(ref _nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (vertices.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }
    public int InstanceId { get; }
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> UV => _uv;
    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A mesh from arrays (copied). Normals and texture coordinates may be empty.</summary>
    public static Mesh Create(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles,
        ReadOnlySpan<Vector3> normals = default, ReadOnlySpan<Vector2> uv = default)
    {
        if (vertices.Length > 65535) throw new ArgumentException($"a mesh has at most 65535 vertices ({vertices.Length} given)", nameof(vertices));
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices do not make whole triangles", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        if (normals.Length != 0 && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex, or none", nameof(normals));
        if (uv.Length != 0 && uv.Length != vertices.Length) throw new ArgumentException("one texture coordinate per vertex, or none", nameof(uv));
        var n = normals.Length == 0 ? ComputeNormals(vertices, triangles) : normals.ToArray();
        var t = uv.Length == 0 ? new Vector2[vertices.Length] : uv.ToArray();
        return new Mesh(name, vertices.ToArray(), n, t, triangles.ToArray());
    }

    private static Vector3[] ComputeNormals(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < tri.Length; i += 3)
        {
            // The front is opposite the numeric cross product (see the class summary).
            var face = -Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
            n[tri[i]] += face; n[tri[i + 1]] += face; n[tri[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    // --- the built-in shapes -------------------------------------------------------------------
    /// <summary>A cube of side 1.</summary>
    public static Mesh Box() => Get("Box", static () =>
    {
        var b = new Builder();
        b.Quad(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        b.Quad(new Vector3(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        b.Quad(new Vector3(-0.5f, 0, 0), -Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
        b.Quad(new Vector3(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
        b.Quad(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f);
        b.Quad(new Vector3(0, -0.5f, 0), -Vector3.UnitY, -Vector3.UnitZ, 0.5f, 0.5f);
        return b.Build("Box");
    });

    /// <summary>A square of side 1 in the x-z plane, facing up.</summary>
    public static Mesh Plane() => Get("Plane", static () =>
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f);
        return b.Build("Plane");
    });

    /// <summary>A square of side 1 in the x-y plane, facing -z (toward a camera looking along +z).</summary>
    public static Mesh Quad() => Get("Quad", static () =>
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        return b.Build("Quad");
    });

    /// <summary>
    /// A ramp: a 1 x 1 floor, a 1 x 1 upright back at +z and a slope rising from the front-bottom
    /// edge (z = -0.5) to the back-top edge (z = +0.5).
    /// </summary>
    public static Mesh Wedge() => Get("Wedge", static () =>
    {
        var b = new Builder();
        b.Quad(new Vector3(0, -0.5f, 0), -Vector3.UnitY, -Vector3.UnitZ, 0.5f, 0.5f);
        b.Quad(new Vector3(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        var slopeN = Vector3.Normalize(new Vector3(0, 1, -1));
        var slopeUp = Vector3.Normalize(new Vector3(0, 1, 1));
        b.Quad(Vector3.Zero, slopeN, slopeUp, 0.5f, MathF.Sqrt(2f) * 0.5f);
        // The two triangular sides.
        var fb = new Vector3(-0.5f, -0.5f, -0.5f);
        var bb = new Vector3(-0.5f, -0.5f, 0.5f);
        var bt = new Vector3(-0.5f, 0.5f, 0.5f);
        b.Triangle(fb, bt, bb, -Vector3.UnitX);
        var rfb = new Vector3(0.5f, -0.5f, -0.5f);
        var rbb = new Vector3(0.5f, -0.5f, 0.5f);
        var rbt = new Vector3(0.5f, 0.5f, 0.5f);
        b.Triangle(rfb, rbb, rbt, Vector3.UnitX);
        return b.Build("Wedge");
    });

    /// <summary>An upright cylinder of diameter 1 and height 1 (axis along y).</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 256);
        return Get("Cylinder" + segments, () =>
        {
            var b = new Builder();
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
                var p0 = d0 * 0.5f;
                var p1 = d1 * 0.5f;
                var up = new Vector3(0, 0.5f, 0);
                float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
                // Side: seen from outside, going around with increasing angle runs right to left.
                b.Face(p1 - up, p0 - up, p0 + up, p1 + up, d1, d0, d0, d1,
                    new Vector2(u1, 0), new Vector2(u0, 0), new Vector2(u0, 1), new Vector2(u1, 1));
                b.Triangle(up, p1 + up, p0 + up, Vector3.UnitY);
                b.Triangle(-up, p0 - up, p1 - up, -Vector3.UnitY);
            }
            return b.Build("Cylinder");
        });
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 12)
    {
        segments = Math.Clamp(segments, 3, 128);
        rings = Math.Clamp(rings, 2, 64);
        return Get($"Sphere{segments}x{rings}", () =>
        {
            var verts = new List<Vector3>();
            var uvs = new List<Vector2>();
            for (int r = 0; r <= rings; r++)
            {
                float phi = MathF.PI * r / rings; // 0 at the bottom
                float y = -MathF.Cos(phi), s = MathF.Sin(phi);
                for (int i = 0; i <= segments; i++)
                {
                    float a = MathF.Tau * i / segments;
                    verts.Add(new Vector3(MathF.Sin(a) * s, y, MathF.Cos(a) * s) * 0.5f);
                    uvs.Add(new Vector2((float)i / segments, (float)r / rings));
                }
            }
            var tris = new List<int>();
            int row = segments + 1;
            for (int r = 0; r < rings; r++)
                for (int i = 0; i < segments; i++)
                {
                    int a = r * row + i, bIdx = a + 1, c = a + row, d = c + 1;
                    // Bottom-right, bottom-left, top-left as seen from outside (angle grows to the left).
                    if (r > 0) { tris.Add(bIdx); tris.Add(a); tris.Add(c); }
                    if (r < rings - 1) { tris.Add(bIdx); tris.Add(c); tris.Add(d); }
                }
            var normals = verts.ConvertAll(v => v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY);
            return new Mesh("Sphere", verts.ToArray(), normals.ToArray(), uvs.ToArray(), tris.ToArray());
        });
    }

    private static Mesh Get(string key, Func<Mesh> make)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(key, out var m)) Shared[key] = m = make();
            return m;
        }
    }

    public override string ToString() => Name;

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        /// <summary>A rectangle around <paramref name="center"/> facing <paramref name="normal"/>.</summary>
        public void Quad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
        {
            // Seen from outside (looking along -normal), "right" in the left-handed world is Cross(up, forward).
            var right = Vector3.Cross(up, -normal);
            var r = right * halfWidth;
            var u = up * halfHeight;
            Face(center - r - u, center + r - u, center + r + u, center - r + u, normal, normal, normal, normal,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        }

        /// <summary>Four corners, counter-clockwise as seen from the front.</summary>
        public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
            Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
        {
            int i = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
            _n.Add(na); _n.Add(nb); _n.Add(nc); _n.Add(nd);
            _uv.Add(ta); _uv.Add(tb); _uv.Add(tc); _uv.Add(td);
            _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
            _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
        }

        /// <summary>Three corners, counter-clockwise as seen from the front.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            int i = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(normal); _n.Add(normal); _n.Add(normal);
            _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(1, 0)); _uv.Add(new Vector2(0.5f, 1));
            _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        }

        public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray());
    }
}
