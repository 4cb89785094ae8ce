using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

/// <summary>Small fixtures: boxes, roads of pieces, and a component that writes down what it hears.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    /// <summary>A static box, or one with a rigid body.</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool body = false, string tag = GameObject.Untagged,
        int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        if (rotation is { } r) go.Transform.Rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return box;
    }

    /// <summary>A road along +z made of pieces laid end to end, top at y = 0.</summary>
    public static List<BoxCollider> Road(int pieces, float pieceLength, float width = 20f, float startZ = -10f, PhysicMaterial? material = null)
    {
        var list = new List<BoxCollider>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = Box("Road" + i, new Vector3(0, -0.5f, startZ + pieceLength * (i + 0.5f)), new Vector3(width, 1, pieceLength), tag: "Road");
            piece.Material = material;
            list.Add(piece);
        }
        return list;
    }

    public static PhysicMaterial Ice() => new("Ice") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };

    /// <summary>Steps whole fixed steps, one per frame.</summary>
    public static void Steps(this Runtime rt, int steps)
    {
        for (int i = 0; i < steps; i++) rt.Step(Step);
    }
}

/// <summary>Writes down every contact and trigger call it receives, with the other collider's name.</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Vector3> Normals = new();

    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("enter " + collision.GameObject.Name);
        Normals.Add(collision.Normal);
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("exit " + collision.GameObject.Name);
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger enter " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("trigger exit " + other.GameObject.Name);
}
