using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Camera;

/// <summary>
/// Leans an object about its local z axis toward the steering side, within a limit, easing there
/// frame by frame. The bike model and the camera rig each carry one.
/// </summary>
public sealed class CameraAnimation : Component
{
    public BikeMotion _AngularMotion = new();

    /// <summary>
    /// 1 leans as configured, 0 not at all: the player's "reduce camera motion" setting turns the
    /// camera rig's lean down with it.
    /// </summary>
    public float motionScale = 1f;

    private float currentZ;
    private float targetZ;
    public Vector3 newRot;

    /// <summary>The lean this object is easing toward, in degrees.</summary>
    public float TargetAngle => targetZ;

    /// <summary>The lean written last, in degrees (negative leans right).</summary>
    public float CurrentAngle => currentZ;

    /// <summary>Every physics step, with the steering value.</summary>
    public void LerpAngle(float motionAmount)
    {
        float z = Transform.LocalEulerAngles.Z;
        currentZ = z > 180f ? z - 360f : z;
        float wanted = _AngularMotion.angleMultiplier * motionAmount;
        float limit = MathF.Abs(_AngularMotion._MaxAngle);
        if (MathF.Abs(wanted) > limit) wanted = limit * MathF.Sign(wanted);
        targetZ = wanted * motionScale;
    }

    protected override void Update()
    {
        // Upright and asked to stay upright: leave the object alone (the rest of its rotation too).
        if (currentZ == 0f && targetZ == 0f) return;
        newRot = Transform.LocalEulerAngles;
        currentZ = MathX.Lerp(currentZ, targetZ, Time.deltaTime * _AngularMotion.lerpSpeed);
        newRot.Z = currentZ;
        Transform.LocalEulerAngles = newRot;
    }
}
