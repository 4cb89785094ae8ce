using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Small things the menus share: the career's star batches and the new-bike flag; keeps the screen awake.</summary>
public sealed class GameUtilities : Component
{
    public static GameUtilities? Instance { get => Singletons.Get<GameUtilities>(); set => Singletons.Set(value); }

    /// <summary>Stars needed to open each batch of five career levels, batch 1 first.</summary>
    public List<int> _StarsRequiredFor5Batch = new();
    /// <summary>A bike the player does not own has come within reach.</summary>
    public bool _NewBikeAvailable;

    protected override void Awake()
    {
        Singletons.Claim(this);
        Runtime.Application.SleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void OnDestroy() => Singletons.Release(this);

    private static GameSaveData? Record => GameSaveClass.Instance?._SaveData;

    public int StarsNeeded(int batchNumber)
    {
        int i = batchNumber - 1;
        if (i < 0 || i >= _StarsRequiredFor5Batch.Count) return 0;
        return _StarsRequiredFor5Batch[i] - (Record?._StarsCollected ?? 0);
    }

    public int StarsNeededForNextLevel() => StarsNeeded(((Record?._CareerLevelCompleted ?? 0) + 1) / 5);

    public void UpdateStarAndLevels()
    {
        var record = Record;
        if (record == null) return;
        int i = (record._CareerLevelCompleted + 1) / 5 - 1;
        if (i < 0 || i >= _StarsRequiredFor5Batch.Count) return;
        if (record._StarsCollected >= _StarsRequiredFor5Batch[i]) record._CareerLevelCompleted += 5;
    }
}
