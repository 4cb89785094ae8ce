using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>
/// Which gameplay screen hosts each career level. Every screen that reads the table carries a copy
/// (the helper does not outlive its screen); the first one made wins.
/// </summary>
public static class CareerEnvironments
{
    /// <summary>Career levels as the preferences count them: from 0.</summary>
    public const int LevelCount = 100;

    public static EnvLoaderHelper Build()
    {
        var helper = new GameObject("EnvLoaderHelper").AddComponent<EnvLoaderHelper>();
        // One environment so far: the highway hosts the whole career.
        helper._EnvWithLevels.Add(new EnvPerLevel(Enumerable.Range(0, LevelCount).ToList(), HighwayScreen.Name));
        return helper;
    }
}
