using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>The save manager. Only the entry the ride calls for now; filled in with the save record.</summary>
public sealed class GameSaveClass : Component
{
    public static GameSaveClass? Instance;

    protected override void Awake()
    {
        if (Singletons.IsVacant(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Writes the save file (filled in with the save record).</summary>
    public void SaveGameData() { }
}
