using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.HighwayLayout;

namespace Lanesplit.Game.Content;

/// <summary>
/// Fixed test hazards along the highway until traffic arrives: oncoming and same-way cars, barriers
/// and potholes from the pool "Obstacles", nitro pickups, ramps and railway crossings, laid out in
/// repeating blocks so that every contact rule can be met on the way.
/// </summary>
internal static class HighwayHazards
{
    public const string OncomingCar = "OncomingCar";
    public const string SameWayCar = "Car";
    public const string Barrier = "Barrier";
    public const string PotHole = "PotHole";

    public const string FixedParent = "Hazards";
    public const float FirstBlock = 300f;
    public const float BlockLength = 900f;
    public static int BlockCount => (int)((RoadLength - FirstBlock - BlockLength) / BlockLength);

    /// <summary>The pool and its templates (kept inactive) are part of the screen.</summary>
    public static ObjectPool BuildPool()
    {
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var poolObject = new GameObject("ObstaclePool");
        var pool = poolObject.AddComponent<ObjectPool>();
        pool.PoolName = PoolNames.Obstacles;
        int n = BlockCount;
        pool.Entries.Add(new PoolEntry(OncomingCar, CarTemplate(templates.Transform, OncomingCar, oncoming: true), n));
        pool.Entries.Add(new PoolEntry(SameWayCar, CarTemplate(templates.Transform, SameWayCar, oncoming: false), n));
        pool.Entries.Add(new PoolEntry(Barrier, BarrierTemplate(templates.Transform), n));
        pool.Entries.Add(new PoolEntry(PotHole, PotHoleTemplate(templates.Transform), n));
        return pool;
    }

    /// <summary>Places the pooled hazards (the pool must be awake) and builds the fixed ones.</summary>
    public static void Place()
    {
        var facingUs = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int b = 0; b < BlockCount; b++)
        {
            float z0 = FirstBlock + b * BlockLength;
            int r = b % Lanes;
            Pools.Spawn(PoolNames.Obstacles, OncomingCar, new Vector3(Carriageway.Centre(r), 0f, z0), facingUs);
            Pools.Spawn(PoolNames.Obstacles, SameWayCar, new Vector3(Carriageway.Centre((r + 1) % Lanes), 0f, z0 + 150f), Quaternion.Identity);
            Pools.Spawn(PoolNames.Obstacles, Barrier, new Vector3(Carriageway.Centre((r + 2) % Lanes), 0f, z0 + 300f), Quaternion.Identity);
            Pools.Spawn(PoolNames.Obstacles, PotHole, new Vector3(Carriageway.Centre((r + 3) % Lanes), 0f, z0 + 420f), Quaternion.Identity);
        }
    }

    /// <summary>The hazards that are not pooled: built with the screen, under one parent.</summary>
    public static GameObject BuildFixed()
    {
        var parent = new GameObject(FixedParent);
        for (int b = 0; b < BlockCount; b++)
        {
            float z0 = FirstBlock + b * BlockLength;
            int r = b % Lanes;
            Nitro(parent.Transform, new Vector3(Carriageway.Centre((r + 1) % Lanes), 0f, z0 + 540f));
            Ramp(parent.Transform, new Vector3(Carriageway.Centre((r + 2) % Lanes), 0f, z0 + 660f));
            if (b % 2 == 1) Crossing(parent.Transform, z0 + 780f);
        }
        return parent;
    }

    private static GameObject CarTemplate(Transform parent, string name, bool oncoming)
    {
        var car = Shapes.Empty(name, parent, Vector3.Zero);
        car.Tag = Tags.Obstacle;
        car.Layer = Layers.Obstacle;
        Shapes.Collider(car, new Vector3(2f, 1.6f, 4.4f), new Vector3(0f, 0.8f, 0f));
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        car.AddComponent<VehicleMover>().moveInPlayerDir = !oncoming;
        var paint = oncoming ? new Color(0.75f, 0.12f, 0.1f) : new Color(0.15f, 0.35f, 0.75f);
        Shapes.Box("Body", car.Transform, new Vector3(0f, 0.55f, 0f), new Vector3(2f, 0.8f, 4.4f), paint);
        Shapes.Box("Cabin", car.Transform, new Vector3(0f, 1.25f, -0.3f), new Vector3(1.8f, 0.65f, 2.3f), new Color(0.6f, 0.75f, 0.85f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1f : 1f, z = i < 2 ? 1.4f : -1.4f;
            var wheel = Shapes.Cylinder("Wheel", car.Transform, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), new Color(0.08f, 0.08f, 0.08f));
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        // Lights show which way it drives: white at the front, red at the back.
        Shapes.Box("HeadLights", car.Transform, new Vector3(0f, 0.65f, 2.21f), new Vector3(1.6f, 0.2f, 0.05f), new Color(1f, 1f, 0.85f));
        Shapes.Box("TailLights", car.Transform, new Vector3(0f, 0.65f, -2.21f), new Vector3(1.6f, 0.2f, 0.05f), new Color(0.9f, 0.05f, 0.05f));
        return car;
    }

    private static GameObject BarrierTemplate(Transform parent)
    {
        var barrier = Shapes.Empty(Barrier, parent, Vector3.Zero);
        barrier.Tag = Tags.Obstacle;
        barrier.Layer = Layers.Obstacle;
        Shapes.Collider(barrier, new Vector3(3f, 1.2f, 0.8f), new Vector3(0f, 0.6f, 0f));
        for (int i = 0; i < 4; i++)
        {
            var c = i % 2 == 0 ? new Color(0.95f, 0.5f, 0.05f) : Color.White;
            Shapes.Box("Stripe", barrier.Transform, new Vector3(-1.125f + i * 0.75f, 0.6f, 0f), new Vector3(0.75f, 1.2f, 0.8f), c);
        }
        return barrier;
    }

    private static GameObject PotHoleTemplate(Transform parent)
    {
        var hole = Shapes.Empty(PotHole, parent, Vector3.Zero);
        hole.Tag = Tags.PotHole;
        hole.Layer = Layers.Pickup;
        Shapes.Collider(hole, new Vector3(2.2f, 0.6f, 1.6f), new Vector3(0f, 0.2f, 0f), trigger: true);
        Shapes.Box("Hole", hole.Transform, new Vector3(0f, 0.006f, 0f), new Vector3(2.2f, 0.015f, 1.6f), new Color(0.05f, 0.05f, 0.06f));
        return hole;
    }

    private static void Nitro(Transform parent, Vector3 at)
    {
        var nitro = Shapes.Empty("NitroPickup", parent, at);
        nitro.Tag = Tags.Nitro;
        nitro.Layer = Layers.Pickup;
        Shapes.Collider(nitro, new Vector3(2f, 2f, 1.5f), new Vector3(0f, 1f, 0f), trigger: true);
        Shapes.Box("Canister", nitro.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.7f, 1.2f, 0.7f), new Color(0.1f, 0.85f, 1f));
        Shapes.Box("Ring", nitro.Transform, new Vector3(0f, 1f, 0f), new Vector3(1.4f, 0.15f, 1.4f), new Color(0.9f, 1f, 1f));
    }

    /// <summary>A ramp pitched up 6 degrees whose low edge meets the asphalt.</summary>
    private static void Ramp(Transform parent, Vector3 at)
    {
        const float pitch = 6f, length = 12f, thickness = 1f;
        float rad = pitch * MathX.Deg2Rad;
        var ramp = Shapes.Empty("Ramp", parent, at);
        ramp.Tag = Tags.Slope;
        // The top face's rear edge lies a little under the asphalt: the bike meets the slope itself,
        // never the deck's rear face, which would stop it like a kerb.
        float lift = length / 2f * MathF.Sin(rad) - thickness / 2f * MathF.Cos(rad) - 0.05f;
        var deck = Shapes.Empty("Deck", ramp.Transform, new Vector3(0f, lift, length / 2f));
        deck.Tag = Tags.Slope;
        deck.Transform.LocalRotation = Euler.ToQuaternion(-pitch, 0f, 0f);
        Shapes.Collider(deck, new Vector3(3.5f, thickness, length));
        Shapes.Box("Surface", deck.Transform, Vector3.Zero, new Vector3(3.5f, thickness, length), new Color(0.85f, 0.75f, 0.2f));
    }

    /// <summary>A railway crossing: the trigger draws whether its train comes (the train itself comes with the trains).</summary>
    private static void Crossing(Transform parent, float z)
    {
        var crossing = Shapes.Empty("RailCrossing", parent, new Vector3(0f, 0f, z));
        crossing.AddComponent<SetupTrain>();
        var trigger = Shapes.Empty("TrainTrigger", crossing.Transform, new Vector3(0f, 0f, -40f));
        trigger.Tag = Tags.Train;
        trigger.Layer = Layers.Pickup;
        Shapes.Collider(trigger, new Vector3(RoadHalfWidth * 2f, 3f, 1f), new Vector3(0f, 1.5f, 0f), trigger: true);
        for (int i = -1; i <= 1; i += 2)
            Shapes.Box("Rail", crossing.Transform, new Vector3(0f, 0.015f, i * 0.75f), new Vector3(RoadHalfWidth * 2f, 0.03f, 0.12f), new Color(0.5f, 0.5f, 0.52f));
    }
}
