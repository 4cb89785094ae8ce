using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// The lane change: the vehicle yaws toward the target lane with its indicator blinking, is pushed
/// sideways until it is past the target's x, then straightens up and is held in its new lane. It
/// keeps its own state and is stepped once a frame, so a lane change allocates nothing and stops
/// with the vehicle when it leaves the road.
/// </summary>
public sealed partial class VehicleMover
{
    /// <summary>Seconds of each turn, away and back.</summary>
    public const float TurnSeconds = 0.7f;
    /// <summary>The sideways push per unit of the bike's speed.</summary>
    public const float SidewaysPushPerBikeSpeed = 0.06f;

    private const RigidbodyConstraints Sliding = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
    private const RigidbodyConstraints InLane = Sliding | RigidbodyConstraints.FreezePositionX;

    private enum LaneStep { None, Pushing, Ending }

    private Vector3 OGRotation;
    [NotCopied] private LaneStep _laneStep;
    [NotCopied] private int _laneSign;
    [NotCopied] private int _laneFrame;

    // The turn in progress (away or back).
    [NotCopied] private bool _turning;
    [NotCopied] private bool _turnStarted;
    [NotCopied] private int _turnFrame;
    [NotCopied] private float _turnElapsed;
    [NotCopied] private Quaternion _turnFrom;
    [NotCopied] private Quaternion _turnTo;

    /// <summary>A lane change is under way (pushing sideways or about to straighten up).</summary>
    public bool ChangingLane => _laneStep != LaneStep.None;
    /// <summary>The Euler angles the vehicle had before its last turn.</summary>
    public Vector3 RotationBeforeTurn => OGRotation;

    private void StartLaneChange() => SwitchLanes();

    private void SwitchLanes()
    {
        if (rb != null) rb.Constraints = Sliding;
        // Yaw toward the target: a vehicle facing the other way turns the other way for the same side.
        float facing = moveInPlayerDir ? 1f : -1f;
        if (Transform.Position.X > switchingLanePoint)
        {
            Turn(-_LaneChangeAngle * facing);
            ShowIndicatorLight(true);
            _laneSign = -1;
        }
        else
        {
            Turn(_LaneChangeAngle * facing);
            ShowIndicatorLight(false);
            _laneSign = 1;
        }
        _laneStep = LaneStep.Pushing;
        _laneFrame = Runtime.Time.FrameCount;
    }

    private void TickLaneChange()
    {
        var time = Runtime.Time;
        if (_laneStep != LaneStep.None && time.FrameCount > _laneFrame)
        {
            _laneFrame = time.FrameCount;
            if (_laneStep == LaneStep.Ending) EndLaneChange();
            else
            {
                float x = Transform.Position.X;
                bool past = _laneSign < 0 ? x < switchingLanePoint : x > switchingLanePoint;
                if (past) _laneStep = LaneStep.Ending;
                else
                {
                    float bikeSpeed = BikeController.instance?.GetCurrentVelocity() ?? 0f;
                    rb?.AddForce(new Vector3(_laneSign * SidewaysPushPerBikeSpeed * bikeSpeed, 0f, 0f), ForceMode.Acceleration);
                }
            }
        }
        TickTurn(time);
    }

    private void EndLaneChange()
    {
        _laneStep = LaneStep.None;
        _ShowIndicator = false;
        ResetXVel();
        TurnTo(OGRotation);
        if (rb != null) rb.Constraints = InLane;
    }

    /// <summary>Stops sideways, keeping the vertical and forward speed.</summary>
    private void ResetXVel()
    {
        if (rb == null) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(0f, v.Y, v.Z);
    }

    /// <summary>Turns by an Euler z angle from the present angles, which are kept to turn back to.</summary>
    private void Turn(float zDegrees)
    {
        OGRotation = Transform.EulerAngles;
        TurnTo(new Vector3(OGRotation.X, OGRotation.Y, OGRotation.Z + zDegrees));
    }

    /// <summary>
    /// Turns to the Euler angles over <see cref="TurnSeconds"/> of game time, eased as the runtime's
    /// tweens are: from the frame after, starting from wherever the vehicle is turned by then.
    /// </summary>
    private void TurnTo(Vector3 euler)
    {
        _turnTo = Euler.ToQuaternion(euler);
        _turning = true;
        _turnStarted = false;
        _turnElapsed = 0f;
        _turnFrame = Runtime.Time.FrameCount;
    }

    private void TickTurn(TimeState time)
    {
        if (!_turning || time.FrameCount <= _turnFrame) return;
        if (!_turnStarted)
        {
            _turnStarted = true;
            _turnFrom = Transform.Rotation;
        }
        _turnElapsed += time.FrameDeltaTime;
        float p = _turnElapsed / TurnSeconds;
        if (p >= 1f)
        {
            _turning = false;
            Transform.Rotation = _turnTo;
            return;
        }
        float shaped = Easing.Evaluate(Tweens.DefaultEase, p);
        Transform.Rotation = Quaternion.Slerp(_turnFrom, _turnTo, shaped);
    }

    private void StopLaneChange()
    {
        _laneStep = LaneStep.None;
        _turning = false;
        _ShowIndicator = false;
    }
}
