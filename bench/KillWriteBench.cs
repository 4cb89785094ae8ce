using System.Diagnostics;
using System.Globalization;
using Lanesplit.Desktop;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// Kills the game again and again while it writes its preferences, and checks the file after each
/// kill: it must always read whole (no file set aside), hold every value the game had confirmed as
/// written, and keep the values set before the first start (the distance record, the volumes, a name).
/// The game runs headless with one extra screen whose component changes two preferences every frame.
/// <c>dotnet run -c Release --project bench -- killwrite [--kills N]</c>
/// </summary>
public static class KillWriteBench
{
    private const string WriterScreen = "PreferenceWriter";
    public const string CounterKey = "KillWriteCounter";
    public const string TrailKey = "KillWriteTrail";
    public const string SavedLine = "saved ";

    private static readonly (string Key, int Value)[] FixedInts = [("MaximumDistanceCovered", 123456), ("SelectedBike", 2)];
    private static readonly (string Key, float Value)[] FixedFloats = [("SFX", 0.75f), ("BGVolume", 0.25f)];
    private static readonly (string Key, string Value)[] FixedStrings = [("PlayerName", "Zoë \"Z\" Ride")];

    public static void Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--child")
        {
            Environment.Exit(Child(args[1]));
            return;
        }
        int kills = 500;
        if (args.Length == 2 && args[0] == "--kills") kills = int.Parse(args[1], CultureInfo.InvariantCulture);
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-killwrite", Guid.NewGuid().ToString("N"));
        int status;
        try
        {
            status = Parent(dir, kills);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        Environment.Exit(status);
    }

    // --- the game, killed ------------------------------------------------------------------------------
    private static int Child(string dir) =>
        GameHost.Run(new HostOptions { Headless = true, DataDir = dir, Screen = WriterScreen, Seed = 1, Seconds = 1e6f },
            Console.Out, Console.Error, screens => screens.Add(WriterScreen, _ => new GameObject("Writer").AddComponent<PreferenceWriter>()));

    /// <summary>Changes the counter (and a trail of varying length, so the file grows and shrinks) every frame, and says what is on the disk.</summary>
    public sealed class PreferenceWriter : Component
    {
        private int _counter;
        private readonly Random _random = new(7);

        protected internal override void Start() => _counter = PlayerPrefs.GetInt(CounterKey);

        protected internal override void Update()
        {
            _counter++;
            PlayerPrefs.SetString(TrailKey, new string('x', _random.Next(4000)));
            PlayerPrefs.SetInt(CounterKey, _counter);
            if (!Runtime.GetSystem<PreferenceStore>().HasUnsavedChanges) Console.Out.WriteLine(SavedLine + _counter.ToString(CultureInfo.InvariantCulture));
        }
    }

    // --- the one who kills -----------------------------------------------------------------------------
    private static int Parent(string dir, int kills)
    {
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false }))
        {
            foreach (var (k, v) in FixedInts) PlayerPrefs.SetInt(k, v);
            foreach (var (k, v) in FixedFloats) PlayerPrefs.SetFloat(k, v);
            foreach (var (k, v) in FixedStrings) PlayerPrefs.SetString(k, v);
        }
        var program = typeof(KillWriteBench).Assembly.Location;
        var random = new Random(20261225);
        var wall = Stopwatch.StartNew();
        int unreadable = 0, lost = 0, refused = 0, leftoverTemps = 0, confirmed = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet", [program, "killwrite", "--child", dir])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // A killed runtime cannot remove its diagnostic pipes: let it make none.
            psi.Environment["DOTNET_EnableDiagnostics"] = "0";
            using var p = Process.Start(psi)!;
            int last = -1;
            var firstSaved = new ManualResetEventSlim();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null || !e.Data.StartsWith(SavedLine, StringComparison.Ordinal)) return;
                int n = int.Parse(e.Data.AsSpan(SavedLine.Length), CultureInfo.InvariantCulture);
                if (n > Volatile.Read(ref last)) Volatile.Write(ref last, n);
                firstSaved.Set();
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!firstSaved.Wait(TimeSpan.FromSeconds(60)))
            {
                refused++;
                Console.WriteLine($"kill {kill}: the game wrote nothing within 60 s (exit {(p.HasExited ? p.ExitCode : -1)})");
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                continue;
            }
            Thread.Sleep(random.Next(60)); // somewhere in the middle of the writes
            p.Kill();
            p.WaitForExit(); // and every line it printed before it died
            confirmed = Math.Max(confirmed, last);

            var problem = Check(dir, last, ref leftoverTemps);
            if (problem == null) continue;
            if (problem.StartsWith("unreadable", StringComparison.Ordinal)) unreadable++;
            else lost++;
            Console.WriteLine($"kill {kill}: {problem}");
        }
        Console.WriteLine($"{kills} kills in {wall.Elapsed.TotalSeconds:0.0} s: {unreadable} unreadable files, {lost} lost values, " +
                          $"{refused} starts that wrote nothing; counter reached {confirmed}; {leftoverTemps} temporary files left by a kill (removed by the next start)");
        return unreadable + lost + refused == 0 ? 0 : 1;
    }

    /// <summary>Null when the file after a kill is whole and holds everything confirmed; else what is wrong.</summary>
    private static string? Check(string dir, int confirmed, ref int leftoverTemps)
    {
        var path = Path.Combine(dir, PreferenceStore.FileName);
        // A start that found the file unreadable sets it aside: the copy is the evidence, and goes once counted.
        foreach (var aside in Directory.GetFileSystemEntries(dir, PreferenceStore.FileName + PreferenceStore.AsideSuffix + "*"))
        {
            File.Delete(aside);
            return "unreadable: the start before this one found the file unreadable and set it aside";
        }
        leftoverTemps += AtomicFile.LeftoverTempFiles(path).Count;
        if (!File.Exists(path)) return "unreadable: there is no preferences file";
        var content = PreferenceFile.Parse(File.ReadAllBytes(path));
        if (!content.Sound) return "unreadable: " + PreferenceFile.Describe(content.Problems);
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (k, v) in content.Entries) values[k] = v;
        if (!values.TryGetValue(CounterKey, out var counter) || counter.Int < confirmed)
            return $"the counter is {(values.ContainsKey(CounterKey) ? counter.Int : -1)}, below the {confirmed} confirmed";
        foreach (var (k, v) in FixedInts) if (!values.TryGetValue(k, out var e) || e.Int != v) return $"{k} was lost";
        foreach (var (k, v) in FixedFloats) if (!values.TryGetValue(k, out var e) || !e.Float.Equals(v)) return $"{k} was lost";
        foreach (var (k, v) in FixedStrings) if (!values.TryGetValue(k, out var e) || e.String != v) return $"{k} was lost";
        return null;
    }
}
