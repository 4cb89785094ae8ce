using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>The advert settings. Only the continue amounts for now; filled in with the adverts.</summary>
public sealed class ADManager : Component
{
    public static ADManager? Instance { get => Singletons.Get<ADManager>(); set => Singletons.Set(value); }

    /// <summary>Seconds added to the clock on a continue in timer mode.</summary>
    public float _ExtraTime = 10f;
    /// <summary>Fuel added on a continue in survival mode.</summary>
    public float _ExtraFuel = 50f;

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Asks for the rewarded video that pays extra coins (the video itself comes with the adverts).</summary>
    public void ShowExtraMoneyRewardedVideo() { }
}
