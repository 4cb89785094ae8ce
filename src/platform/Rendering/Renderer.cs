using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Something drawn in the world with a list of materials. <see cref="SharedMaterials"/> are the
/// materials as given (shared with whoever else uses them); <see cref="Materials"/> and
/// <see cref="Material"/> give this renderer its own copies on first use, so changing them leaves
/// every other renderer alone.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    [NotCopied] private RenderSystem? _system;

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = [value];
            else { _materials = (Material?[])_materials.Clone(); _materials[0] = value; }
        }
    }

    /// <summary>The materials as set (a copy of the list; assign a new array to change them).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value == null ? [] : (Material?[])value.Clone();
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material in slot <paramref name="index"/> as set, without copying it.</summary>
    public Material? GetSharedMaterial(int index) => _materials[index];

    /// <summary>This renderer's own copy of the first material (made on first use).</summary>
    public Material? Material
    {
        get => _materials.Length == 0 ? null : Own(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first use).</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    private Material? Own(int i)
    {
        var m = _materials[i];
        if (m == null || ReferenceEquals(m.InstanceOwner, this)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)", InstanceOwner = this };
        _materials[i] = copy; // the array is this renderer's own: every way in clones it
        return copy;
    }

    /// <summary>Layers drawn by a camera whose culling mask includes the object's layer.</summary>
    public bool IsVisibleTo(Camera camera) => (camera.CullingMask & (1 << GameObject.Layer)) != 0;

    /// <summary>Drawn last among equals: transparent surfaces sort by this, then by distance.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the host should draw it (the component is on and its object active).</summary>
    public bool IsDrawn => IsActiveAndEnabled;

    /// <summary>The world box around what is drawn (kept until the transform or the drawn shape changes).</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        Refresh();
        min = _worldMin;
        max = _worldMax;
    }

    /// <summary>From the renderer's own space to the world (kept until the transform changes).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    protected abstract void GetLocalBounds(out Vector3 min, out Vector3 max);

    /// <summary>The drawn shape changed: the world box is worked out again and the camera's sorting hears of it.</summary>
    protected void InvalidateBounds()
    {
        _boundsValid = false;
        if (RegistrySlot > 0) _system?.Grid.BoundsChanged(this);
    }

    // The world matrix goes through every parent: worth keeping while the transform stands still.
    [NotCopied] private bool _boundsValid;
    [NotCopied] private int _boundsVersion;
    [NotCopied] private Matrix4x4 _localToWorld;
    [NotCopied] private Vector3 _worldMin, _worldMax;

    /// <summary>Whether the cached world box is the one for the transform's present state.</summary>
    internal bool BoundsCurrent => _boundsValid && _boundsVersion == Transform.Version;

    private void Refresh()
    {
        var t = Transform;
        if (_boundsValid && _boundsVersion == t.Version) return;
        _localToWorld = t.LocalToWorld;
        _boundsVersion = t.Version;
        _boundsValid = true;
        GetLocalBounds(out var min, out var max);
        var m = _localToWorld;
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var ext = (max - min) * 0.5f;
        // The box of a transformed box: each world axis gathers the absolute matrix entries.
        var e = new Vector3(
            MathF.Abs(m.M11) * ext.X + MathF.Abs(m.M21) * ext.Y + MathF.Abs(m.M31) * ext.Z,
            MathF.Abs(m.M12) * ext.X + MathF.Abs(m.M22) * ext.Y + MathF.Abs(m.M32) * ext.Z,
            MathF.Abs(m.M13) * ext.X + MathF.Abs(m.M23) * ext.Y + MathF.Abs(m.M33) * ext.Z);
        _worldMin = center - e;
        _worldMax = center + e;
    }

    // One more than the place in the system's list; 0 while not listed (and in a fresh copy).
    [NotCopied] internal int RegistrySlot;
    // Where the camera pass keeps it for culling (see RendererGrid).
    [NotCopied] internal RendererGrid.Place GridPlace;
    [NotCopied] internal int GridIndex;
    [NotCopied] internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    [NotCopied] internal int GridVersion;
    [NotCopied] internal int StillSince;
    [NotCopied] internal int CullStamp;

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);

    private RenderSystem System => _system ??= Runtime.GetSystem<RenderSystem>();
}
