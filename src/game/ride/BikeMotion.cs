namespace Lanesplit.Game.Ride;

/// <summary>Lean settings: how far an object leans per unit of steering, its limit and its easing.</summary>
public sealed class BikeMotion
{
    /// <summary>Degrees of lean per unit of steering (its sign sets the side).</summary>
    public float angleMultiplier;
    /// <summary>Easing rate toward the wanted lean.</summary>
    public float lerpSpeed;
    /// <summary>Lean limit in degrees, taken as an absolute value.</summary>
    public float _MaxAngle;
    // Kept with the settings; the lean follows the three above.
    public float timeToFullAngle;
    public float leftMaxAngle;
    public float rightMaxAngle;
}
