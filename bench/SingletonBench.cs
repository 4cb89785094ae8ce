/*
 * Compares two loops that differ only in where they read the reference: ReadHeld goes through
 * GameManager.Instance, ReadStatic through a field of this class. Run creates a GameManager inside
 * a live runtime, warms both loops with a tenth of the reads, then times each in turn.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>What reading a singleton held by the runtime costs, beside a plain static field.</summary>
public static class SingletonBench
{
    private static GameManager? _staticField;

    public static void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-" + Environment.ProcessId);
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
        _staticField = new GameObject("GameManager").AddComponent<GameManager>();
        const int reads = 100_000_000;
        ReadHeld(reads / 10);
        ReadStatic(reads / 10); // warm-up: JIT to the final tier

        var sw = new Stopwatch();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        int held = ReadHeld(reads);
        double heldNs = sw.Elapsed.TotalNanoseconds / reads;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        sw.Restart();
        int plain = ReadStatic(reads);
        double plainNs = sw.Elapsed.TotalNanoseconds / reads;
        Console.WriteLine($"singleton read (found {held} and {plain} times of {reads}):");
        Console.WriteLine($"  GameManager.Instance {heldNs:F2} ns, a static field {plainNs:F2} ns, {bytes} bytes over {reads} reads");
    }

    /// <summary>
    /// Kept out of line so that each loop is compiled as a method of its own. The hit count is
    /// returned and printed, so the reads have a used result.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadHeld(int n)
    {
        int hits = 0;
        for (int i = 0; i < n; i++) if (GameManager.Instance != null) hits++;
        return hits;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadStatic(int n)
    {
        int hits = 0;
        // The volatile read makes each pass load the field; a plain one could be lifted out of the
        // loop.
        for (int i = 0; i < n; i++) if (Volatile.Read(ref _staticField) != null) hits++;
        return hits;
    }
}
