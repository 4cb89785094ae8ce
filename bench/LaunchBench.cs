using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Lanesplit.Bench;

/// <summary>
/// How long a player waits for the first picture: the program is started again and again
/// (<c>--frames 1</c>, silent, a data folder of its own that has been used once already), and each
/// run's report says how long after its start the first frame was drawn (<c>launchSeconds</c>).
/// Several builds given by path take turns, so that a busy machine slows all alike; the medians are
/// compared. Needs a display: under a virtual one,
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench -- launch [--runs 10] [--screen NAME] [PROGRAM ...]</c>,
/// where each PROGRAM is a built or published program (the published one starts from precompiled
/// code: <c>dotnet publish -c Release -r linux-x64 src/desktop -o DIR</c>, then DIR/Lanesplit.Desktop).
/// Without one, the program built beside the benchmark. The goal is 0.4 s or less, published.
/// </summary>
public static class LaunchBench
{
    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("the launch benchmark opens windows and needs a display; run it under xvfb-run:");
            Console.WriteLine("  xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- launch");
            return;
        }
        int runs = 10;
        string? screen = null;
        var programs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screen" && i + 1 < args.Length) screen = args[++i];
            else programs.Add(Path.GetFullPath(args[i]));
        }
        if (programs.Count == 0) programs.Add(Path.Combine(AppContext.BaseDirectory, "Lanesplit.Desktop.dll"));

        var root = Path.Combine(Path.GetTempPath(), "lanesplit-launch", Guid.NewGuid().ToString("N"));
        var launch = programs.Select(_ => new List<double>()).ToArray();
        var exit = programs.Select(_ => new List<double>()).ToArray();
        try
        {
            // A first, untimed start of each: its data folder and the system's file cache are then as a player's are.
            for (int p = 0; p < programs.Count; p++) Once(programs[p], Path.Combine(root, p.ToString(CultureInfo.InvariantCulture)), screen);
            for (int r = 0; r < runs; r++)
                for (int p = 0; p < programs.Count; p++)
                {
                    var (first, end) = Once(programs[p], Path.Combine(root, p.ToString(CultureInfo.InvariantCulture)), screen);
                    if (first > 0) launch[p].Add(first);
                    exit[p].Add(end);
                }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"Launch: {runs} starts of each program in turns, to the first drawn frame of {screen ?? "the main menu"} (target: 0.40 s or less)"));
        for (int p = 0; p < programs.Count; p++)
        {
            Console.WriteLine(string.Create(inv,
                $"  {Median(launch[p]) * 1000,6:0} ms median first frame ({Min(launch[p]) * 1000:0}–{Max(launch[p]) * 1000:0}), {Median(exit[p]) * 1000:0} ms to exit: {programs[p]}"));
            Console.WriteLine("      first frame, ms: " + string.Join(" ", launch[p].Select(v => (v * 1000).ToString("0", inv))));
        }
        if (programs.Count == 2 && launch[0].Count > 0 && launch[1].Count > 0)
            Console.WriteLine(string.Create(inv, $"  second / first: {Median(launch[1]) / Median(launch[0]):0.00}"));
    }

    /// <summary>One start to its first frame and exit: the program's own first-frame time, and the time to its exit seen from here.</summary>
    private static (double FirstFrame, double Exit) Once(string program, string dataDir, string? screen)
    {
        Directory.CreateDirectory(dataDir);
        var report = Path.Combine(dataDir, "launch.json");
        if (File.Exists(report)) File.Delete(report);
        var psi = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(program);
        if (psi.FileName == "dotnet") psi.ArgumentList.Add(program);
        foreach (var a in (string[])["--frames", "1", "--mute", "--data-dir", dataDir, "--report", report]) psi.ArgumentList.Add(a);
        if (screen != null) { psi.ArgumentList.Add("--screen"); psi.ArgumentList.Add(screen); }
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var clock = Stopwatch.StartNew();
        using var proc = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        proc.StandardOutput.ReadToEnd();
        proc.StandardError.ReadToEnd();
        proc.WaitForExit();
        double end = clock.Elapsed.TotalSeconds;
        if (proc.ExitCode != 0 || !File.Exists(report)) throw new InvalidOperationException($"{program} failed (exit {proc.ExitCode})");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        double first = doc.RootElement.TryGetProperty("launchSeconds", out var v) ? v.GetDouble() : -1;
        return (first, end);
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static double Min(List<double> v) => v.Count == 0 ? double.NaN : v.Min();
    private static double Max(List<double> v) => v.Count == 0 ? double.NaN : v.Max();
}
