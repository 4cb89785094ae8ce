using Lanesplit.Game.Audio;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// The run's figures for the program's end-of-run report: the mode, how it ended, how many crashes,
/// the top speed, the distance ridden from the start along the road, the range of steering the bike
/// received (from the player or from a stand-in), the close calls and the most traffic on the road
/// at once, the coins and experience the save record holds, and the engine sound at work (gear
/// notices, pitch range).
/// </summary>
public sealed class RideReport : Component, IOriginShiftListener
{
    public const string Outcome = "outcome";
    public const string Crashes = "crashes";
    public const string TopSpeed = "topSpeed";
    public const string Distance = "distance";
    public const string CloseCalls = "closeCalls";
    public const string VehiclesPeak = "vehiclesPeak";
    public const string GearChanges = "gearChanges";
    public const string PitchMin = "pitchMin";
    public const string PitchMax = "pitchMax";
    public const string SteeringMin = "steeringMin";
    public const string SteeringMax = "steeringMax";
    public const string Mode = "mode";
    public const string Coins = "coins";
    public const string Xp = "xp";
    public const string Level = "level";
    public const string LevelCompleted = "levelCompleted";
    public const string Stars = "stars";

    // Double, so that start points moved back over a day's ride keep the precision of the first one.
    private double _startZ;
    private bool _started;
    private bool _publishedEnd;
    private Action? _onQuit;
    private float _topSpeed;
    private float _distance;
    private float _steerMin, _steerMax;

    public float TopSpeedSoFar => _topSpeed;
    public float DistanceSoFar => _distance;

    /// <summary>"riding", "over" or "completed".</summary>
    public static string CurrentOutcome
    {
        get
        {
            var gm = GameManager.Instance;
            if (gm == null) return "riding";
            if (gm._GameCompleted) return "completed";
            return gm._GameOver ? "over" : "riding";
        }
    }

    /// <summary>Crashes the run went on after, plus one when a crash ended it.</summary>
    public static int CrashCount
    {
        get
        {
            var bike = BikeController.instance;
            if (bike == null) return 0;
            bool endedByCrash = (GameManager.Instance?._GameOver ?? false) && bike._Crashed;
            return bike._AccidentCounts + (endedByCrash ? 1 : 0);
        }
    }

    protected override void OnEnable()
    {
        _onQuit ??= Publish;
        Runtime.Application.Quitting += _onQuit;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!_publishedEnd && gm != null && gm.IsRunOver)
        {
            _publishedEnd = true;
            Publish();
        }
        var bike = BikeController.instance;
        if (bike == null) return;
        float steer = bike.TiltValue;
        if (steer < _steerMin) _steerMin = steer;
        if (steer > _steerMax) _steerMax = steer;
        float z = bike.Transform.Position.Z;
        if (!_started)
        {
            if (!bike.startGame) return;
            _started = true;
            _startZ = z;
        }
        _distance = (float)(z - _startZ);
        float speed = bike.GetCurrentVelocity();
        if (speed > _topSpeed) _topSpeed = speed;
    }

    /// <summary>The start point moves with the world, so the distance reads on as before.</summary>
    public void OnOriginShifted(System.Numerics.Vector3 offset) => _startZ += offset.Z;

    protected override void OnDisable()
    {
        if (_onQuit != null) Runtime.Application.Quitting -= _onQuit;
        Publish();
    }

    /// <summary>Writes the figures into the runtime's report.</summary>
    public void Publish()
    {
        var figures = Runtime.ReportFigures;
        figures[Outcome] = CurrentOutcome;
        figures[Crashes] = CrashCount;
        figures[TopSpeed] = MathF.Round(_topSpeed, 2);
        figures[Distance] = MathF.Round(_distance, 2);
        figures[SteeringMin] = _steerMin;
        figures[SteeringMax] = _steerMax;
        var traffic = Road.TrafficManager.Instance;
        figures[CloseCalls] = traffic?.CloseCalls ?? 0;
        figures[VehiclesPeak] = traffic?.VehiclesPeak ?? 0;
        if (GameModeManager.Instance is { } modes) figures[Mode] = ModeName(modes._SelectedMode);
        // When the program ends the save manager may go first: the figures published last stand.
        if (GameSaveClass.Instance?._SaveData is { } record)
        {
            figures[Coins] = record._InGameCurrency;
            figures[Xp] = record._XP;
        }
        PublishLevel(figures);
        PublishEngine(figures);
    }

    /// <summary>The engine sound at work: the gear notifications it heard and, pitched by speed, its range.</summary>
    private static void PublishEngine(Dictionary<string, object> figures)
    {
        var audio = AudioController.Instance;
        if (audio == null) return;
        figures[GearChanges] = audio.GearChangesHeard;
        if (float.IsNaN(audio.PitchLow)) return;
        figures[PitchMin] = MathF.Round(audio.PitchLow, 3);
        figures[PitchMax] = MathF.Round(audio.PitchHigh, 3);
    }

    /// <summary>A career run's level, whether it was completed and the stars its save entry holds.</summary>
    private static void PublishLevel(Dictionary<string, object> figures)
    {
        var career = GameManager.Instance?._CareerModeManager;
        if (career?.CurrentLevelRecord == null) return;
        int level = career.currentLevel;
        figures[Level] = level;
        figures[LevelCompleted] = GameManager.Instance!._GameCompleted;
        var entries = GameSaveClass.Instance?._SaveData?._LevelDetails;
        figures[Stars] = entries != null && level >= 1 && level <= entries.Count ? entries[level - 1]._Stars : 0;
    }

    /// <summary>The mode as the command line names it.</summary>
    public static string ModeName(GameMode mode) => mode switch
    {
        GameMode.ENDLESS => "endless",
        GameMode.SURVIVAL => "survival",
        _ => "timer",
    };
}
