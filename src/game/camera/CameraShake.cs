using System.Collections;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Camera;

/// <summary>
/// Sits on the camera rig during a race: slides it sideways against the steering, sways it gently
/// while riding, spins it when the bike goes down and jolts it when the bike lands after a ramp.
/// </summary>
public sealed class CameraShake : Component
{
    public CameraMotion _CameraMotion = new();
    public List<ShakeGroup> _ShakeGroup = new();

    /// <summary>How long the dying shake lasts; the crash waits this long before the run's end.</summary>
    public float _DyingAnimTime;

    private ShakeStats? idleShakeStats;
    private ShakeStats? dyingShakeStats;
    private ShakeStats? LandingShakeStats;

    /// <summary>The idle sway is held (a dying or landing shake has the rotation).</summary>
    public bool pauseIdleShake;
    private float magnitude;
    /// <summary>The local x the rig slides toward.</summary>
    public float finalValue;

    /// <summary>
    /// 1 moves as configured, 0 keeps the rig still: the player's "reduce camera motion" setting
    /// scales the slide, the sway and the shakes by it (their timing stays as it is).
    /// </summary>
    public float motionScale = 1f;

    /// <summary>The steering value the slide follows.</summary>
    public float Magnitude => magnitude;

    protected override void Awake()
    {
        idleShakeStats = StatsOf(ShakeType.Idle);
        dyingShakeStats = StatsOf(ShakeType.Dying);
        LandingShakeStats = StatsOf(ShakeType.Landing);
        if (dyingShakeStats != null) _DyingAnimTime = dyingShakeStats.shakeDuration;
    }

    private ShakeStats? StatsOf(ShakeType type)
    {
        for (int i = 0; i < _ShakeGroup.Count; i++)
            if (_ShakeGroup[i] is { } g && g._ShakeType == type) return g._ShakeStats;
        return null;
    }

    /// <summary>Every physics step: steering right slides the rig left, and the other way round.</summary>
    public void LerpCameraMovement(float motionAmount)
    {
        magnitude = motionAmount;
        if (motionAmount > 0f) finalValue = -_CameraMotion.rightMaxMotion * motionAmount;
        else if (motionAmount < 0f) finalValue = -_CameraMotion.leftMaxMotion * motionAmount;
        else finalValue = 0f;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float x = MathX.Lerp(p.X, finalValue * motionScale, Time.deltaTime * _CameraMotion.lerpSpeed);
        if (x != p.X) Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Starts the idle sway (bound to the race start with the screen).</summary>
    public void ShakeCamera()
    {
        if (!Capture(idleShakeStats)) return;
        StartCoroutine(IdleSway());
    }

    /// <summary>The crash and the roll-over: a spin about the rig's own x axis that slows to a stop.</summary>
    public void DyingShake()
    {
        if (!Capture(dyingShakeStats)) return;
        StartCoroutine(DyingSpin());
    }

    /// <summary>The landing after a ramp.</summary>
    public void LandShake()
    {
        if (!Capture(LandingShakeStats)) return;
        StartCoroutine(LandingJolt());
    }

    public void StartShake() { }

    private static bool Capture(ShakeStats? stats)
    {
        if (stats == null) return false;
        stats.startAmount = stats.shakeAmount;
        stats.startDuration = stats.shakeDuration;
        return true;
    }

    private IEnumerator IdleSway()
    {
        var stats = idleShakeStats!;
        while (true)
        {
            if (!pauseIdleShake)
            {
                var r = Runtime.Random.InsideUnitSphere() * (stats.shakeAmount * motionScale);
                var target = Euler.ToQuaternion(r.X, r.Y, 0f);
                Transform.LocalRotation = stats.smooth
                    ? Quaternion.Slerp(Transform.LocalRotation, target, MathX.Clamp01(Time.deltaTime * stats.smoothAmount))
                    : target;
            }
            yield return null;
        }
    }

    private IEnumerator DyingSpin()
    {
        // The sway stays held after a crash: the run restarts or ends, and the rig is placed anew.
        pauseIdleShake = true;
        float remaining = dyingShakeStats!.shakeDuration;
        while (remaining > 0.01f)
        {
            float dt = Time.deltaTime;
            remaining -= dt;
            Transform.Rotate(dt * 360f * remaining * motionScale, 0f, 0f, Space.Self);
            yield return null;
        }
    }

    private IEnumerator LandingJolt()
    {
        pauseIdleShake = true;
        var s = LandingShakeStats!;
        while (s.shakeDuration > 0.01f)
        {
            var r = Runtime.Random.InsideUnitSphere() * (s.shakeAmount * motionScale);
            s.shakePercentage = s.shakeDuration / s.startDuration;
            s.shakeAmount = s.startAmount * s.shakePercentage;
            float dt = Time.deltaTime;
            s.shakeDuration -= dt;
            Transform.LocalRotation = s.smooth
                ? Quaternion.Slerp(Transform.LocalRotation, Euler.ToQuaternion(r.X, r.Y, 0f), MathX.Clamp01(dt * s.smoothAmount))
                : Euler.ToQuaternion(r.X, 0f, 0f);
            yield return null;
        }
        Transform.LocalRotation = Quaternion.Identity;
        pauseIdleShake = false;
    }
}
