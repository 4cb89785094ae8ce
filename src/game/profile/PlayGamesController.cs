using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>The games service. Only the entries the ride calls for now; filled in with the games service.</summary>
public sealed class PlayGamesController : Component
{
    public static PlayGamesController? Instance { get => Singletons.Get<PlayGamesController>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void UpdateLeaderboard(GameMode mode) { }

    public void ShowLeaderBoard(GameMode mode) { }
}
