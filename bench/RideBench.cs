/*
 * Measures the cost of a headless ride by splitting the work between a parent process and the
 * children it starts from its own executable. The parent asks for each ride through command-line
 * options that come back in through Run, and a child answers with one RESULT line of key=value
 * pairs. RunChild builds a Ride, steps it frame by frame, times each frame and subtracts the
 * counters saved where the warm part begins, so the slow start stays out of the warm figures.
 * Compare then reduces the parsed lines to medians and prints them in two columns. A key written
 * by a child and read by the parent must keep the same spelling on both sides.
 */
using System.Diagnostics;
using System.Globalization;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Input;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// The program's headless ride: an endless run on the Highway with its traffic and the autopilot at
/// 1/60 s frames, every continue offer taken as a watched video takes it, as
/// <c>--headless --autopilot --continues --mode endless --seed 11 --seconds 600</c> runs it: the bike
/// rides the whole time instead of standing at a finished level's end or behind an end card. Each
/// ride runs in a fresh process (so every ride starts cold), with and without the camera pass in
/// turns; the first seconds of game time are reported apart from the rest. A last process steps
/// the engine directly with the same bodies, in turns with the game's physics step: the floor the
/// step can come down to.
/// </summary>
/// <remarks>
/// <c>ride [--seconds 600] [--cold 60] [--rounds 2] [--seed 11] [--mode endless|survival|timer] [--no-floor]</c>.
/// <see cref="TrafficBench"/> rides the same way with moving cars added.
/// </remarks>
public static class RideBench
{
    /// <summary>
    /// The frame length and the literal 60s below belong together: RunChild turns seconds into
    /// frames with 60, and Compare turns frames back into seconds with it. Changing one alone would
    /// skew the real-time figures.
    /// </summary>
    public const float Frame = 1f / 60f;
    public const ulong DefaultSeed = 11;

    /// <summary>
    /// Serves both roles: with --child it rides and reports to the parent, otherwise it is the
    /// parent. The child branch has to return before Compare, or each child would start children of
    /// its own.
    /// </summary>
    public static void Run(string[] args)
    {
        var o = Options.Parse(args);
        if (o.Child) { RunChild(o); return; }
        Compare("ride", o);
    }

    /// <summary>What the command line asks for; a child process gets the same options and its part.</summary>
    internal sealed record Options
    {
        public float Seconds { get; init; } = 600f;
        /// <summary>Game seconds from the start counted as cold: the code is still being compiled to full speed.</summary>
        public float ColdSeconds { get; init; } = 60f;
        public ulong Seed { get; init; } = DefaultSeed;
        public GameMode Mode { get; init; } = GameMode.ENDLESS;
        /// <summary>
        /// Each round adds one ride to both columns, and the medians need at least one. Only the
        /// parent uses this, so ChildArgs leaves it out, as it does Floor.
        /// </summary>
        public int Rounds { get; init; } = 2;
        /// <summary>
        /// Zero, the default, means no traffic director is added to the ride.
        /// </summary>
        public int Traffic { get; init; }
        public bool Floor { get; init; } = true;
        public bool Child { get; init; }
        /// <summary>
        /// Set only by --child. RunChild tests for "floor" and "render"; other text, such as
        /// "bare", rides without the camera pass.
        /// </summary>
        public string Part { get; init; } = "";

        /// <summary>
        /// Folds the arguments from left to right into copies of the record, so a repeated option
        /// keeps its last value. An unknown option, a missing value or an unreadable number throws
        /// instead of falling back to a default.
        /// </summary>
        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index, so the value is consumed and not read as the next
                // option. At the end of the list the index has not moved, and the message names
                // the option that lacks its value.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                o = args[i] switch
                {
                    "--seconds" => o with { Seconds = float.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--cold" => o with { ColdSeconds = float.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--rounds" => o with { Rounds = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--seed" => o with { Seed = ulong.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--mode" => o with { Mode = Lanesplit.Desktop.CommandLine.TryParseMode(Next(), out var m) ? m : throw new ArgumentException("--mode needs timer, endless or survival") },
                    "--traffic" => o with { Traffic = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--no-floor" => o with { Floor = false },
                    "--child" => o with { Child = true, Part = Next() },
                    _ => throw new ArgumentException($"unknown option {args[i]}"),
                };
            }
            return o;
        }

        /// <summary>
        /// The benchmark name comes first because Program.Main picks the class by it and strips it
        /// before Run sees the rest. Numbers are written in the invariant culture that Parse reads,
        /// and the mode name must be one that TryParseMode accepts.
        /// </summary>
        public string[] ChildArgs(string bench, string part) =>
        [
            bench, "--child", part,
            "--seconds", Seconds.ToString(CultureInfo.InvariantCulture),
            "--cold", ColdSeconds.ToString(CultureInfo.InvariantCulture),
            "--traffic", Traffic.ToString(CultureInfo.InvariantCulture),
            "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--mode", RideReport.ModeName(Mode),
        ];
    }

    // --- the parent: rides in turns, then prints -----------------------------------------------
    internal static void Compare(string title, Options o)
    {
        var withPass = new List<Dictionary<string, string>>();
        var without = new List<Dictionary<string, string>>();
        for (int r = 0; r < o.Rounds; r++)
        {
            // Alternating the two kinds spreads a slow change in machine speed over both columns
            // instead of loading it onto one.
            withPass.Add(RunProcess(o.ChildArgs("ride", "render")));
            without.Add(RunProcess(o.ChildArgs("ride", "bare")));
        }

        Console.WriteLine($"{title}: {o.Seconds:F0} s of the Highway, {RideReport.ModeName(o.Mode)} with continues taken, the autopilot, " +
                          $"1/60 s frames, seed {o.Seed}, {o.Rounds} rounds in turns, each ride a fresh process; " +
                          $"cold = the first {o.ColdSeconds:F0} s of game time");
        Console.WriteLine($"  {"",-28}{"with the camera pass",24}{"without it",24}");
        // Game seconds divided by wall seconds: 36000 frames are 600 s of game time, so 6 s of
        // wall time prints as 100.0x.
        Row("whole ride, x real time", withPass, without, d => Num(d, "frames") / 60.0 / Num(d, "wall"), "F1", "x");
        Row("seconds ridden", withPass, without, d => Num(d, "ridden"), "F1", "");
        Row("warm, seconds ridden", withPass, without, d => Num(d, "warmRidden"), "F1", "");
        Row("cold, seconds of game time", withPass, without, d => Num(d, "coldFrames") / 60.0, "F0", "");
        Row("cold, us per frame (mean)", withPass, without, d => Num(d, "coldWall") * 1e6 / Num(d, "coldFrames"), "F1", "");
        Row("warm, x real time", withPass, without, d => Num(d, "warmFrames") / 60.0 / Num(d, "warmWall"), "F1", "x");
        Row("warm, us per frame (mean)", withPass, without, d => Num(d, "warmWall") * 1e6 / Num(d, "warmFrames"), "F1", "");
        Row("warm, median us per frame", withPass, without, d => Num(d, "median"), "F1", "");
        Row("warm, p99 us per frame", withPass, without, d => Num(d, "p99"), "F1", "");
        Row("warm, physics us per frame", withPass, without, d => Num(d, "physFrame"), "F1", "");
        Row("warm, physics us per step", withPass, without, d => Num(d, "physStep"), "F1", "");
        // Physics time per warm frame over the mean time of a warm frame, both in microseconds:
        // 200 of 800 gives 25%.
        Row("warm, physics share", withPass, without, d => 100.0 * Num(d, "physFrame") / (Num(d, "warmWall") * 1e6 / Num(d, "warmFrames")), "F0", "%");
        Row("warm, bytes per frame", withPass, without, d => Num(d, "bytes"), "F2", "");
        Row("warm, gen0 collections", withPass, without, d => Num(d, "gen0"), "F0", "");
        Row("warm, UI layout passes/frame", withPass, without, d => Num(d, "layout"), "F3", "");
        // The outcome line is taken from one ride to stand for all of them, since they share seed,
        // mode and length; the loop further down reports a ride that ended differently.
        var first = withPass[0];
        Console.WriteLine($"  outcome {first["outcome"]}, distance {first["distance"]}, {first["crashes"]} crashes ({first["continues"]} continues taken), " +
                          $"{first["closeCalls"]} close calls, top speed {first["topSpeed"]}" +
                          (o.Traffic > 0 ? $", {first["spawned"]} bench cars spawned" : ""));
        // Allows a tenth of the time for not riding: at 600 s the warning appears below 540 s
        // ridden.
        if (Num(first, "ridden") < 0.9 * o.Seconds)
            Console.WriteLine($"  ! the bike rode only {Num(first, "ridden"):F1} of the {o.Seconds:F0} s: the rest is not riding");
        if (first["offRoad"] != "-1")
            Console.WriteLine($"  ! the bike left the road (fell below it) after {first["offRoad"]} s: the figures after that are of a bike falling");
        // Compares the text the children printed, so even a last-digit difference in distance
        // counts as a different ride.
        foreach (var d in withPass.Concat(without))
        {
            if (d["outcome"] != first["outcome"] || d["distance"] != first["distance"] || d["crashes"] != first["crashes"])
                Console.WriteLine($"  ! a ride ended differently: {d["outcome"]}, distance {d["distance"]}, {d["crashes"]} crashes");
        }

        if (!o.Floor) return;
        // The floor child answers with its own set of keys: bodies, rounds, turn, facade and
        // engine.
        var f = RunProcess(o.ChildArgs("ride", "floor"));
        Console.WriteLine($"  floor: the facade's step against the engine stepping the same {f["bodies"]} bodies directly, " +
                          $"{f["rounds"]} rounds of {f["turn"]} frames in turns, medians of the rounds:");
        // The ratio is facade over engine: 30 us against 20 us prints 1.50x.
        Console.WriteLine($"    facade step {Num(f, "facade"),7:F1} us, engine directly {Num(f, "engine"),7:F1} us per step: {Num(f, "facade") / Num(f, "engine"):F2}x the floor");
    }

    private static double Num(Dictionary<string, string> d, string key) => double.Parse(d[key], CultureInfo.InvariantCulture);

    /// <summary>
    /// Applies the same figure function to the rides of both columns, so a new row needs only a key
    /// the child reports and a formula.
    /// </summary>
    private static void Row(string name, List<Dictionary<string, string>> a, List<Dictionary<string, string>> b,
        Func<Dictionary<string, string>, double> figure, string format, string unit)
    {
        static string Cell(List<Dictionary<string, string>> rides, Func<Dictionary<string, string>, double> f, string format, string unit)
        {
            var v = rides.Select(f).Order().ToArray();
            // An even count averages the two middle values: rides of 10 and 14 give 12, followed
            // by the range (10-14). A single ride prints no range.
            double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
            string range = v.Length > 1 ? $" ({v[0].ToString(format, CultureInfo.InvariantCulture)}-{v[^1].ToString(format, CultureInfo.InvariantCulture)})" : "";
            return median.ToString(format, CultureInfo.InvariantCulture) + unit + range;
        }
        Console.WriteLine($"  {name,-28}{Cell(a, figure, format, unit),24}{Cell(b, figure, format, unit),24}");
    }

    private static Dictionary<string, string> RunProcess(string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // When the process runs under the dotnet host, the executable is the host itself, so the
        // assembly path must come first for it to know what to run.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RideBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting matters: a child that filled the pipe while the parent
        // waited for its exit would block, and neither would finish.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Takes the last RESULT line, so other console output before it does no harm. If there is
        // none, the exception carries the exit code and the whole output.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"the ride process gave no result (exit {p.ExitCode}):\n{output}");
        // Pairs are separated by spaces, so a value must not contain one. Splitting at the first
        // '=' only lets a value hold further ones.
        return line["RESULT ".Length..].Trim().Split(' ')
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
    }

    // --- a child: one ride, or the floor --------------------------------------------------------
    private static void RunChild(Options o)
    {
        if (o.Part == "floor") { PhysicsBench.HighwayFloor.Run(o); return; }
        using var ride = new Ride(o.Traffic, o.Seed, o.Mode);
        int frames = (int)MathF.Round(o.Seconds * 60f);
        var ticks = new long[frames];
        var render = o.Part == "render" ? ride.RenderPass : null;
        long physics0 = 0, steps0 = 0, bytes0 = 0;
        int gen0 = 0, offRoad = -1, layout0 = 0;
        // Cold until the game clock passes the cold seconds: the same frames of the same ride at
        // any machine speed (tiered compilation counts calls, not wall time, in this process).
        int cold = frames;
        float ridden0 = 0f;
        var time = ride.Runtime.Time;
        for (int i = 0; i < frames; i++)
        {
            // Runs once, since setting cold makes the first test fail from then on. The baselines
            // are read before this frame is stepped, so frame i is the first warm one.
            if (cold == frames && time.FrameGameTime >= o.ColdSeconds)
            {
                cold = i;
                physics0 = ride.PhysicsTicks;
                steps0 = ride.PhysicsSteps;
                bytes0 = GC.GetAllocatedBytesForCurrentThread();
                gen0 = GC.CollectionCount(0);
                ridden0 = ride.RiddenSeconds;
                layout0 = ride.Ui.LayoutPasses;
            }
            long t0 = Stopwatch.GetTimestamp();
            ride.Step(render);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            // Looks at the first frame of each 60, after the clock has been read, so the check
            // adds nothing to the frame's time. Only the first fall is kept, as whole seconds:
            // frame 180 gives 3, and -1 means it never happened.
            if (offRoad < 0 && i % 60 == 0 && BikeController.instance is { } bike && bike.Transform.Position.Y < -2f) offRoad = i / 60;
        }
        if (cold == frames) ridden0 = ride.RiddenSeconds;
        // Counts this thread's allocations only, and is read before the report and the sums below
        // allocate anything themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // The program writes the game's figures when it quits.
        GameManager.Instance?.GetComponent<RideReport>()?.Publish();
        int warm = frames - cold;
        // Microseconds per Stopwatch tick; the wall sums divide by 1e6 again to give seconds.
        double us = 1e6 / Stopwatch.Frequency;
        double coldWall = ticks.AsSpan(0, cold).ToArray().Sum() * us / 1e6;
        double warmWall = ticks.AsSpan(cold).ToArray().Sum() * us / 1e6;
        // Sorts a copy of the warm frames. The p99 index is length * 99 / 100: 32400 warm frames
        // give index 32076.
        var sorted = ticks.AsSpan(cold).ToArray();
        Array.Sort(sorted);
        var f = ride.Runtime.ReportFigures;
        var result = new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["ridden"] = ride.RiddenSeconds,
            ["warmRidden"] = ride.RiddenSeconds - ridden0,
            ["continues"] = ride.ContinuesTaken,
            ["closeCalls"] = f.GetValueOrDefault(RideReport.CloseCalls, 0),
            ["wall"] = coldWall + warmWall,
            ["coldFrames"] = cold,
            ["coldWall"] = coldWall,
            ["warmFrames"] = warm,
            ["warmWall"] = warmWall,
            ["median"] = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2] * us,
            ["p99"] = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)] * us,
            ["physFrame"] = warm == 0 ? 0 : (ride.PhysicsTicks - physics0) * us / warm,
            ["physStep"] = ride.PhysicsSteps == steps0 ? 0 : (ride.PhysicsTicks - physics0) * us / (ride.PhysicsSteps - steps0),
            ["bytes"] = warm == 0 ? 0 : (double)bytes / warm,
            ["gen0"] = GC.CollectionCount(0) - gen0,
            ["layout"] = warm == 0 ? 0 : (double)(ride.Ui.LayoutPasses - layout0) / warm,
            ["outcome"] = f.GetValueOrDefault(RideReport.Outcome, "none"),
            ["crashes"] = f.GetValueOrDefault(RideReport.Crashes, 0),
            ["distance"] = f.GetValueOrDefault(RideReport.Distance, 0f),
            ["topSpeed"] = f.GetValueOrDefault(RideReport.TopSpeed, 0f),
            ["spawned"] = ride.Traffic?.Spawned ?? 0,
            ["offRoad"] = offRoad,
        };
        Console.WriteLine("RESULT " + string.Join(' ', result.Select(kv => $"{kv.Key}={Format(kv.Value)}")));
    }

    /// <summary>
    /// The floating-point cases must precede IFormattable, which both types also implement; "R"
    /// gives text that parses back to the same value.
    /// </summary>
    private static string Format(object v) => v switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float x => x.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// The headless program's runtime on the Highway: the systems it makes, the ride supervisor
    /// with the autopilot, and a clock on each physics step.
    /// </summary>
    internal sealed class Ride : IDisposable
    {
        /// <summary>
        /// The process id keeps rides in different processes from sharing saved data.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-ride-" + Environment.ProcessId);
        private readonly StepClock.Before _before;
        private readonly StepClock.After _after;
        private readonly RideSupervisor _supervisor;

        public Ride(int traffic, ulong seed = DefaultSeed, GameMode mode = GameMode.ENDLESS)
        {
            Runtime = new Runtime(new RuntimeOptions { DataDir = _dir, Seed = seed, LogToConsole = false, LogToFile = false });
            var rt = Runtime;
            _before = rt.GetSystem<StepClock.Before>();
            Physics = rt.GetSystem<PhysicsSystem>();
            _after = rt.GetSystem<StepClock.After>();
            // Must be linked before the first fixed step, because After reads the start time
            // through it.
            _after.Start = _before;
            rt.GetSystem<InputSystem>();
            rt.GetSystem<ControlsSystem>();
            Ui = rt.GetSystem<UiSystem>();
            Ui.WindowPointerEnabled = false;
            var rs = rt.GetSystem<RenderSystem>();
            rs.SetScreenSize(1280, 720);
            rt.GetSystem<AudioSystem>();
            RenderPass = rs.RenderFrame;
            GameScreens.Register(rt.Screens);
            _supervisor = RideSupervisor.Install(rt, autopilot: true, quitWhenOver: false);
            // Where the program's --mode stores the choice, before the screen reads it.
            rt.GetSystem<PreferenceStore>().SetInt(DataStrings._SelectedMode, (int)mode);
            var loaded = rt.Screens.Load(HighwayScreen.Name);
            if (!loaded.Ok) throw new InvalidOperationException(loaded.Error);
            if (traffic > 0) Traffic = TrafficBench.Director.Add(traffic, roadEnds: mode == GameMode.TIMER);
        }

        public Runtime Runtime { get; }
        public UiSystem Ui { get; }
        public int ContinuesTaken { get; private set; }
        /// <summary>Game seconds with the run live, as the program's report counts them.</summary>
        public float RiddenSeconds => _supervisor.RidingSeconds;

        /// <summary>One frame, and the continue offer taken if it came up, as <c>--continues</c> does.</summary>
        public void Step(Action? render = null)
        {
            Runtime.Step(Frame, render);
            if (Lanesplit.Desktop.Continues.TakeOffer()) ContinuesTaken++;
        }

        /// <summary>
        /// Steps without the camera pass, though continue offers are still taken because it goes
        /// through Step.
        /// </summary>
        public void StepFrames(int frames)
        {
            for (int i = 0; i < frames; i++) Step();
        }
        public PhysicsSystem Physics { get; }
        public Action RenderPass { get; }
        public TrafficBench.Director? Traffic { get; }
        /// <summary>
        /// Running totals since the ride was made; for a stretch of it, subtract two readings as
        /// RunChild does.
        /// </summary>
        public long PhysicsTicks => _after.Ticks;
        public long PhysicsSteps => _after.Steps;

        public void Dispose()
        {
            Runtime.Dispose();
            // Deletes only after the runtime is disposed. A folder that is missing or still in use
            // raises an IOException, which is ignored so that cleaning up cannot fail the ride.
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Two systems on either side of the physics one in the fixed step: the time between them is its step.</summary>
    internal static class StepClock
    {
        public sealed class Before : RuntimeSystem
        {
            /// <summary>
            /// Overwritten on each fixed step, so it is valid only for the After call of that same
            /// step.
            /// </summary>
            public long At;
            public override int Order => -1;
            protected internal override void FixedStep(float dt) => At = Stopwatch.GetTimestamp();
        }

        public sealed class After : RuntimeSystem
        {
            public Before Start = null!;
            public long Ticks, Steps;
            public override int Order => 1;
            protected internal override void FixedStep(float dt)
            {
                // Adds raw Stopwatch ticks; RunChild converts them. Steps are counted separately
                // because time per step and time per frame differ when a frame does not run
                // exactly one fixed step.
                Ticks += Stopwatch.GetTimestamp() - Start.At;
                Steps++;
            }
        }
    }
}
