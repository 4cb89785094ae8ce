/*
 * Checks how the game's singleton components claim, share and give up their place in a runtime. A
 * static Instance property answers for the current runtime, so a test creates a GameRun first,
 * then adds components to plain objects and asks the property who holds the place. The tests cover
 * separate runtimes, separate threads, duplicates, destroyed holders and screen changes. One test
 * walks the game's assembly by reflection and compares what it finds with GameSingletons.All, the
 * table the survivor theory also uses to look up types by name.
 */
using System.Reflection;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

public sealed class SingletonTests
{
    [Fact]
    public void Each_runtime_holds_its_own_singletons()
    {
        using var a = GameRun.Create();
        var gmA = new GameObject("GameManager").AddComponent<GameManager>();
        // Creating b makes it current, so the null below shows that gmA, still alive in a, is not
        // visible from b.
        using var b = GameRun.Create(); // now the current runtime
        Assert.Null(GameManager.Instance);
        var gmB = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(gmB, GameManager.Instance);

        // Switching the current runtime is enough to change what Instance returns; neither manager
        // is added again or destroyed.
        a.Runtime.MakeCurrent();
        Assert.Same(gmA, GameManager.Instance);
        b.Runtime.MakeCurrent();
        Assert.Same(gmB, GameManager.Instance);
    }

    [Fact]
    public void Runtimes_on_other_threads_neither_see_nor_block_each_other()
    {
        const int threads = 4;
        var held = new bool[threads];
        var workers = new Thread[threads];
        // The barrier opens only when all four threads hold a live runtime at once. If creating
        // one waited for another to be disposed, the threads would never all arrive.
        using var ready = new Barrier(threads);
        for (int i = 0; i < threads; i++)
        {
            // A for loop has one shared i, so the lambda needs its own copy to write to its own
            // slot.
            int n = i;
            workers[i] = new Thread(() =>
            {
                using var run = GameRun.Create();
                var bike = new GameObject("Bike").AddComponent<BikeController>();
                ready.SignalAndWait(); // every thread has claimed before any checks
                // The result is stored and asserted on the test's thread after Join, because an
                // exception on a plain worker thread would end the process.
                held[n] = BikeController.instance == bike;
            });
            workers[i].Start();
        }
        foreach (var w in workers) w.Join();
        Assert.All(held, Assert.True);
    }

    // A singleton kept in a static field is shared by every runtime of the process: parallel tests
    // would see each other's, so each one is a property reading the runtime's slot.
    [Fact]
    public void Every_singleton_is_held_by_the_runtime_and_listed()
    {
        // Only public static members declared on the type itself are looked at, so an inherited
        // property is not counted again for a subclass.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var type in typeof(Singletons).Assembly.GetTypes())
        {
            // IsSubclassOf is false for Component itself, so the base class is left out.
            if (!type.IsSubclassOf(typeof(Component))) continue;
            foreach (var name in new[] { "Instance", "instance" })
            {
                Assert.True(type.GetField(name, flags) == null, type.Name + "." + name + " is a static field");
                if (type.GetProperty(name, flags) != null) found.Add(type.Name);
            }
        }
        // Both sides are sorted because neither reflection nor the table promises an order. A new
        // singleton fails here until it is listed, and so does a listed name without a property.
        Assert.Equal(GameSingletons.All.Keys.Order(), found.Order());
    }

    [Fact]
    public void The_first_one_wins_and_a_destroyed_holder_lets_the_next_one_in()
    {
        using var run = GameRun.Create();
        var first = new GameObject("A").AddComponent<StatsManager>();
        var second = new GameObject("B").AddComponent<StatsManager>();
        Assert.Same(first, StatsManager.Instance);
        Assert.False(second.GameObject.IsDestroyed); // a screen's singleton leaves a duplicate alone

        // Immediate destruction frees the place before the next line, with no frame step between.
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Null(StatsManager.Instance);
        var third = new GameObject("C").AddComponent<StatsManager>();
        Assert.Same(third, StatsManager.Instance);
    }

    [Fact]
    public void A_second_mode_dispatcher_neither_takes_over_nor_reads_the_mode()
    {
        using var run = GameRun.Create();
        var first = new GameObject("A").AddComponent<GameModeManager>();
        PlayerPrefs.SetInt(DataStrings._SelectedMode, (int)GameMode.SURVIVAL);
        var second = new GameObject("B").AddComponent<GameModeManager>();
        Assert.Same(first, GameModeManager.Instance);
        // SURVIVAL was stored before the second was added, so TIMER there shows that it never read
        // the preference.
        Assert.Equal((GameMode.TIMER, GameMode.TIMER), (first._SelectedMode, second._SelectedMode));
    }

    [Fact]
    public void A_second_level_table_removes_its_object_but_the_first_goes_with_its_screen()
    {
        using var run = GameRun.Create();
        run.Runtime.Screens.Add("A", _ => new GameObject("EnvLoader").AddComponent<EnvLoaderHelper>());
        run.Runtime.Screens.Add("B", _ => new GameObject("Other"));
        run.Runtime.Screens.Load("A");
        var first = EnvLoaderHelper.Instance!;
        var second = new GameObject("EnvLoader").AddComponent<EnvLoaderHelper>();
        // The duplicate's object goes at the end of the frame, so it must be stepped before
        // IsDestroyed is checked.
        run.Step();
        Assert.Same(first, EnvLoaderHelper.Instance);
        Assert.True(second.GameObject.IsDestroyed);

        run.Runtime.Screens.Load("B");
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Null(EnvLoaderHelper.Instance);
    }

        // The components that outlive screens.
    public static TheoryData<string> SurvivorNames => new(
        nameof(GameSaveClass), nameof(CarryData), nameof(DeepLinks), nameof(PlayGamesController),
        nameof(ADManager), nameof(ShowInterstitialScript), nameof(ShowRewardedVideoScript), nameof(RideSupervisor),
        nameof(Game.Menus.DeviceBackButtonHandler));

    [Theory]
    [MemberData(nameof(SurvivorNames))]
    public void A_survivor_outlives_screen_changes_and_a_later_duplicate_removes_its_object(string name)
    {
        // The table gives the component type to add and a function that reads its current
        // instance.
        var (type, instance) = GameSingletons.All[name];
        using var run = GameRun.Create();
        run.Runtime.Screens.Add("Main_Menu", _ => new GameObject("Holder").AddComponent(type));
        run.Runtime.Screens.Add("Selection", _ => new GameObject("Garage"));
        run.Runtime.Screens.Load("Main_Menu");
        var first = instance()!;
        Assert.NotNull(first);

        run.Runtime.Screens.Load("Selection");
        Assert.Same(first, instance());
        Assert.False(first.GameObject.IsDestroyed);

        run.Runtime.Screens.Load("Main_Menu"); // brings a second one
        run.Step();
        Assert.Same(first, instance());
        // The second load built another Holder; one left means the duplicate's whole object went,
        // not just its component.
        Assert.Single(run.Runtime.AllObjects(), o => o.Name == "Holder");
    }
}
