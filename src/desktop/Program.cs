namespace Lanesplit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DiagnosticEndpoints.RemoveOwnUnlessAsked();
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"lanesplit: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Files asked for at the end of a run are checked before it: a long run must not end in "cannot write".
        foreach (var (option, path) in (ReadOnlySpan<(string, string?)>)[("--report", options.Report), ("--screenshot", options.Screenshot)])
        {
            if (path == null || OutputFile.Check(path) is not string why) continue;
            Console.Error.WriteLine($"lanesplit: {option} cannot be written to '{path}': {why}");
            return 2;
        }
        return GameHost.Run(options, Console.Out, Console.Error);
    }
}
