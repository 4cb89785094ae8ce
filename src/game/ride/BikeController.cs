using System.Collections;
using System.Numerics;
using Lanesplit.Game.Audio;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Rider;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

// Inside the namespace, so that the engine's Input wins over the Lanesplit.Game.Input namespace.
using Input = Lanesplit.Platform.Input;

/// <summary>
/// Drives the player's bike: pushes along its facing, the automatic five-gear box, steering by tilt,
/// road edges, nitro and the roll-over check. The contacts, the crash and the restart are in
/// BikeController.Contacts.cs.
/// </summary>
public sealed partial class BikeController : Component, IOriginShiftListener
{
    /// <summary>Below this height the bike counts as on the ground.</summary>
    public const float GroundHeight = 0.5f;
    /// <summary>Steering values this small in size steer back to straight ahead.</summary>
    public const float DeadZone = 0.05f;
    /// <summary>Deeper than this below the road the bike has fallen through it.</summary>
    public const float FallDepth = 3f;
    /// <summary>Further than this beyond a road edge the bike has gone through the rail.</summary>
    public const float RailMargin = 3f;

    /// <summary>
    /// Claimed in Awake and released in OnDestroy, so it can be null around a screen change and
    /// callers have to check.
    /// </summary>
    public static BikeController? instance { get => Singletons.Get<BikeController>(); set => Singletons.Set(value); }

    public bool startGame;
    public float minVelocity;
    /// <summary>
    /// The ceiling in force now, not a constant: nitro adds nitroSpeedBoost to it and takes the
    /// same amount off later.
    /// </summary>
    public float maxVelocity;
    public float _Acceleration;
    public float stoppingForce;
    public float nitroForce;
    public float nitroSpeedBoost;
    public float nitroBoostTime;
    public bool nitroBoostActive;
    public GameObject? nitroScreenTint;
    public float _CurrentPushForce;

    /// <summary>
    /// Entry k - 1 belongs to gear k: at or above it the accelerator shifts up from k, below it the
    /// bike shifts down from k. Keep the entries ascending, because GetCurrentGear searches from
    /// the top and stops at the first match. Leaving gear 5 downward needs a fifth entry.
    /// </summary>
    public List<float> speedAtGears = new();
    public int currentGear = 1;

    public bool acceleratorInput;
    public bool breakInput;

    /// <summary>Steering input where there is no accelerometer, -1 (left) to 1 (right).</summary>
    public float tilt;
    public Curve? tiltCurve;
    public float sensitivity = 2f;
    public float _Handling = 20f;
    private Vector3 currentAcceleration;
    private float tiltValue;
    private float previousTiltValue;

    public Transform? forwardTrans;
    public float turnMultiplier;
    public float turnForce;
    public float turnAngleDamp = 1f;
    /// <summary>
    /// The heading last read while steering beyond the dead zone. It is not refreshed inside the
    /// dead zone, so the return to straight starts from that stored angle.
    /// </summary>
    private float currentY;
    private float newY;
    public Curve? _SideSpeedAndAngleCurve;
    public Curve? _TiltMultiplier;
    public float tiltMultiplier = 1.2f;

    public float _RoadLeftOutside;
    public float _RoadLeftInside;
    public float _RoadRightOutside;
    public float _RoadRightInside;

    public bool _TouchingRailings;
    public bool _LeftRailing;
    public bool _RightRailing;

    public bool _Crashed;
    public bool collidedWithObstacle;
    public int _AccidentCounts;

    /// <summary>Speed of the previous and the current frame.</summary>
    public float previousVel;
    public float currentVel;

    public PhysicMaterial? highFriction;
    public PhysicMaterial? noFriction;
    private Rigidbody? rb;
    // Where the bike last rode on the road; a fall out of the world puts it back there.
    private Vector3 _lastOnRoad;
    private BoxCollider? _Collider;

    public AnimationController? animController;
    public AudioSource? audioSource;
    public SpeedoMeter? _SpeedoMeter;
    public CameraShake? _CameraShake;
    public CameraAnimation? _BikeModel;
    public CameraAnimation? _CameraAnim;

    /// <summary>Seconds from a roll-over to the reload of the screen.</summary>
    public float restartTime;

    // The animator's abort lists, made once so that riding allocates nothing.
    private static readonly List<string> RaceAbort = ["Race"];
    /// <summary>
    /// Both lists are shared by all calls that pass them, so their contents must stay unchanged.
    /// </summary>
    private static readonly List<string> ChangeGearAbort = ["ChangeGear"];

    /// <summary>The steering value of the last step, in [-1, 1] (read-only for displays and tests).</summary>
    public float TiltValue => tiltValue;

    public Rigidbody? Body => rb;

    /// <summary>
    /// Judged by height alone, not by contact: exactly 0.5 already counts as airborne, and so does
    /// a missing rigidbody.
    /// </summary>
    private bool OnGround => rb != null && rb.Position.Y < GroundHeight;

    private static bool RunEnded => GameManager.Instance?.IsRunOver ?? false;

    protected override void Awake()
    {
        Singletons.Claim(this);
        rb = GetComponent<Rigidbody>();
        _Collider = GetComponent<BoxCollider>();
    }

    protected override void Start()
    {
        Log.Info("Scene " + Screens.Active.Name + " Loaded");
        Application.targetFrameRate = 30;
        currentAcceleration = Vector3.Zero;
        _AccidentCounts = 0;
    }

    protected override void OnDestroy() => Singletons.Release(this);

    // --- the race start ------------------------------------------------------------------------

    public void StartGame()
    {
        ExtractBikeData();
        startGame = true;
        _Crashed = false;
        _SpeedoMeter?.StartMeter();
        currentGear = 1;
        // Riding uses the noFriction material; RollOver swaps in highFriction, so a new start has
        // to put this one back.
        if (noFriction != null) SetMaterial(noFriction);
    }

    public void ExtractBikeData()
    {
        // With no carried stats the values already set on the component stay in force.
        var stats = CarryData.Instance?._CurrentBikeStats;
        if (stats == null) return;
        minVelocity = stats._MinSpeed;
        maxVelocity = stats._MaxSpeed;
        nitroSpeedBoost = stats._NitroSpeedBoost;
        _Handling = stats._Handling;
        _Acceleration = stats._Acceleration;
        stoppingForce = stats._Braking;
        if (StatsManager.Instance != null) StatsManager.Instance._HighSpeedThreshold = stats._MaxRewardSpeed;
    }

    // --- controls ------------------------------------------------------------------------------

    public void AcceleratorPressed() => acceleratorInput = true;

    public void BreakPressed() => breakInput = true;

    /// <summary>
    /// Clears both pedals whichever was lifted, so a caller with one still held must press it
    /// again, as BikeControls does.
    /// </summary>
    public void OnFingerLifted()
    {
        acceleratorInput = false;
        breakInput = false;
        AudioController.Instance?.ChangeGear();
    }

    // --- every frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        previousVel = currentVel;
        currentVel = GetCurrentVelocity();
        if (OutOfTheWorld()) FellOffTheRoad();
        KeepOnRoad();
        // On the road means on its surface, not sinking through it.
        if (rb != null && OnGround && rb.Position.Y > -0.5f && !_Crashed) _lastOnRoad = rb.Position;
    }

    /// <summary>Where the bike last rode on the road is a world position: it moves with the world.</summary>
    public void OnOriginShifted(Vector3 offset) => _lastOnRoad += offset;

    /// <summary>
    /// Through the road or far beyond a rail: the bike has left the world it can ride in. Left
    /// alone it would fall for ever and the run would never end.
    /// </summary>
    private bool OutOfTheWorld()
    {
        if (rb == null || !startGame) return false;
        var p = rb.Position;
        return p.Y < -FallDepth || p.X < _RoadLeftOutside - RailMargin || p.X > _RoadRightOutside + RailMargin;
    }

    /// <summary>
    /// The fall is a crash like any other accident; the bike is first set back, at rest, where it
    /// last rode on the road, so that whatever follows (a restart, the continue offer, the end of
    /// the run) finds it on the road.
    /// </summary>
    private void FellOffTheRoad()
    {
        if (rb == null) return;
        var at = _lastOnRoad;
        at.X = MathX.Clamp(at.X, _RoadLeftInside, _RoadRightInside);
        rb.Position = at;
        rb.Velocity = Vector3.Zero;
        if (_Crashed || RunEnded) return;
        if (highFriction != null) SetMaterial(highFriction);
        GameOver();
    }

    /// <summary>Beyond an outside edge the bike is put back at the inside edge; its velocity is kept.</summary>
    private void KeepOnRoad()
    {
        // The inside edges must lie between the outside ones, or the bike would be moved again on
        // the next frame. With the left edges at -6 outside and -5 inside, a bike at -6.2 is put
        // at -5.
        if (rb == null) return;
        var p = Transform.Position;
        if (p.X < _RoadLeftOutside)
        {
            var q = rb.Position;
            rb.Position = new Vector3(_RoadLeftInside, q.Y, q.Z);
            p = Transform.Position;
        }
        if (p.X > _RoadRightOutside)
        {
            var q = rb.Position;
            rb.Position = new Vector3(_RoadRightInside, q.Y, q.Z);
        }
    }

    // --- every physics step --------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!startGame || _Crashed) return;
        if (RunEnded)
        {
            // After an obstacle hit the bike is left entirely to physics. Otherwise it gets no
            // more pushes but is still steered, with tilt at zero so that it straightens where
            // tilt is the input.
            if (collidedWithObstacle) return;
            tilt = 0f;
            TiltBikeParent();
            return;
        }

        // The accelerator wins when both pedals are held.
        if (acceleratorInput) Accelerate();
        else if (breakInput) ApplyBreak();

        if (OnGround && !acceleratorInput && !breakInput) Coast();

        // The angle is expected in 0 to 360: a lean of 30 degrees to the other side reads as 330
        // and passes, while 60 or 300 counts as rolled over.
        if (IsRolledOver(Transform.EulerAngles.Z)) RollOver();

        TiltBikeParent();
    }

    private void Coast()
    {
        SetBool("Race", true, RaceAbort);
        SetBool("Deaccelerate", false);
        SetBool("Accelerate", false);
        // Keeps a bike without pedal input moving toward its minimum speed. Unlike PushForce, this
        // uses the nitro force in place of the acceleration, not on top of it.
        if (GetCurrentVelocity() < minVelocity) PushForward(nitroBoostActive ? nitroForce : _Acceleration);
        ShiftGears(false);
    }

    /// <summary>Rolled over: a roll angle strictly between 45 and 315 other than exactly 180.</summary>
    public static bool IsRolledOver(float roll) => (roll > 45f && roll < 180f) || (roll > 180f && roll < 315f);

    /// <summary>
    /// Once GameManager reports the run as over, FixedUpdate returns before the roll check, so this
    /// does not repeat.
    /// </summary>
    private void RollOver()
    {
        if (highFriction != null) SetMaterial(highFriction);
        GameManager.Instance?.OnGameOver();
        if (audioSource != null) audioSource.Volume = 0.1f;
        _CameraShake?.DyingShake();
        nitroScreenTint?.SetActive(false);
        StartCoroutine(ReloadScreenAfter(restartTime));
        StartCoroutine(StopFallingAfterTwoFrames());
        _BikeModel?.GameObject.SetActive(false);
    }

    private IEnumerator ReloadScreenAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Screens.Load(Screens.Active.Name);
    }

    private IEnumerator StopFallingAfterTwoFrames()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (rb == null) yield break;
        var v = rb.Velocity;
        // Only downward motion is cancelled; a bike still rising, and its forward and sideways
        // speed, are left as they are.
        if (v.Y < 0f) rb.Velocity = new Vector3(v.X, 0f, v.Z);
    }

    public void Accelerate()
    {
        if ((GameManager.Instance?._GameOver ?? false) || !startGame || _Crashed) return;
        SetBool("Brake", false);
        if (OnGround)
        {
            _CurrentPushForce = PushForce;
            float speed = GetCurrentVelocity();
            if (speed > maxVelocity)
            {
                SetBool("Race", true);
                SetBool("Accelerate", false);
                // Over the ceiling the held accelerator slows the bike. This is what brings it
                // down after nitro: at 140, with the ceiling back from 150 to 100, it is pushed
                // backward until it is no longer above 100.
                PushBackward(stoppingForce);
            }
            else
            {
                PushForward(_CurrentPushForce);
                bool nearTop = GetCurrentVelocity() > maxVelocity - 5f;
                SetBool("Race", nearTop);
                SetBool("Accelerate", !nearTop);
            }
        }
        ShiftGears(true);
    }

    public void ApplyBreak()
    {
        // Cleared ahead of the guard, so the accelerate animation ends even when braking itself is
        // refused.
        SetBool("Accelerate", false);
        if ((GameManager.Instance?._GameOver ?? false) || !startGame || _Crashed) return;
        if (OnGround)
        {
            _CurrentPushForce = PushForce;
            if (GetCurrentVelocity() > minVelocity)
            {
                PushBackward(stoppingForce);
                // The brake pose needs a margin of 5 above the floor: with a minimum of 28 it
                // shows above 33. Between the two the bike still slows, but the animator flags
                // keep their last values.
                if (GetCurrentVelocity() > minVelocity + 5f)
                {
                    SetBool("Race", false);
                    SetBool("Brake", true);
                }
            }
            else
            {
                // Braking never takes the bike below its floor.
                SetBool("Race", true);
                SetBool("Brake", false);
                PushForward(_CurrentPushForce);
            }
        }
        ShiftGears(false);
        AudioController.Instance?.Breaking();
    }

    /// <summary>
    /// With an acceleration of 500 and a nitro force of 200, the pedals push with 700 during a
    /// boost.
    /// </summary>
    private float PushForce => _Acceleration + (nitroBoostActive ? nitroForce : 0f);

    /// <summary>One gear at most per call; up and down compare with the same threshold entry.</summary>
    public void ShiftGears(bool upgrade)
    {
        float speed = GetCurrentVelocity();
        if (upgrade)
        {
            AudioController.Instance?.StopBreakSound();
            // Gear 5 is the top, so the last upward shift is from 4 and reads the fourth
            // threshold.
            if (currentGear > 4) return;
            if (!HasThreshold(currentGear) || speed < speedAtGears[currentGear - 1]) return;
            AudioController.Instance?.ChangeGear();
            currentGear++;
            FireTrigger("ChangeGear", ChangeGearAbort);
            return;
        }

        if (currentGear == 1) return;
        if (!HasThreshold(currentGear) || speed >= speedAtGears[currentGear - 1]) return;
        if (!breakInput) AudioController.Instance?.ChangeGear();
        Log.Info("currentGear " + currentGear);
        currentGear--;
        AudioController.Instance?.ChangeGear();
        FireTrigger("ChangeGear", ChangeGearAbort);
    }

    private bool HasThreshold(int gear) => gear >= 1 && gear <= speedAtGears.Count;

    /// <summary>The gear the speed alone gives; the first threshold is never consulted.</summary>
    public int GetCurrentGear()
    {
        // Also overwrites currentVel, which the next Update copies into previousVel; currentGear
        // is left alone.
        currentVel = GetCurrentVelocity();
        for (int k = speedAtGears.Count - 1; k >= 1; k--)
            if (currentVel >= speedAtGears[k]) return k + 1;
        return 1;
    }

    /// <summary>
    /// The full length of the velocity, so falling and sideways motion count too: 40 forward and 30
    /// down give 50.
    /// </summary>
    public float GetCurrentVelocity() => rb == null ? 0f : rb.Velocity.Length();

    // --- pushes --------------------------------------------------------------------------------

    /// <summary>An acceleration of F × Δt along the facing: one step changes the velocity by F × Δt².</summary>
    private void PushForward(float force)
    {
        // A force of 500 with a 0.02 s step is an acceleration of 10, or 0.2 more speed per step.
        // Changing the step length therefore changes how strongly every force value acts.
        rb?.AddForce(Transform.Forward * (force * Time.fixedDeltaTime), ForceMode.Acceleration);
    }

    private void PushBackward(float force)
    {
        rb?.AddForce(-Transform.Forward * (force * Time.fixedDeltaTime), ForceMode.Acceleration);
    }

    // --- steering ------------------------------------------------------------------------------

    public void TiltBikeParent()
    {
        if (_Crashed) return;
        if (Application.platform == RuntimePlatform.Android)
        {
            var reading = Input.Acceleration;
            // Caps the reading at length 1, so a jolt of the device does not count as a stronger
            // tilt.
            if (reading.LengthSquared() > 1f) reading = Vector3.Normalize(reading);
            currentAcceleration = MathX.Lerp(currentAcceleration, reading, Time.deltaTime * _Handling);
            float raw = MathX.Clamp(sensitivity * currentAcceleration.X, -1f, 1f);
            // Rounding to hundredths hides sensor jitter. With a sensitivity of 2, a smoothed x of
            // 0.118 gives 0.236 and is stored as 0.24; beyond 0.5 the steering is at its limit.
            tiltValue = MathX.Round(raw * 100f) / 100f;
        }
        else tiltValue = tiltCurve?.Evaluate(tilt) ?? MathX.Clamp(tilt, -1f, 1f);
        TiltBike();
    }

    public void TiltBike()
    {
        float h = HeadingAngle();
        float target;
        if (MathF.Abs(tiltValue) > DeadZone)
        {
            currentY = h;
            // Subtracting the dead zone makes the target grow from zero at its edge instead of
            // jumping. A steering value of 0.55 with a multiplier of 30 gives 15 degrees.
            target = (tiltValue > 0f ? tiltValue - DeadZone : tiltValue + DeadZone) * turnMultiplier;
        }
        else target = 0f;

        float dt = Time.deltaTime;
        newY = MathX.Lerp(currentY, target, dt * turnForce);

        float speed = GetCurrentVelocity();
        // The curve replaces tiltMultiplier on each step, so a value set by hand counts only when
        // there is no curve.
        if (_TiltMultiplier != null) tiltMultiplier = _TiltMultiplier.Evaluate(speed);
        SetFloat("Turn", tiltValue * tiltMultiplier);

        // Changing side starts the new sideways motion from rest.
        if (previousTiltValue * tiltValue < 0f && rb != null)
        {
            // Strictly opposite signs are needed; a step at exactly zero in between makes the
            // product zero and skips this.
            var v0 = rb.Velocity;
            rb.Velocity = new Vector3(0f, v0.Y, v0.Z);
        }
        previousTiltValue = tiltValue;

        // A second easing, from the real heading toward newY. From heading 0 with target 15, a
        // 0.02 s step, turnForce 10 and damping 1, newY is 3 and the angle looked up is 0.06.
        float a = MathX.Lerp(h, newY, dt * turnAngleDamp);
        float lateral = _SideSpeedAndAngleCurve?.Evaluate(a) ?? 0f;

        if (rb != null)
        {
            var v = rb.Velocity;
            // Along a rail the bike may steer away from it, never into it.
            bool apply = !_TouchingRailings || (lateral > 0f && _LeftRailing) || (lateral < 0f && _RightRailing);
            // The sideways speed is overwritten, not pushed, so it follows the curve exactly.
            // Updating v as well keeps the next line from writing the old sideways speed back.
            if (apply) rb.Velocity = v = new Vector3(lateral, v.Y, v.Z);
            // Only the upper limit can act here, since the test admits rising speeds alone: 25
            // becomes 20.
            if (v.Y > 2f) rb.Velocity = new Vector3(v.X, MathX.Clamp(v.Y, -20f, 20f), v.Z);
        }

        SetBool("TurnBool", MathF.Abs(tiltValue) >= DeadZone);
        _CameraShake?.LerpCameraMovement(tiltValue);
        _BikeModel?.LerpAngle(tiltValue);
        _CameraAnim?.LerpAngle(tiltValue);
    }

    /// <summary>The yaw of the heading reference in degrees, in (-180, 180].</summary>
    private float HeadingAngle()
    {
        if (forwardTrans == null) return 0f;
        float y = forwardTrans.EulerAngles.Y;
        // Makes left and right symmetric around zero: 350 becomes -10, while 180 stays 180.
        return y > 180f ? y - 360f : y;
    }

    // --- nitro ---------------------------------------------------------------------------------

    /// <summary>A nitro pickup: raises the ceiling once; a pickup during a boost does not lengthen it.</summary>
    public void StartNitroBoost()
    {
        if (!nitroBoostActive)
        {
            // nitroSpeedBoost must not change while the boost runs, because NitroWearOut subtracts
            // its value at that time: 100 goes to 150 and back to 100.
            maxVelocity += nitroSpeedBoost;
            nitroBoostActive = true;
        }
        nitroScreenTint?.SetActive(true);
        var clip = SoundSystem.instance?.nitroBoost;
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip, 0.01f);
        StartCoroutine(NitroWearOut());
    }

    private IEnumerator NitroWearOut()
    {
        yield return new WaitForSeconds(nitroBoostTime);
        // Each pickup starts its own countdown. With a boost time of 5, pickups at 0 and 3 seconds
        // end the boost at 5; the second countdown finds it inactive at 8 and only hides the tint.
        if (nitroBoostActive)
        {
            maxVelocity -= nitroSpeedBoost;
            nitroBoostActive = false;
        }
        nitroScreenTint?.SetActive(false);
    }

    // --- helpers -------------------------------------------------------------------------------

    private void SetMaterial(PhysicMaterial? material)
    {
        if (_Collider != null && material != null) _Collider.Material = material;
    }

    /// <summary>
    /// The three helpers share one animator call; the transition type tells which argument carries
    /// the value, and the others get neutral fillers.
    /// </summary>
    private void SetBool(string name, bool value, List<string>? abort = null) =>
        animController?.PlayAnim(name, TransitionType.Bool, abort, value, 0, 0f);

    private void SetFloat(string name, float value) =>
        animController?.PlayAnim(name, TransitionType.Float, null, false, 0, value);

    private void FireTrigger(string name, List<string> abort) =>
        animController?.PlayAnim(name, TransitionType.Trigger, abort, false, 0, 0f);
}
