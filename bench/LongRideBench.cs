using System.Diagnostics;
using System.Globalization;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// A long endless ride headless (24 hours of game time by default) at the program's 60 frames a
/// second, ridden by the autopilot, every continue offer taken as a watched video takes it: whether
/// it keeps going (exceptions, crashes, distance), whether memory stays flat (working set and GC
/// heap at the start, 1 h, 12 h and the end), and how steadily the bike is drawn: how far its drawn
/// z is rounded off the exact point between its two physics poses (the change of that from frame to
/// frame is jitter), and the second difference of the drawn z at a steady speed (a straight line
/// gives 0). Figures by distance ridden, with the bike's height on the road.
/// Arguments: game seconds (86400), seed (11), the origin shift distance in units ("off" for none;
/// 32000 by default, as the game rides).
/// </summary>
public static class LongRideBench
{
    private const float Frame = 1f / 60f;
    /// <summary>Distance bands, in units ridden: where a float's last bit is 1/128, 1/16, 1/4 and 1/2 unit and beyond.</summary>
    private static readonly double[] Bands = [65_536, 1_048_576, 4_194_304, double.PositiveInfinity];
    private static readonly string[] BandNames = ["0-65 k", "65 k-1 M", "1-4.2 M", "4.2 M+"];

    public static void Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 86_400;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 11;
        float shiftDistance = args.Length > 2
            ? (args[2] == "off" ? float.PositiveInfinity : float.Parse(args[2], CultureInfo.InvariantCulture))
            : 32_000f;
        long frames = (long)Math.Round(seconds / Frame);

        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-longride-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Seed = seed, LogToConsole = false, LogToFile = false });
        PlayerPrefs.SetInt(DataStrings._SelectedMode, 1);
        GameScreens.Register(rt.Screens);
        var load = rt.Screens.Load(HighwayScreen.Name);
        if (!load.Ok) throw new InvalidOperationException(load.Error);
        rt.Step(Frame);
        var bike = BikeController.instance!;
        bike.GameObject.AddComponent<Autopilot>();
        var shifter = bike.GetComponent<OriginShifter>();
        if (shifter != null) shifter.shiftDistance = shiftDistance;
        var gm = GameManager.Instance!;
        var body = bike.GetComponent<Rigidbody>()!;
        var traffic = TrafficManager.Instance!;
        var render = rt.GetSystem<RenderSystem>();

        var bands = new Band[Bands.Length];
        for (int i = 0; i < bands.Length; i++) bands[i] = new Band();
        // Each frame: how far the drawn z lies from the exact in-between point of the two physics
        // poses it is drawn between (in the coordinates the ride started in, in double): the
        // interpolated pose's rounding, whose change from frame to frame is jitter. And the drawn z
        // itself, whose second difference at a steady speed is how straight the bike is seen to go.
        double error = 0, lastError = double.NaN, drawnZ = 0, z1 = double.NaN, z2 = double.NaN;
        float speed = 0f, speed1 = float.NaN, speed2 = float.NaN;
        bool usable = false;
        Action sample = () =>
        {
            render.RenderFrame();
            var t = rt.Time;
            usable = body.ShowingInterpolated && !bike._Crashed && bike.startGame && !gm.IsRunOver && t.TimeScale > 0f;
            if (!usable) return;
            double back = rt.OriginShiftTotal.Z;
            double alpha = Math.Clamp((t.FrameGameTime - t.FixedTimeExact) / t.FixedDeltaTime, 0.0, 1.0);
            double from = body.PreviousPosition.Z - back, to = body.StepPosition.Z - back;
            drawnZ = body.Transform.Position.Z - back;
            error = drawnZ - (from + (to - from) * alpha);
            speed = body.Velocity.Z;
        };
        var marks = new List<string>();
        long nextMark = 0;
        double[] markSeconds = [0, 3_600, 43_200];
        int mark = 0;
        var wall = Stopwatch.StartNew();
        long warmFrame = Math.Min(frames / 2, (long)Math.Round(60.0 / Frame));
        long bytesAtStart = 0;
        int offers = 0;

        for (long f = 0; f < frames; f++)
        {
            if (mark < markSeconds.Length && f >= nextMark)
            {
                marks.Add(Mark(markSeconds[mark], rt, bike));
                mark++;
                nextMark = mark < markSeconds.Length ? (long)Math.Round(markSeconds[mark] / Frame) : long.MaxValue;
            }
            if (f == warmFrame) bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (gm.IsRewardPanelActive)
            {
                gm.OnRewardedVideoClosed(true);
                offers++;
            }
            rt.Step(Frame, sample);
            if (!usable)
            {
                lastError = z1 = z2 = double.NaN;
                continue;
            }
            int band = 0;
            while (drawnZ >= Bands[band]) band++;
            // Steady: on the road, the speed kept within a quarter of a unit a second over the three frames.
            bool steady = !double.IsNaN(z2) && body.StepPosition.Y < 0.5f &&
                          MathF.Abs(speed - speed1) < 0.25f && MathF.Abs(speed1 - speed2) < 0.25f;
            double second = steady ? Math.Abs(drawnZ - 2 * z1 + z2) : double.NaN;
            if (!double.IsNaN(lastError))
                bands[band].Add(Math.Abs(error - lastError), Math.Abs(error), second, body.StepPosition.Y, bike.Transform.Position.Y < 0.5f);
            lastError = error;
            z2 = z1; z1 = drawnZ;
            speed2 = speed1; speed1 = speed;
        }
        marks.Add(Mark(seconds, rt, bike));
        double total = wall.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;

        string shift = float.IsPositiveInfinity(shiftDistance) ? "no origin shift" : $"origin shift every {shiftDistance:F0} units";
        Console.WriteLine($"endless ride, {seconds:F0} game s at 1/60 s, seed {seed}, {shift}, continues taken:");
        Console.WriteLine($"  {total:F1} wall s ({seconds / total:F0}x); {rt.ExceptionCount} exceptions; {bike._AccidentCounts} crashes, {offers} continue offers taken; " +
                          $"{traffic.CloseCalls} close calls; {rt.OriginShifts} shifts");
        Console.WriteLine($"  ridden: {bike.Transform.Position.Z - rt.OriginShiftTotal.Z:F0} units; allocated {(double)allocated / (frames - warmFrame):F3} bytes per frame after the first minute");
        foreach (var m in marks) Console.WriteLine("  " + m);
        Console.WriteLine("  the drawn bike, by distance ridden (units):");
        for (int i = 0; i < bands.Length; i++)
            if (!bands[i].Empty) Console.WriteLine($"    {BandNames[i],-9} {bands[i].Describe()}");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static string Mark(double at, Runtime rt, BikeController bike)
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return $"at {at / 3600:F0} h: working set {p.WorkingSet64 / 1048576.0:F1} MB, GC heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, " +
               $"gen-0 collections {GC.CollectionCount(0)}, bike at {bike.Transform.Position.Z - rt.OriginShiftTotal.Z:F0} (local z {bike.Transform.Position.Z:F0})";
    }

    /// <summary>One band's figures, with histograms of 1e-5-unit bins up to 1 unit for the quantiles.</summary>
    private sealed class Band
    {
        private readonly Histogram _jitter = new(), _second = new();
        private double _maxError, _ySum;
        private long _grounded;

        public void Add(double jitter, double error, double second, float y, bool grounded)
        {
            _jitter.Add(jitter);
            if (!double.IsNaN(second)) _second.Add(second);
            if (error > _maxError) _maxError = error;
            if (grounded) { _grounded++; _ySum += y; }
        }

        public bool Empty => _jitter.Count == 0;

        public string Describe() =>
            $"rounding of the drawn pose, change per frame: {_jitter.Describe()}; largest rounding {_maxError:F5}\n" +
            $"              second difference of the drawn z at a steady speed: {_second.Describe()}\n" +
            $"              bike's mean height on the road: {(_grounded > 0 ? _ySum / _grounded : double.NaN):F4}";
    }

    private sealed class Histogram
    {
        private const double Bin = 1e-5;
        private readonly long[] _bins = new long[100_001];
        public long Count;
        private long _over;
        private double _max;

        public void Add(double v)
        {
            Count++;
            _bins[(int)Math.Min(_bins.Length - 1, v / Bin)]++;
            if (v >= 0.01) _over++;
            if (v > _max) _max = v;
        }

        private double Quantile(double q)
        {
            long want = Math.Max(1, (long)Math.Ceiling(q * Count)), seen = 0;
            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen >= want) return (i + 1) * Bin;
            }
            return _max;
        }

        public string Describe() => Count == 0 ? "no frames" :
            $"{Count} frames, median {Quantile(0.5):F5}, p99 {Quantile(0.99):F5}, max {_max:F5}, {100.0 * _over / Count:F3} % at 0.01 or more";
    }
}
