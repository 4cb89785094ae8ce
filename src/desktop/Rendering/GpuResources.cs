using System.Numerics;
using System.Runtime.InteropServices;
using Lanesplit.Platform;
using Raylib_cs;
using PMesh = Lanesplit.Platform.Mesh;
using PTexture = Lanesplit.Platform.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using PTexture2D = Lanesplit.Platform.Texture2D;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// The graphics card's copies of the game's meshes, textures and render textures, made on first
/// use, refreshed when the game changes them, and freed once the game lets them go.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    // Entries are kept for reuse and hold their game object by a weak handle (no object of its own):
    // a texture or mesh first seen in the middle of a ride (a train's, a pickup's) costs no garbage.
    private sealed class TextureEntry
    {
        public GCHandle Model;
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        /// <summary>
        /// The game's version number when the pixels were last sent; a different number on the
        /// game's side triggers another upload.
        /// </summary>
        public int Version;
        /// <summary>
        /// The size the card's storage was made with; new pixels can go into it only while the
        /// game's size still matches.
        /// </summary>
        public int Width, Height;
    }

    private sealed class MeshEntry
    {
        public GCHandle Model;
        public RlMesh Mesh;
        /// <summary>
        /// Index of this mesh in _slots, fixed for the life of the entry.
        /// </summary>
        public int Slot;
    }

    // Sized for every screen's meshes and textures from the start: a new one seen in a ride grows nothing.
    private readonly Dictionary<int, TextureEntry> _textures = new(256);
    private readonly Dictionary<int, MeshEntry> _meshes = new(1024);
    // Small numbers for the meshes on the card, reused once freed: draws sort by them.
    private readonly List<RlMesh> _slots = new(1024);
    private readonly Stack<int> _freeSlots = new(256);
    private readonly List<int> _dead = new(256);
    private readonly Stack<TextureEntry> _freeTextureEntries = new(256);
    private readonly Stack<MeshEntry> _freeMeshEntries = new(1024);
    private RlTexture _white;
    private int _frames;

    public GpuResources()
    {
        for (int i = 0; i < 128; i++) _freeTextureEntries.Push(new TextureEntry());
        for (int i = 0; i < 512; i++) _freeMeshEntries.Push(new MeshEntry());
        var img = Raylib.GenImageColor(4, 4, new RlColor(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public RlTexture White => _white;

    /// <summary>
    /// Clamping keeps the cast within a byte, and the added half makes it round to nearest: 0.5
    /// gives 127.5 + 0.5 = 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    public static RlColor ToRl(Lanesplit.Platform.Color c) => new(
        (byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>The card's texture for a game texture (white for none, or for a render texture not drawn yet).</summary>
    public RlTexture TextureOf(PTexture? t)
    {
        if (t == null) return _white;
        if (t is RenderTexture rt)
        {
            if (!rt.IsCreated) return _white;
            return TargetOf(rt).Texture;
        }
        if (t is PTexture2D t2) return Upload(t2);
        return _white;
    }

    /// <summary>The card's drawing target for a render texture, made (or remade at a new size) as needed.</summary>
    public RenderTexture2D TargetOf(RenderTexture rt)
    {
        if (_textures.TryGetValue(rt.InstanceId, out var e) && e.IsTarget)
        {
            if (e.Width == rt.Width && e.Height == rt.Height) { e.Version = rt.Version; return e.Target; }
            Raylib.UnloadRenderTexture(e.Target);
            DropTexture(rt.InstanceId, e);
        }
        if (!rt.IsCreated) rt.Create();
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        var n = NewTextureEntry(rt);
        n.Target = target;
        n.Texture = target.Texture;
        n.IsTarget = true;
        n.Version = rt.Version;
        n.Width = rt.Width;
        n.Height = rt.Height;
        return target;
    }

    private RlTexture Upload(PTexture2D t)
    {
        if (_textures.TryGetValue(t.InstanceId, out var e))
        {
            if (e.Version == t.Version) return e.Texture;
            if (e.Width == t.Width && e.Height == t.Height)
            {
                int size = t.Pixels.Length * 4;
                var bytes = (byte*)Raylib.MemAlloc((uint)size);
                CopyPixels(t, bytes);
                Raylib.UpdateTexture(e.Texture, bytes);
                Raylib.MemFree(bytes);
                if (t.FilterMode == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref e.Texture);
                e.Version = t.Version;
                return e.Texture;
            }
            Raylib.UnloadTexture(e.Texture);
            DropTexture(t.InstanceId, e);
        }
        var img = new Raylib_cs.Image
        {
            Width = t.Width,
            Height = t.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)(t.Pixels.Length * 4)),
        };
        CopyPixels(t, (byte*)img.Data);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (t.FilterMode == FilterMode.Trilinear)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var entry = NewTextureEntry(t);
        entry.Texture = tex;
        entry.Version = t.Version;
        entry.Width = t.Width;
        entry.Height = t.Height;
        return tex;
    }

    private TextureEntry NewTextureEntry(PTexture model)
    {
        var e = _freeTextureEntries.Count > 0 ? _freeTextureEntries.Pop() : new TextureEntry();
        e.Model = GCHandle.Alloc(model, GCHandleType.Weak);
        _textures[model.InstanceId] = e;
        return e;
    }

    private void DropTexture(int id, TextureEntry e)
    {
        _textures.Remove(id);
        e.Model.Free();
        e.Texture = default;
        e.Target = default;
        e.IsTarget = false;
        _freeTextureEntries.Push(e);
    }

    // Rows go up in the order the game stores them (bottom row first), so texture coordinate (0, 0) is the bottom-left.
    // Written straight into the library's memory: a texture changed during a ride leaves no garbage.
    private static void CopyPixels(PTexture2D t, byte* bytes)
    {
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = ToRl(px[i]);
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
    }

    /// <summary>The card's copy of a mesh (uploaded once).</summary>
    public RlMesh MeshOf(PMesh m) => Entry(m).Mesh;

    /// <summary>The small number of the card's copy of a mesh (uploaded once), for <see cref="MeshAt"/>.</summary>
    public int SlotOf(PMesh m) => Entry(m).Slot;

    /// <summary>
    /// Takes a number from SlotOf. Once Sweep frees the mesh, the number may be given to another
    /// one.
    /// </summary>
    public RlMesh MeshAt(int slot) => _slots[slot];

    private MeshEntry Entry(PMesh m)
    {
        if (_meshes.TryGetValue(m.InstanceId, out var e)) return e;
        var mesh = new RlMesh { VertexCount = m.VertexCount, TriangleCount = m.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        m.Vertices.CopyTo(v);
        m.Normals.CopyTo(n);
        m.UV.CopyTo(uv);
        var tri = m.Triangles;
        for (int i = 0; i < tri.Length; i++) idx[i] = (ushort)tri[i];
        Raylib.UploadMesh(ref mesh, false);
        int slot;
        if (_freeSlots.Count > 0) { slot = _freeSlots.Pop(); _slots[slot] = mesh; }
        else { slot = _slots.Count; _slots.Add(mesh); }
        e = _freeMeshEntries.Count > 0 ? _freeMeshEntries.Pop() : new MeshEntry();
        e.Model = GCHandle.Alloc(m, GCHandleType.Weak);
        e.Mesh = mesh;
        e.Slot = slot;
        _meshes[m.InstanceId] = e;
        return e;
    }

    /// <summary>Now and then, frees what the game no longer holds or has released.</summary>
    public void Sweep()
    {
        foreach (var (id, e) in _textures)
        {
            var model = e.Model.Target;
            bool gone = model == null || (e.IsTarget && model is RenderTexture { IsCreated: false });
            if (gone) _dead.Add(id);
        }
        foreach (var id in _dead)
        {
            var e = _textures[id];
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target); else Raylib.UnloadTexture(e.Texture);
            DropTexture(id, e);
        }
        _dead.Clear();
        if (++_frames % 120 != 0) return;
        foreach (var (id, e) in _meshes) if (e.Model.Target == null) _dead.Add(id);
        foreach (var id in _dead)
        {
            var e = _meshes[id];
            Raylib.UnloadMesh(e.Mesh);
            _slots[e.Slot] = default;
            _freeSlots.Push(e.Slot);
            _meshes.Remove(id);
            e.Model.Free();
            e.Mesh = default;
            _freeMeshEntries.Push(e);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values)
        {
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target); else Raylib.UnloadTexture(e.Texture);
            e.Model.Free();
        }
        _textures.Clear();
        foreach (var e in _meshes.Values)
        {
            Raylib.UnloadMesh(e.Mesh);
            e.Model.Free();
        }
        _meshes.Clear();
        Raylib.UnloadTexture(_white);
    }
}
