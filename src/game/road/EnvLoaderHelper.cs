using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>One gameplay screen and the career levels played on it.</summary>
public sealed class EnvPerLevel
{
    public List<int> _Levels;
    public string _LevelName;

    public EnvPerLevel(List<int> levels, string levelName)
    {
        _Levels = levels;
        _LevelName = levelName;
    }
}

/// <summary>Which gameplay screen each career level is played on.</summary>
public sealed class EnvLoaderHelper : Component
{
    public static EnvLoaderHelper? Instance;

    public List<EnvPerLevel> _EnvWithLevels = new();

    protected override void Awake()
    {
        if (Singletons.IsVacant(Instance)) Instance = this;
        else if (Instance != this) Destroy(GameObject);
    }

    protected override void OnDestroy() => Singletons.Release(ref Instance, this);

    /// <summary>The screen of the first entry that lists the level; null when none does.</summary>
    public string? ScreenForLevel(int level)
    {
        foreach (var entry in _EnvWithLevels)
            if (entry._Levels.Contains(level)) return entry._LevelName;
        return null;
    }
}
