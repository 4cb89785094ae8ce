using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>Draws a mesh with its materials (one per sub-mesh; the simple meshes have one).</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            InvalidateBounds();
        }
    }

    /// <summary>Casts and receives the sun's shade (carried for the screens; the desktop draws no shadows).</summary>
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    protected override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        if (_mesh == null) { min = max = Vector3.Zero; return; }
        min = _mesh.BoundsMin;
        max = _mesh.BoundsMax;
    }
}
