namespace Lanesplit.Platform;

/// <summary>
/// The runtime's clocks. Game time is scaled and capped per frame; real time is neither.
/// Inside a fixed step, <see cref="DeltaTime"/> and <see cref="GameTime"/> read the fixed step's values.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale is 0 or more") : value;
    }

    /// <summary>Length of one fixed physics step in game seconds (0.02 unless changed).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step is positive");
    }

    /// <summary>The cap on one frame's game-time delta, so a stall never explodes the physics.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333333f;

    public double FrameGameTime { get; internal set; }
    public double FixedTimeExact { get; internal set; }
    public double RealTimeExact { get; internal set; }

    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Game seconds: the frame's time, or the fixed step's time inside a fixed step.</summary>
    public float GameTime => (float)(InFixedStep ? FixedTimeExact : FrameGameTime);
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;
    public float FixedTime => (float)FixedTimeExact;
    public float RealTimeSinceStartup => (float)RealTimeExact;
}
