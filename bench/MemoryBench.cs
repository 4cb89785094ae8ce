using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Lanesplit.Bench;

/// <summary>
/// The program's peak working set headless: the four standard 600 s commands and ten endless runs
/// ridden one after another, each in a fresh data folder, against the goal of 64 MB. The program
/// runs as its own process (the build next to this one), so nothing of the bench is counted.
/// Options: [rounds] (default 3).
/// </summary>
public static class MemoryBench
{
    private const double GoalMegabytes = 64;

    private static readonly (string Name, string[] Args)[] Commands =
    [
        ("Highway, seed 7", ["--screen", "Highway", "--seed", "7", "--seconds", "600"]),
        ("endless, seed 11", ["--mode", "endless", "--seed", "11", "--seconds", "600"]),
        ("survival, seed 11", ["--mode", "survival", "--seed", "11", "--seconds", "600"]),
        ("level 10, seed 7", ["--level", "10", "--seed", "7", "--seconds", "600"]),
        ("endless x10 runs, seed 11", ["--mode", "endless", "--seed", "11", "--runs", "10", "--seconds", "100000"]),
    ];

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var program = Path.Combine(AppContext.BaseDirectory, "Lanesplit.Desktop.dll");
        var peaks = new List<double>[Commands.Length];
        for (int c = 0; c < Commands.Length; c++) peaks[c] = new List<double>();
        // Rounds outermost, so a busy spell of the machine spreads over every command alike.
        for (int r = 0; r < rounds; r++)
            for (int c = 0; c < Commands.Length; c++)
                peaks[c].Add(PeakMegabytes(program, Commands[c].Args));
        Console.WriteLine($"headless peak working set, {rounds} rounds (goal {GoalMegabytes:F0} MB for the 600 s commands)");
        for (int c = 0; c < Commands.Length; c++)
        {
            var p = peaks[c];
            p.Sort();
            string verdict = c < 4 ? (p[p.Count / 2] <= GoalMegabytes ? "  within the goal" : "  OVER the goal") : "";
            Console.WriteLine($"  {Commands[c].Name,-26} median {p[p.Count / 2],6:F1} MB  (min {p[0]:F1}, max {p[^1]:F1}){verdict}");
        }
    }

    private static double PeakMegabytes(string program, string[] command)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-memory-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(program);
            foreach (var a in (string[])["--headless", "--autopilot", "--data-dir", Path.Combine(dir, "data"), "--report", Path.Combine(dir, "r.json")])
                psi.ArgumentList.Add(a);
            foreach (var a in command) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_EnableDiagnostics"] = "0";
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            errors.Wait();
            p.WaitForExit();
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "r.json")));
            return doc.RootElement.GetProperty("peakWorkingSetBytes").GetInt64() / 1048576.0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
