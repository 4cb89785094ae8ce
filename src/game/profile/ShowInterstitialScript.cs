using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Shows interstitial adverts. Only the entry the ride calls for now; filled in with the adverts.</summary>
public sealed class ShowInterstitialScript : Component
{
    public static ShowInterstitialScript? Instance;

    protected override void Awake() => Singletons.Claim(ref Instance, this);

    protected override void OnDestroy() => Singletons.Release(ref Instance, this);

    public void ShowInterstitialButtonClicked() { }
}
