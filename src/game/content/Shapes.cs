using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>Models built from simple meshes: a scaled, coloured mesh under a parent.</summary>
internal static class Shapes
{
    public static GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color) =>
        Make(name, Mesh.Box(), parent, localPosition, size, color);

    /// <summary>A cylinder standing on its axis (y); turn it to make a wheel.</summary>
    public static GameObject Cylinder(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color) =>
        Make(name, Mesh.Cylinder(), parent, localPosition, size, color);

    public static GameObject Sphere(string name, Transform? parent, Vector3 localPosition, float diameter, Color color) =>
        Make(name, Mesh.Sphere(), parent, localPosition, new Vector3(diameter), color);

    /// <summary>A shape drawn with a material shared with others of its colour (see <see cref="Palette"/>).</summary>
    public static GameObject Make(string name, Mesh mesh, Transform? parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var go = Empty(name, parent, localPosition);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    public static GameObject Empty(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A box collider on an unscaled object, so its size is its size in the world.</summary>
    public static BoxCollider Collider(GameObject go, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    private static GameObject Make(string name, Mesh mesh, Transform? parent, Vector3 localPosition, Vector3 size, Color color) =>
        Make(name, mesh, parent, localPosition, size, new Material(color));
}
