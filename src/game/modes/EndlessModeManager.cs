using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The endless run: no mission and no clock, only the time ridden and the distance covered along
/// the road from where the bike started, shown in km with the speed in km/h.
/// </summary>
public sealed class EndlessModeManager : Component, IOriginShiftListener
{
    public Transform? _Player;
    public Text? _SpeedText;
    public Text? _DistanceText;
    public float startZPos;
    public float _TotalTimePlayed;
    /// <summary>Kilometres.</summary>
    public float _TotalDistanceCovered;
    public bool _Track;

    private float _startTime;
    private Rigidbody? _body;
    private readonly RunDisplay _display = new();

    protected override void Awake() => _display.Prepare();

    public void InitializeValues()
    {
        _startTime = Time.time;
        if (_Player != null) startZPos = _Player.Position.Z;
        _body = _Player?.GameObject.GetComponent<Rigidbody>();
    }

    /// <summary>The start point moves with the world, so the distance covered reads on as before.</summary>
    public void OnOriginShifted(System.Numerics.Vector3 offset) => startZPos += offset.Z;

    public void TrackStats()
    {
        InitializeValues();
        _Track = true;
    }

    protected override void Update()
    {
        // The run's figures stand still once it has ended.
        if (GameManager.Instance?.IsRunOver ?? false) return;
        try
        {
            float zDist = GameManager.Instance?.zDistForOneMeter ?? 1f;
            _display.ShowSpeed(_SpeedText, _body, zDist);
            _TotalTimePlayed = Time.time - _startTime;
            if (_Player == null) return;
            _TotalDistanceCovered = RunDisplay.Kilometres(_Player.Position.Z, startZPos, zDist);
            _display.ShowKilometres(_DistanceText, _TotalDistanceCovered);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
