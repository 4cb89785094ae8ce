/*
 * Checks calls that are stored as a target, a method name and arguments, and the event lists that
 * run them. Panel is the usual target: its methods write what they received into a list, which the
 * tests compare with what they stored. The tests go from single calls, through their descriptions
 * and failures, to event lists that mix stored calls with listeners, and end with copying an
 * object that holds such lists. Failures are read back from the runtime's error log and exception
 * count, so a runtime has to exist before any object is made.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Calls;

[Collection(AllocationCollection.Name)]
public sealed class StoredCallTests
{
    /// <summary>
    /// The values count from 0, so the stored number 1 stands for Second.
    /// </summary>
    public enum Lane { First, Second, Third, Fourth }

    /// <summary>The kind of component the screens' lists call into.</summary>
    public sealed class Panel : Component
    {
        public readonly List<string> Calls = new();
        public void Show() => Calls.Add("Show");
        public void SetLevel(int level) => Calls.Add($"SetLevel {level}");
        public void SetVolume(float v) => Calls.Add($"SetVolume {v}");
        public void Say(string text, bool loud) => Calls.Add($"Say {text} {loud}");
        public void Pick(Lane lane) => Calls.Add($"Pick {lane}");
        public void Follow(Transform t) => Calls.Add($"Follow {t?.Name ?? "nothing"}");
        /// <summary>
        /// The two overloads record just which of them ran, so the test can see the choice made
        /// between them.
        /// </summary>
        public void Over(int x) => Calls.Add("int");
        public void Over(float x) => Calls.Add("float");
        public void Fail() => throw new InvalidOperationException("broken");
        /// <summary>
        /// Private and called by name alone, which shows that a stored call also finds methods that
        /// are not public. Renaming it breaks the test without a compile error.
        /// </summary>
        private void Hidden() => Calls.Add("Hidden");
    }

    private static Panel NewPanel(string name = "Panel") => new GameObject(name).AddComponent<Panel>();

    [Fact]
    public void Executes_with_each_kind_of_argument()
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel();
        var marker = new GameObject("Marker");
        Assert.True(new StoredCall(p, "Show").Execute());
        Assert.True(new StoredCall(p, "SetLevel", 3).Execute());
        Assert.True(new StoredCall(p, "SetVolume", 0.5f).Execute());
        Assert.True(new StoredCall(p, "SetVolume", 2).Execute());          // an int where a float is wanted
        Assert.True(new StoredCall(p, "Say", "hi", true).Execute());
        Assert.True(new StoredCall(p, "Pick", Lane.Third).Execute());
        Assert.True(new StoredCall(p, "Pick", 1).Execute());               // an enum stored as its number
        Assert.True(new StoredCall(p, "Follow", marker.Transform).Execute());
        Assert.True(new StoredCall(p, "Follow", marker).Execute());        // an object where its transform is wanted
        // The cast makes this one argument that is null. A bare null would be taken as the whole
        // argument array.
        Assert.True(new StoredCall(p, "Follow", (object?)null).Execute());
        Assert.True(new StoredCall(p, "Hidden").Execute());
        Assert.True(new StoredCall(marker, "SetActive", false).Execute()); // a method of the object itself
        Assert.Equal(["Show", "SetLevel 3", "SetVolume 0.5", "SetVolume 2", "Say hi True", "Pick Third", "Pick Second",
            "Follow Marker", "Follow Marker", "Follow nothing", "Hidden"], p.Calls);
        // SetActive ran on the marker, not on the panel, so its effect is checked here and not in
        // the list above.
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void The_exact_overload_wins()
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel();
        // An int also fits the float overload through conversion, as SetVolume with 2 shows, so an
        // exact type match has to be preferred over a convertible one.
        new StoredCall(p, "Over", 1).Execute();
        new StoredCall(p, "Over", 1f).Execute();
        Assert.Equal(["int", "float"], p.Calls);
    }

    [Fact]
    public void Describes_method_target_and_each_parameter_value()
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel("LevelPanel");
        var call = new StoredCall(p, "Say", "go", false);
        // The text gives the arguments, then the target's object name, then its full type name,
        // where the plus sign marks a nested class.
        Assert.Equal("Say(go, False) on LevelPanel (Lanesplit.Platform.Tests.Calls.StoredCallTests+Panel)", call.Describe());
        // The names text and loud come from the signature of Say, so the parameters can be listed
        // without running the call.
        Assert.Equal([new StoredCallParameter("text", typeof(string), "go"), new StoredCallParameter("loud", typeof(bool), false)], call.Parameters);
        Assert.Equal("SetVolume(0.25) on LevelPanel (Lanesplit.Platform.Tests.Calls.StoredCallTests+Panel)", new StoredCall(p, "SetVolume", 0.25f).Describe());
        // A call without a target can still be described; neither the missing target nor the null
        // argument throws.
        Assert.Equal("Follow(Null) on no target", new StoredCall(null, "Follow", (object?)null).Describe());
        Assert.Equal("Marker (Lanesplit.Platform.GameObject)", StoredCall.TextOf(new GameObject("Marker")));
    }

    /// <summary>
    /// The cases are an unknown name, a wrong argument type and a wrong argument count. The message
    /// lists the types of the arguments given, not those the method wants.
    /// </summary>
    [Theory]
    [InlineData("Vanish", new object[0], "has no method Vanish()")]
    [InlineData("SetLevel", new object[] { "three" }, "has no method SetLevel(String)")]
    [InlineData("SetLevel", new object[] { 1, 2 }, "has no method SetLevel(Int32, Int32)")]
    public void A_method_that_no_longer_exists_logs_an_error_and_does_nothing(string method, object[] args, string message)
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel();
        Assert.False(new StoredCall(p, method, args).Execute());
        Assert.Empty(p.Calls);
        Assert.Contains(rt.Logger.Recent(LogLevel.Error), l => l.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_target_or_a_throwing_method_ends_only_that_call()
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel();
        var gone = NewPanel("Gone");
        GameObject.DestroyImmediate(gone.GameObject);
        // The variable still refers to the component, but a destroyed target is treated like no
        // target at all.
        Assert.False(new StoredCall(gone, "Show").Execute());
        Assert.Contains(rt.Logger.Recent(LogLevel.Error), l => l.Contains("has no target", StringComparison.Ordinal));
        Assert.False(new StoredCall(p, "Fail").Execute());
        // Just the throwing method counts as an exception. The missing target was logged as an
        // error without raising the count.
        Assert.Equal(1, rt.ExceptionCount);
    }

    [Fact]
    public void The_method_is_found_once()
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel();
        var call = new StoredCall(p, "SetLevel", 2);
        // The first run finds the method and keeps it, so the second one measures a call without
        // the search.
        call.Execute();
        long before = GC.GetAllocatedBytesForCurrentThread();
        call.Execute();
        long second = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is not zero because the second call still allocates, for one the string that
        // SetLevel adds to the list.
        Assert.True(second < 400, $"a cached call allocated {second} bytes"); // the reflection search would be many KB
    }

    [Fact]
    public void An_event_list_runs_its_calls_then_its_listeners_in_order_and_survives_a_failing_one()
    {
        using var rt = TestRuntime.Create();
        var p = NewPanel();
        var list = new EventList();
        var order = new List<string>();
        list.AddCall(new StoredCall(p, "Show"));
        list.AddListener(() => order.Add("a"));
        list.AddListener(() => throw new InvalidOperationException("listener broke"));
        // Adds a listener while the list is running. Invoke must neither fail on that nor run the
        // newcomer in the same pass.
        list.AddListener(() => { order.Add("c"); list.AddListener(() => order.Add("late")); });
        list.Invoke();
        Assert.Equal(["Show"], p.Calls);
        Assert.Equal(["a", "c"], order); // the listener added while running waits for the next invoke
        Assert.Equal(1, rt.ExceptionCount);

        // This also removes the listener added during the first run, so order stays as it was
        // while the stored call runs again.
        list.RemoveAllListeners();
        list.Invoke();
        Assert.Equal(["Show", "Show"], p.Calls); // configured calls stay
        Assert.Equal(["a", "c"], order);
    }

    [Fact]
    public void A_typed_event_list_hands_its_argument_to_every_listener()
    {
        using var rt = TestRuntime.Create();
        var list = new EventList<float>();
        var seen = new List<float>();
        list.AddListener(v => seen.Add(v));
        // Invokes the list from inside itself. The outer 2 is seen first, the inner run then adds
        // 0 and 0 * 10, and last the outer listener adds 20. The condition keeps the inner run
        // from nesting further.
        list.AddListener(v => { if (v > 1f) list.Invoke(0f); seen.Add(v * 10); });
        list.Invoke(2f);
        Assert.Equal([2f, 0f, 0f, 20f], seen);
    }

    /// <summary>A button-like component whose click list is configured with a stored call on its own object.</summary>
    public sealed class ClickHost : Component
    {
        public EventList OnClick = new();
        /// <summary>
        /// A list inside an array, next to the plain field above, so that copying is checked for
        /// both shapes.
        /// </summary>
        public EventList[] Extra = [new EventList()];
    }

    [Fact]
    public void A_copied_object_gets_its_own_lists_with_calls_retargeted_and_no_listeners()
    {
        using var rt = TestRuntime.Create();
        var template = new GameObject("Button");
        var host = template.AddComponent<ClickHost>();
        var panel = template.AddComponent<Panel>();
        // The target sits on the object being copied, so the copy has to point its call at its own
        // panel.
        host.OnClick.AddCall(new StoredCall(panel, "Show"));
        host.Extra[0].AddCall(new StoredCall(panel, "SetLevel", 1));
        int templateClicks = 0;
        // Counts clicks through a listener added in code. It should not travel with the copy, so
        // the count has to stay 0 when the copy is invoked.
        host.OnClick.AddListener(() => templateClicks++);

        var copy = GameObject.Instantiate(template);
        var copyHost = copy.GetComponent<ClickHost>()!;
        var copyPanel = copy.GetComponent<Panel>()!;
        Assert.NotSame(host.OnClick, copyHost.OnClick);
        Assert.NotSame(host.Extra[0], copyHost.Extra[0]);
        Assert.Equal(0, copyHost.OnClick.ListenerCount);

        copyHost.OnClick.Invoke();
        copyHost.Extra[0].Invoke();
        Assert.Equal(["Show", "SetLevel 1"], copyPanel.Calls);
        // The template's panel stays empty, which shows that the copied calls no longer point at
        // it.
        Assert.Empty(panel.Calls);
        Assert.Equal(0, templateClicks);
    }
}
