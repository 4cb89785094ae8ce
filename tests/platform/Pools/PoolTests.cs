/*
 * Exercises the object pools through the static Platform.Pools calls and checks the result on the
 * ObjectPool itself. MakePool builds a pool of inactive Car templates and wakes it last, after
 * which tests spawn, return, reparent or destroy copies. Car records its lifecycle calls, which
 * shows when a copy really woke, was enabled or was disabled. One test also measures allocation,
 * so the class joins the collection shared with the other allocation test.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Pools;

[Collection(AllocationCollection.Name)]
public sealed class PoolTests
{
    /// <summary>A stand-in for a traffic vehicle: drives every frame, counts its moments.</summary>
    private sealed class Car : Component
    {
        public int Awakes, Enables, Disables;
        /// <summary>
        /// Taken inside OnEnable, so it tells whether the position was set before or after
        /// activation.
        /// </summary>
        public Vector3 EnabledAt;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() { Enables++; EnabledAt = Transform.Position; }
        protected internal override void OnDisable() => Disables++;
        protected internal override void Update() => Transform.Position += new Vector3(0, 0, Time.deltaTime);
    }

    /// <summary>
    /// Builds a pool with one entry per tuple, where Preload is the number of copies to make ahead
    /// of demand. It needs a live runtime, so call it after TestRuntime.Create or from a screen's
    /// build callback.
    /// </summary>
    private static ObjectPool MakePool(string name, params (string Entry, int Preload)[] entries)
    {
        var holder = new GameObject(name + " pool");
        holder.SetActive(false); // configured before it wakes, as a screen does
        var pool = holder.AddComponent<ObjectPool>();
        pool.PoolName = name;
        foreach (var (entry, preload) in entries)
        {
            var template = new GameObject(entry + " template");
            // Made inactive before Car is added, so the template itself does not wake or drive.
            template.SetActive(false);
            template.AddComponent<Car>();
            pool.Entries.Add(new PoolEntry(entry, template, preload));
        }
        // Comes last because waking the holder starts the pool, which by then must have its name
        // and entries.
        holder.SetActive(true);
        return pool;
    }

    [Fact]
    public void Spawn_places_and_activates_a_copy_named_after_its_entry_and_return_deactivates_it()
    {
        using var rt = TestRuntime.Create();
        var pool = MakePool("Obstacles", ("Truck", 2));
        var at = new Vector3(3, 0, 120);
        var rot = Euler.ToQuaternion(0, 180, 0);

        // The Platform prefix is needed: inside this namespace a bare Pools would mean the test
        // namespace and not the class.
        var truck = Platform.Pools.Spawn("Obstacles", "Truck", at, rot)!;
        var car = truck.GetComponent<Car>()!;
        Assert.Equal("Truck", truck.Name);
        Assert.True(truck.ActiveSelf);
        Assert.Equal(at, car.EnabledAt);           // placed before it is enabled
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(rot, truck.Transform.Rotation) > 0.9999f);
        Assert.Same(pool, Platform.Pools.PoolOf(truck));

        Assert.True(Platform.Pools.Return(truck));
        Assert.False(truck.ActiveSelf);
        Assert.Equal(1, car.Disables);
        Assert.False(Platform.Pools.Return(truck)); // already back: no second copy in stock
        // Two were preloaded, one left and one came back. Had the refused second return been
        // stocked, this would read 3 and two later spawns could share one object.
        Assert.Equal(2, pool.IdleCount("Truck"));
    }

    [Fact]
    public void Preloaded_copies_do_not_wake_before_their_first_spawn()
    {
        using var rt = TestRuntime.Create();
        var pool = MakePool("Obstacles", ("Truck", 3));
        rt.StepFrames(2);
        Assert.Equal(3, pool.CreatedCount("Truck"));
        // The idle copies are inactive, so a search without includeInactive would pass over them.
        var copies = pool.GameObject.GetComponentsInChildren<Car>(includeInactive: true);
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.Equal(0, c.Awakes));
    }

    [Fact]
    public void A_pool_grows_when_dry_and_once_warm_spawn_and_return_create_and_allocate_nothing()
    {
        using var rt = TestRuntime.Create();
        var pool = MakePool("Obstacles", ("Truck", 1), ("WarningBlocker", 0));
        // Room for the six copies of a cycle, so the list does not grow while bytes are counted.
        var out1 = new List<GameObject>(16);

        // One round spawns six copies, even i as Truck and odd i as WarningBlocker, then returns
        // them all. The frame between lets the cars update while active, and the frame after runs
        // with them back in stock.
        void Cycle()
        {
            for (int i = 0; i < 6; i++) out1.Add(Platform.Pools.Spawn("Obstacles", (i & 1) == 0 ? "Truck" : "WarningBlocker", new Vector3(i, 0, 50), Quaternion.Identity)!);
            rt.Step(1f / 60f);
            for (int i = 0; i < out1.Count; i++) Platform.Pools.Return(out1[i]);
            out1.Clear();
            rt.Step(1f / 60f);
        }

        Cycle();
        // Three of each are out at once, so Truck grows from its one preloaded copy to 3 and
        // WarningBlocker from none to 3. Later cycles reuse these six.
        Assert.Equal(3, pool.CreatedCount("Truck"));
        Assert.Equal(3, pool.CreatedCount("WarningBlocker"));
        for (int i = 0; i < 5; i++) Cycle(); // warm: JIT, list capacities
        int objects = rt.ObjectCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Checked besides the byte count, so that objects made and kept by the pool would show as
        // well.
        Assert.Equal(objects, rt.ObjectCount);
        Assert.Equal(3, pool.CreatedCount("Truck"));
    }

    [Theory]
    [InlineData("Nowhere", "Truck", "Pool 'Nowhere' does not exist (asked for 'Truck')")]
    [InlineData("Obstacles", "Tram", "Pool 'Obstacles' has no entry named 'Tram'")]
    public void An_unknown_pool_or_entry_logs_an_error_and_gives_nothing(string pool, string entry, string line)
    {
        using var rt = TestRuntime.Create();
        MakePool("Obstacles", ("Truck", 1));
        // A bad name gives null and an error line instead of an exception, so callers have to
        // handle null.
        Assert.Null(Platform.Pools.Spawn(pool, entry, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(line, rt.Logger.Recent(LogLevel.Error));
    }

    [Fact]
    public void Returning_what_no_pool_owns_or_to_the_wrong_pool_is_refused_with_an_error_line()
    {
        using var rt = TestRuntime.Create();
        MakePool("Obstacles", ("Truck", 1));
        MakePool("PowerUp", ("Nitro", 1));
        var train = new GameObject("Train");
        Assert.False(Platform.Pools.Return(train));
        // A refusal must leave the object as it was, still active in the scene.
        Assert.True(train.ActiveSelf);
        Assert.Contains("'Train' does not belong to a pool; it is left as it is", rt.Logger.Recent(LogLevel.Error));

        var nitro = Platform.Pools.Spawn("PowerUp", "Nitro", Vector3.Zero, Quaternion.Identity)!;
        Assert.False(Platform.Pools.Return(nitro, "Obstacles"));
        Assert.True(nitro.ActiveSelf);
        Assert.Contains("'Nitro' belongs to pool 'PowerUp', not 'Obstacles'", rt.Logger.Recent(LogLevel.Error));
        // The same object is accepted once the right pool is named, so the refusal before did not
        // spoil its record.
        Assert.True(Platform.Pools.Return(nitro, "PowerUp"));
    }

    [Fact]
    public void A_copy_reparented_elsewhere_comes_home_on_return_and_a_destroyed_copy_is_replaced()
    {
        using var rt = TestRuntime.Create();
        var pool = MakePool("Obstacles", ("Truck", 1));
        var segment = new GameObject("segment");
        var a = Platform.Pools.Spawn("Obstacles", "Truck", Vector3.Zero, Quaternion.Identity)!;
        // Moves the copy out of the pool's hierarchy, as happens when it is attached to a piece of
        // road.
        a.Transform.SetParent(segment.Transform);
        Platform.Pools.Return(a);
        Assert.Same(pool.Transform, a.Transform.Parent);

        var b = Platform.Pools.Spawn("Obstacles", "Truck", Vector3.Zero, Quaternion.Identity)!;
        // The entry has a single copy, so the spawn must hand out the one just returned.
        Assert.Same(a, b);
        GameObject.DestroyImmediate(b);
        // Destroying a copy takes it off the pool's count, so the next spawn creates a fresh one
        // instead of giving out a dead object.
        Assert.Equal(0, pool.CreatedCount("Truck"));
        var c = Platform.Pools.Spawn("Obstacles", "Truck", Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(b, c);
        Assert.False(c.IsDestroyed);
    }

    [Fact]
    public void A_pool_lives_and_dies_with_its_screen()
    {
        using var rt = TestRuntime.Create();
        // The pool is built inside the screen's callback, which ties its life to that screen.
        rt.Screens.Add("Road", _ => MakePool("Obstacles", ("Truck", 2)));
        rt.Screens.Add("Menu", _ => { });
        rt.Screens.Load("Road");
        Assert.NotNull(Platform.Pools.Find("Obstacles"));
        var truck = Platform.Pools.Spawn("Obstacles", "Truck", Vector3.Zero, Quaternion.Identity)!;
        rt.Screens.Load("Menu");
        Assert.Null(Platform.Pools.Find("Obstacles"));
        // The truck was still out when the screen changed, so copies in use must go along with
        // those in stock.
        Assert.True(truck.IsDestroyed);
        Assert.Null(Platform.Pools.PoolOf(truck));
    }
}
