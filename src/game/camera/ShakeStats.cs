namespace Lanesplit.Game.Camera;

/// <summary>
/// The settings of one kind of camera shake. A record the shake changes in place: the landing
/// shake spends its own duration and strength.
/// </summary>
public sealed class ShakeStats
{
    /// <summary>Degrees: the random rotation is a point in the unit ball times this.</summary>
    public float shakeAmount;
    /// <summary>Seconds.</summary>
    public float shakeDuration;
    /// <summary>Ease toward each random rotation instead of jumping to it.</summary>
    public bool smooth;
    public float smoothAmount = 5f;

    // What is left of the landing shake, and the values captured when a shake starts.
    internal float shakePercentage;
    internal float startAmount;
    internal float startDuration;
}
