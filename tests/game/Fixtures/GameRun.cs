using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// A runtime over a scratch data folder for one test; disposing it ends the run and removes the
/// folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly bool _ownsData;

    private GameRun(Runtime runtime, string dataDir, bool ownsData)
    {
        Runtime = runtime;
        DataDir = dataDir;
        _ownsData = ownsData;
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }

    public static GameRun Create(ulong seed = 1, string? dataDir = null)
    {
        bool owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "lanesplit-game-tests", Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { DataDir = dataDir, Seed = seed, LogToConsole = false });
        return new GameRun(rt, dataDir, owns);
    }

    public void Step(int frames = 1, float frameSeconds = 1f / 60f) => Runtime.StepFrames(frames, frameSeconds);

    public void Dispose()
    {
        Runtime.Dispose(); // destroys every object, so the game's singletons let go of this run
        if (_ownsData) DeleteData(DataDir);
    }

    /// <summary>Removes a data folder that a test shares between two launches.</summary>
    public static void DeleteData(string dataDir)
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
