using System.Globalization;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// What the program was asked to do with every ride, across screen changes: put the autopilot on
/// each gameplay screen's bike; after each run press the end card's first button (ride again, next
/// level, try again) until a number of runs is done, then quit; or quit once a run has ended and
/// its end sequence has run. It keeps one line of figures per run for the report, and the game
/// time spent with a run live.
/// </summary>
public sealed class RideSupervisor : Component
{
    public const string RunsFigure = "runs";
    public const string RidingSecondsFigure = "ridingSeconds";

    public static RideSupervisor? Instance { get => Singletons.Get<RideSupervisor>(); set => Singletons.Set(value); }

    public bool autopilot;
    public bool quitWhenOver;
    /// <summary>Runs to ride one after another before quitting; 0 for no count.</summary>
    public int runs;

    private readonly List<Dictionary<string, object>> _runs = new();
    private GameManager? _run;
    private int _coinsAtStart;
    private float _runSeconds;
    private bool _recorded;
    private List<string>? _hudShown;
    private Action? _onQuit;

    /// <summary>Game seconds spent with a run live (started, not over, not frozen), over all runs.</summary>
    public float RidingSeconds { get; private set; }

    /// <summary>The runs ended so far, each as the report writes it.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object>> Runs => _runs;

    /// <summary>Installs the supervisor in the runtime (once; a second call updates the first).</summary>
    public static RideSupervisor Install(Runtime runtime, bool autopilot, bool quitWhenOver, int runs = 0)
    {
        runtime.MakeCurrent();
        var s = Instance ?? new GameObject(runtime, "RideSupervisor").AddComponent<RideSupervisor>();
        s.autopilot = autopilot;
        s.quitWhenOver = quitWhenOver;
        s.runs = Math.Max(0, runs);
        return s;
    }

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnEnable()
    {
        _onQuit ??= Publish;
        Runtime.Application.Quitting += _onQuit;
    }

    protected override void OnDisable()
    {
        if (_onQuit != null) Runtime.Application.Quitting -= _onQuit;
    }

    protected override void OnDestroy() => Singletons.Release(this);

    protected override void Update()
    {
        var bike = BikeController.instance;
        if (autopilot && bike != null && bike.GetComponent<Autopilot>() == null) bike.GameObject.AddComponent<Autopilot>();

        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm != _run) BeginRun(gm);
        if (!gm.IsRunOver)
        {
            if (bike != null && bike.startGame && Time.timeScale > 0f)
            {
                _runSeconds += Time.deltaTime;
                RidingSeconds += Time.deltaTime;
                // A second into the ride the mode's displays have settled: note which are up, once a run.
                if (_hudShown == null && _runSeconds >= 1f) _hudShown = HudShown();
            }
            return;
        }
        if (!gm.EndSequenceDone || _recorded || Runtime.Application.QuitRequested) return;

        _recorded = true;
        RecordRun(gm);
        Log.Info("The run is " + RideReport.CurrentOutcome + " and its end sequence has run");
        gm.GetComponent<RideReport>()?.Publish();
        if (runs > 0 && _runs.Count < runs)
        {
            PressFirstEndButton(gm);
            return;
        }
        if (runs > 0 || quitWhenOver)
        {
            Log.Info("Quitting after " + _runs.Count.ToString(CultureInfo.InvariantCulture) + " runs");
            Application.Quit();
        }
    }

    private void BeginRun(GameManager gm)
    {
        _run = gm;
        _coinsAtStart = GameSaveClass.Instance?._SaveData?._InGameCurrency ?? 0;
        _runSeconds = 0f;
        _recorded = false;
        _hudShown = null;
    }

    /// <summary>The mode's displays that are up, each with the readings under it ("EndlessHud/Speed").</summary>
    private static List<string> HudShown()
    {
        var shown = new List<string>();
        var modes = GameModeManager.Instance;
        if (modes == null) return shown;
        var objects = modes._SelectedMode switch
        {
            GameMode.ENDLESS => modes._EndlessModeObjs,
            GameMode.SURVIVAL => modes._SurvivalModeObjs,
            _ => modes._TimerModeObjs,
        };
        foreach (var o in objects)
        {
            if (o == null || !o.ActiveInHierarchy) continue;
            var t = o.Transform;
            if (t.ChildCount == 0) shown.Add(o.Name);
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.ActiveInHierarchy) shown.Add(o.Name + "/" + t.GetChild(i).Name);
        }
        return shown;
    }

    private void RecordRun(GameManager gm)
    {
        var modes = GameModeManager.Instance;
        var line = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [RideReport.Mode] = RideReport.ModeName(modes?._SelectedMode ?? GameMode.TIMER),
        };
        if (gm._CareerModeManager?.CurrentLevelRecord != null) line[RideReport.Level] = gm._CareerModeManager.currentLevel;
        line[RideReport.Outcome] = RideReport.CurrentOutcome;
        line["seconds"] = MathF.Round(_runSeconds, 2);
        line[RideReport.Distance] = MathF.Round(gm.GetComponent<RideReport>()?.DistanceSoFar ?? 0f, 2);
        string? card = modes?._TotalGoldRewards?.Content;
        line["cardCoins"] = int.TryParse(card, NumberStyles.Integer, CultureInfo.InvariantCulture, out int onCard) ? onCard : -1;
        line["coinsPaid"] = (GameSaveClass.Instance?._SaveData?._InGameCurrency ?? 0) - _coinsAtStart;
        line["hudShown"] = _hudShown ?? HudShown();
        _runs.Add(line);
        Publish();
    }

    /// <summary>What a player would press to go on: the end card's first button (ride again, next level, try again).</summary>
    private static void PressFirstEndButton(GameManager gm)
    {
        var card = gm._GameCompletePanel;
        var buttons = card?.GetComponentsInChildren<Button>();
        if (buttons == null || buttons.Count == 0)
        {
            Log.Error("The end card has no button to press for the next run: quitting");
            Application.Quit();
            return;
        }
        var first = buttons[0];
        Log.Info("Pressing \"" + (first.GameObject.GetComponentInChildren<Text>()?.Content ?? first.GameObject.Name) + "\" for the next run");
        first.Press();
    }

    /// <summary>The runs so far and the riding time, into the runtime's report.</summary>
    public void Publish()
    {
        var figures = Runtime.ReportFigures;
        figures[RunsFigure] = _runs;
        figures[RidingSecondsFigure] = MathF.Round(RidingSeconds, 2);
    }
}
