using System.Runtime.CompilerServices;
using Lanesplit.Platform;

namespace Lanesplit.Desktop.Tests;

/// <summary>A screen that another replaced is given back to memory after that frame, however little the next screen allocates.</summary>
public sealed class ScreenChangeCollectionTests
{
    [Fact]
    public void A_replaced_screen_is_collected_after_the_frame_that_replaced_it()
    {
        using var folder = ProgramRunner.NewFolder();
        using var rt = new Runtime(new RuntimeOptions { DataDir = folder, LogToConsole = false });
        var collection = new ScreenChangeCollection(rt.Screens);
        rt.Screens.Add("Busy", _ =>
        {
            for (int i = 0; i < 200; i++) new GameObject("Part " + i).AddComponent<BoxCollider>();
        });
        rt.Screens.Add("Quiet", _ => new GameObject("Alone"));
        Assert.True(rt.Screens.Load("Busy").Ok);
        rt.Step(1f / 60f);
        collection.AfterFrame();
        var parts = Parts(rt);

        Assert.True(rt.Screens.Load("Quiet").Ok);
        rt.Step(1f / 60f);
        collection.AfterFrame();
        int kept = parts.Count(w => w.TryGetTarget(out _));
        Assert.True(kept == 0, $"{kept} of {parts.Count} objects of the replaced screen are still in memory");
    }

    // Out of line, so that no reference to the old screen's objects lingers in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> Parts(Runtime rt) =>
        rt.Roots.Where(r => r.Name.StartsWith("Part ", StringComparison.Ordinal)).Select(r => new WeakReference<GameObject>(r)).ToList();
}
