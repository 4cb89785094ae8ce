/*
 * Blends tweened colours channel by channel, alpha included, without clamping t; rounding changes
 * nothing.
 */
namespace Lanesplit.Platform;

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Color Round(Color v) => v;
}
