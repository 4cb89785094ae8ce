/*
 * Checks the rules by which singleton components hold their place: one holder for each runtime,
 * the first to arrive wins, and a destroyed holder makes room for the next. Each test creates a
 * GameRun, which becomes the current runtime, then adds components to bare objects and reads the
 * static instance properties. What happens to a duplicate differs: some are left alone, others
 * have their object removed at the end of the frame. The last theory runs once for each entry of
 * Survivors, whose delegates add a component and read its instance.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests;

public sealed class SingletonTests
{
    [Fact]
    public void Each_runtime_holds_its_own_singletons()
    {
        using var a = GameRun.Create();
        var gmA = new GameObject("GameManager").AddComponent<GameManager>();
        using var b = GameRun.Create(); // now the current runtime
        // gmA still exists, but in the other runtime; a null here means that the new runtime
        // starts with an empty place.
        Assert.Null(GameManager.Instance);
        var gmB = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(gmB, GameManager.Instance);

        // Going back to a must bring back gmA, which shows that creating gmB did not overwrite it.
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
        // No thread gets past the barrier until all four have a runtime and a bike, so the checks
        // run while four holders exist side by side. A runtime that locked out the others until
        // disposed would stall the test here.
        using var ready = new Barrier(threads);
        for (int i = 0; i < threads; i++)
        {
            // The lambda captures variables, not values; without this copy the threads could see a
            // later i and write to the wrong slot.
            int n = i;
            workers[i] = new Thread(() =>
            {
                using var run = GameRun.Create();
                var bike = new GameObject("Bike").AddComponent<BikeController>();
                ready.SignalAndWait(); // every thread has claimed before any checks
                // Only a flag is written here. The assertion waits until the threads are joined,
                // since a failure thrown on a worker would not reach the test runner as a normal
                // test failure.
                held[n] = BikeController.instance == bike;
            });
            workers[i].Start();
        }
        foreach (var w in workers) w.Join();
        Assert.All(held, Assert.True);
    }

    [Fact]
    public void The_first_one_wins_and_a_destroyed_holder_lets_the_next_one_in()
    {
        using var run = GameRun.Create();
        var first = new GameObject("A").AddComponent<StatsManager>();
        var second = new GameObject("B").AddComponent<StatsManager>();
        Assert.Same(first, StatsManager.Instance);
        Assert.False(second.GameObject.IsDestroyed); // a screen's singleton leaves a duplicate alone

        // The object is destroyed at once, not at the end of the frame, so the place can be
        // checked as empty without a step.
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Null(StatsManager.Instance);
        var third = new GameObject("C").AddComponent<StatsManager>();
        // The holder is third, not second: the duplicate that was turned away earlier does not
        // move up when the place falls empty.
        Assert.Same(third, StatsManager.Instance);
    }

    [Fact]
    public void A_second_mode_dispatcher_neither_takes_over_nor_reads_the_mode()
    {
        using var run = GameRun.Create();
        var first = new GameObject("A").AddComponent<GameModeManager>();
        // Stored between the two additions, so a second manager that read the preference would
        // show SURVIVAL below instead of TIMER.
        PlayerPrefs.SetInt(DataStrings._SelectedMode, (int)GameMode.SURVIVAL);
        var second = new GameObject("B").AddComponent<GameModeManager>();
        Assert.Same(first, GameModeManager.Instance);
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
        // Removal of the duplicate's object is only complete once the frame has ended.
        run.Step();
        Assert.Same(first, EnvLoaderHelper.Instance);
        Assert.True(second.GameObject.IsDestroyed);

        // Loading another screen destroys the first holder along with its screen and empties the
        // place, so this component is not a survivor.
        run.Runtime.Screens.Load("B");
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Null(EnvLoaderHelper.Instance);
    }

    // The components that outlive screens, each read through its own static field.
    private static readonly Dictionary<string, (Func<GameObject, Component> Add, Func<Component?> Instance)> Survivors = new()
    {
        [nameof(GameSaveClass)] = (o => o.AddComponent<GameSaveClass>(), () => GameSaveClass.Instance),
        [nameof(CarryData)] = (o => o.AddComponent<CarryData>(), () => CarryData.Instance),
        [nameof(DeepLinks)] = (o => o.AddComponent<DeepLinks>(), () => DeepLinks.Instance),
        [nameof(PlayGamesController)] = (o => o.AddComponent<PlayGamesController>(), () => PlayGamesController.Instance),
        [nameof(ADManager)] = (o => o.AddComponent<ADManager>(), () => ADManager.Instance),
        [nameof(ShowInterstitialScript)] = (o => o.AddComponent<ShowInterstitialScript>(), () => ShowInterstitialScript.Instance),
        [nameof(ShowRewardedVideoScript)] = (o => o.AddComponent<ShowRewardedVideoScript>(), () => ShowRewardedVideoScript.Instance),
        [nameof(RideSupervisor)] = (o => o.AddComponent<RideSupervisor>(), () => RideSupervisor.Instance),
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new entry there becomes a test case without further
    /// changes.
    /// </summary>
    public static TheoryData<string> SurvivorNames => new(Survivors.Keys);

    [Theory]
    [MemberData(nameof(SurvivorNames))]
    public void A_survivor_outlives_screen_changes_and_a_later_duplicate_removes_its_object(string name)
    {
        // The case carries only the name; the delegates that add the component and read its
        // instance are looked up here.
        var (add, instance) = Survivors[name];
        using var run = GameRun.Create();
        run.Runtime.Screens.Add("Main_Menu", _ => add(new GameObject("Holder")));
        run.Runtime.Screens.Add("Selection", _ => new GameObject("Garage"));
        run.Runtime.Screens.Load("Main_Menu");
        var first = instance()!;
        Assert.NotNull(first);

        run.Runtime.Screens.Load("Selection");
        Assert.Same(first, instance());
        Assert.False(first.GameObject.IsDestroyed);

        run.Runtime.Screens.Load("Main_Menu"); // brings a second one
        // The step gives the newly built duplicate the end of frame at which its object is
        // removed.
        run.Step();
        Assert.Same(first, instance());
        // Counts objects by name, so an empty Holder left behind by the duplicate would fail too.
        Assert.Single(run.Runtime.AllObjects(), o => o.Name == "Holder");
    }
}
