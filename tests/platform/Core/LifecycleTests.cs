/*
 * Checks the order in which a runtime calls its components' moments and its systems' hooks, and
 * when a component stops being called. Each test creates a runtime, builds objects, drives frames
 * with Step or StepFrames, and then inspects what was recorded. The lifecycle tests share one
 * string list per test: probes append to it as they are called, so its order is the call order
 * across the objects. The render tests instead count calls on a component, or look at a coroutine
 * handle and the error log.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

/// <summary>Records every moment it receives, with its own name, into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Has to be assigned before the object is active, since Awake already appends to it; AddProbe
    /// takes care of that order.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";
    /// <summary>
    /// Runs inside the update pass, which lets a test change the scene while that pass is still
    /// under way.
    /// </summary>
    public Action<Probe>? OnUpdate;

    private void Note(string moment) => Journal.Add($"{Id}.{moment}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    /// <summary>
    /// The note comes first, so whatever the callback causes is recorded after this probe's own
    /// entry: a.Update, then b.OnDisable. A callback that throws still leaves the Update entry
    /// behind.
    /// </summary>
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public sealed class LifecycleTests
{
    /// <summary>A probe is added with its journal set before Awake runs (fields are set by whoever builds the object).</summary>
    private static Probe AddProbe(GameObject go, List<string> journal, string id)
    {
        // Build inactive so the journal is in place before the first moment.
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        p.Id = id;
        // Restores the earlier state instead of forcing true, so a probe on an inactive object
        // stays silent. On an active one, this call brings Awake and OnEnable before AddProbe
        // returns.
        go.SetActive(wasActive);
        return p;
    }

    /// <summary>
    /// Each name is also the key of the switch in Moments_arrive_in_frame_order, so the text has to
    /// be the same in both places. The arrays hold the complete journal, from building through one
    /// frame: a moment missing from a row is thereby asserted not to have arrived.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "created active, one frame",
            ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"]
        },
        {
            "created inactive, never activated",
            []
        },
        {
            "component disabled before its first frame",
            ["a.Awake", "a.OnEnable", "a.OnDisable"]
        },
        {
            "deactivated by a sibling during the update pass",
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate",
             "a.Update", "b.OnDisable", "a.LateUpdate"]
        },
        {
            "destroyed immediately during the update pass",
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate",
             "a.Update", "b.OnDisable", "b.OnDestroy", "a.LateUpdate"]
        },
        {
            "destroyed at the end of the frame",
            ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"]
        },
        {
            "child added during the update pass starts before its first call",
            ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "c.Awake", "c.OnEnable", "c.Start",
             "a.LateUpdate", "c.LateUpdate"]
        },
        {
            "parent deactivated reaches the child",
            ["p.Awake", "p.OnEnable", "a.Awake", "a.OnEnable", "p.OnDisable", "a.OnDisable"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moments_arrive_in_frame_order(string name, string[] expected)
    {
        using var rt = TestRuntime.Create();
        var j = new List<string>();
        switch (name)
        {
            case "created active, one frame":
                AddProbe(new GameObject("a"), j, "a");
                break;
            case "created inactive, never activated":
            {
                var go = new GameObject("a");
                go.SetActive(false);
                var p = go.AddComponent<Probe>();
                p.Journal = j; p.Id = "a";
                break;
            }
            case "component disabled before its first frame":
                // Enabled goes false before any Step, when the probe has already woken and been
                // enabled. Hence an OnDisable, but no Start and no update of any kind.
                AddProbe(new GameObject("a"), j, "a").Enabled = false;
                break;
            case "deactivated by a sibling during the update pass":
            {
                var go = new GameObject("a");
                var other = new GameObject("b");
                var a = AddProbe(go, j, "a");
                AddProbe(other, j, "b");
                // The probe on a updates first, so b is switched off before its turn: it has had
                // FixedUpdate but gets neither Update nor LateUpdate.
                a.OnUpdate = _ => other.SetActive(false);
                break;
            }
            case "destroyed immediately during the update pass":
            {
                var go = new GameObject("a");
                var other = new GameObject("b");
                var a = AddProbe(go, j, "a");
                AddProbe(other, j, "b");
                // This destruction takes effect inside the call, so b.OnDisable and b.OnDestroy
                // stand between a.Update and a.LateUpdate.
                a.OnUpdate = _ => GameObject.DestroyImmediate(other);
                break;
            }
            case "destroyed at the end of the frame":
            {
                var a = AddProbe(new GameObject("a"), j, "a");
                // Destroy waits for the end of the frame, so a still receives LateUpdate before
                // its OnDisable and OnDestroy.
                a.OnUpdate = p => GameObject.Destroy(p.GameObject);
                break;
            }
            case "child added during the update pass starts before its first call":
            {
                var a = AddProbe(new GameObject("a"), j, "a");
                a.OnUpdate = p =>
                {
                    // Clearing the callback first keeps it to one child, however many more updates
                    // the parent gets.
                    p.OnUpdate = null;
                    var child = new GameObject("c");
                    child.Transform.SetParent(p.Transform);
                    // The child comes too late for the update pass it was born in, so no c.Update
                    // is expected. Its Start still arrives before a.LateUpdate, and it then takes
                    // part in the late pass.
                    AddProbe(child, j, "c");
                };
                break;
            }
            case "parent deactivated reaches the child":
            {
                var parent = new GameObject("p");
                AddProbe(parent, j, "p");
                var child = new GameObject("a");
                child.Transform.SetParent(parent.Transform);
                AddProbe(child, j, "a");
                // Both probes are enabled but not yet started here. The disabling runs parent
                // first, then child, and the Step below adds nothing for either.
                parent.SetActive(false);
                break;
            }
        }
        // A frame of 0.02 seconds owes exactly one fixed step, which is why FixedUpdate appears
        // once per running probe.
        rt.Step(0.02f);
        Assert.Equal(expected, j);
    }

    /// <summary>Writes each hook of a runtime system into the journal of the probe it is given.</summary>
    private sealed class HookProbe : RuntimeSystem
    {
        /// <summary>
        /// The list belongs to the system; the test passes the same one to the probe, so that hooks
        /// and moments land in a single order.
        /// </summary>
        public List<string> Journal = new();
        protected internal override void FrameStart() => Journal.Add("system.FrameStart");
        protected internal override void FixedStep(float dt) => Journal.Add("system.FixedStep");
        protected internal override void AfterFixedSteps() => Journal.Add("system.AfterFixedSteps");
        protected internal override void AfterUpdate() => Journal.Add("system.AfterUpdate");
        protected internal override void BeforeRender() => Journal.Add("system.BeforeRender");
        protected internal override void FrameEnd() => Journal.Add("system.FrameEnd");
    }

    [Fact]
    public void The_systems_hooks_fall_between_the_components_moments_in_frame_order()
    {
        using var rt = TestRuntime.Create();
        var system = rt.GetSystem<HookProbe>();
        var j = system.Journal;
        AddProbe(new GameObject("a"), j, "a");
        rt.Step(0.02f);
        // Drops the first frame with its one-time Awake, OnEnable and Start, so the comparison
        // below covers a frame of an already running component.
        j.Clear();
        // Two fixed steps owed, then the rest of the frame once; drawing sits between the
        // after-frame calls and the end of the frame.
        rt.Step(0.04f, () => j.Add("draw"));
        Assert.Equal(
            ["system.FrameStart",
             "a.FixedUpdate", "system.FixedStep", "a.FixedUpdate", "system.FixedStep",
             "system.AfterFixedSteps",
             "a.Update", "system.AfterUpdate", "a.LateUpdate", "system.BeforeRender",
             "draw", "system.FrameEnd"],
            j);
    }

    [Fact]
    public void A_destroyed_component_gets_no_further_calls_in_later_frames()
    {
        using var rt = TestRuntime.Create();
        var j = new List<string>();
        var a = AddProbe(new GameObject("a"), j, "a");
        rt.Step(0.02f);
        GameObject.DestroyImmediate(a.GameObject);
        // The immediate destruction has already recorded its closing moments; clearing them leaves
        // only what later frames might add.
        j.Clear();
        rt.StepFrames(3, 0.02f);
        Assert.Empty(j);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Reactivation_enables_again_but_starts_only_once()
    {
        using var rt = TestRuntime.Create();
        var j = new List<string>();
        var a = AddProbe(new GameObject("a"), j, "a");
        rt.Step(0.01f);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        rt.Step(0.01f);
        // One Step before and one after the toggle give two updates. OnEnable counts twice, once
        // from AddProbe and once from the reactivation, while Start stays at one.
        Assert.Equal(1, j.Count(s => s == "a.Start"));
        Assert.Equal(2, j.Count(s => s == "a.OnEnable"));
        Assert.Equal(2, j.Count(s => s == "a.Update"));
    }

    [Fact]
    public void An_exception_in_one_component_ends_only_that_call()
    {
        using var rt = TestRuntime.Create();
        var j = new List<string>();
        var a = AddProbe(new GameObject("a"), j, "a");
        AddProbe(new GameObject("b"), j, "b");
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        rt.StepFrames(2, 0.01f);
        // Two frames with one throw each. The other probe still gets its Update both times, and
        // the throwing one still gets LateUpdate in the same frame.
        Assert.Equal(2, rt.ExceptionCount);
        Assert.Equal(2, j.Count(s => s == "b.Update"));
        Assert.Equal(2, j.Count(s => s == "a.LateUpdate"));
    }
}

public sealed class RenderHookTests
{
    private sealed class Seen : Component
    {
        public int Count;
        protected internal override void OnWillRenderObject() => Count++;
    }

    [Fact]
    public void Only_started_enabled_components_hear_that_a_camera_is_about_to_draw_them()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("mirror");
        var s = go.AddComponent<Seen>();
        rt.NotifyWillRender(go); // not started yet
        // The draw callback runs within the frame, after Start, so this is the one notification
        // that counts.
        rt.Step(0.01f, () => rt.NotifyWillRender(go));
        s.Enabled = false;
        rt.Step(0.01f, () => rt.NotifyWillRender(go));
        Assert.Equal(1, s.Count);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_refused_with_an_error_line()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("x");
        var s = go.AddComponent<Seen>();
        go.SetActive(false);
        var r = s.StartCoroutine(Empty());
        // The refusal is not an exception: the caller gets a handle that is already done. Empty
        // has a yield ahead of it, so a single advance could not have finished it.
        Assert.True(r.IsDone);
        Assert.Single(rt.Logger.Recent(LogLevel.Error));

        static System.Collections.IEnumerator Empty() { yield return null; }
    }
}
