using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// A stand-in for the player: holds the accelerator, looks down each lane with a box cast, steers
/// for the clearest lane and brakes when every lane is blocked close ahead. It touches only what a
/// player touches: the pedals (pressed and lifted) and the steering value.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>The bike to ride; the screen's bike when empty.</summary>
    public BikeController? bike;
    /// <summary>Lanes across the road between its inside edges.</summary>
    public int laneCount = 4;
    /// <summary>Seconds of travel the casts look ahead, and the least distance they look.</summary>
    public float lookAheadSeconds = 2.2f;
    public float minLookAhead = 60f;
    /// <summary>Blocked closer than this many seconds in every lane: brake.</summary>
    public float brakeSeconds = 0.9f;
    /// <summary>Steering value per unit of lateral distance to the chosen lane's centre.</summary>
    public float steerGain = 0.45f;
    /// <summary>Half-extents of the box swept down each lane.</summary>
    public Vector3 probeHalfExtents = new(1.3f, 0.6f, 0.5f);
    /// <summary>Layers the casts see: everything but the road segments' own triggers, which are no hazard.</summary>
    public LayerMask probeMask = ~LayerMask.Of(Layers.SegmentTrigger).Value;

    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private float[] _freeDistance = [];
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
        if (b == null || !b.startGame) return;
        if (_freeDistance.Length != laneCount) _freeDistance = new float[Math.Max(1, laneCount)];

        var p = b.Transform.Position;
        var lanes = new RoadLanes(b._RoadLeftInside, b._RoadRightInside, _freeDistance.Length);
        int current = lanes.LaneAt(p.X);
        if (_targetLane < 0 || _targetLane >= _freeDistance.Length) _targetLane = current;

        float speed = b.GetCurrentVelocity();
        float look = MathF.Max(minLookAhead, speed * lookAheadSeconds);
        for (int i = 0; i < _freeDistance.Length; i++)
            _freeDistance[i] = FreeDistance(b, lanes.Centre(i), p, look);

        _targetLane = ChooseLane(_freeDistance, _targetLane, current, look);

        // Steer for the lane centre; the bike's lateral speed follows the steering value directly.
        float dx = lanes.Centre(_targetLane) - p.X;
        b.tilt = MathX.Clamp(dx * steerGain, -1f, 1f);

        float nearest = 0f;
        for (int i = 0; i < _freeDistance.Length; i++) nearest = MathF.Max(nearest, _freeDistance[i]);
        bool boxedIn = nearest < MathF.Max(12f, speed * brakeSeconds) && _freeDistance[current] < look;
        Press(b, boxedIn ? Pedal.Brake : Pedal.Accelerator);
    }

    private void Press(BikeController b, Pedal pedal)
    {
        if (pedal == _pedal && (pedal != Pedal.Accelerator || b.acceleratorInput) && (pedal != Pedal.Brake || b.breakInput)) return;
        if (_pedal != Pedal.None) b.OnFingerLifted();
        _pedal = pedal;
        if (pedal == Pedal.Accelerator) b.AcceleratorPressed();
        else if (pedal == Pedal.Brake) b.BreakPressed();
    }

    /// <summary>Keeps the chosen lane while it is clear; otherwise the clearest lane, the nearer one on a tie.</summary>
    private static int ChooseLane(float[] free, int target, int current, float look)
    {
        if (free[target] >= look) return target;
        int best = target;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < free.Length; i++)
        {
            // A lane further across costs a little: the bike has to pass the lanes in between.
            float score = free[i] - 6f * Math.Abs(i - current);
            if (!PathClear(free, current, i)) score -= 1000f;
            if (score > bestScore + 0.01f) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>The lanes crossed on the way are clear for a little while.</summary>
    private static bool PathClear(float[] free, int from, int to)
    {
        int step = Math.Sign(to - from);
        for (int i = from + step; i != to && step != 0; i += step)
            if (free[i] < 25f) return false;
        return true;
    }

    /// <summary>How far down the lane the nearest thing to avoid is, up to the look-ahead.</summary>
    private float FreeDistance(BikeController b, float laneX, Vector3 bikePos, float look)
    {
        var origin = new Vector3(laneX, bikePos.Y + probeHalfExtents.Y + 0.1f, bikePos.Z + 1.5f);
        int n = Physics.BoxCastNonAlloc(origin, probeHalfExtents, Vector3.UnitZ, _hits, Quaternion.Identity, look,
            probeMask, QueryTriggerInteraction.Collide);
        float free = look;
        var bikeRoot = b.Transform;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            float d = _hits[i].Distance;
            _hits[i] = default;
            if (c == null || d >= free || !IsHazard(c) || c.Transform.IsChildOf(bikeRoot)) continue;
            free = d;
        }
        return free;
    }

    private static bool IsHazard(Collider c) =>
        c.CompareTag(Tags.Obstacle) || c.CompareTag(Tags.Train) || c.CompareTag(Tags.PotHole) || c.CompareTag(Tags.Slope);
}
