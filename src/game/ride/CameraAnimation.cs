using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>Leans an object toward the steering side. Only the entry the bike calls for now; filled in with the animation.</summary>
public sealed class CameraAnimation : Component
{
    public void LerpAngle(float motionAmount) { }
}
