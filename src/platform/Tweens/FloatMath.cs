/*
 * Blends and rounds tweened floats.
 */
namespace Lanesplit.Platform;

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Halves go to even: 2.5 gives 2.
    /// </summary>
    public static float Round(float v) => MathF.Round(v);
}
