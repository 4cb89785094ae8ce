using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>Camera sway and shakes. Only what the bike uses for now; filled in with the camera shake.</summary>
public sealed class CameraShake : Component
{
    /// <summary>How long the dying shake lasts; the crash waits this long before the run's end.</summary>
    public float _DyingAnimTime;

    public void LerpCameraMovement(float motionAmount) { }

    public void DyingShake() { }

    public void LandShake() { }
}
