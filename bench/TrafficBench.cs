using System.Globalization;
using System.Numerics;
using Lanesplit.Game;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// The ride of <see cref="RideBench"/> with N kinematic cars driving in the lanes around the bike,
/// before the game has traffic of its own: each a box collider tagged "Obstacle" on the obstacle
/// layer, as the Highway's test cars are, moved by "move to" every step and drawn with eight
/// parts. Cars come from the screen's "Obstacles" pool: a car that falls behind or that the bike
/// crashes into goes back to it, and a car is spawned ahead in its place.
/// </summary>
/// <remarks><c>traffic [N ...] [ride options]</c>; without N, 20, 40 and 80 cars, on top of the run's own traffic.</remarks>
public static class TrafficBench
{
    public static void Run(string[] args)
    {
        var counts = new List<int>();
        int i = 0;
        for (; i < args.Length && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n); i++) counts.Add(n);
        if (counts.Count == 0) counts.AddRange([20, 40, 80]);
        var o = RideBench.Options.Parse(args[i..]);
        foreach (int n in counts) RideBench.Compare($"traffic {n}", o with { Traffic = n });
    }

    public const string Entry = "BenchTrafficCar";
    private const float Ahead = 150f, Window = 900f, Behind = 60f;

    /// <summary>Keeps N cars out on the road within a window around the bike.</summary>
    public sealed class Director : Component
    {
        private readonly Random _random = new(7);
        private GameObject?[] _cars = [];
        private Transform _bike = null!;
        private bool _roadEnds;

        public int Spawned { get; private set; }

        /// <summary>Adds the cars' entry to the running screen's pool and puts the cars out.</summary>
        public static Director Add(int count, bool roadEnds)
        {
            var pool = Pools.Find(PoolNames.Obstacles) ?? throw new InvalidOperationException("the screen has no obstacle pool");
            var holder = new GameObject("BenchTrafficTemplates");
            holder.SetActive(false);
            pool.AddEntry(new PoolEntry(Entry, Template(holder.Transform), count));
            var director = new GameObject("BenchTraffic").AddComponent<Director>();
            director._cars = new GameObject?[count];
            director._bike = BikeController.instance!.Transform;
            director._roadEnds = roadEnds;
            for (int i = 0; i < count; i++) director.Put(i, spread: true);
            return director;
        }

        protected internal override void FixedUpdate()
        {
            float low = Low;
            for (int i = 0; i < _cars.Length; i++)
            {
                var car = _cars[i];
                if (car != null && car.ActiveSelf)
                {
                    float z = car.Transform.Position.Z;
                    if (z > low - Behind && z < low + Window + Behind) continue;
                    Pools.Return(car);
                }
                Put(i, spread: false);
            }
        }

        // The window follows the bike, and stops short of a career road's closed end; the endless
        // and survival roads go on.
        private float Low => _roadEnds ? MathF.Min(_bike.Position.Z, HighwayLayout.RoadLength - Window) : _bike.Position.Z;

        private void Put(int slot, bool spread)
        {
            float low = Low, bikeZ = _bike.Position.Z;
            int lane = 0;
            float z = 0f;
            for (int attempt = 0; attempt < 8; attempt++)
            {
                lane = _random.Next(HighwayLayout.Lanes);
                z = low + (spread ? 30f : Ahead) + _random.NextSingle() * (Window - (spread ? 30f : Ahead));
                if (MathF.Abs(z - bikeZ) > 40f) break;
            }
            bool oncoming = lane < HighwayLayout.Lanes / 2;
            var rotation = oncoming ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            var car = Pools.Spawn(PoolNames.Obstacles, Entry, new Vector3(HighwayLayout.Carriageway.Centre(lane), 0f, z), rotation)!;
            var drive = car.GetComponent<Car>()!;
            drive.Velocity = oncoming ? -(25f + 15f * _random.NextSingle()) : 20f + 10f * _random.NextSingle();
            _cars[slot] = car;
            Spawned++;
        }

        private static GameObject Template(Transform parent)
        {
            var car = new GameObject("BenchTrafficCar") { Tag = Tags.Obstacle, Layer = Layers.Obstacle };
            car.Transform.SetParent(parent, worldPositionStays: false);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 1.6f, 4.4f);
            box.Center = new Vector3(0f, 0.8f, 0f);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            car.AddComponent<Car>();
            var paint = new Material(new Color(0.2f, 0.6f, 0.3f));
            var glass = new Material(new Color(0.6f, 0.75f, 0.85f));
            var tyre = new Material(new Color(0.08f, 0.08f, 0.08f));
            var light = new Material(new Color(1f, 1f, 0.85f));
            Part(car.Transform, "Body", Mesh.Box(), new Vector3(0f, 0.55f, 0f), new Vector3(2f, 0.8f, 4.4f), paint);
            Part(car.Transform, "Cabin", Mesh.Box(), new Vector3(0f, 1.25f, -0.3f), new Vector3(1.8f, 0.65f, 2.3f), glass);
            for (int i = 0; i < 4; i++)
            {
                float x = i % 2 == 0 ? -1f : 1f, z = i < 2 ? 1.4f : -1.4f;
                var wheel = Part(car.Transform, "Wheel", Mesh.Cylinder(), new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), tyre);
                wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }
            Part(car.Transform, "HeadLights", Mesh.Box(), new Vector3(0f, 0.65f, 2.21f), new Vector3(1.6f, 0.2f, 0.05f), light);
            Part(car.Transform, "TailLights", Mesh.Box(), new Vector3(0f, 0.65f, -2.21f), new Vector3(1.6f, 0.2f, 0.05f), light);
            return car;
        }

        private static Transform Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material material)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalScale = size;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            return go.Transform;
        }
    }

    /// <summary>Drives along its lane at its speed (negative: towards the bike) by "move to" each step.</summary>
    public sealed class Car : Component
    {
        public float Velocity;
        private Rigidbody _body = null!;

        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate() =>
            _body.MovePosition(_body.Position + new Vector3(0f, 0f, Velocity * Time.fixedDeltaTime));
    }
}
