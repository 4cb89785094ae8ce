using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The chase camera rig. Only the entry the bike's restart calls for now; filled in with the chase camera.</summary>
public sealed class CameraTransformForBike : Component
{
    public static CameraTransformForBike? Instance { get => Singletons.Get<CameraTransformForBike>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Puts the rig back to its start placement.</summary>
    public void ResetTransform() { }
}
