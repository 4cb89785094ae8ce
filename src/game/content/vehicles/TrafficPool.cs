using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Vehicles;

/// <summary>
/// The pool "Obstacles" of a gameplay screen: the traffic's vehicles (everyday and rare), potholes
/// and the warning blockers put behind parked vehicles. Templates wait inactive under one holder.
/// </summary>
internal static class TrafficPool
{
    /// <summary>Potholes and blockers go back to the pool once the bike is this far past them.</summary>
    public const float PassedDistance = 25f;

    /// <summary>The templates the traffic picks from, by kind.</summary>
    public sealed record Templates(List<GameObject> Vehicles, List<GameObject> Rare, List<GameObject> PotHoles);

    public static Templates Build()
    {
        var holder = new GameObject("TrafficTemplates");
        holder.SetActive(false);
        var t = holder.Transform;
        var vehicles = new List<GameObject>
        {
            TrafficVehicles.Hatchback(t), TrafficVehicles.Saloon(t), TrafficVehicles.Van(t),
            TrafficVehicles.BoxTruck(t), TrafficVehicles.Bus(t), TrafficVehicles.PickUp(t),
        };
        var rare = new List<GameObject> { TrafficVehicles.SportsCar(t), TrafficVehicles.Tanker(t), TrafficVehicles.Limousine(t) };
        var holes = new List<GameObject> { PotHole(t, "PotHole", 2.2f, 1.6f, 1), PotHole(t, "PotHoleLong", 1.6f, 3.2f, 2), PotHole(t, "PotHoleCluster", 2.6f, 2.4f, 3) };

        // A pool takes its name and entries when it wakes: filled while its object is off.
        var poolObject = new GameObject("ObstaclePool");
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<ObjectPool>();
        pool.PoolName = PoolNames.Obstacles;
        // Made ahead, enough for a busy stretch of road: a run then copies nothing.
        foreach (var v in vehicles) pool.Entries.Add(new PoolEntry(v.Name, v, 8));
        foreach (var v in rare) pool.Entries.Add(new PoolEntry(v.Name, v, 6));
        foreach (var h in holes) pool.Entries.Add(new PoolEntry(h.Name, h, 6));
        pool.Entries.Add(new PoolEntry(TrafficManager.WarningBlocker, WarningBlocker(t), 24));
        poolObject.SetActive(true);
        return new Templates(vehicles, rare, holes);
    }

    /// <summary>
    /// Takes every copy the pool made ahead out at once, before the traffic begins, each at its own
    /// place far behind and below the bike: each copy finds its parts and gets its physics shapes,
    /// the physics meets them all in one step, and then each goes back by its own rule, being far
    /// behind the bike. The ride that follows allocates nothing when it spawns one.
    /// </summary>
    public static void Warm(ObjectPool pool, float bikeZ)
    {
        int n = 0;
        foreach (var entry in pool.Entries)
            for (int i = pool.IdleCount(entry.Name); i > 0; i--, n++)
            {
                var aside = new Vector3((n % 10) * 20f, -200f, bikeZ - 1000f - (n / 10) * 30f);
                pool.Spawn(entry.Name, aside, Quaternion.Identity);
            }
        Physics.SyncTransforms();
    }

    /// <summary>A striped barrier that a parked vehicle puts behind it, solid like traffic.</summary>
    private static GameObject WarningBlocker(Transform parent)
    {
        var blocker = Shapes.Empty(TrafficManager.WarningBlocker, parent, Vector3.Zero);
        blocker.Tag = Tags.Obstacle;
        blocker.Layer = Layers.Obstacle;
        Shapes.Collider(blocker, new Vector3(1f, 1.1f, 0.5f), new Vector3(0f, 0.55f, 0f));
        var orange = new Color(0.98f, 0.45f, 0.05f);
        for (int i = 0; i < 4; i++)
            Shapes.Box("Stripe", blocker.Transform, new Vector3(0f, 0.15f + i * 0.25f, 0f), new Vector3(1f, 0.25f, 0.3f), i % 2 == 0 ? orange : Color.White);
        Shapes.Box("FootLeft", blocker.Transform, new Vector3(-0.4f, 0.04f, 0f), new Vector3(0.15f, 0.08f, 0.5f), new Color(0.2f, 0.2f, 0.2f));
        Shapes.Box("FootRight", blocker.Transform, new Vector3(0.4f, 0.04f, 0f), new Vector3(0.15f, 0.08f, 0.5f), new Color(0.2f, 0.2f, 0.2f));
        Shapes.Box("Lamp", blocker.Transform, new Vector3(0f, 1.12f, 0f), new Vector3(0.18f, 0.14f, 0.18f), new Color(1f, 0.7f, 0.1f));
        Passed(blocker);
        return blocker;
    }

    /// <summary>A dark break in the asphalt the bike must not ride through: one or more patches in one trigger.</summary>
    private static GameObject PotHole(Transform parent, string name, float width, float length, int patches)
    {
        var hole = Shapes.Empty(name, parent, Vector3.Zero);
        hole.Tag = Tags.PotHole;
        hole.Layer = Layers.Pickup;
        Shapes.Collider(hole, new Vector3(width, 0.6f, length), new Vector3(0f, 0.2f, 0f), trigger: true);
        var dark = new Color(0.05f, 0.05f, 0.06f);
        var rim = new Color(0.3f, 0.28f, 0.26f);
        for (int i = 0; i < patches; i++)
        {
            // Patches of a cluster step across and along the hole.
            float x = patches == 1 ? 0f : (i - (patches - 1) / 2f) * width / patches;
            float z = patches == 1 ? 0f : ((i % 2) - 0.5f) * length * 0.4f;
            float w = width / patches * 0.9f, l = patches == 1 ? length : length * 0.55f;
            Shapes.Box("Rim", hole.Transform, new Vector3(x, 0.005f, z), new Vector3(w + 0.2f, 0.012f, l + 0.2f), rim);
            Shapes.Box("Hole", hole.Transform, new Vector3(x, 0.008f, z), new Vector3(w, 0.014f, l), dark);
        }
        Passed(hole);
        return hole;
    }

    /// <summary>
    /// Goes back to the pool once passed. A still body of its own lets the physics keep it asleep
    /// and keep its engine state between uses, so placing one allocates nothing.
    /// </summary>
    private static void Passed(GameObject obj)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var item = obj.AddComponent<PoolItem>();
        item._PoolName = PoolNames.Obstacles;
        item.minDist = PassedDistance;
    }
}
