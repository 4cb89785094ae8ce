using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests;

/// <summary>
/// A runtime over a fresh temporary data folder, quiet on the console and without a log file, so
/// that a test which writes nothing leaves no folder behind.
/// </summary>
internal static class TestRuntime
{
    public static Runtime Create(ulong seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-tests", Guid.NewGuid().ToString("N"));
        return new Runtime(new RuntimeOptions { DataDir = dir, Seed = seed, LogToConsole = false, LogToFile = false });
    }
}
