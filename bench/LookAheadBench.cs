using System.Diagnostics;
using System.Globalization;
using Lanesplit.Game;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// The traffic's look ahead and the autopilot's view of the road, asked of the lane tables and of
/// the physics on the same road: an endless ride on the autopilot, every continue taken as a watched
/// video takes it, and once warm (by game time) after every frame each live vehicle's look ahead and
/// the autopilot's view are timed both ways, in turn, on the state the frame left (the tables' way
/// including one build of the tables, as each physics step has). The whole frame is timed too. Arguments: simulated seconds (600), seed (11), warm-up game seconds (60).
/// </summary>
public static class LookAheadBench
{
    private const float Frame = 1f / 60f;

    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 600f;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 11;
        float warmSeconds = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 60f;
        int frames = (int)MathF.Round(seconds / Frame);

        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-lookahead-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Seed = seed, LogToConsole = false, LogToFile = false });
        PlayerPrefs.SetInt(DataStrings._SelectedMode, (int)GameMode.ENDLESS);
        GameScreens.Register(rt.Screens);
        var load = rt.Screens.Load(HighwayScreen.Name);
        if (!load.Ok) throw new InvalidOperationException(load.Error);
        rt.Step(Frame);
        var autopilot = BikeController.instance!.GameObject.AddComponent<Autopilot>();

        var frameUs = new List<double>(frames);
        var castUs = new List<double>(frames);
        var tableUs = new List<double>(frames);
        var physicsViewUs = new List<double>(frames);
        var tableViewUs = new List<double>(frames);
        var sw = new Stopwatch();
        int continues = 0, riding = 0;
        long sink = 0;
        for (int i = 0; i < frames; i++)
        {
            var gm = GameManager.Instance;
            if (gm != null && gm.IsRewardPanelActive && !gm._GameOver)
            {
                gm.OnRewardedVideoClosed(true);
                continues++;
            }
            sw.Restart();
            rt.Step(Frame);
            double frame = sw.Elapsed.TotalMicroseconds;
            var bike = BikeController.instance;
            var traffic = TrafficManager.Instance;
            bool ride = bike != null && traffic != null && !(GameManager.Instance?._GameOver ?? true) && !bike._Crashed;
            if (!ride || rt.Time.FrameGameTime < warmSeconds) continue;
            riding++;
            frameUs.Add(frame);
            var live = traffic!.LiveVehicles;
            // In turn, so that neither way always runs on a warmer cache.
            bool castFirst = (i & 1) == 0;
            for (int pass = 0; pass < 2; pass++)
            {
                bool cast = castFirst == (pass == 0);
                // The tables are built once a physics step; the timing pays for one build, as a step does.
                if (!cast) traffic.LanesMoved();
                sw.Restart();
                for (int v = 0; v < live.Count; v++)
                {
                    var found = cast ? live[v].AheadByCast() : live[v].AheadInLane();
                    if (found != null) sink++;
                }
                (cast ? castUs : tableUs).Add(sw.Elapsed.TotalMicroseconds);
                sw.Restart();
                sink += autopilot.CountAhead(physicsOnly: cast);
                (cast ? physicsViewUs : tableViewUs).Add(sw.Elapsed.TotalMicroseconds);
            }
        }

        var b = BikeController.instance!;
        Console.WriteLine($"look ahead, endless at seed {seed}, {seconds:F0} simulated s, {riding} riding frames after {warmSeconds:F0} s, {continues} continues, {b.Transform.Position.Z:F0} units, {rt.ExceptionCount} exceptions ({sink % 2}):");
        Console.WriteLine($"  whole frame: median {Median(frameUs):F1} us");
        Console.WriteLine($"  traffic look ahead, every live vehicle once (one physics step's worth): box casts {Median(castUs):F2} us, lane tables {Median(tableUs):F2} us (median per frame; means {Mean(castUs):F2} / {Mean(tableUs):F2})");
        Console.WriteLine($"  autopilot's view: overlap box {Median(physicsViewUs):F2} us, lane tables {Median(tableViewUs):F2} us (means {Mean(physicsViewUs):F2} / {Mean(tableViewUs):F2})");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    private static double Mean(List<double> xs) => xs.Count == 0 ? double.NaN : xs.Average();
}
