using System.Numerics;
using Lanesplit.Game.Input;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// A stand-in for the player: holds the accelerator, looks at the road ahead, and steers for the
/// lane where the nearest thing ahead is furthest away in time, braking when every way is about to
/// close. Traffic is judged by how fast the bike closes on it: a car going the
/// bike's way at 20 is far less urgent than one coming the other way. It reads what it sees (and a
/// vehicle's speed), and touches only what a player touches: the pedals and the steering value.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>The bike to ride; the screen's bike when empty.</summary>
    public BikeController? bike;
    /// <summary>Lanes across the road between its inside edges.</summary>
    public int laneCount = 4;
    /// <summary>Seconds ahead the autopilot plans for: a lane clear for this long is clear.</summary>
    public float lookAheadSeconds = 3f;
    /// <summary>The least distance the casts look, and how fast oncoming traffic is assumed to come when sizing them.</summary>
    public float minLookAhead = 60f;
    public float oncomingAllowance = 50f;
    /// <summary>Every way closes within this many seconds: brake.</summary>
    public float brakeSeconds = 0.7f;
    /// <summary>Seconds a lane costs per lane crossed to reach it; seconds the lane already chosen is worth over the others.</summary>
    public float laneCost = 0.12f;
    public float keepBonus = 0.3f;
    /// <summary>Seconds a lane with oncoming traffic in sight costs.</summary>
    public float oncomingCost = 0.6f;
    /// <summary>The bike's sideways speed at full lock, and how long it takes to react.</summary>
    public float lateralSpeed = 10f;
    public float reactionSeconds = 0.1f;
    /// <summary>How far from a lane's centre the bike is clear of anything in that lane (half the widest vehicle and half the bike).</summary>
    public float clearOfLane = 1.75f;
    /// <summary>Steering value per unit of lateral distance to the chosen lane's centre.</summary>
    public float steerGain = 0.45f;
    /// <summary>How high above the road the look ahead reaches (flat hazards included).</summary>
    public float probeHeight = 1.2f;
    /// <summary>Half the width of the strip down a lane's middle that the bike rides in.</summary>
    public float laneStrip = 1.5f;
    /// <summary>Layers the look ahead sees: everything but the bike's own and the volumes that are no hazard.</summary>
    public LayerMask probeMask = ~LayerMask.Of(Layers.Bike, Layers.Sensor, Layers.CloseCall, Layers.SegmentTrigger).Value;

    /// <summary>The bike's front, and half its width, for what it can squeeze past.</summary>
    private const float FrontOffset = 1f;
    private const float BikeHalfWidth = 0.5f;

    private readonly Collider[] _seen = new Collider[128];
    private EnvPoolManager? _road;
    private readonly List<(Transform Segment, SetupTrain? Train)> _segmentTrains = new(16);
    private float[] _clearSeconds = [];
    // The same without trains. Braking never takes the bike below its floor, and a train is hit
    // hard at any speed, so braking for one only makes the bike reach the crossing later, when
    // the train is more likely still across the road: for a train the bike keeps its speed.
    private float[] _brakeClearSeconds = [];
    // A train crossing comes with a ramp truck: the way past the train is over it. While a ramp is
    // ahead the autopilot rides for the ramp's middle and counts neither the ramp nor the train.
    private float _rampX = float.NaN;
    private bool[] _oncoming = [];
    private int _targetLane = -1;
    private Pedal _pedal = Pedal.None;
    private BikeControls? _keyboard;

    private enum Pedal { None, Accelerator, Brake }

    /// <summary>The lane the autopilot is steering for, 0 at the left; -1 before the first step.</summary>
    public int TargetLane => _targetLane;

    private BikeController? Bike => bike != null && !bike.IsDestroyed ? bike : BikeController.instance;

    protected override void OnEnable()
    {
        // The keyboard would pull the steering back to straight ahead; a player has one pair of hands.
        _keyboard = Bike?.GetComponent<BikeControls>();
        if (_keyboard != null) _keyboard.Enabled = false;
    }

    protected override void OnDisable()
    {
        var b = Bike;
        if (b != null && _pedal != Pedal.None) b.OnFingerLifted();
        _pedal = Pedal.None;
        if (b != null) b.tilt = 0f;
        if (_keyboard != null && !_keyboard.IsDestroyed) _keyboard.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        var b = Bike;
        if (b == null || !b.startGame || GameManager.Instance is { IsRunOver: true }) return;
        if (_clearSeconds.Length != laneCount)
        {
            _clearSeconds = new float[Math.Max(1, laneCount)];
            _brakeClearSeconds = new float[_clearSeconds.Length];
            _oncoming = new bool[_clearSeconds.Length];
        }

        var p = b.Transform.Position;
        var lanes = new RoadLanes(b._RoadLeftInside, b._RoadRightInside, _clearSeconds.Length);
        int current = lanes.LaneAt(p.X);
        if (_targetLane < 0 || _targetLane >= _clearSeconds.Length) _targetLane = current;

        float speed = b.GetCurrentVelocity();
        float look = MathF.Max(minLookAhead, (speed + oncomingAllowance) * lookAheadSeconds);
        LookAhead(b, lanes, p, look, speed);
        AddLaneChangers(lanes, p, speed);

        _targetLane = ChooseLane(_clearSeconds, _targetLane, current, lanes, p.X);

        // Steer for the lane centre (or the ramp); the bike's lateral speed follows the steering value directly.
        float dx = (float.IsNaN(_rampX) ? lanes.Centre(_targetLane) : _rampX) - p.X;
        b.tilt = MathX.Clamp(dx * steerGain, -1f, 1f);

        bool closing = _brakeClearSeconds[_targetLane] < brakeSeconds && _brakeClearSeconds[current] < brakeSeconds;
        Press(b, closing ? Pedal.Brake : Pedal.Accelerator);
    }

    private void Press(BikeController b, Pedal pedal)
    {
        if (pedal == _pedal && (pedal != Pedal.Accelerator || b.acceleratorInput) && (pedal != Pedal.Brake || b.breakInput)) return;
        if (_pedal != Pedal.None) b.OnFingerLifted();
        _pedal = pedal;
        if (pedal == Pedal.Accelerator) b.AcceleratorPressed();
        else if (pedal == Pedal.Brake) b.BreakPressed();
    }

    /// <summary>
    /// Keeps the chosen lane while it stays clear; otherwise the lane clear longest that the bike
    /// can reach in time, nearer ones first, and the chosen one unless another is clearly better.
    /// </summary>
    private int ChooseLane(float[] clear, int target, int current, in RoadLanes lanes, float x)
    {
        bool targetReachable = Reachable(clear, current, target, lanes, x);
        if (clear[target] >= lookAheadSeconds && targetReachable) return target;
        int best = target;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < clear.Length; i++)
        {
            // A lane further across costs a little: the bike has to pass the lanes in between.
            float score = clear[i] - laneCost * Math.Abs(i - current);
            // A lane with traffic coming the other way is a lane to leave before it closes.
            if (_oncoming[i]) score -= oncomingCost;
            if (i == target && targetReachable) score += keepBonus;
            // Out of time on the way: worse the more it is short of, yet better than waiting for the hit.
            float shortBy = ShortOfTime(clear, current, i, lanes, x);
            if (shortBy > 0f) score -= 2f + 5f * shortBy;
            if (score > bestScore + 0.001f) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The bike can get out of each lane on the way (the one it is in, then those it crosses)
    /// before it reaches what is ahead in that lane, at the sideways speed of full lock.
    /// </summary>
    private bool Reachable(float[] clear, int from, int to, in RoadLanes lanes, float x) => ShortOfTime(clear, from, to, lanes, x) <= 0f;

    /// <summary>How many seconds the bike is short of, at worst, to get out of a lane on the way before it reaches what is ahead there.</summary>
    private float ShortOfTime(float[] clear, int from, int to, in RoadLanes lanes, float x)
    {
        int step = Math.Sign(to - from);
        float worst = 0f;
        for (int j = from; j != to && step != 0; j += step)
        {
            // Clear of lane j's traffic once past its centre by the widest vehicle's half and the bike's.
            float leave = lanes.Centre(j) + step * clearOfLane;
            float seconds = MathF.Abs(leave - x) / lateralSpeed + reactionSeconds;
            worst = MathF.Max(worst, seconds - clear[j]);
        }
        return worst;
    }

    /// <summary>
    /// Looks at the road ahead once: every hazard in a box from the bike's front to the look-ahead
    /// distance, across the whole road, counts in each lane whose middle strip it reaches into, by
    /// the seconds until the bike reaches it.
    /// </summary>
    private void LookAhead(BikeController b, in RoadLanes lanes, Vector3 bikePos, float look, float speed)
    {
        for (int i = 0; i < _clearSeconds.Length; i++)
        {
            _clearSeconds[i] = lookAheadSeconds;
            _brakeClearSeconds[i] = lookAheadSeconds;
            _oncoming[i] = false;
        }
        float front = bikePos.Z + FrontOffset;
        ProbeBox(lanes, bikePos, look, out var center, out var half);
        int n = Seen(b, center, half);
        var bikeRoot = b.Transform;
        _rampX = float.NaN;
        float rampZ = float.PositiveInfinity;
        for (int k = 0; k < n; k++)
        {
            var c = _seen[k];
            if (c == null || c.IsTrigger || !c.CompareTag(Tags.Slope)) continue;
            var r = c.Bounds;
            // The nearest ramp whose far end is still ahead.
            if (r.Max.Z > front && r.Min.Z < rampZ)
            {
                rampZ = r.Min.Z;
                _rampX = (r.Min.X + r.Max.X) / 2f;
            }
        }
        bool jumping = !float.IsNaN(_rampX);
        for (int k = 0; k < n; k++)
        {
            var c = _seen[k];
            _seen[k] = null!;
            if (c == null || !IsHazard(c) || c.Transform.IsChildOf(bikeRoot)) continue;
            if (jumping && (c.CompareTag(Tags.Slope) || c.CompareTag(Tags.Train))) continue;
            var bounds = c.Bounds;
            float along = ForwardSpeed(c);
            float closingSpeed = speed - along;
            // Something the bike is not gaining on is no danger yet, however near.
            if (closingSpeed <= 1f) continue;
            float seconds = MathF.Max(0f, bounds.Min.Z - front) / closingSpeed;
            bool train = c.CompareTag(Tags.Train);
            for (int i = 0; i < _clearSeconds.Length; i++)
            {
                // In the lane when it reaches into the strip the bike rides down the lane's middle.
                float middle = lanes.Centre(i);
                if (bounds.Max.X <= middle - laneStrip || bounds.Min.X >= middle + laneStrip) continue;
                if (along < 0f) _oncoming[i] = true;
                if (seconds < _clearSeconds[i]) _clearSeconds[i] = seconds;
                if (!train && seconds < _brakeClearSeconds[i]) _brakeClearSeconds[i] = seconds;
            }
        }
    }

    /// <summary>The look-ahead box: across the whole road, from the bike's front to the look-ahead distance.</summary>
    private void ProbeBox(in RoadLanes lanes, Vector3 bikePos, float look, out Vector3 center, out Vector3 half)
    {
        float front = bikePos.Z + FrontOffset;
        center = new Vector3((lanes.Left + lanes.Right) / 2f, bikePos.Y + probeHeight / 2f + 0.1f, front + look / 2f);
        half = new Vector3((lanes.Right - lanes.Left) / 2f + BikeHalfWidth, probeHeight / 2f, look / 2f);
    }

    /// <summary>
    /// How many things the look-ahead box overlaps now, asked of the lane tables (the physics only
    /// where they cannot be sure) or of the physics alone: for measuring the two on one road.
    /// </summary>
    public int CountAhead(bool physicsOnly)
    {
        var b = Bike;
        if (b == null) return 0;
        var p = b.Transform.Position;
        var lanes = new RoadLanes(b._RoadLeftInside, b._RoadRightInside, Math.Max(1, laneCount));
        float look = MathF.Max(minLookAhead, (b.GetCurrentVelocity() + oncomingAllowance) * lookAheadSeconds);
        ProbeBox(lanes, p, look, out var center, out var half);
        int n = physicsOnly
            ? Physics.OverlapBoxNonAlloc(center, half, _seen, Quaternion.Identity, probeMask, QueryTriggerInteraction.Collide)
            : Seen(b, center, half);
        Array.Clear(_seen, 0, n);
        return n;
    }

    /// <summary>
    /// What the look-ahead box overlaps, into <see cref="_seen"/>. The lane tables hold every hazard
    /// of the traffic's; a train and its ramp truck are the only others, so while no train event is
    /// on near the bike the tables answer, and the physics is asked only when they cannot be sure.
    /// </summary>
    private int Seen(BikeController b, Vector3 center, Vector3 half)
    {
        var traffic = TrafficManager.Instance;
        if (traffic != null && !traffic.IsDestroyed && !TrainMayBeNear(b)
            && traffic.Overlapping(center, half, probeMask.Value, true, _seen, out int n) != TrafficManager.LaneAnswer.AskPhysics)
            return n;
        return Physics.OverlapBoxNonAlloc(center, half, _seen, Quaternion.Identity, probeMask, QueryTriggerInteraction.Collide);
    }

    /// <summary>A train event is on in a segment of the road in use, or the road is not one whose segments can be told.</summary>
    private bool TrainMayBeNear(BikeController b)
    {
        if (_road == null || _road.IsDestroyed || _road.GameObject != b.GameObject) _road = b.GetComponent<EnvPoolManager>();
        if (_road == null) return true;
        bool known = false;
        if (TrainOn(_road.lastEnv, ref known) || TrainOn(_road.currentEnv, ref known) || TrainOn(_road.nextEnv, ref known)) return true;
        return !known;
    }

    private bool TrainOn(Transform? segment, ref bool known)
    {
        if (segment == null || segment.GameObject.IsDestroyed) return false;
        known = true;
        for (int i = 0; i < _segmentTrains.Count; i++)
            if (_segmentTrains[i].Segment == segment) return _segmentTrains[i].Train is { } t && !t.IsDestroyed && t.trainActivated;
        // Looked up once per segment: the road's segments are reused, never made anew.
        var train = segment.GameObject.GetComponentInChildren<SetupTrain>(true);
        _segmentTrains.Add((segment, train));
        return train != null && train.trainActivated;
    }

    /// <summary>A vehicle changing lane (or about to) will be in its target lane and every lane on the way.</summary>
    private void AddLaneChangers(in RoadLanes lanes, Vector3 bikePos, float speed)
    {
        var traffic = TrafficManager.Instance;
        if (traffic == null) return;
        var vehicles = traffic.LiveVehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!v.ChangingLane && !v._CanChangeLane) continue;
            var at = v.Transform.Position;
            float gap = at.Z - bikePos.Z;
            if (gap < 0f) continue;
            float closingSpeed = speed - (v.Body?.Velocity.Z ?? 0f);
            if (closingSpeed <= 1f) continue;
            float t = gap / closingSpeed;
            int from = lanes.LaneAt(at.X), to = lanes.LaneAt(v.switchingLanePoint);
            int step = Math.Sign(to - from);
            for (int j = from; ; j += step)
            {
                if (t < _clearSeconds[j]) _clearSeconds[j] = t;
                if (t < _brakeClearSeconds[j]) _brakeClearSeconds[j] = t;
                if (j == to || step == 0) break;
            }
        }
    }

    /// <summary>How fast the thing moves along the road (negative toward the bike): traffic's own speed, anything else 0.</summary>
    private static float ForwardSpeed(Collider c)
    {
        var body = c.AttachedRigidbody;
        return body != null && !body.IsKinematic ? body.Velocity.Z : 0f;
    }

    /// <summary>What a bike must not ride into. Of the volumes it passes through, only potholes: a crossing's trigger is no train.</summary>
    private static bool IsHazard(Collider c) => c.IsTrigger
        ? c.CompareTag(Tags.PotHole)
        : c.CompareTag(Tags.Obstacle) || c.CompareTag(Tags.Train) || c.CompareTag(Tags.PotHole) || c.CompareTag(Tags.Slope);
}
