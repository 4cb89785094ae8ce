/*
 * Checks that render settings, physics settings and the requested frame rate belong to a screen
 * and change along with it. Builders write to the settings of the Screen they are given, and those
 * take effect when the screen is activated. Make registers the builders, Load brings one in
 * directly or in the background, and the Assert methods compare the live settings with what that
 * builder declared. Witness components record what was in force when they woke. Hazy and Dusky set
 * different values, so anything left over from one shows up in the other's check.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class ScreenSettingsTests
{
    private static readonly Color Haze = new(0.6f, 0.7f, 0.8f);
    private static readonly Color Dusk = new(0.5f, 0.3f, 0.2f);

    /// <summary>What a component of a screen saw when it woke.</summary>
    private sealed class Witness : Component
    {
        public bool FogAtAwake;
        public string? SurfaceAtAwake;
        /// <summary>
        /// Copies the live values at this moment, since reading them after the load would not show
        /// whether they were already in place on waking.
        /// </summary>
        protected internal override void Awake()
        {
            FogAtAwake = RenderSettings.Fog;
            SurfaceAtAwake = Physics.SurfaceTag;
        }
    }

    // Hazy: fog, a sun of its own, layers 8 and 9 pass through each other, a road surface.
    private static void BuildHazy(Screen s)
    {
        // The light is an object of this screen, so the Sun setting must not outlive it;
        // AssertDusky checks for that.
        var sun = new GameObject("Sun").AddComponent<Light>();
        var r = s.RenderSettings;
        r.Fog = true;
        r.FogColor = Haze;
        r.FogStartDistance = 100f;
        r.FogEndDistance = 500f;
        r.AmbientLight = Haze;
        r.Sun = sun;
        s.PhysicsSettings.SurfaceTag = "Road";
        // Given as 8 and 9, but AssertHazy asks for 9 and 8: the pair counts in both orders.
        s.PhysicsSettings.IgnoreLayerCollision(8, 9);
        new GameObject("Witness").AddComponent<Witness>();
    }

    // Dusky: exponential fog of another colour, layers 10 and 10 ignored, no surface.
    private static void BuildDusky(Screen s)
    {
        var r = s.RenderSettings;
        r.Fog = true;
        r.FogMode = FogMode.Exponential;
        r.FogColor = Dusk;
        r.FogDensity = 0.02f;
        // A layer paired with itself is allowed, and makes objects on layer 10 ignore one another.
        s.PhysicsSettings.IgnoreLayerCollision(10, 10);
        new GameObject("Witness").AddComponent<Witness>();
    }

    /// <summary>
    /// Declares no settings at all, which must give the defaults and not whatever the screen before
    /// it had.
    /// </summary>
    private static void BuildPlain(Screen s) => new GameObject("Witness").AddComponent<Witness>();

    private static Runtime Make()
    {
        var rt = TestRuntime.Create();
        rt.Screens.Add("Hazy", BuildHazy);
        rt.Screens.Add("Dusky", BuildDusky);
        rt.Screens.Add("Plain", BuildPlain);
        rt.Screens.Add("Broken", s =>
        {
            // Both changes come before the throw, so a failed build leaves half-made settings that
            // must not reach the running screen. No other builder uses the pair 3 and 4, so a leak
            // is easy to tell.
            s.RenderSettings.FogColor = Dusk;
            s.PhysicsSettings.IgnoreLayerCollision(3, 4);
            throw new InvalidOperationException("no road");
        });
        return rt;
    }

    private static void Load(Runtime rt, string name, bool background)
    {
        if (!background)
        {
            Assert.True(rt.Screens.Load(name).Ok);
            return;
        }
        // A background load advances only as frames are stepped, hence the loop with a limit of
        // ten frames instead of a direct result.
        var load = rt.Screens.LoadAsync(name);
        Assert.True(rt.StepUntil(() => load.IsDone, maxFrames: 10));
        Assert.False(load.Failed);
    }

    private static void AssertHazy(Runtime rt)
    {
        var s = rt.GetSystem<RenderSystem>().Settings;
        Assert.True(s.Fog);
        // The builder never sets the fog mode, so Linear here is the default showing through.
        Assert.Equal((FogMode.Linear, Haze, 100f, 500f, Haze), (s.FogMode, s.FogColor, s.FogStartDistance, s.FogEndDistance, s.AmbientLight));
        Assert.Equal("Sun", s.Sun?.Name);
        Assert.Equal("Road", Physics.SurfaceTag);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(10, 10));
    }

    private static void AssertDusky(Runtime rt)
    {
        var s = rt.GetSystem<RenderSystem>().Settings;
        Assert.Equal((true, FogMode.Exponential, Dusk, 0.02f), (s.Fog, s.FogMode, s.FogColor, s.FogDensity));
        Assert.Null(s.Sun); // the hazy screen's sun is gone with it
        Assert.Null(Physics.SurfaceTag);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        Assert.True(Physics.GetIgnoreLayerCollision(10, 10));
    }

    private static void AssertDefaults(Runtime rt)
    {
        var s = rt.GetSystem<RenderSystem>().Settings;
        // A fresh state supplies the expected values, so this check follows the defaults if they
        // are changed.
        var d = new RenderSettingsState();
        Assert.Equal((d.Fog, d.FogMode, d.FogColor, d.FogStartDistance, d.FogEndDistance, d.FogDensity, d.AmbientLight),
            (s.Fog, s.FogMode, s.FogColor, s.FogStartDistance, s.FogEndDistance, s.FogDensity, s.AmbientLight));
        Assert.Null(s.Sun);
        Assert.Null(Physics.SurfaceTag);
        // Goes through the 1024 ordered pairs of the 32 layers, so a pair left by an earlier
        // screen is found whichever it is.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.False(Physics.GetIgnoreLayerCollision(a, b));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_screen_brings_its_own_settings_and_one_that_declares_none_brings_the_defaults(bool background)
    {
        using var rt = Make();
        Load(rt, "Hazy", background);
        AssertHazy(rt);
        Load(rt, "Dusky", background);
        AssertDusky(rt);
        Load(rt, "Plain", background);
        AssertDefaults(rt);
        // Coming back to Hazy after the defaults shows that its settings are made anew on each
        // load, not only on the first.
        Load(rt, "Hazy", background);
        AssertHazy(rt);
    }

    [Fact]
    public void A_screen_loading_in_the_background_leaves_the_running_screen_its_settings_until_it_is_activated()
    {
        using var rt = Make();
        Assert.True(rt.Screens.Load("Hazy").Ok);
        var load = rt.Screens.LoadAsync("Dusky");
        load.AllowActivation = false;
        rt.StepFrames(5);
        // With activation held back, progress stops at 0.9 however many frames pass, and the
        // running screen's settings must still be in force.
        Assert.Equal(0.9f, load.Progress);
        AssertHazy(rt);

        load.AllowActivation = true;
        // One frame is enough to activate a screen that has finished loading.
        rt.Step(1f / 60f);
        Assert.True(load.IsDone);
        AssertDusky(rt);
    }

    [Theory]
    [InlineData("Plain", "Hazy", true, "Road")]
    [InlineData("Hazy", "Plain", false, null)]
    public void The_new_screens_components_wake_into_its_settings(string before, string next, bool fog, string? surface)
    {
        using var rt = Make();
        Assert.True(rt.Screens.Load(before).Ok);
        Assert.True(rt.Screens.Load(next).Ok);
        // Both screens name their object Witness, so the lookup relies on the first screen's
        // objects having left the list by now.
        var w = rt.AllObjects().Find(o => o.Name == "Witness")!.GetComponent<Witness>()!;
        Assert.Equal((fog, surface), (w.FogAtAwake, w.SurfaceAtAwake));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_that_fails_to_build_changes_nothing(bool background)
    {
        using var rt = Make();
        Assert.True(rt.Screens.Load("Hazy").Ok);
        if (background)
        {
            var load = rt.Screens.LoadAsync("Broken");
            rt.StepUntil(() => load.IsDone, maxFrames: 10);
            // In the background a failed build is reported through the handle; the direct load
            // reports it through Ok. Neither lets the builder's exception out to the caller.
            Assert.True(load.Failed);
        }
        else Assert.False(rt.Screens.Load("Broken").Ok);
        AssertHazy(rt);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
    }

    [Fact]
    public void Changes_made_while_a_screen_runs_last_until_the_next_screen()
    {
        using var rt = Make();
        Assert.True(rt.Screens.Load("Hazy").Ok);
        // These go through the static accessors and so change the live settings, not those
        // declared by a builder.
        RenderSettings.FogColor = Dusk;
        Physics.IgnoreLayerCollision(3, 4);
        rt.StepFrames(3);
        Assert.Equal(Dusk, RenderSettings.FogColor);
        Assert.True(Physics.GetIgnoreLayerCollision(3, 4));

        // Loading the same screen again is enough to discard the changes: its builder runs afresh
        // and brings back its own fog colour.
        Assert.True(rt.Screens.Load("Hazy").Ok);
        AssertHazy(rt);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
    }

    /// <summary>
    /// Each row breaks one end of the range through a different argument, so both arguments are
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void A_screen_refuses_layers_outside_0_to_31(int a, int b)
    {
        var settings = new PhysicsSettings();
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.IgnoreLayerCollision(a, b));
    }

    /// <summary>Asks for a frame rate when it first runs, as a ride does.</summary>
    private sealed class ThirtyFrames : Component
    {
        /// <summary>
        /// Runs at Start, not while building, so the request exists only after a frame has been
        /// stepped.
        /// </summary>
        protected internal override void Start() => Application.targetFrameRate = 30;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_rate_a_screen_asks_for_lasts_only_while_that_screen_lives(bool background)
    {
        using var rt = Make();
        rt.Screens.Add("Ride", s => new GameObject("Rider").AddComponent<ThirtyFrames>());
        Load(rt, "Ride", background);
        rt.Step(1f / 60f);
        Assert.Equal(30, rt.Application.TargetFrameRate);
        // A screen added beside it leaves it running, and its request with it.
        Assert.True(rt.Screens.Load("Plain", LoadMode.Additive).Ok);
        Assert.Equal(30, rt.Application.TargetFrameRate);
        Load(rt, "Plain", background);
        rt.Step(1f / 60f);
        // The replacing load ends the ride, and the rate returns to the default although Plain
        // asks for none.
        Assert.Equal(ApplicationState.DefaultTargetFrameRate, rt.Application.TargetFrameRate);
    }
}
