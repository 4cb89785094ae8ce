using System.Diagnostics;
using System.Globalization;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// The gameplay screen with its own traffic, an endless run ridden by the autopilot headless for a
/// span of simulated time at 1/60 s a frame, every continue offer taken as a watched video takes
/// it (so the bike rides the whole span): how fast it runs against the clock, what a frame costs,
/// how much of it is the physics step, what it allocates once warm and the most vehicles at once.
/// Arguments: simulated seconds (600), seed (11), warm-up seconds of game time left out of the
/// steady figures (60).
/// </summary>
public static class GameplayBench
{
    /// <summary>
    /// Simulated seconds per frame. The defaults of 600 s and 60 s become 36000 frames in all, 3600
    /// of them warm-up.
    /// </summary>
    private const float Frame = 1f / 60f;

    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 600f;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : RideBench.DefaultSeed;
        float warmSeconds = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 60f;
        int frames = (int)MathF.Round(seconds / Frame);
        // Set once the game clock passes the warm-up: a continue offer stops the clock for a frame.
        int warmFrames = -1;

        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-gameplay-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Seed = seed, LogToConsole = false, LogToFile = false });
        GameScreens.Register(rt.Screens);
        var supervisor = RideSupervisor.Install(rt, autopilot: true, quitWhenOver: false);
        rt.GetSystem<PreferenceStore>().SetInt(DataStrings._SelectedMode, (int)GameMode.ENDLESS);
        var load = rt.Screens.Load(HighwayScreen.Name);
        if (!load.Ok) throw new InvalidOperationException(load.Error);
        var physics = PhysicsClock.Install(rt);
        rt.Step(Frame);

        var times = new double[frames];
        var sw = new Stopwatch();
        var wall = Stopwatch.StartNew();
        long bytesAtWarm = 0, physicsAtWarm = 0;
        var pool = Pools.Find(Lanesplit.Game.PoolNames.Obstacles)!;
        int copiesAtWarm = 0, continues = 0;
        float riddenAtWarm = 0f;
        double wallAtWarm = 0;
        for (int i = 0; i < frames; i++)
        {
            if (warmFrames < 0 && (rt.Time.FrameGameTime >= warmSeconds || i == frames - 1))
            {
                warmFrames = i;
                bytesAtWarm = GC.GetAllocatedBytesForCurrentThread();
                physicsAtWarm = physics.Ticks;
                wallAtWarm = wall.Elapsed.TotalSeconds;
                copiesAtWarm = Copies(pool);
                riddenAtWarm = supervisor.RidingSeconds;
            }
            sw.Restart();
            rt.Step(Frame);
            times[i] = sw.Elapsed.TotalMicroseconds;
            if (Lanesplit.Desktop.Continues.TakeOffer()) continues++;
        }
        double total = wall.Elapsed.TotalSeconds;
        long steadyBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtWarm;
        double steadyWall = total - wallAtWarm;
        double physicsSteady = (physics.Ticks - physicsAtWarm) / (double)Stopwatch.Frequency;
        int steadyFrames = frames - warmFrames;

        var steady = times.AsSpan(warmFrames).ToArray();
        Array.Sort(steady);
        var all = (double[])times.Clone();
        Array.Sort(all);
        var bike = BikeController.instance!;
        var traffic = TrafficManager.Instance!;

        Console.WriteLine($"gameplay screen, an endless run with its traffic, the autopilot and continues taken, {seconds:F0} simulated s at 1/60 s (seed {seed}):");
        Console.WriteLine($"  ridden: {supervisor.RidingSeconds:F1} s in all, {supervisor.RidingSeconds - riddenAtWarm:F1} s once warm; {continues} continues taken");
        Console.WriteLine($"  whole run: {seconds / total:F0} simulated s per wall s, median {all[frames / 2]:F1} us, p99 {all[frames * 99 / 100]:F1} us per frame");
        Console.WriteLine($"  after {warmSeconds:F0} s of warm-up: {steadyFrames * Frame / steadyWall:F0} simulated s per wall s, " +
            $"median {steady[steadyFrames / 2]:F1} us, p99 {steady[steadyFrames * 99 / 100]:F1} us, max {steady[^1]:F1} us per frame");
        Console.WriteLine($"  physics step: {100.0 * physicsSteady / steadyWall:F0}% of the wall time once warm ({physicsSteady * 1e6 / steadyFrames:F1} us per frame)");
        Console.WriteLine($"  allocated once warm: {(double)steadyBytes / steadyFrames:F2} bytes per frame ({steadyBytes} bytes in {steadyFrames} frames)");
        Console.WriteLine($"  pool copies made once warm: {Copies(pool) - copiesAtWarm}");
        Console.WriteLine($"  vehicles: at most {traffic.VehiclesPeak} at once; {traffic.CloseCalls} close calls");
        Console.WriteLine($"  ride: {bike.Transform.Position.Z:F0} units along the road, {bike._AccidentCounts} crashes, {rt.ExceptionCount} exceptions");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Sums the created count over the pool's entries. It is a running total, so the caller
    /// subtracts an earlier reading.
    /// </summary>
    private static int Copies(ObjectPool pool)
    {
        int n = 0;
        foreach (var e in pool.Entries) n += pool.CreatedCount(e.Name);
        return n;
    }

    /// <summary>Time spent in the fixed steps' system calls: the physics step and its contact calls.</summary>
    private sealed class PhysicsClock
    {
        /// <summary>
        /// Accumulates over the whole run and is never reset, so readers take differences.
        /// </summary>
        public long Ticks;
        private long _start;

        public static PhysicsClock Install(Runtime rt)
        {
            var clock = new PhysicsClock();
            rt.GetSystem<Before>().Clock = clock;
            rt.GetSystem<After>().Clock = clock;
            // The physics system exists once the screen's bodies have registered; the two marks sort around it.
            rt.GetSystem<PhysicsSystem>();
            return clock;
        }

        /// <summary>
        /// Stamps the start of each fixed step. Its order of -100 and the other mark's 100 enclose
        /// the physics system, and the time of any other system ordered between them would be
        /// counted too. Until Install sets Clock, the mark does nothing.
        /// </summary>
        private sealed class Before : RuntimeSystem
        {
            public PhysicsClock? Clock;
            public override int Order => -100;
            protected internal override void FixedStep(float dt) { if (Clock != null) Clock._start = Stopwatch.GetTimestamp(); }
        }

        /// <summary>
        /// Closes the span opened by Before in the same fixed step, so it must sort after it.
        /// </summary>
        private sealed class After : RuntimeSystem
        {
            public PhysicsClock? Clock;
            public override int Order => 100;
            protected internal override void FixedStep(float dt) { if (Clock != null) Clock.Ticks += Stopwatch.GetTimestamp() - Clock._start; }
        }
    }
}
