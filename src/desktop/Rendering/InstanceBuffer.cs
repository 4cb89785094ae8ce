using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// The per-object data of one camera's picture (placement, normals' matrix, colour), sent to the
/// card in one upload, then drawn in runs: every run of objects with the same mesh and surface is
/// one draw call, however many objects it holds. Each picture of a frame writes its own buffer, so
/// a mirror's picture never overwrites data the window's picture still has to draw from.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0, Normal1, Normal2;
        public Vector4 Color;
    }

    private const int GlFloat = 0x1406;
    private static readonly int Stride = sizeof(Instance);

    // Room for a busy road and its mirrors' pictures from the start: growing in a ride is a pause and garbage.
    private Instance[] _data = new Instance[1024];
    private readonly List<(uint Vbo, int Capacity)> _buffers = new(16);
    private int _pass;
    private uint _vbo;

    public int Count { get; private set; }

    /// <summary>A new frame: its pictures take the buffers from the first again.</summary>
    public void BeginFrame() => _pass = 0;

    /// <summary>A picture starts collecting its objects.</summary>
    public void Begin() => Count = 0;

    /// <summary>Adds an object (its placement as the game keeps it, row-vector form) and returns its place.</summary>
    public int Add(in Matrix4x4 model, Raylib_cs.Color color)
    {
        if (Count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        ref var d = ref _data[Count];
        // The shader reads the placement column by column: this form's rows are those columns.
        d.Model = model;
        // Normals go through the inverse's transpose, whose columns are the inverse's rows here.
        if (Matrix4x4.Invert(model, out var inv))
        {
            d.Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, 0f);
            d.Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, 0f);
            d.Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0f);
        }
        else d.Normal0 = d.Normal1 = d.Normal2 = default;
        // The colour as the library would pass it: bytes over 255.
        d.Color = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        return Count++;
    }

    /// <summary>Sends the collected objects to the card.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        int bytes = Count * Stride;
        if (_pass == _buffers.Count) _buffers.Add((0, 0));
        var (vbo, capacity) = _buffers[_pass];
        fixed (Instance* p = _data)
        {
            if (bytes > capacity)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = Math.Max(bytes, capacity * 2);
                vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
                _buffers[_pass] = (vbo, capacity);
            }
            Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        }
        _vbo = vbo;
        _pass++;
    }

    /// <summary>Draws <paramref name="count"/> objects from place <paramref name="first"/> with a mesh (shader, uniforms and textures already set).</summary>
    public void Draw(RlMesh mesh, int first, int count)
    {
        if (count <= 0 || mesh.TriangleCount == 0 || !Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * Stride;
        for (uint i = 0; i < 4; i++) Attribute(Shaders.InstanceModelLocation + i, 4, offset + (int)i * 16);
        for (uint i = 0; i < 3; i++) Attribute(Shaders.InstanceNormalLocation + i, 3, offset + 64 + (int)i * 16);
        Attribute(Shaders.InstanceColorLocation, 4, offset + 112);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        foreach (var (vbo, _) in _buffers)
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        _buffers.Clear();
    }
}
