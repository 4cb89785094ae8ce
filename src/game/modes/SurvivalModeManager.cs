using System.Collections;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The survival run: the endless run with a fuel tank that empties with game time, is topped up by
/// the tanks on the road and by close calls, and ends the run when it is dry.
/// </summary>
public sealed class SurvivalModeManager : Component, IOriginShiftListener
{
    public Transform? _Player;
    public Slider? _FuelSlider;
    public Text? _SpeedText;
    public Text? _DistanceText;
    public float _FuelCapacity = 100f;
    /// <summary>Fuel burnt per second of game time.</summary>
    public float _FuelDepletionRate = 1f;
    public float currentFuelAmount;
    /// <summary>Fuel each close call adds, past the capacity if need be.</summary>
    public float closeCallFuel;
    public float startZPos;
    public float _StartTime;
    public float _TotalTimePlayed;
    /// <summary>Kilometres.</summary>
    public float _TotalDistanceCovered;
    public bool gameOver;

    private Rigidbody? _body;
    private Routine? _fuel;
    private readonly RunDisplay _display = new();

    protected override void Awake() => _display.Prepare();

    public void TrackFuel()
    {
        InitializeValues();
        gameOver = false;
        StartFuelRoutine();
    }

    public void InitializeValues()
    {
        _StartTime = Time.time;
        if (_Player != null) startZPos = _Player.Position.Z;
        _body = _Player?.GameObject.GetComponent<Rigidbody>();
        currentFuelAmount = _FuelCapacity;
        if (_FuelSlider != null)
        {
            _FuelSlider.MaxValue = _FuelCapacity;
            _FuelSlider.Value = _FuelCapacity;
        }
    }

    /// <summary>The start point moves with the world, so the distance covered reads on as before.</summary>
    public void OnOriginShifted(System.Numerics.Vector3 offset) => startZPos += offset.Z;

    public void StartTrackingFuel()
    {
        gameOver = false;
        StartFuelRoutine();
    }

    /// <summary>One fuel routine at a time: a restarted one replaces any still running.</summary>
    private void StartFuelRoutine()
    {
        StopCoroutine(_fuel);
        if (IsActiveAndEnabled) _fuel = StartCoroutine(FuelRoutine());
    }

    private IEnumerator FuelRoutine()
    {
        yield return null;
        while (true)
        {
            // Once the run has ended (a crash not continued) the tank and the clock stand still.
            if (GameManager.Instance?.IsRunOver ?? false) yield break;
            if (currentFuelAmount <= 0f)
            {
                gameOver = true;
                _TotalTimePlayed = Time.time - _StartTime;
                GameManager.Instance?.OnGameOver();
                yield break;
            }
            currentFuelAmount -= Time.deltaTime * _FuelDepletionRate;
            _TotalTimePlayed = Time.time - _StartTime;
            UpdateUI();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void UpdateUI()
    {
        if (_FuelSlider != null) _FuelSlider.Value = currentFuelAmount;
        float zDist = GameManager.Instance?.zDistForOneMeter ?? 1f;
        _display.ShowSpeed(_SpeedText, _body, zDist);
        if (_Player == null) return;
        _TotalDistanceCovered = RunDisplay.Kilometres(_Player.Position.Z, startZPos, zDist);
        _display.ShowKilometres(_DistanceText, _TotalDistanceCovered);
    }

    public void FuelTankAcquired(float amount) => currentFuelAmount = MathF.Min(_FuelCapacity, currentFuelAmount + amount);

    public void OnCloseCall() => currentFuelAmount += closeCallFuel;
}
