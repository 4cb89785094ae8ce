/*
 * Shows the basic frame loop at work: a component added to a new object in a fresh runtime gets
 * three Update calls from three stepped frames.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_component_gets_one_update_per_frame()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("a");
        var c = go.AddComponent<Counter>();
        rt.StepFrames(3);
        Assert.Equal(3, c.Updates);
    }
}
