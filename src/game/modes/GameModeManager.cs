using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The gameplay screen's mode dispatcher: it reads the chosen mode once, shows that mode's objects
/// and hides the others', starts the mode's manager with the run, routes each close call to the
/// mode and to the run statistics, and fills the end screen when the run ends.
/// </summary>
public sealed partial class GameModeManager : Component
{
    public static GameModeManager? Instance { get => Singletons.Get<GameModeManager>(); set => Singletons.Set(value); }

    public DynamicScrollView? _EndScreenRewards;
    /// <summary>Banner of an endless or survival result.</summary>
    public GameObject? _CongratsObj;
    public Text? _LevelNumberText;
    public Text? _LevelResultText;
    public Text? _TotalGoldRewards;

    /// <summary>Each mode's close-call notice, restarted at every close call.</summary>
    public GameObject? timerCloseCallPanel;
    public GameObject? survivalCloseCallPanel;
    public GameObject? endlessCloseCallPanel;

    public CareerModeManager? _CareerModeManager;
    public TimeModeManager? _TimeModeManager;
    public SurvivalModeManager? _SurvivalModeManager;
    public EndlessModeManager? _EndlessModeManager;

    /// <summary>Objects that belong to one mode: its HUD and the like.</summary>
    public List<GameObject> _TimerModeObjs = new();
    public List<GameObject> _EndlessModeObjs = new();
    public List<GameObject> _SurvivalModeObjs = new();

    public GameMode _SelectedMode = GameMode.TIMER;

    protected override void Awake()
    {
        // A second dispatcher stays as it is: it neither takes over nor reads the mode.
        if (Singletons.Claim(this)) _SelectedMode = (GameMode)PlayerPrefs.GetInt(DataStrings._SelectedMode, 0);
    }

    protected override void OnDestroy() => Singletons.Release(this);

    public void SetupSelectedMode()
    {
        SetActive(_TimerModeObjs, _SelectedMode == GameMode.TIMER);
        SetActive(_EndlessModeObjs, _SelectedMode == GameMode.ENDLESS);
        SetActive(_SurvivalModeObjs, _SelectedMode == GameMode.SURVIVAL);
    }

    /// <summary>Sets up and starts the chosen mode when the run starts.</summary>
    public void StartGame()
    {
        SetupSelectedMode();
        switch (_SelectedMode)
        {
            case GameMode.TIMER:
                _TimeModeManager?.TrackLevelStats();
                break;
            case GameMode.ENDLESS:
                if (_EndlessModeManager != null)
                {
                    _EndlessModeManager.InitializeValues();
                    _EndlessModeManager._Track = true;
                }
                break;
            case GameMode.SURVIVAL:
                _SurvivalModeManager?.TrackFuel();
                break;
        }
    }

    /// <summary>A traffic vehicle was passed closely at high speed.</summary>
    public void OnCloseCall()
    {
        GameObject? notice;
        switch (_SelectedMode)
        {
            case GameMode.SURVIVAL:
                _SurvivalModeManager?.OnCloseCall();
                notice = survivalCloseCallPanel;
                break;
            case GameMode.ENDLESS:
                notice = endlessCloseCallPanel;
                break;
            default:
                _TimeModeManager?.OnCloseCall();
                notice = timerCloseCallPanel;
                break;
        }
        // Hidden and shown again at once, so that whatever it plays when shown starts over.
        if (notice != null)
        {
            notice.SetActive(false);
            notice.SetActive(true);
        }
        StatsManager.Instance?.OnCloseCall();
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }
}
