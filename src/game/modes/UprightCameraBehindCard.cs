using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// Sits on the end screen and on the continue offer: while one shows, the road behind it is seen
/// upright. A crash may leave the camera rig turned by its tumble and the lean rig tilted; both are
/// set level for as long as the card is up (and behind the end card the shakes are stopped).
/// </summary>
public sealed class UprightCameraBehindCard : Component
{
    public CameraShake? shake;
    public CameraAnimation? lean;
    /// <summary>
    /// The shakes end for good (the run is over). Off for the continue offer, after which the run
    /// may go on: the frozen road needs only levelling, and the sway keeps its routine.
    /// </summary>
    public bool stopShakes = true;

    protected override void OnEnable()
    {
        if (shake != null && stopShakes)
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
