using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The chase camera rig. Only the entry the bike's restart calls for now; filled in with the chase camera.</summary>
public sealed class CameraTransformForBike : Component
{
    public static CameraTransformForBike? Instance;

    protected override void Awake() => Singletons.Claim(ref Instance, this);

    protected override void OnDestroy() => Singletons.Release(ref Instance, this);

    /// <summary>Puts the rig back to its start placement.</summary>
    public void ResetTransform() { }
}
