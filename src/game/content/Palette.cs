using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>
/// One material per colour for a screen's scenery: the thousands of boxes of the road segments share
/// a handful of materials, so the renderer can draw them in few batches.
/// </summary>
internal sealed class Palette
{
    private readonly Dictionary<Color, Material> _materials = new();

    public Material this[Color color]
    {
        get
        {
            if (!_materials.TryGetValue(color, out var m)) _materials[color] = m = new Material(color);
            return m;
        }
    }

    public GameObject Box(string name, Transform parent, Vector3 localPosition, Vector3 size, Color color) =>
        Shapes.Make(name, Mesh.Box(), parent, localPosition, size, this[color]);

    public GameObject Cylinder(string name, Transform parent, Vector3 localPosition, Vector3 size, Color color) =>
        Shapes.Make(name, Mesh.Cylinder(), parent, localPosition, size, this[color]);

    public GameObject Sphere(string name, Transform parent, Vector3 localPosition, Vector3 size, Color color) =>
        Shapes.Make(name, Mesh.Sphere(), parent, localPosition, size, this[color]);

    /// <summary>A slope rising toward the object's +z (roofs, ramps).</summary>
    public GameObject Wedge(string name, Transform parent, Vector3 localPosition, Vector3 size, Color color) =>
        Shapes.Make(name, Mesh.Wedge(), parent, localPosition, size, this[color]);
}
