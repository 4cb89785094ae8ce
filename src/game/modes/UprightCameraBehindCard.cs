using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// Sits on the end screen: while it shows, the road behind it is seen upright. A crash leaves the
/// camera rig turned over by its tumble and the lean rig tilted; both are set level, and the
/// shakes stopped, for as long as the card is up.
/// </summary>
public sealed class UprightCameraBehindCard : Component
{
    public CameraShake? shake;
    public CameraAnimation? lean;

    protected override void OnEnable()
    {
        if (shake != null)
        {
            shake.StopAllCoroutines();
            shake.pauseIdleShake = true;
        }
        Level();
    }

    // Every frame after the rigs have moved: nothing is to tilt the view while the card is up.
    protected override void LateUpdate() => Level();

    private void Level()
    {
        if (shake != null && shake.Transform.LocalRotation != Quaternion.Identity) shake.Transform.LocalRotation = Quaternion.Identity;
        if (lean != null && lean.Transform.LocalRotation != Quaternion.Identity)
        {
            lean.Transform.LocalRotation = Quaternion.Identity;
            lean.LerpAngle(0f);
        }
    }
}
