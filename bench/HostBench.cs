namespace Lanesplit.Bench;

/// <summary>
/// The desktop host against a bare library loop drawing the same boxes in view: the Highway with the
/// autopilot riding, frames per second of each in turns in one run and window. Needs a display:
/// under a virtual one, <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- host</c>.
/// Options after the name go to the program (for instance --screen Demo --bench-boxes 1000, --size 1920x1080,
/// or --screenshot PATH for the picture after the warm-up); one that names a screen, a mode or a level
/// takes the Highway's place, and --autopilot is then the caller's to add.
/// </summary>
public static class HostBench
{
    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("the host benchmark draws in a window and needs a display; run it under xvfb-run:");
            Console.WriteLine("  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- host");
            return;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "lanesplit-bench", Guid.NewGuid().ToString("N"));
        try
        {
            // The program refuses an option given twice, and the autopilot where no run is ridden.
            string[] ride = Given(args, "--screen") || Given(args, "--mode") || Given(args, "--level") ? [] : ["--screen", "Highway", "--autopilot"];
            string[] seed = Given(args, "--seed") ? [] : ["--seed", "1"];
            Lanesplit.Desktop.Program.Main(["--bench", "--mute", .. seed, .. ride, "--data-dir", dataDir, .. args]);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static bool Given(string[] args, string option)
    {
        foreach (var a in args)
            if (a == option || a.StartsWith(option + "=", StringComparison.Ordinal)) return true;
        return false;
    }
}
