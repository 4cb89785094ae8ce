using System.Collections;
using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The career level's clock and mission: counts the level's time down, measures the distance
/// ridden, splits a distance mission into checkpoint stages (time left over from a stage carries
/// into the next), adds time for close calls, blinks and ticks in the last seconds, and tells the
/// race session when the level is won or lost.
/// </summary>
public sealed class TimeModeManager : Component, IOriginShiftListener
{
    public const string TickLogLine = "Played Tic";

    public Transform? _Player;
    public Slider? _ProgressSlider;
    public Text? _TimerText;
    public Text? _SpeedText;
    public Text? _DistanceText;
    public Text? _CloseCallText;

    public LevelCreator.MissionType _MissionType = LevelCreator.MissionType.TimeDistance;
    /// <summary>The level forbids accidents: the first crash ends the run.</summary>
    public bool _NoAccident;
    public int _CloseCallRequired;
    public float _TopSpeedTime;

    /// <summary>Seconds of the current stage.</summary>
    public float totalTimeGiven;
    /// <summary>Game time the current stage's clock counts from; moving it forward adds time.</summary>
    public float timeAtStart;
    /// <summary>Seconds each close call adds to the clock.</summary>
    public float timeForCloseCall;

    public AudioSource? _BeepSoundSource;
    public Color _BeepColor = new(1f, 0.25f, 0.2f);
    public Image? _ClockImg;
    public float _BeepThreshold = 10f;
    public float _BeepInterval = 0.1f;

    /// <summary>Metres of one stage; infinite for missions without a distance.</summary>
    public float targetDistance;
    public float zDistForOneMeter = 1f;
    /// <summary>Stages of a distance mission (checkpoints + 1); 0 for the other missions.</summary>
    public int _NumberOfCheckpoints;
    public int _CheckpointsCleared;
    /// <summary>World units ridden in the current stage.</summary>
    public float distanceCovered;
    public Vector3 lastPos;
    public bool gameOver;
    public bool _levelCompleted;
    public float leftOverTime;
    public bool _BeepTime;
    public int _CloseCalls;

    private Color _DefaultColor = Color.White;
    private Rigidbody? _body;
    private Routine? _clock, _blink, _beep;
    private WaitForSeconds? _blinkWait;
    private int _shownTenths = int.MinValue, _shownSpeed = -1, _shownMetres = -1;

    /// <summary>Seconds left on the clock of the current stage.</summary>
    public float TimeLeft => totalTimeGiven + timeAtStart - Time.time;

    /// <summary>The level's mission has no distance to ride: the clock and the close calls or the high speed decide.</summary>
    private bool HasDistance => _MissionType is LevelCreator.MissionType.TimeDistance or LevelCreator.MissionType.NoAccident;

    protected override void Awake()
    {
        TenthsText.Prepare();
        WholeText.Prepare();
    }

    /// <summary>The last measured point moves with the world, so the shift adds nothing to the distance ridden.</summary>
    public void OnOriginShifted(Vector3 offset) => lastPos += offset;

    public void SetupLevelDetails(LevelCreator level)
    {
        _MissionType = level._MissionType;
        switch (_MissionType)
        {
            case LevelCreator.MissionType.TimeDistance:
            case LevelCreator.MissionType.NoAccident:
                int n = level._NumberOfCheckpoints;
                _NumberOfCheckpoints = n + 1;
                targetDistance = n != 0 ? level._TargetDistance / (n + 1) : level._TargetDistance;
                totalTimeGiven = n != 0 ? level._TimeGiven / (n + 1) : level._TimeGiven;
                _NoAccident = _MissionType == LevelCreator.MissionType.NoAccident;
                break;
            case LevelCreator.MissionType.CloseCall:
                totalTimeGiven = level._TimeGiven;
                _CloseCallRequired = level._CloseCallRequired;
                break;
            case LevelCreator.MissionType.TopSpeed:
                totalTimeGiven = level._TimeGiven;
                _TopSpeedTime = level._TopSpeedTime;
                break;
        }
    }

    public void TrackLevelStats()
    {
        InitializeValues();
        StartTracking();
    }

    public void InitializeValues()
    {
        var gm = GameManager.Instance;
        if (gm != null) zDistForOneMeter = gm.zDistForOneMeter;
        timeAtStart = Time.time;
        // The first measurement runs from where the bike stands when the clock starts, so a bike
        // placed off the world's origin does not start the level with that gap already ridden.
        if (_Player != null) lastPos = _Player.Position;
        _body = _Player?.GameObject.GetComponent<Rigidbody>();

        if (_ProgressSlider != null)
        {
            _ProgressSlider.MinValue = 0f;
            _ProgressSlider.MaxValue = targetDistance * _NumberOfCheckpoints;
        }
        ShowTime(totalTimeGiven);
        if (_MissionType == LevelCreator.MissionType.CloseCall && _CloseCallText != null)
            _CloseCallText.Content = WholeText.Format(_CloseCallRequired);
        if (!HasDistance)
        {
            _ProgressSlider?.Transform.Parent?.GameObject.SetActive(false);
            targetDistance = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Starts the clock, the blink and the tick. A continue starts them again: the set left from
    /// before is stopped first, so that two blinks never toggle the clock against each other.
    /// </summary>
    public void StartTracking()
    {
        gameOver = false;
        StopCoroutine(_clock);
        StopCoroutine(_beep);
        if (_blink != null)
        {
            // Stopped mid-blink the clock may show the warning colour, which the new blink would take for its own.
            StopCoroutine(_blink);
            SetClockColor(_DefaultColor);
        }
        if (!IsActiveAndEnabled) return;
        _clock = StartCoroutine(ClockRoutine());
        _blink = StartCoroutine(BlinkRoutine());
        _beep = StartCoroutine(BeepRoutine());
    }

    private IEnumerator ClockRoutine()
    {
        yield return null;
        while (true)
        {
            // A close-call level won at its last close call has nothing more to time.
            if (_levelCompleted) yield break;
            float now = Time.time;
            if (now - timeAtStart > totalTimeGiven)
            {
                gameOver = !(_MissionType == LevelCreator.MissionType.TopSpeed && HighSpeedTime() >= _TopSpeedTime);
                _levelCompleted = false;
                if (gameOver)
                {
                    GameManager.Instance?.OnGameOver();
                    yield break;
                }
                EndLevel();
                yield break;
            }
            if (distanceCovered >= RoadUnits.Units(targetDistance, zDistForOneMeter))
            {
                _CheckpointsCleared++;
                if (_CheckpointsCleared == _NumberOfCheckpoints)
                {
                    gameOver = false;
                    _levelCompleted = true;
                    EndLevel();
                    yield break;
                }
                leftOverTime = totalTimeGiven + timeAtStart - now;
                timeAtStart = now + leftOverTime;
                distanceCovered = 0f;
            }
            UpdateUI();
            if (_Player != null)
            {
                var p = _Player.Position;
                distanceCovered += Vector3.Distance(lastPos, p);
                lastPos = p;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void EndLevel()
    {
        UpdateUI();
        var gm = GameManager.Instance;
        bool missed = (_MissionType == LevelCreator.MissionType.CloseCall && _CloseCalls < _CloseCallRequired)
            || (_MissionType == LevelCreator.MissionType.TopSpeed && HighSpeedTime() < _TopSpeedTime);
        if (missed) gm?.OnGameOver();
        else gm?.GameCompleted();
    }

    private static float HighSpeedTime() => StatsManager.Instance?._TotalTimeInHighSpeed ?? 0f;

    public void UpdateUI()
    {
        float metres = RoadUnits.Metres(distanceCovered, zDistForOneMeter);
        if (HasDistance && _ProgressSlider != null)
            _ProgressSlider.Value = metres + targetDistance * _CheckpointsCleared;
        float left = TimeLeft;
        ShowTime(left);
        if (_SpeedText != null)
        {
            float speed = _body != null ? _body.Velocity.Length() : 0f;
            int kmh = WholeText.Round(RoadUnits.Kmh(speed, zDistForOneMeter));
            if (kmh != _shownSpeed)
            {
                _shownSpeed = kmh;
                _SpeedText.Content = WholeText.Format(kmh);
            }
        }
        if (_DistanceText != null)
        {
            int whole = (int)metres;
            if (whole != _shownMetres)
            {
                _shownMetres = whole;
                _DistanceText.Content = WholeText.Format(whole);
            }
        }
        _BeepTime = left < _BeepThreshold;
    }

    private void ShowTime(float seconds)
    {
        if (_TimerText == null) return;
        int tenths = TenthsText.ToTenths(seconds);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        _TimerText.Content = TenthsText.Format(tenths);
    }

    private static bool RunOver => GameManager.Instance?.IsRunOver ?? false;

    private static bool BikeDown => BikeController.instance?._Crashed ?? false;

    private IEnumerator BlinkRoutine()
    {
        if (_ClockImg != null) _DefaultColor = _ClockImg.Color;
        yield return null;
        while (true)
        {
            if (BikeDown)
            {
                yield return null;
                continue;
            }
            if (RunOver) yield break;
            if (_BeepTime)
            {
                var next = ShowsBeepColor() ? _DefaultColor : _BeepColor;
                SetClockColor(next);
                _blinkWait ??= new WaitForSeconds(_BeepInterval);
                _blinkWait.Seconds = _BeepInterval;
                yield return _blinkWait;
            }
            else
            {
                if (ShowsBeepColor()) SetClockColor(_DefaultColor);
                yield return null;
            }
        }
    }

    private bool ShowsBeepColor() => _ClockImg != null ? _ClockImg.Color == _BeepColor : _TimerText?.Color == _BeepColor;

    private void SetClockColor(Color c)
    {
        if (_ClockImg != null) _ClockImg.Color = c;
        if (_TimerText != null) _TimerText.Color = c;
    }

    private IEnumerator BeepRoutine()
    {
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            var source = _BeepSoundSource;
            if (BikeDown)
            {
                source?.Stop();
                yield return null;
                continue;
            }
            if (RunOver)
            {
                source?.Stop();
                yield break;
            }
            if (source != null)
            {
                if (_BeepTime)
                {
                    if (!source.IsPlaying)
                    {
                        source.Volume = AudioManager.Instance?.SfxVolume ?? 1f;
                        source.Play();
                        Log.Info(TickLogLine);
                    }
                }
                else if (source.IsPlaying) source.Stop();
            }
            yield return null;
        }
    }

    public void OnCloseCall()
    {
        if (gameOver || _levelCompleted) return;
        _CloseCalls++;
        if (_MissionType == LevelCreator.MissionType.CloseCall)
        {
            if (_CloseCallText != null) _CloseCallText.Content = WholeText.Format(Math.Max(0, _CloseCallRequired - _CloseCalls));
            if (_CloseCalls >= _CloseCallRequired)
            {
                // Won here and now: later close calls and the clock have nothing more to change.
                _levelCompleted = true;
                GameManager.Instance?.GameCompleted();
            }
        }
        timeAtStart += timeForCloseCall;
    }

    public void ResetTargetForCheckpoint()
    {
        distanceCovered = 0f;
        timeAtStart = Time.time + leftOverTime;
    }
}
