using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

/// <summary>
/// The save manager, on the first screen of the program: it stays for the whole run of the program,
/// and the copy a later screen (or a reload of this one) brings removes itself.
/// </summary>
internal static class ProfileSetup
{
    /// <summary>Career levels, in batches of five on the level grid: one save entry each.</summary>
    public const int CareerLevels = Career.CareerLevels.LevelCount;

    /// <summary>Account levels, each a little wider than the one before.</summary>
    public const int AccountLevels = 50;
    public const int FirstLevelXP = 500;
    public const int MoreXPPerLevel = 250;

    public static GameSaveClass BuildSaveManager()
    {
        var save = new GameObject("GameSaveClass").AddComponent<GameSaveClass>();
        save.numberOfLevels = CareerLevels;
        for (int i = 0; i < AccountLevels; i++) save._XPPerLevel.Add(FirstLevelXP + MoreXPPerLevel * i);
        return save;
    }
}
