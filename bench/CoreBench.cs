/*
 * Builds a headless runtime in a temporary directory named after the process, fills it with
 * drifting objects and steps it twice: 2000 unmeasured frames, then 5000 measured ones. Time,
 * allocated bytes and gen0 collections are all differences across that second call alone, so setup
 * and growth stay out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>A frame of the runtime with 1,000 objects, each with a per-frame component.</summary>
public static class CoreBench
{
    private sealed class Drifter : Component
    {
        public float Speed = 1f;
        protected internal override void FixedUpdate() => Speed += 0.0001f;
        protected internal override void Update() => Transform.Position += new Vector3(0, 0, Speed * Time.deltaTime);
    }

    public static void Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
        // The objects are created without being handed the runtime, so it has to be constructed
        // first. A count of 0 measures the bare frame.
        for (int i = 0; i < objects; i++) new GameObject("d" + i).AddComponent<Drifter>();
        rt.StepFrames(2000, 1f / 60f); // warm-up: JIT and list growth

        const int frames = 5000;
        // This counter covers the calling thread only.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        rt.StepFrames(frames, 1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"core frame, {objects} objects with per-frame components (plus ~0.83 fixed steps per frame):");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F1} us per frame, {(double)bytes / frames:F2} bytes per frame, {GC.CollectionCount(0) - gc0} gen0 collections over {frames} frames");
    }
}
