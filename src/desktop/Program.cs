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
            if (path == null || path == GameHost.StandardOutput || OutputFile.Check(path) is not string why) continue;
            // /dev/stdout and its kin are the usual way to ask for the console: name the one that works.
            bool console = path.StartsWith("/dev/", StringComparison.Ordinal) || path.StartsWith("/proc/", StringComparison.Ordinal);
            var hint = option == "--report" && console ? $"; --report {GameHost.StandardOutput} writes the report to standard output" : "";
            Console.Error.WriteLine($"lanesplit: {option} cannot be written to '{path}': {why}{hint}");
            return 2;
        }
        // The report alone on standard output, so that it can be read as it is: the game's own lines go to the error stream.
        if (options.Report == GameHost.StandardOutput) Console.SetOut(Console.Error);
        return GameHost.Run(options, Console.Out, Console.Error);
    }
}
