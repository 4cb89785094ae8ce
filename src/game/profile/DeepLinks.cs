using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>Links between screens and the new-bike check. Only what the ride uses for now; filled in with the profile.</summary>
public sealed class DeepLinks : Component
{
    public static DeepLinks? Instance;

    /// <summary>The selection screen opens on the garage.</summary>
    public bool _OpenGarage;

    protected override void Awake() => Singletons.Claim(ref Instance, this);

    protected override void OnDestroy() => Singletons.Release(ref Instance, this);

    /// <summary>Whether a new bike has become available to the player (filled in with the profile).</summary>
    public bool CheckBikeAvailability() => false;
}
