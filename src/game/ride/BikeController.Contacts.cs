using System.Collections;
using System.Numerics;
using Lanesplit.Game.Audio;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Rider;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The contact side of the bike: rails, traffic, trains, ramps, pickups, the crash and the restart.</summary>
public sealed partial class BikeController
{
    /// <summary>Below this speed of the previous frame a touch of a rail or of traffic going our way is harmless.</summary>
    public const float HardContactSpeed = 50f;
    /// <summary>How far ahead, and how wide, the road is cleared after a crash.</summary>
    public const float ClearingDistance = 300f;
    public static readonly Vector3 ClearingHalfExtents = new(15f, 10f, 5f);

    /// <summary>The road's forward axis: every restart and relaunch sets the bike off along it.</summary>
    public static readonly Vector3 RoadForward = Vector3.UnitZ;

    public float _AccidentForce;
    public LayerMask obstacleLayerMask = LayerMask.Everything;
    public GenerateObstacles? obstacleGenerator;
    public PowerUpManager? _PowerManager;
    private float timeAtEnteringSlope;
    private int trainProbability = 1;
    // The road and its rails come in pieces, one per road segment: riding from one piece onto the
    // next begins a contact with the new piece before the old one ends. What the rules mean is
    // touching any piece, so the pieces touched are counted.
    private int _roadContacts;
    private int _railContacts;

    private readonly RaycastHit[] _clearingHits = new RaycastHit[256];
    private WaitForSeconds? _generationResumeWait;

    /// <summary>The last draw of a train trigger, 0 to 5.</summary>
    public int TrainProbability => trainProbability;

    // --- solid contacts ------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        // A landing is a road contact after none: the next piece of road under a riding bike is none.
        bool airborne = _roadContacts == 0;
        if (other.CompareTag(Tags.Road)) _roadContacts++;
        if (other.CompareTag(Tags.SideRails))
        {
            _railContacts++;
            // The flags follow the rail even after the run has ended.
            float x = Transform.Position.X;
            _LeftRailing = x < 0f;
            _RightRailing = x > 0f;
            SetMaterial(highFriction);
            _TouchingRailings = true;
        }

        if (RunEnded || _Crashed) return;

        bool obstacle = other.CompareTag(Tags.Obstacle);
        bool rail = other.CompareTag(Tags.SideRails);
        bool train = other.CompareTag(Tags.Train);
        var mover = obstacle || train ? other.GetComponent<VehicleMover>() : null;
        bool oncoming = mover != null && !mover.moveInPlayerDir;

        if (previousVel < HardContactSpeed)
        {
            if (obstacle && oncoming)
            {
                ReturnToObstaclePool(other);
                SetMaterial(highFriction);
                Relaunch();
                GameOver();
                return;
            }
            if (rail || obstacle) return;
        }

        if (rail || obstacle || train)
        {
            SetMaterial(highFriction);
            if (!rail)
            {
                // A train or a fixed obstacle that is not a pooled vehicle stays where it is; the bike
                // is not relaunched into it. Only an oncoming pooled vehicle is cleared and ridden past.
                ReturnToObstaclePool(other);
                if (oncoming) Relaunch();
            }
            GameOver();
            return;
        }

        if (other.CompareTag(Tags.Slope))
        {
            StartCoroutine(ResumeGenerationAfterRamp());
            timeAtEnteringSlope = Time.time;
            if (rb != null) rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
            return;
        }

        if (other.CompareTag(Tags.Road) && airborne && Time.time - timeAtEnteringSlope > 0.2f)
        {
            if (startGame) _CameraShake?.LandShake();
            if (rb == null) return;
            rb.Constraints = RigidbodyConstraints.None;
            // In the air the bike turns about its own x alone, which leaves its right axis as it was:
            // the heading is read from that. Euler angles read past a vertical pitch say yaw 180 and
            // would set the bike down facing back the way it came.
            var right = Transform.Right;
            float yaw = MathF.Atan2(-right.Z, right.X) * MathX.Rad2Deg;
            rb.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Road)) _roadContacts = Math.Max(0, _roadContacts - 1);
        if (!other.CompareTag(Tags.SideRails)) return;
        _railContacts = Math.Max(0, _railContacts - 1);
        if (_railContacts > 0) return;
        SetMaterial(noFriction);
        _TouchingRailings = false;
        _LeftRailing = false;
        _RightRailing = false;
    }

    private IEnumerator ResumeGenerationAfterRamp()
    {
        yield return _generationResumeWait ??= new WaitForSeconds(1f);
        if (obstacleGenerator != null) obstacleGenerator.pause = false;
        if (_PowerManager != null) _PowerManager.pause = false;
    }

    // --- triggers ------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (RunEnded) return;
        if (other.CompareTag(Tags.Nitro))
        {
            StartNitroBoost();
            return;
        }
        if (other.CompareTag(Tags.PotHole))
        {
            // A bike already down sliding over a pothole is not a second accident.
            if (_Crashed) return;
            SetMaterial(highFriction);
            GameOver();
            return;
        }
        if (other.CompareTag(Tags.Train)) TrainTrigger(other);
    }

    /// <summary>One train crossing in six: the railway segment shows its train and generation pauses until the ramp.</summary>
    private void TrainTrigger(Collider other)
    {
        trainProbability = Runtime.Random.Range(0, 6);
        if (trainProbability != 1) return;
        var setup = other.Transform.Parent?.GameObject.GetComponent<SetupTrain>();
        if (setup == null) return;
        try
        {
            setup.Activate();
        }
        catch (Exception e)
        {
            // A broken crossing must not stop the ride; it simply does not happen.
            Log.Info("Train crossing skipped: " + e.Message);
            return;
        }
        if (obstacleGenerator != null) obstacleGenerator.pause = true;
        if (_PowerManager != null) _PowerManager.pause = true;
    }

    // --- the crash -----------------------------------------------------------------------------

    /// <summary>The crash: the bike goes down, brakes to a stop, and the run restarts it or ends.</summary>
    public void GameOver()
    {
        collidedWithObstacle = true;
        _Crashed = true;
        AudioController.Instance?.ChangeGear();
        var crash = SoundSystem.instance?.crash;
        if (crash != null && audioSource != null) audioSource.PlayOneShot(crash, AudioManager.Instance?.SfxVolume ?? 1f);
        tilt = 0f;
        _CameraShake?.DyingShake();
        nitroScreenTint?.SetActive(false);
        StartCoroutine(CrashBrake());
        RemoveObstaclesFromSight();
        SetRiderVisible(false);

        var mode = GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER;
        bool noAccident = GameManager.Instance?._TimeModeManager?._NoAccident ?? false;
        if (mode != GameMode.TIMER || noAccident)
        {
            StartCoroutine(EndRunAfterDyingShake());
            return;
        }
        _AccidentCounts++;
        StartCoroutine(RestartAfter(1.5f));
    }

    private IEnumerator CrashBrake()
    {
        yield return WaitForEndOfFrame.Instance;
        // A bike set off again has its own speed to keep: the brake is for the bike that is down.
        while (_Crashed && GetCurrentVelocity() > 5f && rb != null)
        {
            // The brake works against the slide, whichever way the bike faces and slides: a bike
            // shoved backwards or turned sideways by what it hit must come to rest, not be pushed on.
            var v = rb.Velocity;
            var slide = new Vector3(v.X, 0f, v.Z);
            if (slide.LengthSquared() > 1e-6f)
                rb.AddForce(-Vector3.Normalize(slide) * (_AccidentForce * Time.fixedDeltaTime), ForceMode.Acceleration);
            yield return null;
        }
    }

    private IEnumerator EndRunAfterDyingShake()
    {
        yield return new WaitForSeconds(_CameraShake?._DyingAnimTime ?? 0f);
        _BikeModel?.GameObject.SetActive(false);
        GameManager.Instance?.OnGameOver();
    }

    /// <summary>After a continue the bike rides on from where it stopped.</summary>
    public void ContinueRace()
    {
        _AccidentCounts++;
        StartCoroutine(RestartAfter(0.01f));
    }

    private IEnumerator RestartAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetRiderVisible(true);
        _Crashed = false;
        currentGear = 1;
        collidedWithObstacle = false;
        ResetValues();
    }

    public void ResetValues()
    {
        if (rb != null)
        {
            // The crash may have left the bike turned any way (a ramp, a spin, a hit from the side):
            // it rides on upright and down the road, never back the way it came.
            rb.Constraints = RigidbodyConstraints.None;
            rb.Rotation = Quaternion.Identity;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.AngularVelocity = Vector3.Zero;
            rb.Velocity = RoadForward * minVelocity;
        }
        SetMaterial(noFriction);
        _BikeModel?.GameObject.SetActive(true);
        tiltValue = 0f;
        TiltBike();
        CameraTransformForBike.Instance?.ResetTransform();
    }

    /// <summary>Sets the bike off again at the floor speed along its heading.</summary>
    private void Relaunch()
    {
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.Velocity = RoadForward * minVelocity;
        PushForward(_Acceleration);
    }

    /// <summary>The bike and the rider are the direct children of the animator's object.</summary>
    private static void SetRiderVisible(bool visible)
    {
        var holder = AnimationController.instance?.anim?.GameObject;
        if (holder == null) return;
        var t = holder.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(visible);
    }

    /// <summary>Clears the traffic ahead so that a restarted bike does not meet what it crashed into.</summary>
    public void RemoveObstaclesFromSight()
    {
        var p = Transform.Position;
        int n = Physics.BoxCastNonAlloc(new Vector3(0f, p.Y, p.Z), ClearingHalfExtents, Transform.Forward, _clearingHits,
            Transform.Rotation, ClearingDistance, obstacleLayerMask);
        for (int i = 0; i < n; i++)
        {
            var c = _clearingHits[i].Collider;
            _clearingHits[i] = default;
            if (c == null || c.IsDestroyed || c.GameObject.IsDestroyed || !c.CompareTag(Tags.Obstacle)) continue;
            ReturnToObstaclePool(c.GameObject);
        }
    }

    /// <summary>Returns a vehicle or obstacle to the pool "Obstacles"; anything else stays where it is.</summary>
    private static void ReturnToObstaclePool(GameObject obj)
    {
        var pool = Pools.PoolOf(obj);
        if (pool != null && pool.PoolName == PoolNames.Obstacles) Pools.Return(obj);
    }
}
