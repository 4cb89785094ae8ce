/*
 * Exercises object copying, lookup by name and tag, and the replacement of one screen by another,
 * against a live runtime. Objects are mostly created without naming a runtime, so
 * TestRuntime.Create has to come first. The screen tests share WithScreens, which registers three
 * builders and records Loaded events; a load runs a builder and swaps the result in, or reports
 * failure and keeps the old screen. Singleton.Instance is static and can outlive a runtime, so it
 * is cleared before use.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class ObjectAndScreenTests
{
    private sealed class Wheel : Component
    {
        public float Radius = 0.3f;
    }

    private sealed class Vehicle : Component
    {
        public float Speed;
        public Wheel? Front;            // inside the hierarchy: remapped
        public Transform? Seat;         // inside: remapped
        public GameObject? Road;        // outside: kept
        public List<Wheel> Wheels = new();
        public List<float> Gears = new();
        /// <summary>
        /// Left out of copying: the template holds 7 but the copy ends with 0, so not even this
        /// initializer's value shows up there.
        /// </summary>
        [NotCopied] public int Handle = 7;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Copying_a_template_remaps_inner_references_and_keeps_outer_ones()
    {
        using var rt = TestRuntime.Create();
        var road = new GameObject("Road");
        var car = new GameObject("Car") { Tag = "Obstacle", Layer = 8 };
        var v = car.AddComponent<Vehicle>();
        var wheelObj = new GameObject("Wheel");
        wheelObj.Transform.SetParent(car.Transform);
        wheelObj.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        var seat = new GameObject("Seat").Transform;
        seat.SetParent(car.Transform);
        var w = wheelObj.AddComponent<Wheel>();
        w.Radius = 0.4f;
        v.Speed = 12; v.Front = w; v.Seat = seat; v.Road = road; v.Wheels.Add(w); v.Gears.Add(20);

        // Resets the template so that the copied count is 0. One Awake after the copy gives 1; an
        // Awake before the fields were copied would be overwritten with 0, and a second one would
        // give 2.
        v.Awakes = 0;
        var copy = GameObject.Instantiate(car, new Vector3(3, 0, 100), Quaternion.Identity);
        var cv = copy.GetComponent<Vehicle>()!;
        var cw = copy.Transform.Find("Wheel")!.GameObject.GetComponent<Wheel>()!;

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal(("Obstacle", 8), (copy.Tag, copy.Layer));
        Assert.Equal(12, cv.Speed);
        Assert.Equal(0.4f, cw.Radius);
        Assert.Same(cw, cv.Front);
        Assert.Same(copy.Transform.Find("Seat"), cv.Seat);
        Assert.Same(road, cv.Road);
        Assert.Same(cw, Assert.Single(cv.Wheels));
        // The copy gets a list of its own, so adding a gear to one vehicle cannot change the
        // other.
        Assert.NotSame(v.Gears, cv.Gears);
        Assert.Equal(0, cv.Handle);
        Assert.Equal(1, cv.Awakes); // woke once, after its fields were in place
        // The copy's root is placed at z 100 and the wheel keeps its local offset of 1.5, which
        // gives 101.5.
        Assert.Equal(new Vector3(3, 0, 101.5f), copy.Transform.Find("Wheel")!.Position);
        Assert.Same(w, v.Front); // the template is untouched
    }

    [Fact]
    public void Objects_are_found_by_name_and_tag_only_while_active()
    {
        using var rt = TestRuntime.Create();
        var a = new GameObject("Bike") { Tag = "Player" };
        Assert.Same(a, GameObject.Find("Bike"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Null(GameObject.Find("Bike"));
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    /// <summary>
    /// The first instance survives screen changes, and a later one destroys its own object.
    /// OnDestroy clears Instance just when the dying component is the one held, so removing a
    /// duplicate does not drop the survivor.
    /// </summary>
    private sealed class Singleton : Component
    {
        public static Singleton? Instance;
        public int Value;
        protected internal override void Awake()
        {
            if (Instance == null) { Instance = this; GameObject.DontDestroyOnLoad(GameObject); }
            else if (Instance != this) GameObject.Destroy(GameObject);
        }
        protected internal override void OnDestroy() { if (Instance == this) Instance = null; }
    }

    /// <summary>
    /// Registration order gives the index that Load accepts: Main_Menu is 0, Selection 1 and Broken
    /// 2. Broken makes an object before it throws, so a test can check that a half-built screen is
    /// discarded. The caller disposes the returned runtime.
    /// </summary>
    private static Runtime WithScreens(List<string> loaded)
    {
        var rt = TestRuntime.Create();
        Singleton.Instance = null;
        rt.Screens.Add("Main_Menu", s =>
        {
            new GameObject("MenuThing");
            new GameObject("Holder").AddComponent<Singleton>().Value = 1;
        });
        rt.Screens.Add("Selection", s => new GameObject("Garage"));
        rt.Screens.Add("Broken", s =>
        {
            new GameObject("Half");
            throw new InvalidOperationException("no road");
        });
        rt.Screens.Loaded += (s, m) => loaded.Add($"{s.Name}:{m}");
        return rt;
    }

    [Fact]
    public void A_new_screen_replaces_the_old_one_except_the_survivors()
    {
        var loaded = new List<string>();
        using var rt = WithScreens(loaded);
        Assert.True(rt.Screens.Load("Main_Menu").Ok);
        var holder = Singleton.Instance!;
        Assert.NotNull(GameObject.Find("MenuThing"));

        Assert.True(rt.Screens.Load(1).Ok);
        Assert.Equal("Selection", rt.Screens.ActiveName);
        Assert.Null(GameObject.Find("MenuThing"));
        Assert.NotNull(GameObject.Find("Garage"));
        Assert.Same(holder, Singleton.Instance);

        // Coming back builds a second holder, which removes itself: the first one stays.
        Assert.True(rt.Screens.Load("Main_Menu").Ok);
        // Gives the duplicate's requested destruction a frame to be carried out before the objects
        // are counted.
        rt.Step(0.01f);
        Assert.Same(holder, Singleton.Instance);
        Assert.Single(rt.AllObjects(), o => o.Name == "Holder");
        Assert.Equal(["Main_Menu:Single", "Selection:Single", "Main_Menu:Single"], loaded);
    }

    [Fact]
    public void A_failing_builder_leaves_the_old_screen_in_place_with_a_clear_message()
    {
        var loaded = new List<string>();
        using var rt = WithScreens(loaded);
        rt.Screens.Load("Selection");
        var result = rt.Screens.Load("Broken");
        Assert.False(result.Ok);
        Assert.Contains("Broken", result.Error);
        Assert.Contains("no road", result.Error);
        Assert.Equal("Selection", rt.Screens.ActiveName);
        Assert.NotNull(GameObject.Find("Garage"));
        Assert.Null(GameObject.Find("Half"));
        // An unknown name and an index beyond the three registered screens come back as failed
        // results, not exceptions, and raise no Loaded event.
        Assert.False(rt.Screens.Load("Nowhere").Ok);
        Assert.False(rt.Screens.Load(17).Ok);
        Assert.Equal(["Selection:Single"], loaded);
    }

    [Fact]
    public void A_background_load_reports_progress_and_waits_for_activation()
    {
        var loaded = new List<string>();
        using var rt = WithScreens(loaded);
        rt.Screens.Load("Main_Menu");
        var load = rt.Screens.LoadAsync("Selection");
        load.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 5; i++) { rt.Step(0.02f); progress.Add(load.Progress); }
        // The first step reports 0.1 and the second 0.9, where the load stays for as long as
        // activation is withheld.
        Assert.Equal([0.1f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(load.IsDone);
        Assert.Equal("Main_Menu", rt.Screens.ActiveName);
        Assert.Null(GameObject.Find("Garage")); // built but not yet awake or findable

        load.AllowActivation = true;
        rt.Step(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Selection", rt.Screens.ActiveName);
        Assert.NotNull(GameObject.Find("Garage"));
        Assert.Null(GameObject.Find("MenuThing"));

        // A builder that throws in the background is reported through Failed together with IsDone,
        // so code that waits on IsDone does not hang.
        var bad = rt.Screens.LoadAsync("Broken");
        rt.StepFrames(3, 0.02f);
        Assert.True(bad.IsDone && bad.Failed);
        Assert.Equal("Selection", rt.Screens.ActiveName);
    }

    [Fact]
    public void Ending_the_runtime_destroys_every_object_so_singletons_let_go()
    {
        // There is no using here, because disposal is the act under test and the assertions come
        // after it.
        var rt = TestRuntime.Create();
        Singleton.Instance = null;
        var holder = new GameObject("Holder").AddComponent<Singleton>(); // survives screen changes
        var plain = new GameObject("Plain");
        rt.Step(0.01f);
        rt.Dispose();
        Assert.True(holder.IsDestroyed && plain.IsDestroyed);
        Assert.Null(Singleton.Instance);
    }
}
