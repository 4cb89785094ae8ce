using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Shows rewarded videos. Only the entry the ride calls for now; filled in with the adverts.</summary>
public sealed class ShowRewardedVideoScript : Component
{
    public static ShowRewardedVideoScript? Instance { get => Singletons.Get<ShowRewardedVideoScript>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Asks for a rewarded video of the given reward kind (2: continue the run).</summary>
    public void ShowRewardedVideoButtonClicked(int rewardKind) { }
}
