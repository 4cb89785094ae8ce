using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Shows interstitial adverts. Only the entry the ride calls for now; filled in with the adverts.</summary>
public sealed class ShowInterstitialScript : Component
{
    public static ShowInterstitialScript? Instance { get => Singletons.Get<ShowInterstitialScript>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void ShowInterstitialButtonClicked() { }
}
