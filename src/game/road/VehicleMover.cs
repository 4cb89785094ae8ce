using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Scenery;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// A traffic vehicle: drives along the road at a target speed, matches the speed of what it follows,
/// changes lane when told to, stands with its hazard lights on when parked, scores close calls and
/// goes back to the pool once the bike has left it behind or far ahead. The models travel along
/// their own up axis (their own z is up), so a turn of the Euler z angle yaws them.
/// Lights are in VehicleMover.Lights.cs, the lane change in VehicleMover.LaneChange.cs.
/// </summary>
public sealed partial class VehicleMover : Component
{
    /// <summary>Further behind the bike than this, the vehicle leaves the road.</summary>
    public const float ReturnBehind = 25f;
    /// <summary>Further ahead of the bike than this, the vehicle leaves the road.</summary>
    public const float ReturnAhead = 800f;
    /// <summary>A vehicle that runs into the back of another settles this much slower than it.</summary>
    public const float BumpSlowdown = 4f;

    public LayerMask obstacleLayerMask = LayerMask.Nothing;
    public float raycastDistance;
    public float minVelocity;
    public float maxVelocity;
    public float rotationMultiplier = 1f;
    public Transform? _FrontTyres;
    public Transform? _BackTyres;
    public List<Transform> _ExtraTyres = new();
    public Lane _CurrentLane = Lane.First;
    public bool _CanChangeLane;
    public float minDistForLaneSwitch;
    public float _LaneChangeAngle = 5f;
    public int maxLaneSwitches = 1;
    private int currentSwitches;
    public float switchingLanePoint = -1f;
    public float forceValue;
    public bool moveInPlayerDir;

    private float setVel;
    private bool collided = true;
    [NotCopied] private Rigidbody? rb;
    [NotCopied] private BoxCollider? _BoxCollider;
    [NotCopied] private Transform? player;
    [NotCopied] private TrafficManager? _registeredWith;
    [NotCopied] private TrafficManager? _tabledWith;
    internal int LiveIndex = -1;

    /// <summary>The target speed in world units per second (read by the bike's rules and other vehicles).</summary>
    public float SetVel => setVel;
    /// <summary>True while the vehicle is not driven: before <see cref="Move"/> and after every disable.</summary>
    public bool Collided => collided;
    /// <summary>Lane changes made or cancelled since the vehicle was enabled.</summary>
    public int CurrentSwitches => currentSwitches;
    public Rigidbody? Body => rb;
    public BoxCollider? BoxCollider => _BoxCollider;
    /// <summary>The traffic whose lane tables hold this vehicle, while it is enabled.</summary>
    internal TrafficManager? TabledWith => _tabledWith;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null && Transform.ChildCount > 0) rb = Transform.GetChild(0).GameObject.GetComponent<Rigidbody>();
        _BoxCollider = GetComponent<BoxCollider>();
        player = GameObject.FindWithTag(Tags.Player)?.Transform;
        FindLights();
    }

    protected override void OnEnable()
    {
        setVel = Runtime.Random.Range(minVelocity, maxVelocity);
        OnTheTables();
    }

    /// <summary>While enabled the vehicle is in the lane tables, whether or not it has been started.</summary>
    private void OnTheTables()
    {
        var traffic = TrafficManager.Instance;
        if (traffic == _tabledWith) return;
        if (_tabledWith != null && !_tabledWith.IsDestroyed) _tabledWith.Untable(this);
        _tabledWith = traffic;
        traffic?.Table(this);
    }

    protected override void OnDisable()
    {
        LightsOff();
        if (rb != null) rb.Velocity = Vector3.Zero;
        currentSwitches = 0;
        collided = true;
        _CanChangeLane = false;
        StopLaneChange();
        if (_tabledWith != null)
        {
            if (!_tabledWith.IsDestroyed) _tabledWith.Untable(this);
            _tabledWith = null;
        }
        if (_registeredWith != null)
        {
            if (!_registeredWith.IsDestroyed) _registeredWith.VehicleDisabled(this);
            _registeredWith = null;
        }
    }

    /// <summary>
    /// Starts the vehicle. A parked one stands with its hazard lights blinking; a moving one drives at
    /// the speed given, or at half of it when it goes the bike's way.
    /// </summary>
    public void Move(float speed, bool isParked)
    {
        OnTheRoad();
        if (isParked)
        {
            BlinkParkingLight();
            setVel = 0f;
            collided = false;
            if (rb != null) rb.Velocity = Vector3.Zero;
            return;
        }
        collided = false;
        setVel = moveInPlayerDir ? speed / 2f : speed;
        var dayNight = DayNightController.Instance;
        if (dayNight != null && dayNight._DayTime is DayTime.Night or DayTime.Evening)
        {
            // Seen from the bike: the back of a vehicle going its way, the front of an oncoming one.
            if (moveInPlayerDir) _Backlight?.SetActive(true);
            else _Headlight?.SetActive(true);
        }
    }

    /// <summary>From its start until it leaves, the traffic counts the vehicle as on the road.</summary>
    private void OnTheRoad()
    {
        var traffic = TrafficManager.Instance;
        if (traffic == null || _registeredWith == traffic) return;
        _registeredWith = traffic;
        traffic.VehicleEnabled(this);
    }

    protected override void FixedUpdate()
    {
        if (collided || rb == null) return;
        if (_tabledWith != TrafficManager.Instance) OnTheTables();
        if (rb.Velocity.Length() < setVel) rb.AddForce(Transform.Up * forceValue, ForceMode.Acceleration);
        MatchSpeedAhead();
    }

    /// <summary>Follows a vehicle found ahead in the same lane at its target speed.</summary>
    private void MatchSpeedAhead()
    {
        var ahead = AheadInLane();
        if (ahead != null) setVel = ahead.setVel;
    }

    /// <summary>
    /// The vehicle the look ahead meets first, if what it meets first is a vehicle: a box the
    /// collider's own measures in world axes (as the traffic was tuned with), slid along the road
    /// over <see cref="raycastDistance"/>. The lane tables answer it; the physics is asked only when
    /// they cannot be sure (a box on the edge of the look, a turned one, two nearly level).
    /// </summary>
    public VehicleMover? AheadInLane()
    {
        if (_BoxCollider == null) return null;
        var center = _BoxCollider.Bounds.Center;
        var half = _BoxCollider.Size / 1.8f;
        var traffic = TrafficManager.Instance;
        Collider? met = null;
        var answer = traffic == null || traffic.IsDestroyed || traffic != _tabledWith
            ? TrafficManager.LaneAnswer.AskPhysics
            : traffic.FirstAlong(_BoxCollider, center, half, moveInPlayerDir, raycastDistance, obstacleLayerMask, out met);
        if (answer == TrafficManager.LaneAnswer.AskPhysics) return AheadByCast(center, half);
        return met?.GetComponent<VehicleMover>();
    }

    /// <summary>The same look ahead asked of the physics.</summary>
    public VehicleMover? AheadByCast() => _BoxCollider == null ? null : AheadByCast(_BoxCollider.Bounds.Center, _BoxCollider.Size / 1.8f);

    private VehicleMover? AheadByCast(Vector3 center, Vector3 half)
    {
        var direction = moveInPlayerDir ? Vector3.UnitZ : -Vector3.UnitZ;
        if (!Physics.BoxCast(center, half, direction, out var hit, Quaternion.Identity, raycastDistance, obstacleLayerMask)) return null;
        return hit.Collider.GetComponent<VehicleMover>();
    }

    protected override void Update()
    {
        if (player == null || player.GameObject.IsDestroyed) player = GameObject.FindWithTag(Tags.Player)?.Transform;
        if (player == null) return;
        var p = Transform.Position;
        float bikeZ = player.Position.Z;

        if (_CanChangeLane)
        {
            if (switchingLanePoint == p.X)
            {
                // Already in the target lane: the change is off, and it counts.
                _CanChangeLane = false;
                currentSwitches++;
            }
            if (p.Z - bikeZ < minDistForLaneSwitch && currentSwitches < maxLaneSwitches)
            {
                currentSwitches++;
                _CanChangeLane = false;
                _ShowIndicator = true;
                StartLaneChange();
            }
        }

        SpinTyres();

        // Asked the other way round, a position that is not a number is never in range: such a
        // vehicle is nowhere the bike can meet it, and goes back to the pool.
        bool inRange = p.Z >= bikeZ - ReturnBehind && p.Z <= bikeZ + ReturnAhead && float.IsFinite(p.X) && float.IsFinite(p.Y);
        if (!inRange)
        {
            Pools.Return(GameObject, PoolNames.Obstacles);
            return;
        }
        TickLaneChange();
        TickLights();
    }

    private void SpinTyres()
    {
        float degrees = -(setVel * rotationMultiplier);
        if (degrees == 0f) return;
        _FrontTyres?.Rotate(Vector3.UnitX, degrees, Space.Self);
        _BackTyres?.Rotate(Vector3.UnitX, degrees, Space.Self);
        for (int i = 0; i < _ExtraTyres.Count; i++) _ExtraTyres[i]?.Rotate(Vector3.UnitX, degrees, Space.Self);
    }

    /// <summary>A close call: one of the bike's side sensors left this vehicle while the bike was fast.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var bike = BikeController.instance;
        var stats = StatsManager.Instance;
        if (bike == null || stats == null) return;
        if (bike.GetCurrentVelocity() < stats._HighSpeedThreshold || bike._Crashed) return;
        if (GameManager.Instance?._GameOver ?? false) return;
        string side = other.GameObject.Name;
        bool left = side.Contains("Left", StringComparison.Ordinal);
        if (left) UIManager.instance?.CloseCallLeft();
        else if (side.Contains("Right", StringComparison.Ordinal)) UIManager.instance?.CloseCallRight();
        else return;
        GameModeManager.Instance?.OnCloseCall();
        TrafficManager.Instance?.CountCloseCall(left);
    }

    /// <summary>Running into the back of another vehicle: follow it a little slower.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.Obstacle)) return;
        var ahead = other.GetComponent<VehicleMover>();
        if (ahead == null || Transform.Position.Z >= ahead.Transform.Position.Z) return;
        setVel = ahead.setVel - BumpSlowdown;
    }
}
