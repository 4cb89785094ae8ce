/*
 * Tests that physics objects can be switched off, pooled and reused without allocating, without
 * staying visible to the physics world and without carrying over state from their earlier life.
 * VehiclePool supplies kinematic vehicles that drive themselves, and the pool tests spawn, step,
 * return and step again, since engine bodies are compared only after a step. The remaining tests
 * toggle a collider or its object directly: one probes it with Seen and launched boxes, the other
 * compares a reused body with a fresh one through Apply and Watch.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

/// <summary>Objects with physics that go back to a pool and come out again, as traffic does.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PooledBodyTests
{
    private const string PoolName = "Traffic";
    private const int ObstacleLayer = 10;

    /// <summary>Drives along z by "move to" every step, without allocating.</summary>
    private sealed class Drive : Component
    {
        public float Speed = 15f;
        private Rigidbody _body = null!;
        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;
        /// <summary>
        /// The target is worked out from the current position each step, so a vehicle advances 15 ×
        /// 0.02 = 0.3 units per step from wherever it was spawned.
        /// </summary>
        protected internal override void FixedUpdate() =>
            _body.MovePosition(_body.Position + new Vector3(0, 0, Speed * Time.fixedDeltaTime));
    }

    /// <summary>
    /// Counts calls instead of storing text as Recorder does, because building strings would show
    /// up in the allocation measurement.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    /// <summary>A pool of kinematic vehicles: a box collider and a rigid body each, as the game's cars.</summary>
    private static ObjectPool VehiclePool(int preload)
    {
        var holder = new GameObject("Traffic pool");
        // The holder stays inactive until the pool has its name and entries, so the pool first
        // becomes active fully set up. Activating it earlier would show it an empty entry list.
        holder.SetActive(false);
        var pool = holder.AddComponent<ObjectPool>();
        pool.PoolName = PoolName;
        var template = new GameObject("Vehicle") { Tag = "Obstacle", Layer = ObstacleLayer };
        // Switched off before its components are added, so the template itself does not take part
        // in the scene as a vehicle.
        template.SetActive(false);
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.6f, 4.4f);
        // Half the height of 1.6, so the pivot lies at the underside and a vehicle spawned at y =
        // 0 stands on the road top.
        box.Center = new Vector3(0f, 0.8f, 0f);
        var rb = template.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        template.AddComponent<Drive>();
        pool.Entries.Add(new PoolEntry("Vehicle", template, preload));
        holder.SetActive(true);
        return pool;
    }

    [Fact]
    public void A_hundred_pooled_kinematic_vehicles_spawned_and_returned_allocate_nothing_once_warm()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(10, 60f);
        var zones = new List<Counter>();
        // Zones lie 100 units apart and are 30 deep, while cars are 5 apart and 4.4 long, so six
        // or seven cars overlap a zone at a time.
        for (int i = 0; i < 5; i++)
            zones.Add(PhysicsScene.Box("Zone" + i, new Vector3(0, 1, 100f * i + 20f), new Vector3(20, 2, 30), trigger: true).GameObject.AddComponent<Counter>());
        VehiclePool(100);
        var physics = rt.GetSystem<PhysicsSystem>();
        // Made once and refilled every round, so that the array does not count as an allocation of
        // the cycle.
        var cars = new GameObject[100];
        int round = 0;
        // One full life of all the vehicles. The step after the returns lets physics take the
        // bodies out before the next round spawns them. Nothing in here may allocate, which rules
        // out assert messages built with interpolation.
        void Cycle()
        {
            for (int i = 0; i < cars.Length; i++)
                cars[i] = Platform.Pools.Spawn(PoolName, "Vehicle", new Vector3(-6f + 4f * (i % 4), 0f, 5f * i + round % 7), Quaternion.Identity)!;
            rt.Steps(3);
            for (int i = 0; i < cars.Length; i++) Assert.True(Platform.Pools.Return(cars[i]));
            rt.Steps(1);
            round++;
        }
        // Warm: compiled code, and the capacities of the lists and tables on both sides of the engine,
        // which reach their largest only after a few rounds.
        for (int i = 0; i < 30; i++) Cycle();
        var body = cars[0].GetComponent<Rigidbody>()!;
        // Summed before the first reading of the allocation counter, because the LINQ call may
        // itself allocate; the second sum likewise waits until the byte count is taken.
        int calls = zones.Sum(z => z.Calls);

        // Counts bytes allocated by this thread only, so allocations on other threads do not show
        // in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: if no zone was entered or left, zero bytes would prove
        // little. Some 30 cars enter zones in each round, so 20 rounds go far beyond 200 calls.
        Assert.True(zones.Sum(z => z.Calls) > calls + 200, "the vehicles should enter and leave the zones while measured");
        Assert.Equal(0, bytes);
        Assert.Equal(0, physics.BodyCount);
        Assert.NotNull(body.SpareBody); // the engine body waits in the pool with its object
    }

    [Fact]
    public void A_returned_vehicle_keeps_its_engine_body_and_shape_and_gets_them_back()
    {
        using var rt = TestRuntime.Create();
        VehiclePool(1);
        var car = Platform.Pools.Spawn(PoolName, "Vehicle", new Vector3(0, 0, 10), Quaternion.Identity)!;
        rt.Steps(1);
        var rb = car.GetComponent<Rigidbody>()!;
        var box = car.GetComponent<BoxCollider>()!;
        // Kept in locals because the components give up their references on return, and the later
        // comparison must be by identity.
        var body = rb.Body;
        var shape = box.Shape;
        Assert.NotNull(body);
        Assert.NotNull(shape);

        Platform.Pools.Return(car);
        rt.Steps(1);
        Assert.Null(rb.Body);
        Assert.Null(box.Shape);

        // The result is not needed: the pool holds a single vehicle, so rb and box are expected to
        // belong to the one that comes out again.
        Platform.Pools.Spawn(PoolName, "Vehicle", new Vector3(4, 0, 50), Quaternion.Identity);
        rt.Steps(1);
        Assert.Same(body, rb.Body);
        Assert.Same(shape, box.Shape);
    }

    /// <summary>
    /// Static means no rigid body at all; the other two have one and differ in IsKinematic.
    /// </summary>
    public enum Kind { Static, Kinematic, Dynamic }

    /// <summary>
    /// The second argument chooses between switching off the whole object and only its collider;
    /// the third makes the target a trigger. Both ways of disabling must have the same effect.
    /// </summary>
    [Theory]
    [InlineData(Kind.Static, false, false)]
    [InlineData(Kind.Kinematic, false, false)]
    [InlineData(Kind.Dynamic, false, false)]
    [InlineData(Kind.Static, true, false)]
    [InlineData(Kind.Kinematic, true, false)]
    [InlineData(Kind.Dynamic, true, false)]
    [InlineData(Kind.Static, true, true)]
    [InlineData(Kind.Kinematic, false, true)]
    public void A_disabled_collider_is_invisible_to_casts_overlaps_and_contacts(Kind kind, bool wholeObject, bool trigger)
    {
        using var rt = TestRuntime.Create();
        var target = PhysicsScene.Box("Target", new Vector3(0, 1, 10), new Vector3(2, 2, 2), body: kind != Kind.Static, trigger: trigger);
        if (target.GetComponent<Rigidbody>() is { } rb)
        {
            rb.UseGravity = false;
            rb.IsKinematic = kind == Kind.Kinematic;
        }
        var targetLog = target.GameObject.AddComponent<Recorder>();
        rt.Steps(2);
        Assert.True(Seen(), "the target is seen while it is enabled");

        if (wholeObject) target.GameObject.SetActive(false);
        else target.Enabled = false;
        // Asked with no step in between, so queries must notice the change at once and not at the
        // next step.
        Assert.False(Seen(), "a disabled collider is seen");

        var ball = Launch(rt, "Ball");
        rt.Steps(40);
        // From z = 5 at 15 units per second, 40 steps carry the ball about 12 units to z = 17,
        // well past the target's far face at 11.
        Assert.True(ball.Transform.Position.Z > 14f, $"the ball should pass through, it is at {ball.Transform.Position}");
        Assert.Empty(ball.GetComponent<Recorder>()!.Calls);
        Assert.Empty(targetLog.Calls);

        if (wholeObject) target.GameObject.SetActive(true);
        else target.Enabled = true;
        Assert.True(Seen(), "the target is seen again once enabled");
        var second = Launch(rt, "Second");
        rt.Steps(40);
        Assert.Equal(trigger ? "trigger enter Target" : "enter Target", second.GetComponent<Recorder>()!.Calls[0]);
        // The target's near face is at z = 9 and the ball's half size is 0.25, so a stopped ball
        // sits near 8.75. A dynamic target could be pushed along and a trigger lets it through.
        if (!trigger && kind == Kind.Static) Assert.True(second.Transform.Position.Z < 9f, "the ball should stop at the target");
    }

    /// <summary>Whether every kind of query finds the target box around (0, 1, 10).</summary>
    private static bool Seen()
    {
        // The ray and the single cast report one hit, so this relies on nothing standing between
        // the origin and the target. When Seen runs for the last time, the first ball is already
        // beyond it.
        bool ray = Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var rayHit, 50f);
        bool cast = Physics.BoxCast(new Vector3(0, 1, 0), new Vector3(0.3f), Vector3.UnitZ, out var castHit, Quaternion.Identity, 50f);
        var all = Physics.BoxCastAll(new Vector3(0, 1, 0), new Vector3(0.3f), Vector3.UnitZ, Quaternion.Identity, 50f);
        var overlaps = Physics.OverlapBox(new Vector3(0, 1, 10), new Vector3(0.5f));
        bool[] each =
        [
            ray && rayHit.Collider.GameObject.Name == "Target",
            cast && castHit.Collider.GameObject.Name == "Target",
            all.Any(h => h.Collider.GameObject.Name == "Target"),
            overlaps.Any(c => c.GameObject.Name == "Target"),
        ];
        // Requires all four queries to agree, which is what lets the first answer stand for them
        // all below.
        Assert.True(each.All(e => e) || each.All(e => !e), $"the queries disagree: ray, cast, all, overlap = {string.Join(", ", each)}");
        return each[0];
    }

    private static BoxCollider Launch(Runtime rt, string name)
    {
        var ball = PhysicsScene.Box(name, new Vector3(0, 1, 5), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        // These scenes have no ground, so gravity would drop the ball below the target's height
        // before it arrived.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 15);
        ball.GameObject.AddComponent<Recorder>();
        return ball;
    }

    /// <summary>What a box does over a second and a half: where it is each step and what it hears.</summary>
    private static (List<Vector3> Path, List<string> Calls) Watch(Runtime rt, BoxCollider box, Recorder ground, bool moving)
    {
        if (moving) box.GetComponent<Rigidbody>()!.MovePosition(new Vector3(3, 0.6f, 4));
        var log = box.GetComponent<Recorder>()!;
        // Both logs are emptied so that calls from a pooled box's first life do not count against
        // the fresh one.
        log.Calls.Clear();
        ground.Calls.Clear();
        var path = new List<Vector3>();
        for (int i = 0; i < 75; i++)
        {
            rt.Steps(1);
            path.Add(box.Transform.Position);
        }
        return (path, [.. log.Calls, .. ground.Calls.Select(c => "ground: " + c)]);
    }

    /// <summary>
    /// The names are matched as text in Apply and in the test. "dynamic" matches no branch and so
    /// means plain defaults; a misspelt name would quietly run as that case too.
    /// </summary>
    public static TheoryData<string> Settings => new() { "dynamic", "kinematic", "ice", "trigger", "ignored layer", "moving kinematic" };

    /// <summary>
    /// Writes every property in each case, defaults included. That is what clears the ice material
    /// left from the first life.
    /// </summary>
    private static void Apply(string setting, BoxCollider box, Rigidbody rb)
    {
        box.IsTrigger = setting == "trigger";
        box.Material = setting == "ice" ? PhysicsScene.Ice() : null;
        box.GameObject.Layer = setting == "ignored layer" ? 5 : 0;
        // Matches both "kinematic" and "moving kinematic"; the second also gets a move target in
        // Watch.
        rb.IsKinematic = setting.Contains("kinematic", StringComparison.Ordinal);
        rb.Velocity = new Vector3(1, 0, 6); // given while disabled, it waits for the body
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_pooled_body_enabled_again_moves_and_touches_as_a_new_one_with_the_same_settings(string setting)
    {
        (List<Vector3>, List<string>) Ride(bool pooled)
        {
            using var rt = TestRuntime.Create();
            Physics.IgnoreLayerCollision(5, 0);
            var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            var groundLog = ground.GameObject.AddComponent<Recorder>();
            // The underside starts 0.1 above the ground, so first contact falls within the watched
            // steps and appears in the log.
            var at = new Vector3(2, 0.6f, -3);
            var box = PhysicsScene.Box("Box", pooled ? new Vector3(-20, 0.5f, 20) : at, Vector3.One, body: true);
            box.GameObject.AddComponent<Recorder>();
            var rb = box.GetComponent<Rigidbody>()!;
            if (pooled)
            {
                // A first life somewhere else, with other settings, touching the ground and moving.
                box.Material = PhysicsScene.Ice();
                rb.Velocity = new Vector3(0, 0, -5);
                rt.Steps(20);
                // The order matters: the box is moved and given its settings while inactive, and
                // enabled last, so it starts its second life with all of them in place.
                box.GameObject.SetActive(false);
                rt.Steps(3);
                box.Transform.SetPositionAndRotation(at, Quaternion.Identity);
                Apply(setting, box, rb);
                box.GameObject.SetActive(true);
            }
            else
            {
                Apply(setting, box, rb);
            }
            return Watch(rt, box, groundLog, moving: setting == "moving kinematic");
        }

        var (freshPath, freshCalls) = Ride(pooled: false);
        var (pooledPath, pooledCalls) = Ride(pooled: true);
        Assert.Equal(freshCalls, pooledCalls);
        // Compared without tolerance at all 75 steps, so even a slight leftover from the first
        // life, such as old velocity, would show.
        Assert.Equal(freshPath, pooledPath);
    }
}
