/*
 * Lets tests launch the game's save manager repeatedly against one data folder and compare what is
 * in memory with what is on disk. ScratchData owns the folder, and each SaveLaunch.Start builds a
 * run on it, so a second launch with the same ScratchData meets the files the first one left.
 * Disposing a launch ends only its run.
 */
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>A data folder that outlives one launch of the game; disposing it removes it.</summary>
internal sealed class ScratchData : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps tests from seeing each other's saves.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "lanesplit-game-tests", Guid.NewGuid().ToString("N"));

    public ScratchData() => Directory.CreateDirectory(Dir);

    public string SavePath => Path.Combine(Dir, "PlayerData.text");

    public string SaveText => File.ReadAllText(SavePath);

    /// <summary>
    /// Parsed from disk on each read, so it shows what was written, while SaveLaunch.Record shows
    /// the manager's memory. Unparsable text fails the test with the parser's error.
    /// </summary>
    public GameSaveData SaveRecord
    {
        get
        {
            Assert.True(Json.TryFromJson<GameSaveData>(SaveText, out var record, out var error), error);
            return record!;
        }
    }

    /// <summary>The files kept aside as unreadable, by name.</summary>
    public string[] KeptAside => Directory.GetFiles(Dir, "PlayerData.text" + GameSaveClass.UnreadableSuffix + "*")
        .Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => GameRun.DeleteData(Dir);
}

/// <summary>One launch of the game with only the save manager: created with a screen, then started.</summary>
internal sealed class SaveLaunch : IDisposable
{
    public const int Levels = 5;

    private SaveLaunch(GameRun run, GameSaveClass save)
    {
        Run = run;
        Save = save;
    }

    public GameRun Run { get; }
    public GameSaveClass Save { get; }
    public GameSaveData Record => Save._SaveData!;

    public static SaveLaunch Start(ScratchData data, Action<GameSaveClass>? configure = null)
    {
        var run = GameRun.Create(dataDir: data.Dir);
        GameSaveClass? made = null;
        // The builder runs inside Load below, which is what fills made.
        run.Runtime.Screens.Add("Profile", _ =>
        {
            made = new GameObject("GameSaveClass").AddComponent<GameSaveClass>();
            made.numberOfLevels = Levels;
            made._XPPerLevel.AddRange([100, 200, 300]);
            // Runs after the defaults, so a test can override them before the first step.
            configure?.Invoke(made);
        });
        var result = run.Runtime.Screens.Load("Profile");
        Assert.True(result.Ok, result.Error);
        run.Step();
        return new SaveLaunch(run, made!);
    }

    public bool Logged(string line) => Run.Runtime.Logger.Contains(line);

    public List<string> Errors => Run.Runtime.Logger.Recent(LogLevel.Error);

    public void Dispose() => Run.Dispose();
}
