using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Links between screens and the new-bike check. Only what the ride uses for now; filled in with the profile.</summary>
public sealed class DeepLinks : Component
{
    public static DeepLinks? Instance { get => Singletons.Get<DeepLinks>(); set => Singletons.Set(value); }

    /// <summary>The selection screen opens on the garage.</summary>
    public bool _OpenGarage;

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Whether a new bike has become available to the player (filled in with the profile).</summary>
    public bool CheckBikeAvailability() => false;
}
