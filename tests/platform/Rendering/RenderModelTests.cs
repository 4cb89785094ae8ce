/*
 * Checks the values rendering is fed with: mesh geometry, material properties, per-renderer
 * material copies, world bounds, fog amounts and render-texture state. Nothing is drawn here; each
 * test builds its objects, changes them and compares what they then report. The tests that make
 * game objects first open a test runtime in a using, so it exists before the first GameObject and
 * ends with the test. The mesh, material, fog and texture tests work without one.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Rendering;

public sealed class RenderModelTests
{
    public static TheoryData<string> MeshNames => new() { "Box", "Plane", "Quad", "Wedge", "Cylinder", "Sphere" };

    /// <summary>
    /// The last arm catches any name not listed, so a mesh added to MeshNames needs its own arm
    /// here or its case would test the sphere again.
    /// </summary>
    private static Mesh MeshNamed(string name) => name switch
    {
        "Box" => Mesh.Box(),
        "Plane" => Mesh.Plane(),
        "Quad" => Mesh.Quad(),
        "Wedge" => Mesh.Wedge(),
        "Cylinder" => Mesh.Cylinder(),
        _ => Mesh.Sphere(),
    };

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Built_in_meshes_fit_the_unit_cube_and_face_the_way_their_normals_point(string name)
    {
        var m = MeshNamed(name);
        Assert.True(m.TriangleCount > 0);
        // Half the unit cube is 0.5; the extra 0.0001 leaves room for float rounding in computed
        // vertices.
        Assert.All(m.Vertices.ToArray(), v => Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{v}"));
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        int checkedFaces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no usable direction, so it is skipped here; the
            // count compared after the loop then fails the test for it.
            if (cross.LengthSquared() < 1e-12f) continue;
            // The sum is not normalized because just its sign against the cross product matters.
            // For (0,0,0), (1,0,0), (0,1,0) the cross product is +Z while the normal is -Z, so the
            // dot product is negative.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // in the left-handed world a front face's numeric cross product points inwards
            Assert.True(Vector3.Dot(cross, avg) < 0f, $"{name} triangle {i / 3} winds the wrong way");
            checkedFaces++;
        }
        Assert.Equal(m.TriangleCount, checkedFaces);
        // Asking for a built-in mesh again must hand back the same instance.
        Assert.Same(m, MeshNamed(name));
    }

    [Fact]
    public void A_custom_mesh_refuses_bad_indices_and_finds_its_normals()
    {
        // Three vertices allow indices 0 to 2, so 3 is refused; the next call fails because two
        // indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]));
        // counter-clockwise seen from -z (x right, y up): faces -z
        var m = Mesh.Create("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
    }

    [Fact]
    public void Materials_keep_named_properties_keywords_and_copy_them_whole()
    {
        var tex = new Texture2D(2, 2, "bricks");
        var a = new Material(Shader.Standard, "A") { Color = Color.Red, MainTexture = tex };
        a.SetFloat("_Glossiness", 0.7f);
        a.EnableKeyword("_EMISSION");
        a.SetColor("_EmissionColor", Color.Blue);

        var b = new Material(Shader.Mirror, "B");
        b.SetFloat("_Extra", 3f);
        b.EnableKeyword("OTHER");
        // The copy replaces the target's properties and keywords instead of merging them: _Extra
        // reads 0 again and OTHER is off, while the shader stays Mirror.
        b.CopyPropertiesFromMaterial(a);

        Assert.Same(Shader.Mirror, b.Shader);
        Assert.Equal(Color.Red, b.Color);
        Assert.Same(tex, b.MainTexture);
        Assert.Equal(0.7f, b.GetFloat("_Glossiness"));
        Assert.Equal(0f, b.GetFloat("_Extra"));
        Assert.True(b.IsKeywordEnabled("_EMISSION"));
        Assert.False(b.IsKeywordEnabled("OTHER"));
        Assert.True(b.HasProperty("_ReflectionTex"));
        Assert.False(a.HasProperty("_ReflectionTex"));

        // Switching the keyword off in the source afterwards shows that the two materials do not
        // share one keyword set.
        a.DisableKeyword("_EMISSION");
        Assert.True(b.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void A_renderers_own_materials_leave_the_shared_ones_alone()
    {
        using var rt = TestRuntime.Create();
        var shared = new Material(Color.Grey, "Road");
        var other = new Material(Color.White, "Paint");
        var r1 = new GameObject("a").AddComponent<MeshRenderer>();
        var r2 = new GameObject("b").AddComponent<MeshRenderer>();
        r1.SharedMaterials = [shared, other, shared];
        r2.SharedMaterial = shared;

        var own = r1.Materials;
        Assert.Equal(3, own.Length);
        foreach (var m in own) m!.SetFloat("_Metallic", 1f);
        // Slots 0 and 2 held the same shared material, yet each slot gets its own copy.
        Assert.NotSame(own[0], own[2]);
        Assert.Equal(0f, shared.GetFloat("_Metallic"));
        Assert.Same(shared, r2.SharedMaterial);
        Assert.Same(own[0], r1.Material);      // asked again: the same copy
        // Once Materials has been read, the copies sit in the renderer's slots, so the shared
        // getter returns them too.
        Assert.Same(own[1], r1.GetSharedMaterial(1));

        var copy = GameObject.Instantiate(r1.GameObject).GetComponent<MeshRenderer>()!;
        var copyOwn = copy.Material!;
        Assert.NotSame(own[0], copyOwn);
        copyOwn.Color = Color.Red;
        Assert.NotEqual(Color.Red, own[0]!.Color);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("box");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 4);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        r.GetWorldBounds(out var min, out var max);
        // The scaled box measures 2 by 1 by 4. A quarter turn about Y swaps X and Z, giving half
        // extents 2, 0.5 and 1 around x = 10, hence 8 to 12 and -1 to 1.
        Assert.Equal(new Vector3(8, -0.5f, -1), min, new Vector3Comparer());
        Assert.Equal(new Vector3(12, 0.5f, 1), max, new Vector3Comparer());
    }

    /// <summary>
    /// Linear fog gives (150 - 50) / (250 - 50) = 0.5 and is clamped to 0 before the start and 1
    /// past the end. At density 0.01 and distance 100 the product is 1, so both exponential modes
    /// give 1 - 1/e = 0.63212.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 150f, 0.5f)]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 400f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.632120f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.632120f)]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettingsState { Fog = true, FogMode = mode, FogStartDistance = 50f, FogEndDistance = 250f, FogDensity = 0.01f };
        Assert.Equal(expected, s.FogAmount(distance), 4);
        s.Fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }

    [Fact]
    public void Render_textures_release_and_resize()
    {
        var t = new RenderTexture(256, 256, 16, "__Mirror");
        int v = t.Version;
        t.Release();
        Assert.False(t.IsCreated);
        // Only growth is asked for, so the test does not depend on the number the version starts
        // from.
        Assert.True(t.Version > v);
        t.Resize(512, 512);
        Assert.Equal(512, t.Width);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(64, 64, 8));
    }

    /// <summary>
    /// The quarter turn leaves small rounding errors, so vectors closer than 0.0001 count as equal.
    /// The constant hash keeps the rule that equal values have equal hashes.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
