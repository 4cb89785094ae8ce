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

    /// <summary>The world box around what is drawn.</summary>
    public abstract void GetWorldBounds(out Vector3 min, out Vector3 max);

    // One more than the place in the system's list; 0 while not listed (and in a fresh copy).
    [NotCopied] internal int RegistrySlot;

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);

    private RenderSystem System => _system ??= Runtime.GetSystem<RenderSystem>();

    /// <summary>The box of local corners <paramref name="min"/>..<paramref name="max"/> carried into the world.</summary>
    protected void TransformBounds(Vector3 min, Vector3 max, out Vector3 worldMin, out Vector3 worldMax)
    {
        var m = Transform.LocalToWorld;
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var ext = (max - min) * 0.5f;
        // The box of a transformed box: each world axis gathers the absolute matrix entries.
        var e = new Vector3(
            MathF.Abs(m.M11) * ext.X + MathF.Abs(m.M21) * ext.Y + MathF.Abs(m.M31) * ext.Z,
            MathF.Abs(m.M12) * ext.X + MathF.Abs(m.M22) * ext.Y + MathF.Abs(m.M32) * ext.Z,
            MathF.Abs(m.M13) * ext.X + MathF.Abs(m.M23) * ext.Y + MathF.Abs(m.M33) * ext.Z);
        worldMin = center - e;
        worldMax = center + e;
    }
}
