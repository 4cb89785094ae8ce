using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>Which gameplay screen each career level is played on.</summary>
public sealed class EnvLoaderHelper : Component
{
    public static EnvLoaderHelper? Instance { get => Singletons.Get<EnvLoaderHelper>(); set => Singletons.Set(value); }

    public List<EnvPerLevel> _EnvWithLevels = new();

    protected override void Awake() => Singletons.ClaimOrRemove(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>The screen of the first entry that lists the level; null when none does.</summary>
    public string? ScreenForLevel(int level)
    {
        foreach (var entry in _EnvWithLevels)
            if (entry?._Levels != null && entry._Levels.Contains(level)) return entry._LevelName;
        return null;
    }
}
