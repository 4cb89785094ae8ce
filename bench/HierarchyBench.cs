using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Lanesplit.Game.Content;
using Lanesplit.Game.Input;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// What moving transforms costs. Two parts, each in this one process:
/// <list type="bullet">
/// <item>the endless ride at a seed, set up as <c>--headless --autopilot --mode endless</c> sets it
/// up, with every continue offer taken as a watched video takes it, so the bike rides the whole
/// time; warmed up by game time, then timed in blocks of 10 s: µs per frame, transform changes
/// per frame (changes, plus the transforms a change visits to tell the camera's grid), bytes per
/// frame;</item>
/// <item>a bike-sized hierarchy (1 + 20 × 17 = 341 transforms): its top placed five times a frame
/// (a change must not cost the size of what hangs below it: the target is under 250 ns per
/// frame), and its top moved once and every version then read.</item>
/// </list>
/// </summary>
/// <remarks>
/// <c>hierarchy [--seconds 300] [--warm 100] [--seed 11]</c>. The warm figures mean something only
/// with hot code optimised as the program has it (<c>CallCountingDelayMs=0</c>: the bench
/// project's setting, or <c>DOTNET_TC_CallCountingDelayMs=0</c>). The change counts are read from
/// the runtime when it keeps them (older builds print "n/a").
/// </remarks>
public static class HierarchyBench
{
    private const float Frame = 1f / 60f;
    private const float Block = 10f;

    public static void Run(string[] args)
    {
        float seconds = 300f, warm = 100f;
        ulong seed = 11;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--seconds": seconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warm": warm = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = ulong.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        Ride(seconds, warm, seed);
        Tree();
    }

    private static void Ride(float seconds, float warm, ulong seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-hierarchy-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Seed = seed, LogToConsole = false, LogToFile = false });
        GameScreens.Register(rt.Screens);
        Lanesplit.Game.Audio.GameSounds.Prepare();
        RideSupervisor.Install(rt, autopilot: true, quitWhenOver: false);
        rt.GetSystem<PreferenceStore>().SetInt(DataStrings._SelectedMode, (int)GameMode.ENDLESS);
        rt.GetSystem<InputSystem>();
        rt.GetSystem<ControlsSystem>();
        rt.GetSystem<UiSystem>().WindowPointerEnabled = false;
        var rs = rt.GetSystem<RenderSystem>();
        rs.SetScreenSize(1280, 720);
        rt.GetSystem<AudioSystem>();
        var load = rt.Screens.Load(GameScreens.RunScreen);
        if (!load.Ok) throw new InvalidOperationException(load.Error);
        Action render = rs.RenderFrame;
        var changes = Counter.For(rt);

        int frames = (int)MathF.Round(seconds / Frame), warmFrames = (int)MathF.Round(warm / Frame), blockFrames = (int)MathF.Round(Block / Frame);
        var blocks = new List<double>();
        int continues = 0, riddenFrames = 0;
        long bytesAtWarm = 0, changesAtWarm = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (i == warmFrames)
            {
                bytesAtWarm = GC.GetAllocatedBytesForCurrentThread();
                changesAtWarm = changes.Read();
            }
            if (i >= warmFrames && (i - warmFrames) % blockFrames == 0)
            {
                if (i > warmFrames) blocks.Add(sw.Elapsed.TotalMicroseconds / blockFrames);
                sw.Restart();
            }
            rt.Step(Frame, render);
            // The offer is taken between frames, outside the timed block's own work only by a check.
            var gm = GameManager.Instance;
            if (gm != null && gm.IsRewardPanelActive) { gm.OnRewardedVideoClosed(true); continues++; }
            if (i >= warmFrames && gm != null && !gm._GameOver && BikeController.instance is { _Crashed: false }) riddenFrames++;
        }
        if ((frames - warmFrames) % blockFrames == 0) blocks.Add(sw.Elapsed.TotalMicroseconds / blockFrames);
        int measured = frames - warmFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtWarm;
        blocks.Sort();
        var bike = BikeController.instance!;
        Console.WriteLine($"endless ride, seed {seed}, {seconds:F0} s of game time at 1/60 s, continues taken; timed after {warm:F0} s:");
        Console.WriteLine($"  us per frame: median of {blocks.Count} blocks of {Block:F0} s {Median(blocks):F2} (low {blocks[0]:F2}, high {blocks[^1]:F2})");
        Console.WriteLine(changes.Available
            ? $"  transform changes per frame: {(changes.Read() - changesAtWarm) / (double)measured:F1}"
            : "  transform changes per frame: n/a");
        Console.WriteLine($"  allocated: {(double)bytes / measured:F2} bytes per frame");
        Console.WriteLine($"  ride: {bike.Transform.Position.Z:F0} units, {continues} continues, riding {100.0 * riddenFrames / measured:F0} % of the timed frames, {rt.ExceptionCount} exceptions");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static void Tree()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-hierarchy-tree-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Seed = 1, LogToConsole = false, LogToFile = false });
        var root = new GameObject(rt, "bike").Transform;
        var all = new List<Transform> { root };
        for (int i = 0; i < 20; i++)
        {
            var part = new GameObject(rt, "part").Transform;
            part.SetParent(root, worldPositionStays: false);
            all.Add(part);
            for (int j = 0; j < 16; j++)
            {
                var bolt = new GameObject(rt, "bolt").Transform;
                bolt.SetParent(part, worldPositionStays: false);
                bolt.LocalPosition = new Vector3(j, 0, 0);
                all.Add(bolt);
            }
        }
        const int Frames = 20000;
        var moves = new List<double>();
        var reads = new List<double>();
        long sum = 0;
        for (int round = 0; round < 7; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < Frames; f++)
                for (int k = 0; k < 5; k++) root.SetPositionAndRotation(new Vector3(0, 0, f + k), Quaternion.Identity);
            moves.Add(sw.Elapsed.TotalNanoseconds / Frames);
            sw.Restart();
            for (int f = 0; f < Frames; f++)
            {
                root.LocalPosition = new Vector3(0, 0, f);
                for (int i = 0; i < all.Count; i++) sum += all[i].Version;
            }
            reads.Add(sw.Elapsed.TotalNanoseconds / Frames);
        }
        moves.Sort();
        reads.Sort();
        Console.WriteLine($"{all.Count}-transform hierarchy (median of {moves.Count} rounds of {Frames} frames):");
        Console.WriteLine($"  its top placed 5 times a frame: {Median(moves):F0} ns per frame (target under 250: nothing below is visited)");
        Console.WriteLine($"  its top moved, then every version read: {Median(reads):F0} ns per frame [{sum % 10}]");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];

    /// <summary>The runtime's count of transform changes, when this build keeps one.</summary>
    private sealed class Counter
    {
        private readonly Func<long>? _read;
        private Counter(Func<long>? read) => _read = read;
        public bool Available => _read != null;
        public long Read() => _read?.Invoke() ?? 0;

        public static Counter For(Runtime rt)
        {
            const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            // Older builds without the clock may carry a static count of touches instead.
            if (typeof(Runtime).GetField("Placement", Any)?.GetValue(rt) is { } clock)
            {
                var now = clock.GetType().GetField("Now", Any)!;
                var visits = clock.GetType().GetField("WatchVisits", Any)!;
                return new Counter(() => (long)now.GetValue(clock)! + (long)visits.GetValue(clock)!);
            }
            if (typeof(Transform).GetField("TouchCount", Any) is { } touches)
                return new Counter(() => (long)touches.GetValue(null)!);
            return new Counter(null);
        }
    }
}
