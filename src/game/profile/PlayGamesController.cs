using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>The games service. Only the entries the ride calls for now; filled in with the games service.</summary>
public sealed class PlayGamesController : Component
{
    public static PlayGamesController? Instance;

    protected override void Awake()
    {
        if (Singletons.IsVacant(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateLeaderboard(GameMode mode) { }

    public void ShowLeaderBoard(GameMode mode) { }
}
