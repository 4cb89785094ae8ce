/*
 * Checks the runtime's slots, which hold one object per type and per runtime. The first test keeps
 * two runtimes side by side to show that neither sees the other's entries. The second loads two
 * screens in turn and checks that reading a slot during a build logs an error only if the
 * component found there belongs to the screen being replaced.
 */
namespace Lanesplit.Platform.Tests.Core;

public sealed class RuntimeSlotTests
{
    /// <summary>
    /// Empty on purpose: only the type matters, as the key of a slot.
    /// </summary>
    private sealed class Holder { }
    private sealed class Other { }

    // Nothing here writes to the data folder, so none is made.
    private static Runtime Quiet() => new(new RuntimeOptions
    {
        DataDir = Path.Combine(Path.GetTempPath(), "lanesplit-tests", Guid.NewGuid().ToString("N")),
        LogToConsole = false,
        LogToFile = false,
    });

    [Fact]
    public void Each_runtime_and_each_type_has_its_own_slot()
    {
        using var a = Quiet();
        using var b = Quiet();
        var inA = new Holder();
        var inB = new Holder();
        Assert.Null(a.GetSlot<Holder>());

        a.SetSlot(inA);
        b.SetSlot(inB);
        a.SetSlot(new Other());

        Assert.Same(inA, a.GetSlot<Holder>());
        Assert.Same(inB, b.GetSlot<Holder>());
        Assert.Null(b.GetSlot<Other>());

        // Setting null empties the slot in this runtime alone.
        a.SetSlot<Holder>(null);
        Assert.Null(a.GetSlot<Holder>());
        Assert.Same(inB, b.GetSlot<Holder>());
    }

    private sealed class Keeper : Component
    {
        /// <summary>
        /// Fills the slot as the component wakes, so the builders need not do it themselves.
        /// </summary>
        protected internal override void Awake() => Runtime.SetSlot(this);
    }

    // "kept" is a survivor of the first screen; "screen" lives with it; "none" reads an empty slot.
    [Theory]
    [InlineData("screen", true)]
    [InlineData("kept", false)]
    [InlineData("none", false)]
    public void A_builder_that_reads_the_standing_screens_component_is_told(string held, bool told)
    {
        using var rt = TestRuntime.Create();
        rt.Screens.Add("First", _ =>
        {
            if (held == "none") return;
            var o = new GameObject("Keeper");
            o.AddComponent<Keeper>();
            // Surviving the change of screen makes the component legitimate to read from the next
            // builder.
            if (held == "kept") GameObject.DontDestroyOnLoad(o);
        });
        Keeper? seen = null;
        rt.Screens.Add("Second", _ => seen = rt.GetSlot<Keeper>());
        Assert.True(rt.Screens.Load("First").Ok);
        Assert.True(rt.Screens.Load("Second").Ok);

        // The read returns the component even when it is reported; the error line comes in
        // addition to the result.
        Assert.Equal(held != "none", seen != null);
        Assert.Equal(told, rt.Logger.Recent(LogLevel.Error).Exists(l => l.Contains("read the Keeper of screen 'First' while it was built")));
        // Out of a build, the same read is an ordinary one.
        _ = rt.GetSlot<Keeper>();
        Assert.Equal(told ? 1 : 0, rt.Logger.Recent(LogLevel.Error).Count);
    }
}
