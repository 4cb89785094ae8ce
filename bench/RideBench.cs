using System.Diagnostics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>A frame of the highway with the autopilot riding: game logic plus physics, headless.</summary>
public static class RideBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 6000;
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-ride-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
        GameScreens.Register(rt.Screens);
        rt.Screens.Load(HighwayScreen.Name);
        rt.Step(1f / 60f);
        BikeController.instance!.GameObject.AddComponent<Autopilot>();
        rt.StepFrames(1500, 1f / 60f); // warm-up: JIT, pools, top speed

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        var bike = BikeController.instance!;
        Console.WriteLine($"highway ride with the autopilot, {frames} frames of 1/60 s:");
        Console.WriteLine($"  median {times[frames / 2]:F1} us, p99 {times[frames * 99 / 100]:F1} us, max {times[^1]:F1} us per frame");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes per frame, {GC.CollectionCount(0) - gc0} gen0 collections");
        Console.WriteLine($"  bike at z {bike.Transform.Position.Z:F0}, {bike._AccidentCounts} crashes");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
