/*
 * Forwards to the TimeState of Runtime.Current, fetched on each access, so no clock value is held
 * here.
 */
namespace Lanesplit.Platform;

/// <summary>The clocks of the runtime on this thread.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;

    /// <summary>Game seconds since start-up (scaled).</summary>
    public static float time => S.GameTime;
    public static float deltaTime => S.DeltaTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>
    /// Setting zero, a negative number or NaN throws.
    /// </summary>
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float fixedTime => S.FixedTime;
    public static float realtimeSinceStartup => S.RealTimeSinceStartup;
    /// <summary>
    /// Zero is accepted and freezes game time; a negative number or NaN throws.
    /// </summary>
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static int frameCount => S.FrameCount;
}
