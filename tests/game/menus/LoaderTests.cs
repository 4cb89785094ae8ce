/*
 * Exercises SceneLoader from a start screen whose callback builds the loader, its bar and an
 * EnvLoaderHelper holding the level lists a test passes in. The Rig registers that screen and
 * three destinations, loads the start screen and steps a frame before a test uses the loader.
 * Tests then store a level or name a screen, begin a load, step frames and compare the active
 * screen's name. A load spans several frames, so its outcome is read after stepping.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

public sealed class LoaderTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameRun Run = GameRun.Create();
        /// <summary>
        /// Loader and Bar are assigned in the screen's callback, so they hold nothing until the
        /// constructor has loaded that screen.
        /// </summary>
        public SceneLoader Loader = null!;
        public Image Bar = null!;

        public Rig(params (int[] Levels, string Screen)[] envs)
        {
            Run.Runtime.Screens.Add("Bike_Selection", _ =>
            {
                Loader = new GameObject("Loader").AddComponent<SceneLoader>();
                Bar = new GameObject("Bar").AddComponent<Image>();
                Bar.FillAmount = 0f;
                Loader._LoadingBar = Bar;
                var env = new GameObject("Env").AddComponent<EnvLoaderHelper>();
                foreach (var (levels, screen) in envs) env._EnvWithLevels.Add(new EnvPerLevel(levels.ToList(), screen));
            });
            foreach (var name in new[] { "Screen_A", "Screen_B", "Screen_C" }) Run.Runtime.Screens.Add(name, _ => new GameObject(name));
            Assert.True(Run.Runtime.Screens.Load("Bike_Selection").Ok);
            Run.Step();
        }

        /// <summary>
        /// Stores the level that a career load looks up in the lists, so it has to be called before
        /// the load begins.
        /// </summary>
        public void Level(int n) => Run.Runtime.GetSystem<PreferenceStore>().SetInt(DataStrings._CurrentLevelSelected, n);

        public string Active => Run.Runtime.Screens.ActiveName;

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Level 3 is in both lists and the earlier entry wins. Level 7 is in the second list alone, so
    /// the search has to go past the first.
    /// </summary>
    [Theory]
    [InlineData(7, "Screen_B")]
    [InlineData(3, "Screen_A")]
    [InlineData(0, "Screen_A")]
    public void A_career_load_picks_the_first_screen_that_lists_the_level(int level, string screen)
    {
        using var rig = new Rig(([0, 1, 2, 3, 4, 5], "Screen_A"), ([3, 6, 7, 8, 9, 10], "Screen_B"));
        rig.Level(level);
        rig.Loader.LoadSceneInvoke();
        rig.Run.Step(30);
        Assert.Equal(screen, rig.Active);
    }

    [Fact]
    public void A_level_no_screen_lists_loads_nothing_and_leaves_time_as_it_was()
    {
        using var rig = new Rig(([0, 1], "Screen_A"));
        rig.Level(12);
        // Half speed differs from both paused and normal time, so a reset made before the level
        // lookup failed would show up here.
        Time.timeScale = 0.5f;
        rig.Loader.LoadScene();
        rig.Run.Step(30);
        Assert.Equal("Bike_Selection", rig.Active);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.NotEmpty(rig.Run.Runtime.Logger.Recent(LogLevel.Error));
    }

    [Fact]
    public void The_bar_shows_the_progress_and_holds_until_the_screen_may_activate()
    {
        using var rig = new Rig();
        rig.Loader.LoadScene("Screen_C", 0f);
        rig.Run.Step();
        var load = rig.Loader.operation!;
        // Holding activation back keeps the load at its last stage, so the bar can be sampled
        // frame by frame while the old screen stays active.
        load.AllowActivation = false;
        var fills = new List<float> { rig.Bar.FillAmount };
        for (int i = 0; i < 10; i++)
        {
            rig.Run.Step();
            fills.Add(rig.Bar.FillAmount);
        }
        Assert.Equal("Bike_Selection", rig.Active);
        Assert.True(fills.Contains(0.1f), string.Join(", ", fills));
        Assert.Equal(0.9f, fills[^1], 3);
        // No sample may look full while the screen is held: the bar stops at 0.9.
        Assert.All(fills, f => Assert.True(f < 0.99f));
        load.AllowActivation = true;
        rig.Run.Step(2);
        Assert.Equal("Screen_C", rig.Active);
        Assert.True(rig.Run.Runtime.Logger.Contains("Loading : Screen_C"));
    }

    [Fact]
    public void Loading_from_a_paused_game_restores_time_and_sound_first()
    {
        using var rig = new Rig();
        Time.timeScale = 0f;
        AudioListener.Volume = 0f;
        rig.Loader.sceneToLoad = "Screen_A";
        rig.Loader.LoadScene(0.5f);
        // Both values are read before any frame is stepped, so they must be restored within the
        // call itself and not later in the load.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.Volume);
        rig.Run.Step(45);
        Assert.Equal("Screen_A", rig.Active);
    }

    [Fact]
    public void A_screen_that_is_not_in_the_build_ends_the_load_without_spinning()
    {
        using var rig = new Rig();
        rig.Loader.LoadScene("Nowhere", 0f);
        rig.Run.Step(3);
        // A cleared operation shows that the load gave up within three frames and is not still
        // waiting for progress.
        Assert.Null(rig.Loader.operation);
        Assert.Equal("Bike_Selection", rig.Active);
    }
}
