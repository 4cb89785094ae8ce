using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Shows interstitial adverts. Only the entry the ride calls for now; filled in with the adverts.</summary>
public sealed class ShowInterstitialScript : Component
{
    public static ShowInterstitialScript? Instance;

    protected override void Awake()
    {
        if (Singletons.IsVacant(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowInterstitialButtonClicked() { }
}
