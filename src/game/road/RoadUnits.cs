namespace Lanesplit.Game.Road;

/// <summary>
/// What the player reads from the world: world units as metres and kilometres, speeds in world
/// units per second as km/h. Every display takes its figures from here, so that the HUD, the
/// bike's own instrument, the garage's bars and the end-of-run card can never disagree.
/// </summary>
public static class RoadUnits
{
    /// <summary>
    /// World units in one metre on the gameplay screens (their <c>zDistForOneMeter</c>). At three,
    /// one unit per second is 1.2 km/h: exactly the factor the bike's digital read-out multiplies
    /// by, so the read-out, its dial and the HUD show one number.
    /// </summary>
    public const float UnitsPerMetre = 3f;

    /// <summary>km/h in one metre per second.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    public static float Metres(float units, float unitsPerMetre = UnitsPerMetre) => units / Safe(unitsPerMetre);

    public static float Units(float metres, float unitsPerMetre = UnitsPerMetre) => metres * Safe(unitsPerMetre);

    public static float Kilometres(float units, float unitsPerMetre = UnitsPerMetre) => Metres(units, unitsPerMetre) / 1000f;

    public static float Kmh(float unitsPerSecond, float unitsPerMetre = UnitsPerMetre) =>
        unitsPerSecond * KmhPerMetrePerSecond / Safe(unitsPerMetre);

    /// <summary>World units per second for a speed in km/h.</summary>
    public static float FromKmh(float kmh, float unitsPerMetre = UnitsPerMetre) =>
        kmh / KmhPerMetrePerSecond * Safe(unitsPerMetre);

    // A screen that sets no metre (zero) measures in world units rather than dividing by nothing.
    private static float Safe(float unitsPerMetre) => unitsPerMetre > 0f ? unitsPerMetre : 1f;
}
