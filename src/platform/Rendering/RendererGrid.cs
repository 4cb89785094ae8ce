using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanesplit.Platform;

/// <summary>
/// The renderers sorted into square cells over the ground (x and z), so that a camera looks only
/// at the cells its view reaches, however long the world is. A renderer that stands still sits in
/// every cell its box touches; one that has moved lately is kept on a short list of movers and
/// tested on its own until it has stood still for <see cref="SettleFrames"/> frames. Its transform
/// tells the grid when it moves (once; the grid listens again when it puts it back). A renderer
/// too wide for a handful of cells (a road's whole surface) is always tested.
/// </summary>
internal sealed class RendererGrid
{
    public enum Place : byte { None, Cells, Wide, Moving }

    public const float CellSize = 64f;
    /// <summary>Wider than this many cells along x or z: tested by every camera instead.</summary>
    public const int MaxSpan = 12;
    public const int SettleFrames = 30;

    // Each cell is a chain of entries in one shared store, its key leading to the first entry (plus one):
    // cells fill and empty as things move along without any list of their own growing.
    // Sized for a long road's worth of cells and movers from the start: the peak of what is on the road
    // comes late in a ride, and growing then would be garbage in the middle of it.
    private readonly Dictionary<long, int> _cells = new(2048);
    private Renderer?[] _entryRenderer = new Renderer?[8192];
    private int[] _entryNext = new int[8192];
    private int _entriesUsed;
    private int _freeEntry = -1;
    private readonly List<Renderer> _wide = new(256);
    private readonly List<Renderer> _moving = new(2048);
    private readonly List<Transform> _moved = new(1024);
    // The cells that hold anything lie within these (they only grow), so a wide view is cut down to them.
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;
    private int _stamp;

    /// <summary>Whether the grid is kept up (it starts when a camera first culls through it).</summary>
    public bool Active { get; private set; }

    public int MovingCount => _moving.Count;
    public int WideCount => _wide.Count;

    public void Activate(List<Renderer> all)
    {
        if (Active) return;
        Active = true;
        for (int i = 0; i < all.Count; i++) AddMoving(all[i], 0);
    }

    public void Add(Renderer r, int frame)
    {
        if (Active && r.GridPlace == Place.None) AddMoving(r, frame);
    }

    public void Remove(Renderer r)
    {
        switch (r.GridPlace)
        {
            case Place.Cells: RemoveFromCells(r); break;
            case Place.Wide: RemoveAt(_wide, r); break;
            case Place.Moving: RemoveAt(_moving, r); break;
        }
        r.GridPlace = Place.None;
    }

    /// <summary>A transform with renderers in the cells moved (or one above it did).</summary>
    public void TransformMoved(Transform t) => _moved.Add(t);

    /// <summary>
    /// The renderers that were standing still and have all moved together (the world's origin
    /// moved): each goes straight into the cells where it now stands, rather than through the
    /// movers, where thousands would each be tested on their own until they settled.
    /// </summary>
    public void RefileMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var comps = _moved[i].GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Renderer { GridPlace: Place.Cells or Place.Wide } r) continue;
                Remove(r);
                Settle(r);
            }
        }
        _moved.Clear();
    }

    /// <summary>A renderer's drawn shape changed while its transform stood still.</summary>
    public void BoundsChanged(Renderer r)
    {
        if (r.GridPlace is Place.Cells or Place.Wide)
        {
            Remove(r);
            AddMoving(r, r.StillSince);
        }
        r.GridVersion = -1;
    }

    /// <summary>Adds to <paramref name="into"/> every enabled renderer in the view that <paramref name="planes"/> bound.</summary>
    public void Cull(ReadOnlySpan<Vector4> planes, in Matrix4x4 viewProjection, int mask, int frame, List<Renderer> into)
    {
        TakeMoved(frame);
        unchecked { _stamp++; }
        if (_stamp == 0) _stamp = 1;

        for (int i = 0; i < _wide.Count; i++) Test(_wide[i], planes, mask, into);

        // The movers: tested one by one, and put back into the cells once they have stood still long enough.
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var r = _moving[i];
            int v = r.Transform.Version;
            if (v != r.GridVersion) { r.GridVersion = v; r.StillSince = frame; }
            else if (frame - r.StillSince >= SettleFrames)
            {
                RemoveAt(_moving, r);
                r.GridPlace = Place.None;
                Settle(r);
                continue;
            }
            Test(r, planes, mask, into);
        }

        if (_cells.Count == 0) return;
        if (ViewArea(viewProjection, out int x0, out int z0, out int x1, out int z1))
        {
            x0 = Math.Max(x0, _minX); z0 = Math.Max(z0, _minZ);
            x1 = Math.Min(x1, _maxX); z1 = Math.Min(z1, _maxZ);
            if (x1 < x0 || z1 < z0) return;
            // A view wider than the filled cells is cheaper to meet by going through the cells themselves.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) <= _cells.Count)
            {
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        if (_cells.TryGetValue(Key(x, z), out int head)) TestCell(head - 1, planes, mask, into);
                return;
            }
        }
        foreach (var (_, head) in _cells) TestCell(head - 1, planes, mask, into);
    }

    private void TestCell(int entry, ReadOnlySpan<Vector4> planes, int mask, List<Renderer> into)
    {
        for (; entry >= 0; entry = _entryNext[entry])
        {
            var r = _entryRenderer[entry]!;
            if (r.CullStamp == _stamp) continue; // seen through another cell it spans
            r.CullStamp = _stamp;
            Test(r, planes, mask, into);
        }
    }

    private static void Test(Renderer r, ReadOnlySpan<Vector4> planes, int mask, List<Renderer> into)
    {
        if ((mask & (1 << r.GameObject.Layer)) == 0) return;
        r.GetWorldBounds(out var min, out var max);
        if (RenderMath.SphereInside(planes, (min + max) * 0.5f, (max - min).Length() * 0.5f)) into.Add(r);
    }

    private void TakeMoved(int frame)
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var comps = _moved[i].GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Renderer { GridPlace: Place.Cells or Place.Wide } r) continue;
                Remove(r);
                AddMoving(r, frame);
            }
        }
        _moved.Clear();
    }

    private void AddMoving(Renderer r, int frame)
    {
        r.GridPlace = Place.Moving;
        r.GridIndex = _moving.Count;
        r.GridVersion = -1;
        r.StillSince = frame;
        _moving.Add(r);
    }

    private void Settle(Renderer r)
    {
        r.GetWorldBounds(out var min, out var max);
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        // Listen for the next move before anything else can happen to it.
        r.Transform.WatchMoves(this);
        if (x1 - x0 >= MaxSpan || z1 - z0 >= MaxSpan || !float.IsFinite(min.X + min.Z + max.X + max.Z))
        {
            r.GridPlace = Place.Wide;
            r.GridIndex = _wide.Count;
            _wide.Add(r);
            return;
        }
        r.GridPlace = Place.Cells;
        r.CellMinX = x0; r.CellMinZ = z0; r.CellMaxX = x1; r.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, z), out _);
                int e = NewEntry(r);
                _entryNext[e] = head - 1;
                head = e + 1;
            }
        _minX = Math.Min(_minX, x0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxZ = Math.Max(_maxZ, z1);
    }

    private void RemoveFromCells(Renderer r)
    {
        for (int x = r.CellMinX; x <= r.CellMaxX; x++)
            for (int z = r.CellMinZ; z <= r.CellMaxZ; z++)
            {
                long key = Key(x, z);
                ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, key);
                if (Unsafe.IsNullRef(ref head)) continue;
                int prev = -1;
                for (int e = head - 1; e >= 0; prev = e, e = _entryNext[e])
                {
                    if (!ReferenceEquals(_entryRenderer[e], r)) continue;
                    if (prev < 0) head = _entryNext[e] + 1;
                    else _entryNext[prev] = _entryNext[e];
                    FreeEntry(e);
                    break;
                }
                if (head == 0) _cells.Remove(key);
            }
    }

    private int NewEntry(Renderer r)
    {
        int e;
        if (_freeEntry >= 0)
        {
            e = _freeEntry;
            _freeEntry = _entryNext[e];
        }
        else
        {
            if (_entriesUsed == _entryRenderer.Length)
            {
                Array.Resize(ref _entryRenderer, _entriesUsed * 2);
                Array.Resize(ref _entryNext, _entriesUsed * 2);
            }
            e = _entriesUsed++;
        }
        _entryRenderer[e] = r;
        return e;
    }

    private void FreeEntry(int e)
    {
        _entryRenderer[e] = null;
        _entryNext[e] = _freeEntry;
        _freeEntry = e;
    }

    private static void RemoveAt(List<Renderer> list, Renderer r)
    {
        int i = r.GridIndex;
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved.GridIndex = i;
        list.RemoveAt(last);
    }

    /// <summary>The cells under the view's corners: the ground the camera can see lies within them.</summary>
    private static bool ViewArea(in Matrix4x4 viewProjection, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!Matrix4x4.Invert(viewProjection, out var inv)) return false;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector4((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f, 1f);
            var p = Vector4.Transform(c, inv);
            // A corner at or behind the eye (an odd projection): the view has no bounded ground area.
            if (p.W <= 1e-12f) return false;
            float x = p.X / p.W, z = p.Z / p.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        if (!float.IsFinite(minX + maxX + minZ + maxZ)) return false;
        x0 = CellOf(minX); z0 = CellOf(minZ); x1 = CellOf(maxX); z1 = CellOf(maxZ);
        return true;
    }

    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
