using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Career;

/// <summary>
/// Which gameplay screen hosts each career level. Every screen that reads the table carries a copy
/// (the helper does not outlive its screen); the first one made wins.
/// </summary>
public static class CareerEnvironments
{
    /// <summary>Career levels as the preferences count them: from 0.</summary>
    public const int LevelCount = CareerLevels.LevelCount;

    public static EnvLoaderHelper Build()
    {
        var helper = new GameObject("EnvLoaderHelper").AddComponent<EnvLoaderHelper>();
        helper._EnvWithLevels.AddRange(Entries());
        return helper;
    }

    /// <summary>The screen of the first entry that lists the level (counted from 0), as a restart finds it; null when none does.</summary>
    public static string? ScreenFor(int level)
    {
        foreach (var entry in Entries())
            if (entry._Levels.Contains(level)) return entry._LevelName;
        return null;
    }

    // One environment so far: the highway hosts the whole career.
    private static List<EnvPerLevel> Entries() => [new EnvPerLevel(Enumerable.Range(0, LevelCount).ToList(), HighwayScreen.Name)];
}
