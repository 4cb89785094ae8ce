namespace Lanesplit.Desktop;

/// <summary>
/// The .NET runtime opens endpoints for debuggers and tracing tools as files in the temporary
/// folder ("dotnet-diagnostic-PID-…-socket", "clr-debug-pipe-PID-…-in" and "-out") before any of
/// the program runs, and removes them only when it ends normally: every killed game leaves three
/// behind. The switch that stops them (DOTNET_EnableDiagnostics=0) is read from the environment
/// alone, too early for the program to set, and the runtime configuration file has no setting for
/// it; so the program removes its own endpoints at once. What is open stays open, but nothing can
/// reach it any more and nothing is left to pile up. Setting DOTNET_EnableDiagnostics=1 keeps
/// them, for a debugger or dotnet-trace; set to 0, the runtime makes none.
/// </summary>
internal static class DiagnosticEndpoints
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    public static void RemoveOwnUnlessAsked()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        if (Environment.GetEnvironmentVariable(Variable) is "0" or "1") return;
        string pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var temp = Path.GetTempPath();
            foreach (var pattern in (ReadOnlySpan<string>)[$"dotnet-diagnostic-{pid}-*-socket", $"clr-debug-pipe-{pid}-*-in", $"clr-debug-pipe-{pid}-*-out"])
                foreach (var f in Directory.EnumerateFileSystemEntries(temp, pattern))
                    File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
