/*
 * Guards two properties of the frame loop, with Drifter objects as its load: once warmed up it
 * allocates no managed memory, and equal seeds with equal steps give equal results.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

/// <summary>Moves its object a little every frame and every fixed step; the steady state must not allocate.</summary>
internal sealed class Drifter : Component
{
    public float Speed = 1f;
    public int Ticks;
    protected internal override void FixedUpdate() => Ticks++;
    protected internal override void Update() => Transform.Position += new Vector3(0, 0, Speed * Time.deltaTime);
    /// <summary>
    /// The speed for the next frame comes from the runtime's random source, so final positions
    /// depend on the seed and the order of draws.
    /// </summary>
    protected internal override void LateUpdate() => Speed = Runtime.Random.Range(0.5f, 1.5f);
}

[Collection(AllocationCollection.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_with_a_thousand_components_allocates_nothing()
    {
        using var rt = TestRuntime.Create();
        for (int i = 0; i < 1000; i++) new GameObject("d" + i).AddComponent<Drifter>();
        rt.StepFrames(10, 1f / 60f); // starts, list growth
        // This counter covers the current thread alone, so allocations made on other threads are
        // not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(100, 1f / 60f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_steps_end_in_the_same_state()
    {
        static (float, int) Run()
        {
            using var rt = TestRuntime.Create(seed: 99);
            var ds = new List<Drifter>();
            for (int i = 0; i < 20; i++) ds.Add(new GameObject("d" + i).AddComponent<Drifter>());
            // One frame in three is long, 67 of the 200, so fixed steps fall unevenly across
            // frames.
            for (int f = 0; f < 200; f++) rt.Step(f % 3 == 0 ? 0.05f : 0.01f);
            return (ds.Sum(d => d.Transform.Position.Z), ds.Sum(d => d.Ticks));
        }
        Assert.Equal(Run(), Run());
    }
}
