using System.Reflection;

namespace Lanesplit.Bench;

/// <summary>
/// Runs one benchmark by name: every class here named "XxxBench" with a static Run(string[]) is the
/// benchmark "xxx". With no name, lists them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static) != null)
            .ToDictionary(t => t.Name[..^"Bench".Length].ToLowerInvariant(), t => t.GetMethod("Run")!);
        if (args.Length == 0 || !benches.TryGetValue(args[0].ToLowerInvariant(), out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <name> [options]");
            Console.WriteLine("benchmarks: " + string.Join(", ", benches.Keys.Order()));
            return args.Length == 0 ? 0 : 2;
        }
        run.Invoke(null, [args[1..]]);
        return 0;
    }
}
