using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>The save manager. Only the entry the ride calls for now; filled in with the save record.</summary>
public sealed class GameSaveClass : Component
{
    public static GameSaveClass? Instance { get => Singletons.Get<GameSaveClass>(); set => Singletons.Set(value); }

    public GameSaveData? _SaveData;

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Writes the save file (filled in with the save record).</summary>
    public void SaveGameData() { }
}
