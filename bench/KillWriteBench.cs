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
/// With --save the same is done to the save file: the game's save manager writes the record every
/// frame (a counter in the coins, an unlock list of varying length), and after each kill the file
/// must read back whole as a record, with every confirmed coin and the fields set before the first start.
/// <c>dotnet run -c Release --project bench -- killwrite [--save] [--kills N]</c>
/// </summary>
public static class KillWriteBench
{
    private const string WriterScreen = "PreferenceWriter";
    private const string SaveWriterScreen = "SaveWriter";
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
        if (args.Length == 2 && args[0] == "--child-save")
        {
            Environment.Exit(SaveChild(args[1]));
            return;
        }
        int kills = 500;
        bool save = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--kills" && i + 1 < args.Length) kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--save") save = true;
        }
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-killwrite", Guid.NewGuid().ToString("N"));
        int status;
        try
        {
            status = Parent(dir, kills, save);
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

    private static int SaveChild(string dir) =>
        GameHost.Run(new HostOptions { Headless = true, DataDir = dir, Screen = SaveWriterScreen, Seed = 1, Seconds = 1e6f },
            Console.Out, Console.Error, screens => screens.Add(SaveWriterScreen, _ =>
            {
                var save = new GameObject("GameSaveClass").AddComponent<Lanesplit.Game.Profile.GameSaveClass>();
                save.numberOfLevels = SaveLevels;
                new GameObject("Writer").AddComponent<SaveWriter>();
            }));

    private const int SaveLevels = 40;
    private const string FixedBikes = "_Scout_Racer";

    /// <summary>Adds a coin and changes the map list's length every frame, saves the record, and says when it is on the disk.</summary>
    public sealed class SaveWriter : Component
    {
        private readonly Random _random = new(7);

        protected internal override void Update()
        {
            var save = Lanesplit.Game.Profile.GameSaveClass.Instance;
            if (save?._SaveData is not { } record) return;
            record._InGameCurrency++;
            record._MapsUnlocked = new string('m', _random.Next(Lanesplit.Game.Profile.GameSaveData.MaxTextLength));
            int errors = Runtime.Logger.ErrorCount;
            save.SaveGameData();
            if (Runtime.Logger.ErrorCount == errors) Console.Out.WriteLine(SavedLine + record._InGameCurrency.ToString(CultureInfo.InvariantCulture));
        }
    }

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
    private static int Parent(string dir, int kills, bool save)
    {
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false }))
        {
            foreach (var (k, v) in FixedInts) PlayerPrefs.SetInt(k, v);
            foreach (var (k, v) in FixedFloats) PlayerPrefs.SetFloat(k, v);
            foreach (var (k, v) in FixedStrings) PlayerPrefs.SetString(k, v);
            if (save) DataFiles.WriteAllText("PlayerData.text", Json.ToJson(new Lanesplit.Game.Profile.GameSaveData { _BikesUnlocked = FixedBikes, _XP = 4321 }));
        }
        var program = typeof(KillWriteBench).Assembly.Location;
        var random = new Random(20261225);
        var wall = Stopwatch.StartNew();
        int unreadable = 0, lost = 0, refused = 0, leftoverTemps = 0, confirmed = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet", [program, "killwrite", save ? "--child-save" : "--child", dir])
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

            var problem = save ? CheckSave(dir, last, ref leftoverTemps) : Check(dir, last, ref leftoverTemps);
            if (problem == null) continue;
            if (problem.StartsWith("unreadable", StringComparison.Ordinal)) unreadable++;
            else lost++;
            Console.WriteLine($"kill {kill}: {problem}");
        }
        Console.WriteLine($"{(save ? "save file" : "preferences")}: {kills} kills in {wall.Elapsed.TotalSeconds:0.0} s: {unreadable} unreadable files, {lost} lost values, " +
                          $"{refused} starts that wrote nothing; counter reached {confirmed}; {leftoverTemps} temporary files left by a kill (removed by the next start)");
        return unreadable + lost + refused == 0 ? 0 : 1;
    }

    /// <summary>Null when the save file after a kill reads whole as a record and holds everything confirmed; else what is wrong.</summary>
    private static string? CheckSave(string dir, int confirmed, ref int leftoverTemps)
    {
        var path = Path.Combine(dir, "PlayerData.text");
        foreach (var aside in Directory.GetFileSystemEntries(dir, "PlayerData.text" + Lanesplit.Game.Profile.GameSaveClass.UnreadableSuffix + "*"))
        {
            File.Delete(aside);
            return "unreadable: the start before this one found the save file damaged and set it aside";
        }
        leftoverTemps += AtomicFile.LeftoverTempFiles(path).Count;
        if (!File.Exists(path)) return "unreadable: there is no save file";
        if (!Json.TryFromJson<Lanesplit.Game.Profile.GameSaveData>(File.ReadAllText(path), out var record, out var error)) return "unreadable: " + error;
        if (record!._InGameCurrency < confirmed) return $"the coins are {record._InGameCurrency}, below the {confirmed} confirmed";
        if (record._BikesUnlocked != FixedBikes || record._XP != 4321) return "a field set before the first start was lost";
        if (record._LevelDetails.Count != SaveLevels && confirmed > 0) return $"the record holds {record._LevelDetails.Count} levels, not {SaveLevels}";
        return null;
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
