using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests;

/// <summary>A runtime over a fresh temporary data folder, quiet on the console; disposing it removes the folder.</summary>
internal static class TestRuntime
{
    public static Runtime Create(ulong seed = 1)
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = ScratchFolder.NewPath(), Seed = seed, LogToConsole = false });
        rt.GetSystem<ScratchFolderRemoval>();
        return rt;
    }
}
