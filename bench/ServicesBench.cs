/*
 * Runs two workloads, each in a runtime of its own, and prints time, allocated bytes and gen0
 * collections per run. Run calls Tweens200 and then PoolCycle with the same frame count; each sets
 * up its objects, plays 500 warm-up frames and hands one frame's work to Measure. The warm-up has
 * to come first, or the figures would include JIT work and the pool's growth.
 */
using System.Diagnostics;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>Per-frame cost and allocation of 200 running tweens, and of pool spawn and return in steady state.</summary>
public static class ServicesBench
{
    private sealed class Gauge
    {
        public float Fill;
    }

    private sealed class Car : Component
    {
        /// <summary>
        /// Gives each active pooled object a transform write per frame, so the pool figure includes
        /// moving the objects.
        /// </summary>
        protected internal override void Update() => Transform.Position += new Vector3(0, 0, Time.deltaTime);
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5000;
        Tweens200(frames);
        PoolCycle(frames);
    }

    private static Runtime NewRuntime()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-" + Environment.ProcessId);
        return new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
    }

    private static void Tweens200(int frames)
    {
        using var rt = NewRuntime();
        var gauges = new Gauge[100];
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("t" + i).Transform;
            // One tween per transform, split 34 moves, 33 rotations and 33 scales. They last 1e6
            // s, while 5000 frames cover about 83 s, so none finishes while being measured.
            var tween = (i % 3) switch
            {
                0 => Platform.Tweens.Move(t, new Vector3(i, 1, 2), 1e6f),
                1 => Platform.Tweens.Rotate(t, new Vector3(0, i, 0), 1e6f).SetRealTime(),
                _ => Platform.Tweens.Scale(t, 2f, 1e6f).SetEase(Ease.OutElastic),
            };
            gauges[i] = new Gauge();
            // The second hundred tweens. They loop without end, and the static lambdas capture
            // nothing, so they add no closures.
            Platform.Tweens.To(gauges[i], static g => g.Fill, static (g, v) => g.Fill = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        rt.StepFrames(500); // warm-up
        Measure("200 running tweens (transforms and target hooks), whole frame", frames, () => rt.Step(1f / 60f));
    }

    private static void PoolCycle(int frames)
    {
        using var rt = NewRuntime();
        var holder = new GameObject("pool");
        // Kept inactive until the entries are in, so the pool is activated with its full list.
        holder.SetActive(false);
        var pool = holder.AddComponent<ObjectPool>();
        pool.PoolName = "Obstacles";
        foreach (var name in new[] { "Truck", "Car", "WarningBlocker" })
        {
            var template = new GameObject(name);
            template.SetActive(false);
            template.AddComponent<Car>();
            pool.Entries.Add(new PoolEntry(name, template, 20));
        }
        holder.SetActive(true);
        var live = new List<GameObject>(64);
        string[] kinds = ["Truck", "Car", "WarningBlocker"];
        int frame = 0;
        void Frame()
        {
            // Ten spawns and ten returns a frame, about forty objects on the road.
            for (int i = 0; i < 10; i++) live.Add(Platform.Pools.Spawn("Obstacles", kinds[(frame + i) % 3], new Vector3(i, 0, frame), Quaternion.Identity)!);
            // Returns the oldest first and only above 40: four frames fill the list to 40, then
            // each frame goes up to 50 and back. The capacity of 64 is never exceeded, so the list
            // itself does not allocate.
            for (int i = 0; i < 10 && live.Count > 40; i++)
            {
                Platform.Pools.Return(live[0]);
                live.RemoveAt(0);
            }
            rt.Step(1f / 60f);
            frame++;
        }
        for (int i = 0; i < 500; i++) Frame();
        int objects = rt.ObjectCount;
        Measure("pool: 10 spawns + 10 returns a frame, ~40 live, whole frame", frames, Frame);
        Console.WriteLine($"  objects before {objects}, after {rt.ObjectCount} (a warm pool creates none)");
    }

    private static void Measure(string what, int frames, Action frame)
    {
        // Made before the byte count is read, and the count is read again before printing, so
        // neither the stopwatch nor the text is charged to the frames.
        var sw = new Stopwatch();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        sw.Start();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{what}:");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F2} us per frame, {(double)bytes / frames:F2} bytes per frame, {GC.CollectionCount(0) - gc0} gen0 collections over {frames} frames");
    }
}
