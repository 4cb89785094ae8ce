using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests;

/// <summary>
/// A runtime over a fresh temporary data folder, quiet on the console and without a log file;
/// disposing it removes the folder with whatever the test wrote there.
/// </summary>
internal static class TestRuntime
{
    public static Runtime Create(ulong seed = 1)
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = ScratchFolder.NewPath(), Seed = seed, LogToConsole = false, LogToFile = false });
        rt.GetSystem<ScratchFolderRemoval>();
        return rt;
    }
}
