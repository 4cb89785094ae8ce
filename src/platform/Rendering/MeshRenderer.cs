using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>Draws a mesh with its materials (one per sub-mesh; the simple meshes have one).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Casts and receives the sun's shade (carried for the screens; the desktop draws no shadows).</summary>
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (Mesh == null) { min = max = Transform.Position; return; }
        TransformBounds(Mesh.BoundsMin, Mesh.BoundsMax, out min, out max);
    }
}
