/*
 * Checks that a runtime's slots are keyed by type and kept apart from those of another runtime, so
 * storing or clearing a Holder in one leaves the other's alone.
 */
namespace Lanesplit.Platform.Tests.Core;

public sealed class RuntimeSlotTests
{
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
        // Storing a second type must not displace the Holder stored just before.
        a.SetSlot(new Other());

        Assert.Same(inA, a.GetSlot<Holder>());
        Assert.Same(inB, b.GetSlot<Holder>());
        Assert.Null(b.GetSlot<Other>());

        // Null empties the slot, and reading it gives null again, as before the first store.
        a.SetSlot<Holder>(null);
        Assert.Null(a.GetSlot<Holder>());
        Assert.Same(inB, b.GetSlot<Holder>());
    }
}
